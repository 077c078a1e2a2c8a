/*
 * Checks what a run of the game does around its scenes: which one it starts in, what it says when
 * it cannot, and which files it leaves. Each test starts one short run on the fixture's display
 * and judges it by exit code, standard error and files.
 */
namespace Murkhalls.Desktop.Tests.Window;

public class SceneChoiceTests : IClassFixture<DisplayServer>
{
    private readonly DisplayServer _display;
    public SceneChoiceTests(DisplayServer display) { _display = display; }

    [WindowFact]
    public void An_unknown_scene_name_lists_the_scenes_there_are()
    {
        var run = DesktopProcess.Run(new[] { "--scene", "nowhere", "--frames", "1" }, new Dictionary<string, string?> { ["DISPLAY"] = _display.Require() });
        // An unknown scene has its own code, apart from the 1 of a failed screenshot below.
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("No scene named \"nowhere\"", run.StdErr);
        Assert.Contains("Intro", run.StdErr);
        Assert.Contains("testroom", run.StdErr);
    }

    [WindowFact]
    public void Without_a_scene_option_it_starts_at_build_index_zero_and_quits_cleanly()
    {
        var run = DesktopProcess.Run(new[] { "--frames", "3" }, new Dictionary<string, string?> { ["DISPLAY"] = _display.Require() });
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("Started in scene \"Intro\"", run.StdErr);
        Assert.True(File.Exists(run.LogFile), "the log file should be written under XDG_STATE_HOME");
        // The start is looked for in both places, as the log file could exist and still lack what
        // went to standard error.
        Assert.Contains("Started in scene \"Intro\"", File.ReadAllText(run.LogFile));
    }

    [WindowFact]
    public void A_run_leaves_a_startup_profile_for_the_next_start_of_its_kind_in_the_cache()
    {
        // a cache of its own (the other runs share the user's, where the graphics driver keeps its compiled shaders)
        var cache = Directory.CreateTempSubdirectory("murkhalls-cache-").FullName;
        // The cache directory starts empty, so a profile found in it must come from this run.
        var run = DesktopProcess.Run(new[] { "--scene", "testroom", "--frames", "2" },
            new Dictionary<string, string?> { ["DISPLAY"] = _display.Require(), ["XDG_CACHE_HOME"] = cache });
        Assert.True(run.ExitCode == 0, run.Output);
        // The profile is named after the scene, and an empty file would not count.
        var profile = new FileInfo(Path.Combine(cache, "murkhalls", StartupProfile.Folder, "testroom.jitprofile"));
        Assert.True(profile.Exists && profile.Length > 0, $"no start-up profile at {profile.FullName}");
    }

    [WindowFact]
    public void A_screenshot_that_cannot_be_written_is_reported_and_fails_the_run()
    {
        // Linux does not let programs create directories under /proc, not even as root, so the
        // write fails whoever runs the tests.
        var run = DesktopProcess.Run(new[] { "--scene", "testroom", "--frames", "2", "--screenshot", "/proc/murkhalls/shot.png" },
            new Dictionary<string, string?> { ["DISPLAY"] = _display.Require() }, "for the screenshot");
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("/proc/murkhalls/shot.png", run.StdErr);
        Assert.Contains("ERROR", run.StdErr);
        // The failure must not cut the shutdown short: the hooks still run before the game exits
        // with 1.
        Assert.Contains("Quit hooks ran.", run.StdErr);
    }
}
