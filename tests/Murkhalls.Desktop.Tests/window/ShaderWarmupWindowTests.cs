/*
 * Plays 120 frames of the main menu in the real executable and reads its stderr for proof that
 * surface shaders for the level's fog were made there, at least one of them.
 */
namespace Murkhalls.Desktop.Tests.Window;

public class ShaderWarmupWindowTests : IClassFixture<DisplayServer>
{
    private readonly DisplayServer _display;
    public ShaderWarmupWindowTests(DisplayServer display) { _display = display; }

    [WindowFact]
    public void The_main_menu_makes_the_level_s_fogged_surfaces_ready_before_play_is_chosen()
    {
        var run = DesktopProcess.Run(new[] { "--scene", "MainMenu", "--frames", "120" }, new Dictionary<string, string?> { ["DISPLAY"] = _display.Require() });
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Matches("Scene \"MainMenu\" shown after [0-9]+ ms of loading", run.StdErr);
        // the menu itself has no fog; the level's squared-exponential fog is shader fog mode 3
        Assert.Matches("Surface shaders ready ahead for SurfaceLook { MaxLights = [0-9]+, PerVertex = (True|False), FogMode = 3, .*: [1-9][0-9]* made", run.StdErr);
        // The match above is satisfied by a single line, so this rules out any other line that
        // names fog mode 0.
        Assert.DoesNotContain("FogMode = 0", run.StdErr);
    }
}
