/*
 * Runs the game with Mesa told to report OpenGL 2.1, and checks that the refusal reaches standard
 * error, the log file and the exit code alike.
 */
namespace Murkhalls.Desktop.Tests.Window;

/// <summary>A driver that offers less than OpenGL 3.3 ends the start with words and a code, not a crash.</summary>
public class OpenGlMissingTests : IClassFixture<DisplayServer>
{
    private readonly DisplayServer _display;
    public OpenGlMissingTests(DisplayServer display) { _display = display; }

    [WindowFact]
    public void A_driver_held_to_opengl_2_1_is_named_and_exits_with_its_own_code()
    {
        // The override is read by Mesa's drivers, so the display has to be drawn by one of them
        // for the test to mean anything.
        var run = DesktopProcess.Run(new[] { "--scene", "testroom", "--frames", "1" },
            new Dictionary<string, string?> { ["DISPLAY"] = _display.Require(), ["MESA_GL_VERSION_OVERRIDE"] = "2.1" }, "needs OpenGL 3.3");
        Assert.True(run.ExitCode == ExitCodes.NoOpenGl, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.Contains("needs OpenGL 3.3", run.StdErr);
        // The log is read only after the run has ended, so its closing line can be checked too.
        var log = File.ReadAllText(run.LogFile);
        Assert.Contains("needs OpenGL 3.3", log);
        Assert.Contains($"closed with exit code {ExitCodes.NoOpenGl}.", log);
    }
}
