/*
 * Runs DisplayCheck.Missing on a made-up environment and a faked X server answer, so the result
 * does not depend on the machine running the test.
 */
using Murkhalls.Desktop.Device;

namespace Murkhalls.Desktop.Tests.Host;

public class DisplayCheckTests
{
    /// <summary>
    /// On Linux a Wayland name is enough by itself, while DISPLAY also needs the server to answer.
    /// </summary>
    [Theory]
    // system, DISPLAY, WAYLAND_DISPLAY, X server answers, missing
    [InlineData(DesktopSystem.Linux, null, null, true, true)]
    [InlineData(DesktopSystem.Linux, ":0", null, false, true)]
    [InlineData(DesktopSystem.Linux, ":0", null, true, false)]
    [InlineData(DesktopSystem.Linux, null, "wayland-0", false, false)]
    [InlineData(DesktopSystem.Windows, null, null, false, false)]
    [InlineData(DesktopSystem.MacOS, null, null, false, false)]
    public void Only_linux_asks_for_a_named_reachable_display(DesktopSystem system, string? x, string? wayland, bool answers, bool missing)
    {
        string? Env(string name) => name switch { "DISPLAY" => x, "WAYLAND_DISPLAY" => wayland, _ => null };
        Assert.Equal(missing, DisplayCheck.Missing(system, Env, _ => answers));
    }
}
