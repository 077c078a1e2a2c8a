namespace Murkhalls.Desktop.Tests.Window;

/// <summary>How the executable starts and refuses to start; no window is needed for these.</summary>
public class StartupTests
{
    [Theory]
    [InlineData(null)]
    [InlineData(":4077")]
    public void Without_a_display_it_says_one_is_needed_and_exits_non_zero(string? display)
    {
        var run = DesktopProcess.Run(new[] { "--scene", "testroom", "--frames", "1" },
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });
        Assert.NotEqual(0, run.ExitCode);
        Assert.Contains("needs a graphical display", run.StdErr);
        Assert.Contains("xvfb-run -a", run.StdErr);
        Assert.DoesNotContain("Exception", run.Output);
        Assert.DoesNotContain("   at ", run.Output);
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "lots")]
    [InlineData("--screenshot", "out.png")]
    [InlineData("--screenshot", "out.bmp", "--frames", "2")]
    [InlineData("--scene")]
    [InlineData("--size", "10x10")]
    [InlineData("--bogus")]
    public void Bad_options_get_a_clear_message_and_the_usage(params string[] args)
    {
        var run = DesktopProcess.Run(args, new Dictionary<string, string?>());
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("Usage:", run.StdErr);
        Assert.DoesNotContain("Exception", run.Output);
    }
}
