namespace Murkhalls.Desktop.Device;

/// <summary>Where the desktop game writes its log: standard error, and a file in the user's state folder.</summary>
public static class HostLog
{
    /// <summary>$XDG_STATE_HOME/murkhalls/murkhalls.log, else ~/.local/state/murkhalls/murkhalls.log.</summary>
    public static string DefaultPath(Func<string, string?> env)
    {
        var root = env("XDG_STATE_HOME");
        if (string.IsNullOrEmpty(root) || !Path.IsPathRooted(root))
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "state");
        return Path.Combine(root, "murkhalls", "murkhalls.log");
    }

    /// <summary>The sinks; a log file that cannot be opened costs one line on standard error, not the game.</summary>
    public static List<ILogSink> CreateSinks(string filePath, out TextWriter? file)
    {
        var sinks = new List<ILogSink> { new TextLogSink(Console.Error) };
        file = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
            file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite));
            sinks.Add(new TextLogSink(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Murkhalls could not open its log file {filePath} ({e.Message}); logging to standard error only.");
        }
        return sinks;
    }
}
