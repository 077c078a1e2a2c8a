using Xunit.Abstractions;

namespace Murkhalls.Game.Tests.Scenes;

/// <summary>The halls' mix measured offline at first-run volumes: it sits near broadcast loudness, goes quiet as the creature nears, and the chase is louder and brighter than wandering.</summary>
public class LevelMixTests(ITestOutputHelper output)
{
    internal static HallsMixRun Open(int seed = 7) => new(seed, e => e.Services.Set(TestEngine.Content()));

    [Fact]
    public void The_chase_is_louder_and_brighter_than_wandering_after_a_hush_as_the_creature_nears()
    {
        var run = Open();
        Assert.Equal(-6.02f, run.Engine.Audio.GetGroupDecibels(MixerGroup.Master), 1);
        var bright = new Brightness(run);

        run.CreatureWaitsAt(18f);
        var wandering = run.Measure("wandering", 12f, walking: true, run.Pacing());
        run.CreatureWaitsAt(EntityWiring.ChaseDistance + 2f);
        var hush = run.Measure("near", 4f, walking: false);
        run.CreatureChasesAt(EntityWiring.ChaseDistance - 1f);
        run.Engine.Step(HallsMixRun.Frame);
        bool stung = false;
        run.Engine.Audio.ForEachPlaying((_, clip) => stung |= clip == GameContent.For(run.Engine).Sounds.ChaseSting);
        Assert.True(stung, "a sting marks the chase's start");
        var chase = run.Measure("chase", 10f, walking: true, run.Pacing());
        run.CreatureChasesAt(EntityWiring.KillDistance * 0.7f);
        var caught = run.Measure("caught", 8f, walking: false);
        output.WriteLine(PhaseReading.Table([wandering, hush, chase, caught]));

        Assert.True(run.Entity.isKillPayer, "the run ends caught");
        Assert.InRange(wandering.Lufs, -21.0, -15.0);
        Assert.True(chase.Lufs >= wandering.Lufs + 3.0, $"chase {chase.Lufs:0.0} LUFS against wandering {wandering.Lufs:0.0}");
        Assert.True(bright["chase"] >= bright["wandering"] + 2.0, $"chase above 1 kHz {bright["chase"]:0.0} dB against {bright["wandering"]:0.0}");
        Assert.True(hush.Lufs <= wandering.Lufs - 4.0, $"the hush {hush.Lufs:0.0} LUFS against wandering {wandering.Lufs:0.0}");
        Assert.All(new[] { wandering, hush, chase, caught }, p => Assert.True(p.SamplePeak < 1f, $"{p.Phase} reaches full scale"));
    }

    [Theory]
    // the menu fades its sound in
    [InlineData("level-area4", false)]
    [InlineData("level-area1", false)]
    [InlineData("MainMenu", true)]
    public void A_scene_starts_at_the_level_of_its_steady_mix_with_nothing_for_the_limiter_to_catch(string scene, bool fadesIn)
    {
        var engine = LevelFixture.Open(scene, out _);
        var mixer = engine.Audio;
        mixer.ClockedByOutput = true;
        // the sum as the mix makes it: the limiter would hide a burst it had to catch
        mixer.LimiterOn = false;
        // The level opens on the player's landing thud (the first grounded frame is a landing), a
        // short effect meant to stand well over the beds: what is measured is everything else.
        if (engine.Scenes.Find("Player")?.GetComponent<SoundSource>() is { } feet) feet.Volume = 0f;
        // slices of 10 ms, 10 to the first 100 ms and 2 to a frame of 1/50 s
        var block = new float[2 * mixer.SampleRate / 100];
        var slices = new List<double>();
        float startPeak = 0f;
        for (int i = 0; i < 600; i++)
        {
            if (i % 2 == 0) engine.Step(1f / 50f);
            mixer.Render(block);
            slices.Add(block.Sum(x => (double)x * x) / block.Length);
            if (i < 10) startPeak = Math.Max(startPeak, block.Max(MathF.Abs));
        }
        static double Db(IEnumerable<double> power) => 10 * Math.Log10(power.Average() + 1e-20);
        double start = Db(slices.Take(10)), steady = Db(slices.Skip(100));
        double loudestSlice = slices.Take(10).Max(p => Db([p]));
        output.WriteLine($"{scene}: first 100 ms {start:0.0} dB (loudest 10 ms {loudestSlice:0.0}), steady {steady:0.0} dB, start peak {startPeak:0.00}");
        Assert.InRange(start, fadesIn ? double.NegativeInfinity : steady - 3, steady + 3);
        Assert.True(loudestSlice <= steady + 3, $"a burst at {loudestSlice:0.0} dB over a steady {steady:0.0} dB");
        Assert.True(startPeak < SoftLimiter.Ceiling, $"the start peaks at {startPeak:0.00}, over the limiter's ceiling");
    }

    /// <summary>The level of what lies above 1 kHz in each phase, where a sound reads as bright, through a two-pole high-pass.</summary>
    private sealed class Brightness
    {
        private readonly Dictionary<string, (double Sum, long Samples)> _phases = new();
        private readonly double _b0, _b1, _b2, _a1, _a2;
        private readonly double[] _x1 = new double[2], _x2 = new double[2], _y1 = new double[2], _y2 = new double[2];

        public Brightness(HallsMixRun run)
        {
            double w = 2 * Math.PI * 1000.0 / run.Engine.Audio.SampleRate, alpha = Math.Sin(w) / (2 * 0.7071), cos = Math.Cos(w), a0 = 1 + alpha;
            (_b0, _b1, _b2) = ((1 + cos) / 2 / a0, -(1 + cos) / a0, (1 + cos) / 2 / a0);
            (_a1, _a2) = (-2 * cos / a0, (1 - alpha) / a0);
            run.Heard = Add;
        }

        public double this[string phase] => 10 * Math.Log10(Math.Max(_phases[phase].Sum, 1e-20) / _phases[phase].Samples);

        private void Add(string phase, ReadOnlySpan<float> block)
        {
            _phases.TryGetValue(phase, out var p);
            for (int i = 0; i < block.Length; i++)
            {
                double y = Process(i & 1, block[i]);
                p.Sum += y * y;
            }
            _phases[phase] = (p.Sum, p.Samples + block.Length);
        }

        private double Process(int side, double x)
        {
            double y = _b0 * x + _b1 * _x1[side] + _b2 * _x2[side] - _a1 * _y1[side] - _a2 * _y2[side];
            (_x2[side], _x1[side], _y2[side], _y1[side]) = (_x1[side], x, _y1[side], y);
            return y;
        }
    }
}
