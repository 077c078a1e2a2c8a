using System.Runtime.InteropServices;

namespace Murkhalls.Desktop.Device;

/// <summary>
/// On Windows the game is a windowed program, so it is given no console of its own: started from
/// Explorer none appears. Started from cmd or PowerShell it joins theirs, so its version, its
/// usage and its refusals of a command line print where they were asked for. Where no console
/// and no redirected output can show a reason the game cannot start, a message box shows it.
/// </summary>
public static partial class WindowsConsole
{
    private const uint AttachParentProcess = unchecked((uint)-1);
    private const int StdErrorHandle = -12;
    private const uint IconError = 0x10;

    /// <summary>
    /// Joins the console of the program that started the game, if it has one and the game's
    /// output is not already going somewhere; does nothing on other systems.
    /// </summary>
    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows() || OutputSeen()) return;
        AttachConsole(AttachParentProcess);
    }

    /// <summary>Whether standard error goes anywhere a person or a script can read it (always, off Windows).</summary>
    public static bool OutputSeen()
    {
        if (!OperatingSystem.IsWindows()) return true;
        nint handle = GetStdHandle(StdErrorHandle);
        return handle != 0 && handle != -1;
    }

    /// <summary>Shows why the game cannot start in a message box, when its output is seen nowhere.</summary>
    public static void ShowWhenUnseen(string title, string text)
    {
        if (OutputSeen()) return;
        MessageBoxW(0, text, title, IconError);
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(uint processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);

    [LibraryImport("user32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int MessageBoxW(nint owner, string text, string caption, uint type);
}
