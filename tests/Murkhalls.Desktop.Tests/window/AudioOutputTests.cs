using System.Globalization;
using System.Text.RegularExpressions;

namespace Murkhalls.Desktop.Tests.Window;

/// <summary>
/// Sound output against ALSA: a configuration whose default device is the null sink makes the
/// device open (sound is mixed and handed over); an empty configuration leaves no device, and
/// the game must carry on silently after saying so once.
/// </summary>
public class AudioOutputTests : IClassFixture<DisplayServer>
{
    private readonly DisplayServer _display;
    public AudioOutputTests(DisplayServer display) { _display = display; }

    private DesktopRun RunWithAlsa(string config)
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("murkhalls-alsa-").FullName, "asound.conf");
        File.WriteAllText(path, config);
        var run = DesktopProcess.Run(new[] { "--scene", "testroom", "--frames", "20" },
            new Dictionary<string, string?> { ["DISPLAY"] = _display.Require(), ["ALSA_CONFIG_PATH"] = path });
        Assert.True(run.ExitCode == 0, run.Output);
        return run;
    }

    [WindowFact]
    public void With_a_null_sound_device_the_mix_is_fed_to_the_device()
    {
        var run = RunWithAlsa("pcm.!default { type null }\n");
        Assert.Contains("Audio output: 48000 Hz stereo", run.StdErr);
        Assert.DoesNotContain("runs silent", run.StdErr);
        var fed = Regex.Match(run.StdErr, @"Audio output closed after (\d+) frames");
        Assert.True(fed.Success, run.StdErr);
        Assert.True(long.Parse(fed.Groups[1].Value, CultureInfo.InvariantCulture) > 0, "no sound was handed to the device");
    }

    [WindowFact]
    public void Without_a_sound_device_the_game_runs_silent_after_one_log_line()
    {
        var run = RunWithAlsa("");
        Assert.Single(Regex.Matches(run.StdErr, "runs silent"));
        Assert.DoesNotContain("Audio output", run.StdErr);
        // One line, not the sound library's screenful of configuration errors.
        Assert.DoesNotContain("ALSA lib", run.Output);
        Assert.DoesNotContain("AUDIO:", run.Output);
        Assert.Contains("Quit hooks ran.", run.StdErr);
    }
}
