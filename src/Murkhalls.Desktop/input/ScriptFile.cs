using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Murkhalls.Desktop.Input;

/// <summary>
/// Reads the text of an --input file, refusing whatever is no regular file of sane size: a pipe
/// (opening one waits for a writer that may never come), a device (/dev/zero never ends), a
/// folder, or a file over <see cref="MaxBytes"/>. Each refusal is an <see cref="IOException"/>
/// whose message says which.
/// </summary>
internal static partial class ScriptFile
{
    /// <summary>Far more than any script of play needs (some 400,000 events), and little enough to read at once.</summary>
    public const int MaxBytes = 8 << 20;

    public static string ReadText(string path)
    {
        if (Directory.Exists(path)) throw new IOException("it is a folder, not a file of input events");
        using var fs = Open(path);
        if (!fs.CanSeek) throw new IOException("it is a pipe or a socket, not a regular file");
        long length = fs.Length;
        if (length > MaxBytes) throw new IOException(TooLarge);
        var buffer = new byte[Math.Min(length, MaxBytes) + 1];
        int read = 0, n;
        while (read < buffer.Length && (n = fs.Read(buffer, read, buffer.Length - read)) > 0) read += n;
        // A device tells no length and never ends; a regular file holds what it says.
        if (read > length) throw new IOException(length == 0 ? "it is a device, not a regular file" : TooLarge);
        return System.Text.Encoding.UTF8.GetString(buffer, 0, read);
    }

    private static string TooLarge => $"it is larger than {MaxBytes >> 20} MB; no script of input events is that long";

    /// <summary>Opened without waiting: on Unix with O_NONBLOCK, which a pipe with no writer needs.</summary>
    private static FileStream Open(string path)
    {
        if (OperatingSystem.IsWindows()) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        int flags = OperatingSystem.IsMacOS() ? MacNonBlock : LinuxNonBlock;
        int fd = open(path, flags | (OperatingSystem.IsMacOS() ? MacCloseOnExec : LinuxCloseOnExec));
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == NoSuchFile) throw new FileNotFoundException("it does not exist", path);
            throw new IOException(Marshal.GetPInvokeErrorMessage(errno));
        }
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, bufferSize: 0);
    }

    private const int NoSuchFile = 2;
    private const int LinuxNonBlock = 0x800, LinuxCloseOnExec = 0x80000;
    private const int MacNonBlock = 0x4, MacCloseOnExec = 0x1000000;

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);
}
