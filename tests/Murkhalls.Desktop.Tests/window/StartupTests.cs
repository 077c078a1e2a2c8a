/*
 * Starts the executable with missing displays, bad arguments or --version, and checks its exit
 * code, its messages and, where it matters, its log file. No display fixture is used: most tests
 * clear the display variables, so a run that got as far as opening a window would end with the
 * missing display's exit code instead of the expected one. Bad arguments and input must give exit
 * code 2.
 */
namespace Murkhalls.Desktop.Tests.Window;

/// <summary>How the executable starts and refuses to start; no window is needed for these.</summary>
public class StartupTests
{
    [Theory]
    // DISPLAY, WAYLAND_DISPLAY: none named; an X display nobody answers on; and a Wayland name
    // beside it, which the game's own check trusts and the window layer then fails on.
    [InlineData(null, null)]
    [InlineData(":4077", null)]
    [InlineData(":4077", "wayland-murkhalls-none")]
    public void Without_a_display_it_says_one_is_needed_and_exits_with_its_code(string? display, string? wayland)
    {
        var run = DesktopProcess.Run(new[] { "--scene", "testroom", "--frames", "1" },
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland }, "needs a graphical display", "Failed to open display");
        Assert.True(run.ExitCode == ExitCodes.NoDisplay, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.Contains("needs a graphical display", run.StdErr);
        Assert.Contains("xvfb-run -a", run.StdErr);
        Assert.DoesNotContain("Exception", run.Output);
        // Three spaces and "at" begin each frame of a .NET stack trace, so a trace printed without
        // the word Exception is caught too.
        Assert.DoesNotContain("   at ", run.Output);
        // The log must tell the same story as stderr, including the exit code the process
        // returned.
        var log = File.ReadAllText(run.LogFile);
        Assert.Contains("needs a graphical display", log);
        Assert.Contains($"closed with exit code {ExitCodes.NoDisplay}.", log);
    }

    [Fact]
    public void A_bad_option_exits_with_the_message_and_the_usage()
    {
        var run = DesktopProcess.Run(new[] { "--frames", "lots" }, new Dictionary<string, string?>());
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--frames needs a whole number", run.StdErr);
        Assert.Contains("Usage:", run.StdErr);
        Assert.DoesNotContain("Exception", run.Output);
    }

    [Fact]
    public void A_bad_input_script_stops_the_run_before_any_window_naming_its_line()
    {
        var script = Path.Combine(Directory.CreateTempSubdirectory("murkhalls-input-").FullName, "events.txt");
        File.WriteAllText(script, "# menu\n10 key DOWN\n12 hold ENTER two\n");
        var run = DesktopProcess.Run(new[] { "--input", script, "--frames", "30" },
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(2, run.ExitCode); // not the missing display's code: nothing was opened
        Assert.Contains("line 3", run.StdErr);
        Assert.Contains("\"two\" is not a number of frames", run.StdErr);
    }

    [Fact]
    public void A_wrong_scene_name_is_refused_before_the_display_is_asked_or_the_log_moves()
    {
        // XDG_STATE_HOME points here, so the log seeded below stands where the game would keep its
        // own, and any write or rotation would show.
        var state = Directory.CreateTempSubdirectory("murkhalls-state-").FullName;
        var log = Path.Combine(state, "murkhalls", "murkhalls.log");
        Directory.CreateDirectory(Path.GetDirectoryName(log)!);
        File.WriteAllText(log, "the run that crashed");
        // The name carries a terminal escape sequence, ESC ]0; up to BEL, which sets a window
        // title.
        var run = DesktopProcess.Run(new[] { "--scene", "cellar\u001b]0;owned\u0007" },
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, ["XDG_STATE_HOME"] = state });
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("No scene named \"cellar\\u001B]0;owned\\u0007\"", run.StdErr);
        Assert.Contains("testroom", run.StdErr);
        Assert.DoesNotContain('\u001b', run.Output);
        // The earlier run's log must be neither overwritten nor moved aside to murkhalls.log.1, so
        // a mistyped scene name does not cost the record of a crash.
        Assert.Equal("the run that crashed", File.ReadAllText(log));
        Assert.False(File.Exists(log + ".1"));
    }

    [Fact]
    public void A_look_from_point_outside_the_level_is_refused_before_the_display_is_asked()
    {
        var run = DesktopProcess.Run(new[] { "--look-from", "9999,0,0,0" }, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("lies in none of the level's areas", run.StdErr);
    }

    [Fact]
    public void The_version_option_prints_the_built_version()
    {
        var run = DesktopProcess.Run(new[] { "--version" }, new Dictionary<string, string?> { ["DISPLAY"] = null });
        Assert.Equal(0, run.ExitCode);
        Assert.Matches(@"^Murkhalls \d+\.\d+\.\d+\s*$", run.StdOut);
        // Cuts the leading "Murkhalls " from the trimmed output, so "Murkhalls 1.2.3" would leave
        // "1.2.3" to compare with the version built into the program.
        Assert.Equal(Program.Version, run.StdOut.Trim()["Murkhalls ".Length..]);
    }
}
