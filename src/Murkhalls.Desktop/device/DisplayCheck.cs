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

    public const string NoOpenGlMessage =
        "Murkhalls needs OpenGL 3.3 to draw, and this computer's graphics driver does not offer it. " +
        "The current driver from the graphics card's maker usually does.";

    /// <summary>The words for a window that could not open, with the window layer's own reason when it gave one.</summary>
    public static string Message(WindowFailure failure, string? reason)
    {
        var message = failure == WindowFailure.NoOpenGl ? NoOpenGlMessage : NoDisplayMessage;
        return string.IsNullOrWhiteSpace(reason) ? message : $"{message} (The window layer said: {reason.Trim().TrimEnd('.')}.)";
    }

    /// <summary>
    /// True when the game certainly has no display to open its window on. Only Linux is asked:
    /// Windows and macOS always have their desktop, and name it in no variable.
    /// </summary>
    public static bool Missing(DesktopSystem system, Func<string, string?> env, Func<string?, bool> xDisplayReachable) =>
        system == DesktopSystem.Linux &&
        (!DisplayNamed(env) || (string.IsNullOrEmpty(env("WAYLAND_DISPLAY")) && !xDisplayReachable(env("DISPLAY"))));

    public static bool DisplayNamed(Func<string, string?> env) =>
        !string.IsNullOrEmpty(env("DISPLAY")) || !string.IsNullOrEmpty(env("WAYLAND_DISPLAY"));

    /// <summary>
    /// False only when a named X display certainly cannot be reached. The connection that asked
    /// is held until <see cref="ReleaseProbe"/>: a virtual display resets itself when its last
    /// client leaves and refuses new ones meanwhile, and the window layer's own connection would
    /// otherwise often arrive in that gap and fail (measured: 3 launches in 20 under load).
    /// </summary>
    public static bool XDisplayReachable(string? display)
    {
        if (string.IsNullOrEmpty(display)) return true;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return true;
        if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close)) return true;
        var name = Marshal.StringToHGlobalAnsi(display);
        try
        {
            ReleaseProbe();
            _probe = Open(open, name);
            _close = close;
            return _probe != 0;
        }
        finally { Marshal.FreeHGlobal(name); }
    }

    private static nint _probe, _close;

    /// <summary>Lets go of the connection <see cref="XDisplayReachable"/> held, once the window has its own.</summary>
    public static unsafe void ReleaseProbe()
    {
        if (_probe == 0) return;
        ((delegate* unmanaged<nint, int>)_close)(_probe);
        _probe = 0;
    }

    private static unsafe nint Open(nint open, nint name) => ((delegate* unmanaged<nint, nint>)open)(name);
}
