namespace Murkhalls.Platform.Core;

/// <summary>
/// The desktop's log file, murkhalls.log in this system's per-user log folder (see
/// <see cref="UserFolders"/>). Each run starts a fresh file; the last three runs' logs are kept
/// beside it as murkhalls.log.1 (newest) to .3, so a bug report can still include the run that
/// failed after a launch or two more. A file that stops taking lines (a full disk, a removed
/// drive) never stops the game: the sink says so once on standard error and goes quiet.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "murkhalls.log";
    public const int KeptOldLogs = 3;

    private readonly StreamWriter _writer;
    private readonly TextLogSink _text;
    private readonly TextWriter _notices;
    private bool _failed;

    private FileLogSink(StreamWriter writer, string path, TextWriter notices)
    {
        _writer = writer;
        _text = new TextLogSink(writer);
        _notices = notices;
        Path = path;
    }

    public string Path { get; }

    /// <summary>False once the file has refused a line; nothing more is sent to it.</summary>
    public bool Working => !_failed;

    /// <summary>murkhalls.log in this system's per-user log folder.</summary>
    public static string DefaultPath() => System.IO.Path.Combine(UserFolders.ForCurrentUser().Logs, FileName);

    /// <summary>The same, reading the environment through <paramref name="env"/>.</summary>
    public static string DefaultPath(Func<string, string?> env) =>
        System.IO.Path.Combine(UserFolders.For(UserEnvironment.Current with { Env = env }).Logs, FileName);

    /// <summary>
    /// Opens a fresh log file after shifting the older ones along, or returns null with the
    /// reason when the folder cannot be written. Trouble later goes to <paramref name="notices"/>
    /// (standard error by default).
    /// </summary>
    public static FileLogSink? TryOpen(string path, out string? problem, TextWriter? notices = null)
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
            ShiftOldLogs(path);
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            problem = null;
            return Over(stream, path, notices);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot write the log file {path} ({e.Message})";
            return null;
        }
    }

    /// <summary>A sink over a stream already open, such as a device that is always full.</summary>
    internal static FileLogSink Over(Stream stream, string path, TextWriter? notices = null) =>
        new(new StreamWriter(stream) { AutoFlush = false }, path, notices ?? Console.Error);

    private static void ShiftOldLogs(string path)
    {
        for (int n = KeptOldLogs - 1; n >= 1; n--)
            if (File.Exists($"{path}.{n}")) File.Move($"{path}.{n}", $"{path}.{n + 1}", overwrite: true);
        if (File.Exists(path)) File.Move(path, path + ".1", overwrite: true);
    }

    /// <summary>
    /// The desktop's sinks: standard error always, the log file when it can be opened (a line on
    /// standard error says why when it cannot).
    /// </summary>
    public static IReadOnlyList<ILogSink> ForDesktop(string? path = null)
    {
        var stderr = new TextLogSink(Console.Error);
        if (path == null)
        {
            var folders = UserFolders.ForCurrentUser();
            if (folders.Fallback != null) stderr.Write(LogLevel.Warning, LogText.Escape($"Log: {folders.Fallback}."));
            if (!folders.MayWrite(folders.Logs, out var unsafeFolder))
            {
                stderr.Write(LogLevel.Warning, LogText.Escape($"Logging to standard error only: {unsafeFolder}."));
                return [stderr];
            }
            path = System.IO.Path.Combine(folders.Logs, FileName);
        }
        var file = TryOpen(path, out var problem);
        if (file != null) return [stderr, file];
        stderr.Write(LogLevel.Warning, LogText.Escape($"Logging to standard error only: {problem}."));
        return [stderr];
    }

    public void Write(LogLevel level, string line)
    {
        lock (_writer)
        {
            if (_failed) return;
            try { _text.Write(level, line); }
            catch (Exception e) when (e is IOException or ObjectDisposedException) { Fail(e); }
        }
    }

    private void Fail(Exception e)
    {
        _failed = true;
        try
        {
            lock (_notices)
            {
                _notices.WriteLine($"{DateTime.Now:HH:mm:ss.fff} WARNING " + LogText.Escape($"The log file {Path} stopped taking lines ({e.Message}); logging to standard error only from here."));
                _notices.Flush();
            }
        }
        catch (IOException) { /* standard error is gone too: nowhere is left to say it */ }
    }

    public void Dispose()
    {
        lock (_writer)
        {
            // Lines still buffered cannot reach a full disk; closing must not fail for it.
            try { _writer.Dispose(); }
            catch (IOException e)
            {
                if (!_failed) Fail(e);
                try { _writer.BaseStream.Dispose(); } catch (IOException) { }
            }
        }
    }
}
