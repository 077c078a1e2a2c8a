using System.Runtime.InteropServices;

namespace Murkhalls.Desktop.Device;

/// <summary>
/// Replaces the X library's own handlers, which end the process at once (exit 1, no quit hooks,
/// no last log line) when the window is destroyed from outside or the server goes away. A lost
/// window becomes an ordinary close; a lost connection cannot be survived (the library exits
/// when the handler returns), so the handler first runs the game's last words. Linux only; the
/// handlers are process-wide, hence static.
/// </summary>
public static class XConnectionWatch
{
    private const byte BadWindow = 3, BadDrawable = 9;
    private static volatile bool _windowLost;
    private static Action? _lastWords;

    /// <summary>Set once an X error says the window is gone; the host loop closes the game.</summary>
    public static bool WindowLost => _windowLost;

    /// <summary>Installs the handlers when the X library is loaded; <paramref name="lastWords"/> runs if the connection breaks.</summary>
    public static unsafe void Install(Action lastWords)
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libX11.so.6", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "XSetErrorHandler", out var setError) ||
            !NativeLibrary.TryGetExport(lib, "XSetIOErrorHandler", out var setIoError)) return;
        _lastWords = lastWords;
        ((delegate* unmanaged<delegate* unmanaged<IntPtr, IntPtr, int>, IntPtr>)setError)(&OnError);
        ((delegate* unmanaged<delegate* unmanaged<IntPtr, int>, IntPtr>)setIoError)(&OnConnectionLost);
    }

    /// <summary>Whether an X error code means the window (or what is drawn into it) no longer exists.</summary>
    public static bool MeansWindowGone(byte errorCode) => errorCode is BadWindow or BadDrawable;

    [UnmanagedCallersOnly]
    private static unsafe int OnError(IntPtr display, IntPtr errorEvent)
    {
        // XErrorEvent: int type; Display*; XID resourceid; unsigned long serial; unsigned char
        // error_code; with the padding after the int, the code sits four pointers in.
        byte code = *((byte*)errorEvent + 4 * IntPtr.Size);
        if (MeansWindowGone(code)) _windowLost = true;
        return 0;
    }

    [UnmanagedCallersOnly]
    private static int OnConnectionLost(IntPtr display)
    {
        try { _lastWords?.Invoke(); }
        catch { /* past this point nothing can be told anyway */ }
        Environment.Exit(ExitCodes.DisplayLost);
        return 0;
    }
}
