namespace Murkhalls.Platform.Tests.Audio;

/// <summary>The loudness measure against figures known for plain tones, and its gate that keeps pauses out of the figure.</summary>
public class LoudnessMeterTests
{
    private static float[] Tone(float hz, float amplitude, float seconds, int rate, bool rightToo = true)
    {
        var s = new float[2 * (int)(seconds * rate)];
        for (int f = 0; f < s.Length / 2; f++)
        {
            float x = amplitude * MathF.Sin(2 * MathF.PI * hz * f / rate);
            s[2 * f] = x;
            s[2 * f + 1] = rightToo ? x : 0f;
        }
        return s;
    }

    public static TheoryData<string, float, float, int, bool, double> Tones => new()
    {
        // case, Hz, amplitude, rate, both sides, LUFS: a full-scale 1 kHz tone on one side reads −3.01
        { "full-scale 1 kHz on one side", 1000f, 1f, 48_000, false, -3.01 },
        { "1 kHz at −20 dB on both sides", 1000f, 0.1f, 48_000, true, -20.0 },
        { "the same at 32 kHz", 1000f, 0.1f, 32_000, true, -20.0 },
    };

    [Theory]
    [MemberData(nameof(Tones))]
    public void Plain_tones_read_as_the_weighting_says(string tone, float hz, float amplitude, int rate, bool both, double lufs)
    {
        var meter = new LoudnessMeter(rate);
        meter.Add(Tone(hz, amplitude, 3f, rate, both));
        Assert.True(Math.Abs(meter.Integrated - lufs) < 0.25, $"{tone}: read {meter.Integrated:0.00} LUFS, expected {lufs}");
    }

    [Theory]
    // the weighting lifts the presence range by up to 4 dB, and its two-pole cut at 38 Hz takes about 8 dB off 30 Hz
    [InlineData(4000f, 2.5, 4.0)]
    [InlineData(30f, -9.5, -7.5)]
    public void The_presence_range_reads_louder_and_the_deep_lows_quieter_than_1_kHz(float hz, double fromDb, double toDb)
    {
        double Read(float f)
        {
            var meter = new LoudnessMeter(48_000);
            meter.Add(Tone(f, 0.1f, 3f, 48_000));
            return meter.Integrated;
        }
        Assert.InRange(Read(hz) - Read(1000f), fromDb, toDb);
    }

    [Fact]
    public void Silence_between_sounds_does_not_pull_the_figure_down_but_a_quiet_stretch_does()
    {
        var loud = Tone(1000f, 0.1f, 2f, 48_000);
        var gapped = new LoudnessMeter(48_000);
        gapped.Add(loud);
        gapped.Add(new float[2 * 48_000 * 4]);
        gapped.Add(loud);
        // counted in full the four silent seconds would make it −23; only the blocks at the edges dip
        Assert.True(gapped.Integrated > -20.6, $"silence gated out: {gapped.Integrated:0.00}");

        var stepped = new LoudnessMeter(48_000);
        stepped.Add(loud);
        stepped.Add(Tone(1000f, 0.05f, 2f, 48_000)); // −6 dB: above the relative gate, so it counts
        Assert.InRange(stepped.Integrated, -23.0, -21.0);
        Assert.True(double.IsNegativeInfinity(new LoudnessMeter(48_000).Integrated));
    }

    [Theory]
    // case, Hz, phase in half turns, sample peak (0 when it falls anywhere), true peak: all at 0.5
    [InlineData("quarter rate sampled at 45°: the crest always falls between samples", 12_000f, 0.25f, 0.354)]
    [InlineData("1 kHz: the crest on a sample", 1000f, 0f, 0.5)]
    [InlineData("11 kHz", 11_000f, 0.1f, 0)]
    public void The_true_peak_finds_a_crest_that_falls_between_samples(string tone, float hz, float halfTurns, double samplePeak)
    {
        var s = new float[2 * 48_000];
        for (int f = 0; f < s.Length / 2; f++)
            s[2 * f] = s[2 * f + 1] = (float)(0.5 * Math.Sin(2 * Math.PI * hz * f / 48_000.0 + halfTurns * Math.PI));
        var meter = new LoudnessMeter(48_000);
        meter.Add(s);
        if (samplePeak > 0) Assert.True(Math.Abs(meter.Peak - samplePeak) < 0.002, $"{tone}: sample peak {meter.Peak}");
        Assert.True(Math.Abs(meter.TruePeak - 0.5) < 0.006, $"{tone}: true peak {meter.TruePeak}, expected 0.5");
        Assert.InRange(meter.TruePeakDecibels, -6.1, -5.9);
    }

    [Fact]
    public void Momentary_and_short_term_follow_a_step_in_level_with_their_own_window_lengths()
    {
        var meter = new LoudnessMeter(48_000);
        meter.Add(Tone(1000f, 0.1f, 5f, 48_000));
        meter.Add(Tone(1000f, 0.01f, 5f, 48_000));
        // windows every 100 ms: the first full 400 ms window ends at 0.4 s, the first 3 s one at 3 s
        Assert.Equal(97, meter.Momentary.Count);
        Assert.Equal(71, meter.ShortTerm.Count);
        Assert.InRange(meter.Momentary[10], -20.2, -19.8);
        Assert.InRange(meter.Momentary[^1], -40.2, -39.8);
        // 3 s after the step the short-term window has only just left the loud part behind
        Assert.InRange(meter.ShortTerm[^1], -40.2, -39.8);
        Assert.True(meter.ShortTerm[^31] > -30, $"the short-term window still holds the loud stretch 2.9 s after the step: {meter.ShortTerm[^31]:0.0}");
        Assert.InRange(meter.MaxMomentary, -20.2, -19.8);
    }
}
