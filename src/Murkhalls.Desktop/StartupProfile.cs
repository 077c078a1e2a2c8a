using System.Runtime;

namespace Murkhalls.Desktop;

/// <summary>
/// Much of a start is the runtime compiling the game's code on the main thread as it first runs
/// (a third of the time to the first level frame). Each launch notes what it compiled, in a
/// profile for the kind of run it is; the next launch of that kind has spare cores compile the
/// same ahead of the main thread from its first moment. A missing or unwritable cache only
/// means a start without that help.
/// </summary>
public static class StartupProfile
{
    public const string Folder = "startup";

    /// <summary>Records this run's profile, playing back the one kept from the last run of its kind.</summary>
    public static void Begin(HostOptions options, UserFolders folders)
    {
        if (!folders.MayWrite(folders.Cache, out _)) return;
        var folder = Path.Combine(folders.Cache, Folder);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(FileName(options));
    }

    /// <summary>One profile per way of starting: each scene opened with --scene, a plain launch, each bench.</summary>
    public static string FileName(HostOptions options)
    {
        string kind = options.BenchLevel ? "bench-level"
            : options.Bench ? "bench"
            : options.Culling == CullingMode.Check ? "culling-check"
            : options.Scene ?? "game";
        // scene names are the game's own, but a file name must not be able to leave the folder
        return new string(kind.Select(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_').ToArray()) + ".jitprofile";
    }
}
