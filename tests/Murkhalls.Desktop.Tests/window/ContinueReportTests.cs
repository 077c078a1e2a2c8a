using System.Globalization;

namespace Murkhalls.Desktop.Tests.Window;

/// <summary>The main menu's Continue in the real window: offered by the stored checkpoint alone, and pressed it resumes the run in the area after that door.</summary>
public class ContinueReportTests : IClassFixture<DisplayServer>
{
    private readonly DisplayServer _display;
    public ContinueReportTests(DisplayServer display) { _display = display; }

    private string[] Report(string? settings, int frames, string events)
    {
        var dir = Directory.CreateTempSubdirectory("murkhalls-continue-").FullName;
        var config = Path.Combine(dir, "config");
        if (settings != null)
        {
            Directory.CreateDirectory(Path.Combine(config, "murkhalls"));
            File.WriteAllText(Path.Combine(config, "murkhalls", "settings.json"), settings);
        }
        var script = Path.Combine(dir, "events.txt");
        var report = Path.Combine(dir, "ui.txt");
        File.WriteAllText(script, events);
        var run = DesktopProcess.Run(new[] { "--scene", "MainMenu", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--input", script, "--ui-report", report },
            new Dictionary<string, string?> { ["DISPLAY"] = _display.Require(), ["XDG_CONFIG_HOME"] = config });
        Assert.True(run.ExitCode == 0, run.Output);
        return File.ReadAllLines(report);
    }

    [WindowFact]
    public void Continue_shows_only_with_a_stored_checkpoint_and_resumes_in_the_third_area()
    {
        var fresh = Report(null, 100, "");
        Assert.Contains(fresh, l => l.StartsWith("button \"Play\"", StringComparison.Ordinal));
        Assert.DoesNotContain(fresh, l => l.StartsWith("button \"Continue\"", StringComparison.Ordinal));

        var stored = Report("{ \"ints\": { \"areachekpoint\": 2 } }", 100, "");
        Assert.Contains(stored, l => l.StartsWith("button \"Continue\"", StringComparison.Ordinal) && l.EndsWith(" focused", StringComparison.Ordinal));

        // Enter on the focused Continue; the storage rooms' line (on the hint line from frame ~600 for 3 s, the first
        // line said after the pass) says where the player stands.
        var resumed = Report("{ \"ints\": { \"areachekpoint\": 2 } }", 720, "90 key ENTER\n");
        Assert.Contains(resumed, l => l.Contains("The storage rooms."));
    }
}
