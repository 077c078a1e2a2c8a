namespace Murkhalls.Platform.Core;

public enum LogLevel { Info, Warning, Error }

public interface ILogSink
{
    void Write(LogLevel level, string line);
}

/// <summary>
/// The engine's debug log: one line per call, fanned out to the sinks a host adds. A message
/// with line breaks (an exception with its stack) is folded onto one line, so every entry in
/// a log file is exactly one line. Safe to call from the audio thread.
/// </summary>
public sealed class DebugLog
{
    private volatile ILogSink[] _sinks = Array.Empty<ILogSink>();
    private readonly object _gate = new();

    public void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (_gate) _sinks = [.. _sinks, sink];
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// Tests set this so a warning or an error it does not allow throws where it was logged: a
    /// fault the game only reports (a missing reference, a clip that failed) fails the test with
    /// its stack instead of passing as one more log line.
    /// </summary>
    public Func<string, bool>? AllowsFault { get; set; }

    public void Write(LogLevel level, string message)
    {
        var line = OneLine(message);
        if (level != LogLevel.Info && AllowsFault is { } allows && !allows(line))
            throw new UnexpectedLogLineException(level, line);
        foreach (var s in _sinks)
        {
            try { s.Write(level, line); }
            catch (Exception) { /* a broken sink must not take the game down with it */ }
        }
    }

    /// <summary>
    /// Joins the lines of a message with " | ", dropping blank ones, and escapes every other
    /// control character: a setting's key or a command-line argument can hold terminal escape
    /// sequences or line separators, which must neither drive the player's terminal nor split
    /// an entry in two.
    /// </summary>
    public static string OneLine(string? message)
    {
        if (string.IsNullOrEmpty(message)) return "";
        if (message.IndexOfAny(['\n', '\r']) >= 0)
            message = string.Join(" | ", message.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        return LogText.Escape(message);
    }
}

/// <summary>A warning or error a test did not expect (see <see cref="DebugLog.AllowsFault"/>).</summary>
public sealed class UnexpectedLogLineException(LogLevel level, string line) : Exception($"Unexpected {level.ToString().ToLowerInvariant()} in the log: {line}");

/// <summary>Keeps lines in memory; tests read them back.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Line)> _lines = new();
    public IReadOnlyList<(LogLevel Level, string Line)> Lines { get { lock (_lines) return _lines.ToArray(); } }
    public void Write(LogLevel level, string line) { lock (_lines) _lines.Add((level, line)); }
    public bool Contains(string fragment) { lock (_lines) return _lines.Exists(l => l.Line.Contains(fragment, StringComparison.Ordinal)); }
    public int Count(LogLevel level) { lock (_lines) return _lines.Count(l => l.Level == level); }
}

/// <summary>Writes "time level message" lines to a text writer, such as standard error or a log file.</summary>
public sealed class TextLogSink : ILogSink
{
    private readonly TextWriter _writer;
    public TextLogSink(TextWriter writer) { _writer = writer; }
    public void Write(LogLevel level, string line)
    {
        lock (_writer)
        {
            _writer.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {level.ToString().ToUpperInvariant(),-7} {line}");
            _writer.Flush();
        }
    }
}
