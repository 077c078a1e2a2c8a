namespace Murkhalls.Platform.Core;

/// <summary>The desktop systems the game runs on; the folder, opener, font and display choices differ between them.</summary>
public enum DesktopSystem { Linux, Windows, MacOS }

/// <summary>What the folder choice reads from the machine, gathered in one place so each system's rules can be tried on any machine.</summary>
/// <param name="Home">The user's home folder as the runtime reports it; empty or missing counts as none.</param>
/// <param name="HomeExists">Whether a folder is there; by default asks the disk.</param>
public sealed record UserEnvironment(DesktopSystem System, Func<string, string?> Env, string? Home, string TempFolder, string UserName)
{
    public Func<string, bool> FolderExists { get; init; } = Directory.Exists;

    public static DesktopSystem CurrentSystem =>
        OperatingSystem.IsWindows() ? DesktopSystem.Windows : OperatingSystem.IsMacOS() ? DesktopSystem.MacOS : DesktopSystem.Linux;

    public static UserEnvironment Current => new(CurrentSystem, Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify),
        Path.GetTempPath(), Environment.UserName);
}

/// <summary>
/// Where per-user files live: each system's usual place (XDG on Linux, Application Support and
/// Logs on macOS, the application-data folders on Windows). Every answer is an absolute path:
/// a relative one would move with the working directory, and the player's settings with it.
/// Without a usable home the files go to a per-user folder under the system's temporary
/// folder, and <see cref="Fallback"/> says so.
/// </summary>
public sealed class UserFolders
{
    private UserFolders(string settings, string logs, string cache, string? fallback, string? fallbackRoot)
    {
        Settings = settings;
        Logs = logs;
        Cache = cache;
        Fallback = fallback;
        FallbackRoot = fallbackRoot;
    }

    /// <summary>The folder that holds settings.json.</summary>
    public string Settings { get; }
    /// <summary>The folder that holds the log files.</summary>
    public string Logs { get; }
    /// <summary>The folder for what the game keeps only to go faster, and makes again when it is gone.</summary>
    public string Cache { get; }
    /// <summary>Null in the usual case; otherwise one line on why and where the files went instead.</summary>
    public string? Fallback { get; }
    /// <summary>The per-user folder under the temporary folder that took the place of home, if one did.</summary>
    public string? FallbackRoot { get; }

    /// <summary>
    /// Whether files for <paramref name="folder"/> may be written: always, unless it lies in the
    /// fallback under the shared temporary folder and that cannot be claimed (see <see cref="ClaimPrivate"/>).
    /// </summary>
    public bool MayWrite(string folder, out string? problem)
    {
        problem = null;
        return FallbackRoot == null || !folder.StartsWith(FallbackRoot, StringComparison.Ordinal) || ClaimPrivate(FallbackRoot, out problem);
    }

    /// <summary>
    /// Makes <paramref name="root"/> a folder only this user can enter, or says why it is not
    /// one. Every user may write to the temporary folder, so someone else could have put a link
    /// or an open folder at the name first to catch the player's files; either is refused.
    /// Windows gives each user a temporary folder of their own, so there it is only created.
    /// </summary>
    public static bool ClaimPrivate(string root, out string? problem)
    {
        problem = null;
        try
        {
            if (OperatingSystem.IsWindows()) { Directory.CreateDirectory(root); return true; }
            if (new DirectoryInfo(root).LinkTarget != null) problem = $"{root} is a link, not a folder of this user's";
            else
            {
                Directory.CreateDirectory(root, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                const UnixFileMode others = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute |
                                            UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;
                if ((File.GetUnixFileMode(root) & others) != 0) problem = $"{root} is open to other users";
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"{root} cannot be made ({e.Message})";
        }
        return problem == null;
    }

    public static UserFolders ForCurrentUser() => For(UserEnvironment.Current);

    public static UserFolders For(UserEnvironment e)
    {
        string? home = Usable(e, e.Home) ? e.Home : null;
        string? fallbackRoot = null;
        string Home()
        {
            if (home != null) return home;
            fallbackRoot ??= TempFallback(e);
            return fallbackRoot;
        }
        string settings, logs;
        switch (e.System)
        {
            case DesktopSystem.Windows:
                settings = Join(e, FromVariable(e, "APPDATA") ?? Join(e, Home(), "AppData", "Roaming"), "Murkhalls");
                logs = Join(e, FromVariable(e, "LOCALAPPDATA") ?? Join(e, Home(), "AppData", "Local"), "Murkhalls");
                break;
            case DesktopSystem.MacOS:
                settings = Join(e, Home(), "Library", "Application Support", "Murkhalls");
                logs = Join(e, Home(), "Library", "Logs", "Murkhalls");
                break;
            default:
                settings = Join(e, FromVariable(e, "XDG_CONFIG_HOME") ?? Join(e, Home(), ".config"), "murkhalls");
                logs = Join(e, FromVariable(e, "XDG_STATE_HOME") ?? Join(e, Home(), ".local", "state"), "murkhalls");
                break;
        }
        string? why = fallbackRoot == null ? null
            : $"no usable home folder (\"{e.Home}\"), so settings and the log are kept under {fallbackRoot}, which the system may clear";
        // the cache alone in the temporary folder is no news: the system may clear it, and that is all right
        string cache = e.System switch
        {
            DesktopSystem.Windows => Join(e, logs, "Cache"),
            DesktopSystem.MacOS => Join(e, Home(), "Library", "Caches", "Murkhalls"),
            _ => Join(e, FromVariable(e, "XDG_CACHE_HOME") ?? Join(e, Home(), ".cache"), "murkhalls"),
        };
        return new UserFolders(settings, logs, cache, why, fallbackRoot);
    }

    /// <summary>A folder named by a variable counts only when absolute; XDG says a relative one is to be ignored.</summary>
    private static string? FromVariable(UserEnvironment e, string variable)
    {
        var value = e.Env(variable);
        return !string.IsNullOrEmpty(value) && IsRooted(e.System, value) ? value : null;
    }

    private static bool Usable(UserEnvironment e, string? home) =>
        !string.IsNullOrEmpty(home) && IsRooted(e.System, home) && e.FolderExists(home);

    private static string TempFallback(UserEnvironment e)
    {
        string temp = IsRooted(e.System, e.TempFolder) ? e.TempFolder : e.System == DesktopSystem.Windows ? @"C:\Windows\Temp" : "/tmp";
        var user = new string(e.UserName.Select(c => char.IsLetterOrDigit(c) || c is '-' or '_' or '.' ? c : '_').ToArray());
        return Join(e, temp, $"murkhalls-{(user.Length > 0 ? user : "player")}");
    }

    public static bool IsRooted(DesktopSystem system, string path) => system == DesktopSystem.Windows
        ? (path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/') || path.StartsWith(@"\\", StringComparison.Ordinal)
        : path.StartsWith('/');

    /// <summary>Joins with the separator of the system the path is for, whichever system this runs on.</summary>
    public static string Join(UserEnvironment e, string root, params string[] parts)
    {
        char sep = e.System == DesktopSystem.Windows ? '\\' : '/';
        var path = root;
        foreach (var p in parts) path = path.Length > 0 && path[^1] is '/' or '\\' ? path + p : path + sep + p;
        return path;
    }
}
