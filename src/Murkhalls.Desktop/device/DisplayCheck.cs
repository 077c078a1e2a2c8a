using System.Runtime.InteropServices;

namespace Murkhalls.Desktop.Device;

/// <summary>
/// Whether a graphical display is there to open a window on, and the words for when it is not.
/// The windowing library crashes when it cannot reach the display, so the host asks the X
/// server itself before letting the library try.
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage =
        "Murkhalls needs a graphical display to open its window, and none is available. " +
        "On a machine without one, run it under a virtual display: xvfb-run -a Murkhalls.Desktop";

    /// <summary>
    /// True when the game certainly has no display to open its window on. Only Linux is asked:
    /// Windows and macOS always have their desktop, and name it in no variable.
    /// </summary>
    public static bool Missing(DesktopSystem system, Func<string, string?> env, Func<string?, bool> xDisplayReachable) =>
        system == DesktopSystem.Linux &&
        (!DisplayNamed(env) || (string.IsNullOrEmpty(env("WAYLAND_DISPLAY")) && !xDisplayReachable(env("DISPLAY"))));

    public static bool DisplayNamed(Func<string, string?> env) =>
        !string.IsNullOrEmpty(env("DISPLAY")) || !string.IsNullOrEmpty(env("WAYLAND_DISPLAY"));

    /// <summary>False only when a named X display certainly cannot be reached.</summary>
    public static bool XDisplayReachable(string? display)
    {
        if (string.IsNullOrEmpty(display)) return true;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return true;
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close)) return true;
            return Probe(open, close, display);
        }
        finally { NativeLibrary.Free(lib); }
    }

    private static unsafe bool Probe(IntPtr open, IntPtr close, string display)
    {
        var name = Marshal.StringToHGlobalAnsi(display);
        try
        {
            var xOpen = (delegate* unmanaged<IntPtr, IntPtr>)open;
            var xClose = (delegate* unmanaged<IntPtr, int>)close;
            IntPtr d = xOpen(name);
            if (d == IntPtr.Zero) return false;
            xClose(d);
            return true;
        }
        finally { Marshal.FreeHGlobal(name); }
    }
}
