namespace Murkhalls.Desktop.Tests.Window;

/// <summary>The Windows download, unzipped as a player would, started under Wine with no runtime variables.</summary>
public class WineTests : IClassFixture<DisplayServer>, IClassFixture<WindowsDownload>
{
    private readonly DisplayServer _display;
    private readonly WindowsDownload _download;

    public WineTests(DisplayServer display, WindowsDownload download)
    {
        _display = display;
        _download = download;
    }

    [WineFact]
    public void It_prints_its_version_and_draws_the_reception()
    {
        var version = _download.Start(_display.Require(), new[] { "--version" });
        Assert.True(version.ExitCode == 0, $"exit code {version.ExitCode}:\n{version.Output}");
        Assert.Equal($"Murkhalls {Program.Version}", version.StdOut.Trim());

        var shot = Path.Combine(Directory.CreateTempSubdirectory("murkhalls-wine-shot-").FullName, "reception.png");
        var run = _download.Start(_display.Require(), new[] { "--scene", "level-area1", "--frames", "300", "--screenshot", WindowsDownload.WindowsPath(shot) });
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.DoesNotContain("Fatal error", run.Output);
        Assert.Contains("Started in scene \"level-area1\"", run.StdErr);
        var image = PngImage.Load(shot);
        var (r, g, b) = image.Mean(0, 0, image.Width, image.Height);
        Assert.True(r + g + b > 30, $"the reception came out dark: mean colour {r:0},{g:0},{b:0}");
    }

    [WineFact]
    public void A_driver_held_to_opengl_2_1_is_named_under_wine_too()
    {
        var run = _download.Start(_display.Require(), new[] { "--scene", "testroom", "--frames", "1" }, new Dictionary<string, string?> { ["MESA_GL_VERSION_OVERRIDE"] = "2.1" });
        Assert.True(run.ExitCode == ExitCodes.NoOpenGl, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.Contains("needs OpenGL 3.3", run.StdErr);
    }

    [WineFact(AlsoNeeds = "xdotool")]
    public void Clicks_shorter_than_a_frame_reach_the_button_through_the_windows_messages()
    {
        using var game = _download.StartLive(_display.Require(), "--scene", "interface");
        Assert.True(game.WaitFor("Started in scene \"interface\"", TimeSpan.FromMinutes(2)), "the interface check did not start:\n" + game.Log);
        Assert.DoesNotContain("button events cannot be reached", game.Log);
        // The PLAY button sits at the bottom middle (120 reference pixels up, of 1080): at y 640
        // of the 720 the window has. Each xdotool click is a press and a release back to back,
        // well inside one frame; without the window's messages nearly all of them were lost.
        Assert.True(game.Xdotool("mousemove", "640", "630"), "xdotool could not move the pointer");
        Thread.Sleep(500);
        const int clicks = 5;
        for (int i = 0; i < clicks; i++)
        {
            Assert.True(game.Xdotool("click", "1"));
            Thread.Sleep(300);
        }
        Assert.True(game.WaitFor($"PLAY button pressed, time {clicks}.", TimeSpan.FromSeconds(20)), $"not every click was seen:\n{game.Log}");
    }
}
