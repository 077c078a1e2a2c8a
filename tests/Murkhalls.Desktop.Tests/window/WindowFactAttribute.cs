namespace Murkhalls.Desktop.Tests.Window;

/// <summary>
/// A test that needs a display. Without DISPLAY and without Xvfb it is skipped with the reason,
/// except under CI=true, where it runs and fails: a CI machine must be able to draw.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        bool canDraw = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || FindOnPath("Xvfb") != null;
        bool ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        if (!canDraw && !ci) Skip = "No display: DISPLAY is unset and Xvfb is not installed (apt-get install xvfb).";
    }

    public static string? FindOnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var p = Path.Combine(dir, program);
            if (File.Exists(p)) return p;
        }
        return null;
    }
}
