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
}
