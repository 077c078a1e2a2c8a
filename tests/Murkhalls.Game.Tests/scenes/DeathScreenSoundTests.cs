namespace Murkhalls.Game.Tests.Scenes;

/// <summary>The death screen heard from its first frame: static with the noise picture, the drone rising under it, no click, and the building fallen silent with the player.</summary>
public class DeathScreenSoundTests
{
    [Fact]
    public void The_death_screen_is_heard_all_the_way_without_a_click_and_the_building_stays_silent()
    {
        var run = LevelMixTests.Open();
        var knocks = run.Find("Ambience knock source").GetComponent<SoundSource>()!;
        run.CreatureWaitsAt(18f);
        run.Measure("wandering", 3f, walking: false);
        run.CreatureChasesAt(EntityWiring.KillDistance * 0.7f);
        var death = run.Find("Death screen");
        run.MeasureUntil("kill", () => death.ActiveInHierarchy, 10f);
        Assert.True(death.ActiveInHierarchy, "the death screen shows");

        var heard = new List<float>();
        run.Heard = (_, block) => heard.AddRange(block.ToArray());
        int knocked = 0;
        run.Engine.Audio.Started += (src, _) => knocked += src == knocks ? 1 : 0;
        var screen = run.Measure("death screen", 20f, walking: false);

        // every 400 ms window of the first 3 s: the static, then the drone, never a hole
        var meter = new LoudnessMeter(run.Engine.Audio.SampleRate);
        int rate = run.Engine.Audio.SampleRate;
        meter.Add(heard.Take(2 * 3 * rate).ToArray());
        Assert.All(meter.Momentary, m => Assert.True(m >= -50, $"the death screen falls to {m:0.0} LUFS"));
        Assert.True(meter.ShortTerm[0] >= -50, $"short-term {meter.ShortTerm[0]:0.0} LUFS");

        // out of a stretch of near silence (5 ms under 0.003), nothing leaps
        int quiet = 0;
        for (int i = 2; i < heard.Count; i += 2)
        {
            float jump = Math.Max(Math.Abs(heard[i] - heard[i - 2]), Math.Abs(heard[i + 1] - heard[i - 1]));
            Assert.False(quiet >= rate / 200 && jump > 0.02f, $"a jump of {jump:0.000} out of silence at {i / 2 / (double)rate:0.000} s");
            quiet = Math.Max(Math.Abs(heard[i]), Math.Abs(heard[i + 1])) < 0.003f ? quiet + 1 : 0;
        }
        Assert.Equal(0, knocked);
        Assert.True(screen.TruePeakDb <= -1.0, $"the death screen peaks at {screen.TruePeakDb:0.0} dBTP");
    }
}
