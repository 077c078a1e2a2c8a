using System.Runtime.InteropServices;

namespace Murkhalls.Desktop;

/// <summary>What a path names, the link itself rather than what it points to.</summary>
public enum FileKinds { Missing, Regular, Folder, Link, Special, Unknown }

/// <summary>
/// Tells a regular file from a device, a pipe or a socket, which .NET reports alike: all of
/// them "normal", with no length. Renaming a finished file over a device node would replace
/// the node itself, so a writer asks first. Linux asks the system (statx, whose layout is the
/// same on every processor); elsewhere what .NET tells is all there is.
/// </summary>
public static partial class FileKind
{
    public static FileKinds Of(string path)
    {
        if (OperatingSystem.IsLinux()) return OfOnLinux(path);
        var info = new FileInfo(path);
        if (info.LinkTarget != null) return FileKinds.Link;
        if (Directory.Exists(path)) return FileKinds.Folder;
        return info.Exists ? FileKinds.Unknown : FileKinds.Missing;
    }

    private const int CurrentFolder = -100, DoNotFollowLinks = 0x100, AskForType = 0x1, NoSuchFile = 2;
    private const int ModeOffset = 28;

    private static unsafe FileKinds OfOnLinux(string path)
    {
        byte* buffer = stackalloc byte[256];
        if (statx(CurrentFolder, path, DoNotFollowLinks, AskForType, buffer) != 0)
            return Marshal.GetLastPInvokeError() == NoSuchFile ? FileKinds.Missing : FileKinds.Unknown;
        return (*(ushort*)(buffer + ModeOffset) & 0xF000) switch
        {
            0x8000 => FileKinds.Regular,
            0x4000 => FileKinds.Folder,
            0xA000 => FileKinds.Link,
            _ => FileKinds.Special,
        };
    }

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int statx(int dirfd, string path, int flags, uint mask, byte* buffer);
}
