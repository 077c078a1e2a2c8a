/*
 * Plays scripted input into the real game and checks the text report of the interface it writes.
 * RunWith writes the script, runs the game for a fixed number of frames and returns the report's
 * lines; a script line starts with the frame on which its event happens. Report lines hold a kind,
 * a quoted name, then x, y, width and height, with "focused" at the end of the one that has the
 * focus. Since the report shows the last frame, the frame count must leave time for the interface
 * to react to the last event.
 */
using System.Globalization;

namespace Murkhalls.Desktop.Tests.Window;

/// <summary>Replayed input drives the real window, and the interface report says what the last frame showed.</summary>
public class ReplayReportTests : IClassFixture<DisplayServer>
{
    private readonly DisplayServer _display;
    public ReplayReportTests(DisplayServer display) { _display = display; }

    /// <summary>
    /// Runs one script and returns its report, along with the run for tests that look at other
    /// files it left.
    /// </summary>
    private (string[] Report, DesktopRun Run) RunWith(string scene, int frames, string events)
    {
        // A new directory for each run, so a report found there cannot come from another one.
        var dir = Directory.CreateTempSubdirectory("murkhalls-replay-").FullName;
        var script = Path.Combine(dir, "events.txt");
        var report = Path.Combine(dir, "ui.txt");
        File.WriteAllText(script, events);
        var run = DesktopProcess.Run(new[] { "--scene", scene, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--input", script, "--ui-report", report },
            new Dictionary<string, string?> { ["DISPLAY"] = _display.Require() });
        // Checked before the report is read, so a failed run shows its own output and not just a
        // missing file.
        Assert.True(run.ExitCode == 0, run.Output);
        return (File.ReadAllLines(report), run);
    }

    [WindowFact]
    public void A_replayed_click_opens_the_options_and_the_report_lists_them_top_down_with_slider_values()
    {
        // The menu's black start panel lifts after 1.3 s (frame 78); the click comes after it.
        var (lines, _) = RunWith("MainMenu", 110, "90 mouse 640 446\n100 click\n");
        // The absence of Play shows that the options have taken the menu's place.
        Assert.DoesNotContain(lines, l => l.StartsWith("button \"Play\"", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("label \"OPTIONS\"", StringComparison.Ordinal));
        var slider = Assert.Single(lines, l => l.StartsWith("slider \"Master volume", StringComparison.Ordinal));
        Assert.Matches("^slider \"Master volume 50%\" \\d+ \\d+ \\d+ \\d+$", slider);
        // Takes y, the second number after the closing quote: a line ending in "50%" 700 300 200
        // 20 gives 300. Searching for the last quote keeps spaces in the name from shifting the
        // fields.
        var tops = lines.Select(l => int.Parse(l[(l.LastIndexOf('"') + 1)..].Trim().Split(' ')[1], CultureInfo.InvariantCulture)).ToList();
        // Controls side by side may share a y, as equal neighbours still count as sorted.
        Assert.Equal(tops.Order(), tops);
    }

    [WindowFact]
    public void The_caption_band_sits_on_the_bottom_edge_no_wider_than_its_words()
    {
        // Across the hall from the walking creature: its breathing and its steps are both captioned.
        var dir = Directory.CreateTempSubdirectory("murkhalls-band-").FullName;
        string report = Path.Combine(dir, "ui.txt"), shot = Path.Combine(dir, "shot.png");
        // Report and screenshot come from the same run, so the box read from one can be looked up
        // in the pixels of the other.
        var run = DesktopProcess.Run(new[] { "--scene", "creature-walk-side", "--frames", "40", "--ui-report", report, "--screenshot", shot },
            new Dictionary<string, string?> { ["DISPLAY"] = _display.Require() });
        Assert.True(run.ExitCode == 0, run.Output);
        var lines = File.ReadAllLines(report);
        Assert.True(lines.Count(l => l.StartsWith("caption ", StringComparison.Ordinal)) == 2, string.Join("\n", lines));
        var band = Box(Assert.Single(lines, l => l.StartsWith("panel \"Caption band\"", StringComparison.Ordinal)));

        // A band at y 650 and 50 high leaves 20 pixels and passes; one that runs off the screen
        // gives a negative gap and fails.
        Assert.True(720 - (band.Y + band.H) is >= 0 and <= 30, $"the band's lower edge is at {band.Y + band.H} of 720");
        // The limit is 768 pixels.
        Assert.True(band.W <= 0.6 * 1280, $"two short captions take {band.W} of 1280 pixels");

        // The words' white reaches to within a margin of the band's sides.
        var img = PngImage.Load(shot);
        // With no white pixel found these keep their extreme values, so right stays below left and
        // the next check fails before the margins are worked out.
        int left = int.MaxValue, right = int.MinValue;
        for (int y = band.Y; y < band.Y + band.H; y++)
            for (int x = band.X; x < band.X + band.W; x++)
                if (img[x, y] is { R: > 200, G: > 200, B: > 200 }) (left, right) = (Math.Min(left, x), Math.Max(right, x));
        Assert.True(right > left, "no words drawn on the band");
        Assert.True(left - band.X <= 30 && band.X + band.W - right <= 30, $"words span {left}..{right} on a band {band.X}..{band.X + band.W}");
    }

    private static (int X, int Y, int W, int H) Box(string line)
    {
        // Only four fields are taken, so a closing "focused" is never parsed as a number.
        var n = line[(line.LastIndexOf('"') + 1)..].Trim().Split(' ').Take(4).Select(int.Parse).ToArray();
        return (n[0], n[1], n[2], n[3]);
    }

    [WindowFact]
    public void The_touch_controls_show_in_the_level_only_once_a_finger_touches_the_screen_and_the_pad_pauses()
    {
        // Keys, then the pad's Start: no finger, so no touch control, and the pad paused the level.
        var (keys, _) = RunWith("level-area1", 30, "5 hold W 10\n20 key E\n25 pad START\n");
        Assert.DoesNotContain(keys, l => l.StartsWith("touchcontrol ", StringComparison.Ordinal));
        Assert.Contains(keys, l => l.StartsWith("button \"Resume\"", StringComparison.Ordinal));

        // The finger lifts on frame 10 and the report shows the end of a 30-frame run, so the
        // controls have to stay after the touch is over.
        var (touch, _) = RunWith("level-area1", 30, "5 touch 1 down 900 300\n8 touch 1 move 950 300\n10 touch 1 up 950 300\n");
        Assert.Contains(touch, l => l.StartsWith("touchcontrol \"Sprint\"", StringComparison.Ordinal)); // a finger is told what it does, not which key
        Assert.Contains(touch, l => l.StartsWith("touchcontrol \"Move stick area\"", StringComparison.Ordinal));
    }

    [WindowFact]
    public void Down_and_Enter_reach_the_options_with_a_slider_focused_and_Escape_comes_back()
    {
        var (options, _) = RunWith("MainMenu", 100, "90 key DOWN\n95 key ENTER\n");
        // Single also checks that no second control claims the focus.
        var focused = Assert.Single(options, l => l.EndsWith(" focused", StringComparison.Ordinal));
        Assert.Matches("^slider \"Brightness \\d+%\" \\d+ \\d+ \\d+ \\d+ focused$", focused);

        // The same path with Escape added: the focus must return to the button that opened the
        // options, not to the top of the menu.
        var (menu, _) = RunWith("MainMenu", 110, "90 key DOWN\n95 key ENTER\n100 key ESCAPE\n");
        Assert.DoesNotContain(menu, l => l.StartsWith("label \"OPTIONS\"", StringComparison.Ordinal));
        Assert.Contains(menu, l => l.StartsWith("button \"Options\"", StringComparison.Ordinal) && l.EndsWith(" focused", StringComparison.Ordinal));
    }

    [WindowFact]
    public void Escape_Down_Down_Enter_in_the_level_asks_before_leaving_for_the_main_menu()
    {
        var (lines, _) = RunWith("level-area1", 100, "40 key ESCAPE\n50 key DOWN\n60 key DOWN\n70 key ENTER\n");
        // The question and the missing Play button together show that the level is still waiting
        // for an answer.
        Assert.Contains(lines, l => l.StartsWith("label \"Leave for the main menu?\"", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("button \"Stay\"", StringComparison.Ordinal) && l.EndsWith(" focused", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("button \"Play\"", StringComparison.Ordinal));
    }

    [WindowFact]
    public void Tab_goes_on_from_the_options_left_column_into_the_right_one()
    {
        // Ten controls in the left column, from Brightness: the tenth Tab lands on the right column's first.
        var tabs = string.Concat(Enumerable.Range(0, 10).Select(i => $"{100 + 4 * i} key TAB\n"));
        // The Tabs fall on frames 100, 104 and so on up to 136, after the options have opened on
        // 95, and 14 frames remain for the last one to take effect.
        var (lines, _) = RunWith("MainMenu", 150, "90 key DOWN\n95 key ENTER\n" + tabs);
        var focused = Assert.Single(lines, l => l.EndsWith(" focused", StringComparison.Ordinal));
        Assert.StartsWith("slider \"Master volume", focused);
    }

    [WindowFact]
    public void F11_changes_the_window_mode_setting_itself_so_the_choice_is_kept()
    {
        var (_, run) = RunWith("MainMenu", 40, "30 key F11\n");
        // The settings lie in a config directory beside the run's state directory, so the path
        // goes up one level and down again. The file is read after the game has ended, which shows
        // that the choice was saved and not only applied.
        var settings = Path.Combine(Path.GetDirectoryName(run.StateDir)!, "config", "murkhalls", "settings.json");
        Assert.Matches("\"windowMode\": 1", File.ReadAllText(settings));
    }
}
