namespace Murkhalls.Platform.Tests.Audio;

/// <summary>The master's limiter: a pile of loud voices stays under full scale, keeps its shape, does not click, and a quiet mix passes untouched.</summary>
public class LimiterTests
{
    private const int Rate = 48_000;

    private static (TestScene World, SoundSource[] Voices) Voices(int count, float amplitude, float startHz)
    {
        var sources = new SoundSource[count];
        var world = new TestScene(s =>
        {
            for (int i = 0; i < count; i++)
            {
                float hz = startHz * (1f + 0.071f * i);
                var clip = SoundClip.FromFunction($"tone {i}", 1f, Rate, t => amplitude * MathF.Sin(2 * MathF.PI * hz * t));
                sources[i] = s.Create($"voice {i}").AddComponent<SoundSource>(src => { src.Clip = clip; src.Loop = true; });
            }
        });
        return (world, sources);
    }

    [Fact]
    public void Forty_loud_voices_stay_inside_full_scale_without_flat_tops_or_clicks()
    {
        var (world, voices) = Voices(40, 0.5f, 110f);
        var mixer = world.Engine.Audio;
        var quiet = new float[2 * 480];
        mixer.Render(quiet); // silence first, so the onset is as sudden as it gets
        foreach (var v in voices) v.Play();

        var mix = new float[2 * Rate];
        mixer.Render(mix);

        float peak = 0f, largestStep = 0f;
        int flat = 0;
        for (int f = 0; f < Rate; f++)
        {
            float x = mix[2 * f];
            peak = MathF.Max(peak, MathF.Abs(x));
            if (MathF.Abs(x) >= 0.999f) flat++;
            if (f > 0) largestStep = MathF.Max(largestStep, MathF.Abs(x - mix[2 * (f - 1)]));
        }
        Assert.True(peak < 1f, $"peak {peak}");
        Assert.True(peak > 0.8f, $"the limiter holds the level up near the ceiling, not far below it (peak {peak})");
        Assert.Equal(0, flat);
        // 40 tones up to 390 Hz at 0.5 can move at most Σ 2π f A / rate per sample before limiting
        Assert.True(largestStep < 0.35f, $"a step of {largestStep} is a click");
    }

    [Fact]
    public void A_mix_under_the_ceiling_passes_untouched_and_a_loud_burst_lets_go_afterwards()
    {
        var (world, voices) = Voices(1, 0.6f, 220f);
        var mixer = world.Engine.Audio;
        voices[0].Play();
        var mix = new float[2 * 4800];
        mixer.Render(mix);
        // heard as it was, a look-ahead's worth of samples late
        int late = FirstNonZero(mix);
        Assert.InRange(late, 1, 100);
        for (int f = late; f < 4800; f++)
            Assert.True(MathF.Abs(0.6f * MathF.Sin(2 * MathF.PI * 220f * (f - late + 1) / Rate) - mix[2 * f]) < 1e-4f, $"changed at frame {f}");

        voices[0].Volume = 1f;
        var burst = SoundClip.FromFunction("burst", 0.2f, Rate, t => 3f * MathF.Sin(2 * MathF.PI * 300f * t));
        voices[0].PlayOneShot(burst);
        mixer.Render(new float[2 * Rate / 5]);
        mixer.Render(new float[2 * Rate]); // a second for the level to come back
        var after = new float[2 * 4800];
        mixer.Render(after);
        float peak = 0f;
        for (int f = 0; f < 4800; f++) peak = MathF.Max(peak, MathF.Abs(after[2 * f]));
        Assert.InRange(peak, 0.58f, 0.61f);
    }

    private static int FirstNonZero(float[] mix)
    {
        for (int f = 0; f < mix.Length / 2; f++) if (mix[2 * f] != 0f) return f;
        return -1;
    }
}
