using System.Globalization;
using System.Text;

namespace Murkhalls.Desktop.Diagnostics;

/// <summary>
/// The interface of a frame as text, one element a line, top of the screen first:
/// <c>KIND "TEXT" X Y W H</c> in window pixels, then <c> focused</c> on the focused element.
/// </summary>
public static class UiReport
{
    public static string Lines(IEnumerable<UiElementInfo> elements)
    {
        var sb = new StringBuilder();
        foreach (var e in elements)
        {
            sb.Append(e.Kind.ToString().ToLowerInvariant()).Append(" \"").Append(Quote(e.Text)).Append('"');
            foreach (float v in new[] { e.Rect.X, e.Rect.Y, e.Rect.Width, e.Rect.Height })
                sb.Append(' ').Append(MathF.Round(v).ToString(CultureInfo.InvariantCulture));
            if (e.Focused) sb.Append(" focused");
            sb.Append('\n');
        }
        return sb.ToString();
    }

    private static string Quote(string text) => text.Replace("\\", "\\\\").Replace("\"", "\\\"").Replace("\n", "\\n");

    /// <summary>Writes the report; false with a log line when the file cannot be written.</summary>
    public static bool Write(string path, Engine engine)
    {
        try
        {
            File.WriteAllText(path, Lines(engine.UI.Describe()));
            engine.Log.Info($"Wrote the interface report to {path}.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            engine.Log.Error($"Cannot write the interface report to {path}: {e.Message}");
            return false;
        }
    }
}
