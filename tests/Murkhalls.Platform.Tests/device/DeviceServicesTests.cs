/*
 * Checks the device services that sit between the game and the platform backend: which addresses
 * may be opened, how the system opener is started, and how settings reach the device. Most tests
 * act through engine.Device and then look at what the headless device recorded and what was
 * logged. The start info for the opener is examined without starting a process.
 */
namespace Murkhalls.Platform.Tests.Device;

public class DeviceServicesTests
{
    /// <summary>
    /// The device and the sink are returned with the engine because the tests check what came out
    /// at the far end, not just what the engine answered.
    /// </summary>
    private static (Engine engine, HeadlessDevice device, MemoryLogSink log) Make()
    {
        var device = new HeadlessDevice();
        var log = new MemoryLogSink();
        var engine = new Engine(new EngineOptions { Device = device, LogSinks = [log], RethrowHookExceptions = true });
        return (engine, device, log);
    }

    [Theory]
    [InlineData("https://example.org/help", true)]
    [InlineData("http://example.org", true)]
    [InlineData("HTTPS://EXAMPLE.ORG/A?b=1&c=$(id)", true)]
    [InlineData("mailto:someone@example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.org", false)]
    [InlineData("--help", false)]
    [InlineData("example.org", false)]
    [InlineData("http://", false)]
    [InlineData("https://example.org/\nrm -rf", false)]
    [InlineData("", false)]
    public void Only_http_https_and_mailto_reach_the_opener_and_a_refusal_is_logged(string url, bool opens)
    {
        var (engine, device, log) = Make();
        Assert.Equal(opens, engine.Device.OpenUrl(url));
        // Comparing the whole list shows that an accepted address arrives once and unchanged, and
        // that a refused one never reaches the device.
        Assert.Equal(opens ? new[] { url } : Array.Empty<string>(), device.OpenedUrls);
        Assert.Equal(!opens, log.Contains("Refused"));
    }

    [Theory]
    [InlineData(DesktopSystem.Linux, "xdg-open")]
    [InlineData(DesktopSystem.MacOS, "open")]
    public void The_system_opener_gets_the_address_as_one_argument_without_a_shell(DesktopSystem system, string opener)
    {
        // The space, semicolon, pipe and $( ) would each mean something to a shell, so the address
        // stays whole only if no shell parses it.
        const string url = "https://example.org/?q=a b;echo hi|cat&x=$(id)";
        var psi = DeviceServices.SystemOpenerStartInfo(system, url);
        Assert.False(psi.UseShellExecute);
        Assert.Equal(opener, psi.FileName);
        Assert.Equal(new[] { url }, psi.ArgumentList);
        // Process.Start throws when both Arguments and ArgumentList are filled, so the string form
        // has to stay empty.
        Assert.Equal("", psi.Arguments);
    }

    [Fact]
    public void On_windows_the_address_goes_to_its_association_whole()
    {
        const string url = "https://example.org/?q=a b&x=%PATH%";
        // With shell execute, Windows opens FileName through its registered handler, so the
        // address goes there and not into the arguments. The space and %PATH% must come through
        // untouched.
        var psi = DeviceServices.SystemOpenerStartInfo(DesktopSystem.Windows, url);
        Assert.True(psi.UseShellExecute);
        Assert.Equal(url, psi.FileName);
        Assert.Empty(psi.ArgumentList);
        Assert.Equal("", psi.Arguments);
    }

    /// <summary>
    /// Win32Exception is what Process.Start throws when a program cannot be started, so this
    /// backend acts like a machine with no opener.
    /// </summary>
    private sealed class FailingDevice : IDeviceBackend
    {
        public NetworkReachability InternetReachability => NetworkReachability.NotReachable;
        public bool CursorLocked { get; set; }
        public bool CursorVisible { get; set; }
        public int TargetFrameRate { get; set; }
        public int QualityLevel { get; set; }
        public int SleepTimeout { get; set; }
        public void LaunchUrl(string url) => throw new System.ComponentModel.Win32Exception("no opener installed");
        public void Quit() { }
    }

    [Fact]
    public void A_failing_opener_is_reported_as_failure_with_a_log_line()
    {
        var log = new MemoryLogSink();
        var engine = new Engine(new EngineOptions { Device = new FailingDevice(), LogSinks = [log] });
        // The address is a permitted one, so the false comes from the exception, which OpenUrl has
        // to catch and log instead of passing on.
        Assert.False(engine.Device.OpenUrl("https://example.org"));
        Assert.True(log.Contains("no opener installed"));
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(1, 1)]
    [InlineData(9, 2)]
    public void Quality_level_stays_within_0_to_2(int asked, int kept)
    {
        var (engine, device, _) = Make();
        engine.Device.QualityLevel = asked;
        // The value is read from the device, so the clamping must happen before it is handed over:
        // -3 arrives as 0 and 9 as 2.
        Assert.Equal(kept, device.QualityLevel);
    }

    [Fact]
    public void Settings_pass_through_to_the_device()
    {
        var (engine, device, _) = Make();
        // Reachability flows the other way, from the device to the engine; the remaining values
        // are set on the engine and read from the device.
        device.InternetReachability = NetworkReachability.NotReachable;
        engine.Device.CursorLocked = true;
        engine.Device.CursorVisible = false;
        engine.Device.TargetFrameRate = 30;
        engine.Device.SleepTimeout = DeviceServices.NeverSleep;
        Assert.Equal(NetworkReachability.NotReachable, engine.Device.InternetReachability);
        Assert.Equal((true, false, 30, -1), (device.CursorLocked, device.CursorVisible, device.TargetFrameRate, device.SleepTimeout));
    }
}
