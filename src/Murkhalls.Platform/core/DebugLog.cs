namespace Murkhalls.Platform;

public enum LogLevel { Info, Warning, Error }

public interface ILogSink
{
    void Write(LogLevel level, string line);
}

/// <summary>The engine's debug log: one line per call, fanned out to the sinks a host adds.</summary>
public sealed class DebugLog
{
    private readonly List<ILogSink> _sinks = new();

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        foreach (var s in _sinks)
        {
            try { s.Write(level, message); }
            catch (Exception) { /* a broken sink must not take the game down with it */ }
        }
    }
}

/// <summary>Keeps lines in memory; tests read them back.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Line)> _lines = new();
    public IReadOnlyList<(LogLevel Level, string Line)> Lines => _lines;
    public void Write(LogLevel level, string line) { lock (_lines) _lines.Add((level, line)); }
    public bool Contains(string fragment) { lock (_lines) return _lines.Exists(l => l.Line.Contains(fragment, StringComparison.Ordinal)); }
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
