using System.Globalization;

namespace Murkhalls.Desktop.Diagnostics;

/// <summary>
/// One line a frame, its number and its wall time in milliseconds, for reading a run's stutter
/// frame by frame (<c>--frame-log</c>). Lines are buffered and reach the file at the end, so
/// writing one costs the frame nothing it would notice.
/// </summary>
public sealed class FrameLog : IDisposable
{
    private readonly StreamWriter _writer;

    private FrameLog(StreamWriter writer) => _writer = writer;

    /// <summary>The log at <paramref name="path"/>, or null with the reason in <paramref name="error"/> when the file cannot be made.</summary>
    public static FrameLog? Open(string path, out string error)
    {
        error = "";
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            return new FrameLog(new StreamWriter(path, append: false, new System.Text.UTF8Encoding(false), bufferSize: 1 << 16));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"--frame-log: cannot write \"{path}\" ({e.Message}).";
            return null;
        }
    }

    public void Add(long frame, double ms)
    {
        _writer.Write(frame.ToString(CultureInfo.InvariantCulture));
        _writer.Write(' ');
        _writer.WriteLine(ms.ToString("0.00", CultureInfo.InvariantCulture));
    }

    public void Dispose() => _writer.Dispose();
}
