using System.Runtime.InteropServices;

namespace Murkhalls.Desktop.Input;

/// <summary>
/// On Windows, the window's own messages: its window procedure is subclassed, so each mouse
/// button press is seen as the message arrives and then handed on to the window layer unchanged.
/// </summary>
internal static unsafe partial class WindowsButtonMessages
{
    private const int WindowProcedureSlot = -4;
    private const uint LeftDown = 0x0201, RightDown = 0x0204, MiddleDown = 0x0207;
    private static nint _previous;

    /// <summary>True when the window's procedure now passes through here.</summary>
    public static bool Install(nint window)
    {
        if (!OperatingSystem.IsWindows() || window == 0) return false;
        delegate* unmanaged<nint, uint, nint, nint, nint> procedure = &Procedure;
        _previous = SetWindowLongPtrW(window, WindowProcedureSlot, (nint)procedure);
        return _previous != 0;
    }

    /// <summary>The button (0 left, 1 right, 2 middle, as the window layer counts them) a message presses; -1 for any other message.</summary>
    public static int ButtonPressedBy(uint message) => message switch
    {
        LeftDown => 0,
        RightDown => 1,
        MiddleDown => 2,
        _ => -1,
    };

    [UnmanagedCallersOnly]
    private static nint Procedure(nint window, uint message, nint wParam, nint lParam)
    {
        int button = ButtonPressedBy(message);
        if (button >= 0) ShortClicks.Note(button);
        return CallWindowProcW(_previous, window, message, wParam, lParam);
    }

    [LibraryImport("user32.dll")]
    private static partial nint SetWindowLongPtrW(nint window, int index, nint value);

    [LibraryImport("user32.dll")]
    private static partial nint CallWindowProcW(nint previous, nint window, uint message, nint wParam, nint lParam);
}
