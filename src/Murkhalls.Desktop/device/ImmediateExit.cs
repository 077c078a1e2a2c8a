using System.Runtime.InteropServices;

namespace Murkhalls.Desktop.Device;

/// <summary>
/// Ends the process at once with a code, running nothing more: no exit handlers and no clean-up
/// of the native libraries. For the one way out taken from inside the graphics library, as its
/// window fails to open: the libraries' own clean-up of their half-made window can crash there
/// (seen under Wine, after the game had said why and closed its log).
/// </summary>
internal static unsafe partial class ImmediateExit
{
    public static void Now(int code)
    {
        if (OperatingSystem.IsWindows())
        {
            if (TerminateProcess(-1, (uint)code) == 0) Environment.Exit(code);
            return;
        }
        var (library, name) = OperatingSystem.IsMacOS() ? ("/usr/lib/libSystem.B.dylib", "_exit") : ("libc.so.6", "_exit");
        if (NativeLibrary.TryLoad(library, out var lib) && NativeLibrary.TryGetExport(lib, name, out var exit))
            ((delegate* unmanaged<int, void>)exit)(code);
        Environment.Exit(code);
    }

    /// <param name="process">-1: this process.</param>
    [LibraryImport("kernel32.dll")]
    private static partial int TerminateProcess(nint process, uint code);
}
