namespace Murkhalls.Platform.Tests.Audio;

/// <summary>Clips made at 32 kHz played at 48 kHz: what they hold comes through, and nothing mirrors above their own band.</summary>
public class ResamplingTests
{
    private const int Clip = 32_000, Output = 48_000, Window = 9600;

    private static float[] PlayLeft(SoundClip clip, float pitch = 1f)
    {
        SoundSource source = null!;
        var world = new TestScene(s => source = s.Create("speaker").AddComponent<SoundSource>(src => src.Clip = clip));
        world.Engine.Audio.LimiterOn = false;
        source.PlayOneShot(clip, 1f, pitch);
        var mix = new float[2 * (Output / 2 + Window)];
        world.Engine.Audio.Render(mix);
        // half a second in, well clear of the start
        return Enumerable.Range(Output / 2, Window).Select(f => mix[2 * f]).ToArray();
    }

    /// <summary>Level in dB of the component at <paramref name="hz"/>, through a Hann window.</summary>
    private static double Level(float[] x, double hz)
    {
        double w = 2 * Math.PI * hz / Output, re = 0, im = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double hann = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (x.Length - 1));
            re += x[i] * hann * Math.Cos(w * i);
            im -= x[i] * hann * Math.Sin(w * i);
        }
        return 10 * Math.Log10((re * re + im * im) / (x.Length * x.Length) + 1e-30);
    }

    /// <summary>Mean level in dB over a band, from components every 50 Hz.</summary>
    private static double Band(float[] x, double from, double to)
    {
        var levels = new List<double>();
        for (double hz = from; hz <= to; hz += 50) levels.Add(Math.Pow(10, Level(x, hz) / 10));
        return 10 * Math.Log10(levels.Average());
    }

    [Theory]
    // a tone near the top of the clip's band and its mirror about 16 kHz, played as made and pitched down
    [InlineData(13_000f, 1f)]
    [InlineData(14_000f, 1f)]
    [InlineData(12_000f, 0.9f)]
    public void A_high_tone_comes_through_whole_and_its_mirror_above_16_kHz_does_not(float hz, float pitch)
    {
        var clip = SoundClip.FromFunction("tone", 1.5f, Clip, t => 0.5f * MathF.Sin(2 * MathF.PI * hz * t));
        var heard = PlayLeft(clip, pitch);
        double played = hz * pitch, mirror = Clip * pitch - played;
        double tone = Level(heard, played), image = Level(heard, mirror);
        Assert.True(tone > Level(PlayLeft(SoundClip.FromFunction("1k", 1.5f, Clip, t => 0.5f * MathF.Sin(2 * MathF.PI * 1000f * t))), 1000) - 1.5,
            $"{played:0} Hz comes through at {tone:0.0} dB");
        Assert.True(image < tone - 50, $"the mirror at {mirror:0} Hz is at {image:0.0} dB against {tone:0.0} dB for the tone");
    }

    [Fact]
    public void Noise_made_at_32_kHz_leaves_the_band_from_17_to_20_kHz_empty()
    {
        var noise = new Random(5);
        var clip = SoundClip.FromFunction("noise", 1.5f, Clip, _ => (float)(noise.NextDouble() - 0.5));
        var heard = PlayLeft(clip);
        double content = Band(heard, 4000, 12_000), above = Band(heard, 17_000, 20_000);
        Assert.True(above < content - 40, $"17-20 kHz at {above:0.0} dB against {content:0.0} dB for 4-12 kHz");
    }
}
