using System.Runtime.InteropServices;

namespace Murkhalls.Desktop.Input;

/// <summary>
/// Catches mouse presses that are released before the frame reads the buttons. The library
/// keeps only each button's latest state, so a quick click (a touchpad tap, a light finger)
/// that goes down and up between two frames would never be seen; this listens to the window
/// layer's button events as they arrive, passes each on to the library as before, and keeps
/// the presses until the next poll takes them. On Linux and macOS the window layer's own button
/// callback is found in the library (see <see cref="HiddenSymbols"/>) and wrapped; on Windows
/// the window's messages are read (see <see cref="WindowsButtonMessages"/>).
/// </summary>
public static unsafe class ShortClicks
{
    private const int Buttons = 3, Press = 1;
    private static readonly bool[] Pressed = new bool[Buttons];
    private static delegate* unmanaged<nint, int, int, int, void> _passOn;

    /// <summary>True when the listener is in place; false when the window layer cannot be reached (presses then last as long as the library sees them).</summary>
    public static bool Installed { get; private set; }

    public static bool Install()
    {
        if (Installed) return true;
        if (OperatingSystem.IsWindows()) return Installed = WindowsButtonMessages.Install((nint)Raylib_cs.Raylib.GetWindowHandle());
        var fns = HiddenSymbols.Find("glfwGetCurrentContext", "glfwSetMouseButtonCallback");
        if (fns == null) return false;
        var current = (delegate* unmanaged<nint>)fns[0];
        var setCallback = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>>)fns[1];
        nint window = current();
        if (window == 0) return false;
        _passOn = setCallback(window, &OnButton);
        Installed = true;
        return true;
    }

    /// <summary>Whether the button went down since the last call; clears it.</summary>
    public static bool TakePress(int button)
    {
        bool p = Pressed[button];
        Pressed[button] = false;
        return p;
    }

    /// <summary>Notes a press the moment it arrives.</summary>
    internal static void Note(int button)
    {
        if ((uint)button < Buttons) Pressed[button] = true;
    }

    [UnmanagedCallersOnly]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (action == Press) Note(button);
        if (_passOn != null) _passOn(window, button, action, mods);
    }
}
