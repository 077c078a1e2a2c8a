namespace Murkhalls.Platform;

/// <summary>
/// The desktop's log file: $XDG_STATE_HOME/murkhalls/murkhalls.log, else
/// ~/.local/state/murkhalls/murkhalls.log. Each run starts a fresh file; the previous run's
/// log is kept beside it as murkhalls.log.1, so a bug report can include the run that failed.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;
    private readonly TextLogSink _text;

    private FileLogSink(StreamWriter writer, string path)
    {
        _writer = writer;
        _text = new TextLogSink(writer);
        Path = path;
    }

    public string Path { get; }

    /// <summary>$XDG_STATE_HOME/murkhalls/murkhalls.log, else ~/.local/state/murkhalls/murkhalls.log.</summary>
    public static string DefaultPath() => DefaultPath(Environment.GetEnvironmentVariable);

    /// <summary>The same, reading the environment through <paramref name="env"/>.</summary>
    public static string DefaultPath(Func<string, string?> env) =>
        System.IO.Path.Combine(UserFolders.Resolve(env, "XDG_STATE_HOME", ".local", "state"), "murkhalls", "murkhalls.log");

    /// <summary>Opens the log file, or returns null with the reason when the folder cannot be written.</summary>
    public static FileLogSink? TryOpen(string path, out string? problem)
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
            if (File.Exists(path)) File.Move(path, path + ".1", overwrite: true);
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            problem = null;
            return new FileLogSink(new StreamWriter(stream) { AutoFlush = false }, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot write the log file {path} ({e.Message})";
            return null;
        }
    }

    /// <summary>
    /// The desktop's sinks: standard error always, the log file when it can be opened (a line on
    /// standard error says why when it cannot).
    /// </summary>
    public static IReadOnlyList<ILogSink> ForDesktop(string? path = null)
    {
        var stderr = new TextLogSink(Console.Error);
        var file = TryOpen(path ?? DefaultPath(), out var problem);
        if (file != null) return [stderr, file];
        stderr.Write(LogLevel.Warning, $"Logging to standard error only: {problem}.");
        return [stderr];
    }

    public void Write(LogLevel level, string line) => _text.Write(level, line);

    public void Dispose()
    {
        lock (_writer) _writer.Dispose();
    }
}
