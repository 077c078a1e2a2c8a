/*
 * Checks where settings, logs and cache go on Linux, macOS and Windows, and what happens when the
 * user has no usable home folder. The path tests describe a machine as plain data and hand it to
 * UserFolders.For, so the rules of all three systems can be checked on any of them without
 * touching the disk. The last test is different: it makes real folders and links to check which
 * ones ClaimPrivate accepts, and so needs Unix file modes.
 */
using Murkhalls.Platform.Tests.Settings;

namespace Murkhalls.Platform.Tests.Core;

public class UserFoldersTests
{
    /// <summary>
    /// A variable missing from env reads as null, because FirstOrDefault falls back to a default
    /// tuple. FolderExists gives the same answer for every path, so homeThere decides whether the
    /// home counts as present. Both temp paths end in a separator, which must not turn up doubled
    /// in the results.
    /// </summary>
    private static UserEnvironment Machine(DesktopSystem system, string? home, bool homeThere = true, params (string Name, string Value)[] env) =>
        new(system, name => env.FirstOrDefault(v => v.Name == name).Value, home,
            system == DesktopSystem.Windows ? @"C:\Users\ana\AppData\Local\Temp\" : "/tmp/", "ana")
        { FolderExists = _ => homeThere };

    /// <summary>
    /// XDG variables count on Linux alone, and only when absolute: "cfg" is ignored and the home
    /// default stands. The trailing slash of "/st/" must not be doubled. On Windows settings follow
    /// APPDATA and logs follow LOCALAPPDATA, each falling back on its own to a path under the home
    /// when unset or relative. The folder name is lower case on Linux and capitalised on the other
    /// two.
    /// </summary>
    public static TheoryData<string, UserEnvironment, string, string> Systems => new()
    {
        // case, machine, settings folder, log folder
        { "linux, plain", Machine(DesktopSystem.Linux, "/home/ana"), "/home/ana/.config/murkhalls", "/home/ana/.local/state/murkhalls" },
        { "linux, XDG set", Machine(DesktopSystem.Linux, "/home/ana", true, ("XDG_CONFIG_HOME", "/cfg"), ("XDG_STATE_HOME", "/st/")), "/cfg/murkhalls", "/st/murkhalls" },
        { "linux, XDG relative", Machine(DesktopSystem.Linux, "/home/ana", true, ("XDG_CONFIG_HOME", "cfg")), "/home/ana/.config/murkhalls", "/home/ana/.local/state/murkhalls" },
        { "macOS", Machine(DesktopSystem.MacOS, "/Users/ana", true, ("XDG_CONFIG_HOME", "/cfg")), "/Users/ana/Library/Application Support/Murkhalls", "/Users/ana/Library/Logs/Murkhalls" },
        { "windows, variables", Machine(DesktopSystem.Windows, @"C:\Users\ana", true, ("APPDATA", @"C:\Users\ana\AppData\Roaming"), ("LOCALAPPDATA", @"D:\Local")),
            @"C:\Users\ana\AppData\Roaming\Murkhalls", @"D:\Local\Murkhalls" },
        { "windows, no variables", Machine(DesktopSystem.Windows, @"C:\Users\ana"), @"C:\Users\ana\AppData\Roaming\Murkhalls", @"C:\Users\ana\AppData\Local\Murkhalls" },
        { "windows, a relative variable", Machine(DesktopSystem.Windows, @"C:\Users\ana", true, ("APPDATA", @"AppData")), @"C:\Users\ana\AppData\Roaming\Murkhalls", @"C:\Users\ana\AppData\Local\Murkhalls" },
    };

    [Theory]
    [MemberData(nameof(Systems))]
    public void Each_system_keeps_settings_and_logs_in_its_own_per_user_place(string what, UserEnvironment machine, string settings, string logs)
    {
        var folders = UserFolders.For(machine);
        // Both paths are checked in one assertion so that a failure names the case and shows the
        // pair together.
        Assert.True(settings == folders.Settings && logs == folders.Logs, $"{what}: got {folders.Settings} and {folders.Logs}");
        // A null Fallback is how callers learn that the normal places were used.
        Assert.Null(folders.Fallback);
    }

    /// <summary>
    /// The cache follows the same rules as the other folders, with its own variable on Linux. On
    /// Windows it is a Cache subfolder of the local Murkhalls folder, the one that also takes the
    /// logs. Without a home, the per-user temp folder stands in for it, so the usual
    /// .cache/murkhalls is appended to /tmp/murkhalls-ana.
    /// </summary>
    public static TheoryData<string, UserEnvironment, string> Caches => new()
    {
        // case, machine, cache folder
        { "linux, plain", Machine(DesktopSystem.Linux, "/home/ana"), "/home/ana/.cache/murkhalls" },
        { "linux, XDG set", Machine(DesktopSystem.Linux, "/home/ana", true, ("XDG_CACHE_HOME", "/var/cache/ana")), "/var/cache/ana/murkhalls" },
        { "linux, XDG relative", Machine(DesktopSystem.Linux, "/home/ana", true, ("XDG_CACHE_HOME", "cache")), "/home/ana/.cache/murkhalls" },
        { "macOS", Machine(DesktopSystem.MacOS, "/Users/ana", true, ("XDG_CACHE_HOME", "/cache")), "/Users/ana/Library/Caches/Murkhalls" },
        { "windows", Machine(DesktopSystem.Windows, @"C:\Users\ana", true, ("LOCALAPPDATA", @"D:\Local")), @"D:\Local\Murkhalls\Cache" },
        { "no home", Machine(DesktopSystem.Linux, ""), "/tmp/murkhalls-ana/.cache/murkhalls" },
    };

    [Theory]
    [MemberData(nameof(Caches))]
    public void Each_system_keeps_what_only_speeds_the_game_up_in_its_own_cache_place(string what, UserEnvironment machine, string cache)
    {
        var folders = UserFolders.For(machine);
        Assert.True(cache == folders.Cache, $"{what}: got {folders.Cache}");
    }

    /// <summary>
    /// Null, empty, relative and absent from disk all count as having no home, and each leads to a
    /// folder in temp that carries the user's name.
    /// </summary>
    public static TheoryData<string, UserEnvironment, string> Homeless => new()
    {
        // case, machine, where the files go instead
        { "HOME unset", Machine(DesktopSystem.Linux, ""), "/tmp/murkhalls-ana" },
        { "home missing from disk", Machine(DesktopSystem.Linux, "/nonexistent", homeThere: false), "/tmp/murkhalls-ana" },
        { "home relative", Machine(DesktopSystem.Linux, "home/ana"), "/tmp/murkhalls-ana" },
        { "macOS, none", Machine(DesktopSystem.MacOS, null), "/tmp/murkhalls-ana" },
        { "windows, none", Machine(DesktopSystem.Windows, ""), @"C:\Users\ana\AppData\Local\Temp\murkhalls-ana" },
    };

    [Theory]
    [MemberData(nameof(Homeless))]
    public void Without_a_usable_home_the_files_go_to_an_absolute_per_user_folder_and_it_is_said(string what, UserEnvironment machine, string root)
    {
        var folders = UserFolders.For(machine);
        // Only the start of each path is compared, since the subfolders below the root differ from
        // system to system.
        Assert.True(folders.Settings.StartsWith(root, StringComparison.Ordinal) && folders.Logs.StartsWith(root, StringComparison.Ordinal),
            $"{what}: got {folders.Settings} and {folders.Logs}");
        // The system is passed in because a Windows path has to be judged by Windows rules even
        // when the test runs on Linux.
        Assert.True(UserFolders.IsRooted(machine.System, folders.Settings));
        Assert.Contains(root, folders.Fallback);
    }

    [Fact]
    public void Variables_still_count_without_a_home_and_a_strange_user_name_cannot_climb_out_of_the_temp_folder()
    {
        // With both variables absolute, neither settings nor logs needs the home, so there is
        // nothing to report and Fallback stays null.
        var xdg = Machine(DesktopSystem.Linux, "", true, ("XDG_CONFIG_HOME", "/cfg"), ("XDG_STATE_HOME", "/st"));
        var withVariables = UserFolders.For(xdg);
        Assert.Equal(("/cfg/murkhalls", "/st/murkhalls"), (withVariables.Settings, withVariables.Logs));
        Assert.Null(withVariables.Fallback);

        // Each slash in the name becomes an underscore, so "../../etc" turns into the single
        // folder name "murkhalls-.._.._etc" and its dots no longer act as steps upwards.
        var odd = UserFolders.For(Machine(DesktopSystem.Linux, "") with { UserName = "../../etc" });
        Assert.Equal("/tmp/murkhalls-.._.._etc/.config/murkhalls", odd.Settings);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")] // file modes are a Unix matter; Windows gives each user a temp folder
    public void The_fallback_folder_is_claimed_only_when_it_is_this_users_own()
    {
        using var dir = new TempDir();
        var fresh = dir.File("murkhalls-ana");
        // The out text gives the reason for a refusal, so it serves as the assertion message here.
        Assert.True(UserFolders.ClaimPrivate(fresh, out var none), none);
        // The folder did not exist before, so ClaimPrivate has created it, with access for its
        // owner and nobody else (0700).
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(fresh));
        Assert.True(UserFolders.ClaimPrivate(fresh, out _)); // the next start finds it as it left it

        // The link points at an ordinary folder that the same user has just made, so it is the
        // link itself that gets refused, not what lies behind it.
        var elsewhere = Directory.CreateDirectory(dir.File("someone-elses")).FullName;
        var planted = dir.File("murkhalls-bo");
        File.CreateSymbolicLink(planted, elsewhere);
        Assert.False(UserFolders.ClaimPrivate(planted, out var link));
        Assert.Contains("is a link", link);

        var open = dir.File("murkhalls-cy");
        Directory.CreateDirectory(open);
        // 0x1FF is octal 0777, read, write and execute for everyone. It is set in a separate call
        // because the process umask could strip bits from a folder at creation.
        File.SetUnixFileMode(open, (UnixFileMode)0x1FF);
        Assert.False(UserFolders.ClaimPrivate(open, out var shared));
        Assert.Contains("open to other users", shared);
    }
}
