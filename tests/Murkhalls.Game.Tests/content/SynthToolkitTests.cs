/*
 * Checks the sound and texture building blocks by measuring their output against a known answer:
 * filter gain in decibels, a loop against a long repeated run, tones and noise one period on, and
 * loudness after scaling. Inputs are computed tones or seeded noise, so each run sees the same
 * numbers. Filters and rotors keep state between calls, so samples must be drawn in order and each
 * comparison uses its own instance.
 */
namespace Murkhalls.Game.Tests.Content;

/// <summary>The synthesis and texture toolkit: filters do what their names say, loops and tiles wrap exactly.</summary>
public class SynthToolkitTests
{
    private const int Rate = SoundCatalogue.SampleRate;

    [Theory]
    [InlineData(Biquad.Shape.LowPass, 500f, 100f, -1f, 0.5f)]
    [InlineData(Biquad.Shape.LowPass, 500f, 5000f, -80f, -30f)]
    [InlineData(Biquad.Shape.HighPass, 2000f, 200f, -80f, -30f)]
    [InlineData(Biquad.Shape.HighPass, 2000f, 9000f, -1f, 0.5f)]
    [InlineData(Biquad.Shape.BandPass, 1000f, 1000f, -0.5f, 0.5f)]
    [InlineData(Biquad.Shape.BandPass, 1000f, 4000f, -60f, -10f)]
    public void Filters_pass_and_stop_what_their_shape_says(Biquad.Shape shape, float cutoff, float tone, float minDb, float maxDb)
    {
        // The band-pass gets a Q of 2 to be narrow enough: at four times its centre the gain is
        // about −18 dB, inside the −60 to −10 range. 0.707 keeps the other shapes free of a bump
        // at the cutoff.
        var filter = Biquad.Make(shape, cutoff, shape == Biquad.Shape.BandPass ? 2f : 0.707f, Rate);
        var osc = new Rotor(tone, Rate);
        float inPeak = 0f, outPeak = 0f;
        for (int i = 0; i < Rate; i++)
        {
            float x = osc.Next(), y = filter.Process(x);
            // Only the second half of the one-second run is measured, after the filter's start-up
            // transient has died away.
            if (i > Rate / 2) { inPeak = MathF.Max(inPeak, MathF.Abs(x)); outPeak = MathF.Max(outPeak, MathF.Abs(y)); }
        }
        Assert.InRange(Pcm.ToDecibels(outPeak / inPeak), minDb, maxDb);
    }

    [Fact]
    public void A_loop_through_a_filter_equals_one_period_of_an_endless_run()
    {
        int n = Rate / 2;
        var noise = Enumerable.Range(0, n).Select(i => SynthRandom.Hash(7, i)).ToArray();
        var resonant = Biquad.LowPass(300f, 8f, Rate);
        // A copy, because the loop is filtered in place and the untouched noise is needed again
        // for the reference run.
        var signal = noise.ToArray();
        var loop = SeamlessLoop.Through(signal, Rate / 4, x => resonant.Process(x));
        Assert.Same(signal, loop); // in place: no loop-long copy per pass
        // the same filter run over many periods settles into the periodic answer
        var endless = Biquad.LowPass(300f, 8f, Rate);
        var third = new float[n];
        // The filter state carries over from pass to pass while the array is overwritten, leaving
        // the third period. This filter's ringing fades in hundredths of a second, so two
        // half-second passes are ample.
        for (int pass = 0; pass < 3; pass++)
            for (int i = 0; i < n; i++) third[i] = endless.Process(noise[i]);
        for (int i = 0; i < n; i++) Assert.True(MathF.Abs(third[i] - loop[i]) < 1e-4f, $"sample {i}: {loop[i]} against {third[i]}");
    }

    [Fact]
    public void Snapped_tones_meet_their_own_start_after_the_loop()
    {
        const float seconds = 12f;
        // 61.7 Hz makes 740.4 turns in 12 s and would miss its start by 0.4 of a turn; a whole
        // count, such as 740 at about 61.667 Hz, closes the loop.
        float f = SeamlessLoop.Snap(61.7f, seconds);
        Assert.Equal(MathF.Round(f * seconds), f * seconds, 3);
        var rotor = new Rotor(f, Rate);
        int n = (int)(seconds * Rate);
        float first = rotor.Next(), second = rotor.Next();
        // Samples 0 and 1 are already drawn, so starting at 2 makes the next one sample n, the
        // first after the loop. Comparing two samples also catches a wave that meets the same
        // value on the opposite slope.
        for (int i = 2; i < n; i++) rotor.Next();
        // a millionth of a turn of drift after a whole loop is far below hearing
        Assert.True(MathF.Abs(first - rotor.Next()) < 1e-3f);
        Assert.True(MathF.Abs(second - rotor.Next()) < 1e-3f);
    }

    [Theory]
    [InlineData(4, 4)]
    [InlineData(16, 2)]
    [InlineData(3, 5)]
    public void Tile_noise_is_the_same_one_tile_over(int periodX, int periodY)
    {
        var noise = new TileNoise(42);
        for (int k = 0; k < 50; k++)
        {
            // The uneven steps avoid landing only on lattice points, and v runs to about 1.82, so
            // points beyond the first tile are tried too.
            float u = k * 0.0193f, v = k * 0.0371f;
            Assert.Equal(noise.Fractal(u, v, periodX, periodY, 3), noise.Fractal(u + 1f, v, periodX, periodY, 3), 4);
            Assert.Equal(noise.Fractal(u, v, periodX, periodY, 3), noise.Fractal(u, v + 1f, periodX, periodY, 3), 4);
        }
    }

    [Fact]
    public void Bed_loudness_gives_way_to_the_peak_cap()
    {
        // a quiet bed with one loud knock: raising it to the target loudness would push the knock past the cap
        var bed = Enumerable.Range(0, 10_000).Select(i => 0.01f * MathF.Sin(i * 0.05f)).ToArray();
        // Reaching −20 dB would take about 21 dB of gain and lift this knock from −6 to +15 dB.
        // The cap wins, so the whole bed is turned down by 6 dB instead.
        bed[5000] = 0.5f;
        Pcm.ScaleToLoudness(bed, rmsDb: -20f, peakCapDb: -12f);
        Assert.Equal(-12f, Pcm.ToDecibels(Pcm.Peak(bed)), 2);
        Assert.True(Pcm.ToDecibels(Pcm.Rms(bed)) < -20f);

        var steady = Enumerable.Range(0, 10_000).Select(i => 0.01f * MathF.Sin(i * 0.05f)).ToArray();
        // Here the gain of about 23 dB brings the peak only from −40 to −17 dB, under the cap, so
        // the loudness target is met.
        Pcm.ScaleToLoudness(steady, rmsDb: -20f, peakCapDb: -1f);
        Assert.Equal(-20f, Pcm.ToDecibels(Pcm.Rms(steady)), 1);
    }
}
