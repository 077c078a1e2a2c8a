namespace Murkhalls.Desktop.Device;

/// <summary>Whether a graphical display is there to open a window on, and the words for when it is not.</summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage =
        "Murkhalls needs a graphical display to open its window, and none is available. " +
        "On a machine without one, run it under a virtual display: xvfb-run -a Murkhalls.Desktop";

    public static bool DisplayNamed(Func<string, string?> env) =>
        !string.IsNullOrEmpty(env("DISPLAY")) || !string.IsNullOrEmpty(env("WAYLAND_DISPLAY"));
}
