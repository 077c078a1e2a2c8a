namespace Murkhalls.Platform.Tests.Audio;

/// <summary>A clip keeps its samples as 16-bit steps: they must play back as the floats they were made from, to within 16-bit resolution.</summary>
public class SoundClipTests
{
    private const int Rate = 48_000;

    /// <summary>A sweep with an uneven envelope, so the samples fall between steps everywhere.</summary>
    private static float[] Sweep(float peak, int frames = 4800)
    {
        var s = new float[frames];
        for (int i = 0; i < frames; i++) s[i] = peak * MathF.Sin(i * (0.01f + i * 1e-5f)) * (0.3f + 0.7f * MathF.Abs(MathF.Cos(i * 0.003f)));
        return s;
    }

    [Theory]
    [InlineData(0.9f)]
    [InlineData(0.01f)] // a quiet clip keeps its own fine steps, not those of full scale
    [InlineData(2.5f)] // louder than full scale, as a test burst for the limiter is
    public void Every_sample_comes_back_within_half_a_step_of_the_clips_peak(float peak)
    {
        var made = Sweep(peak);
        float madePeak = made.Max(MathF.Abs);
        var clip = new SoundClip("sweep", made, Rate);

        var back = clip.ToFloats();

        // half a step, and a hair over for the float rounding of the scale itself
        float halfStep = madePeak / SoundClip.FullScale / 2f;
        for (int i = 0; i < made.Length; i++) Assert.True(MathF.Abs(back[i] - made[i]) <= halfStep * 1.02f, $"sample {i}: {back[i]} for {made[i]}");
        Assert.Equal(madePeak, back.Max(MathF.Abs), madePeak * 1e-6f);
        Assert.Equal(back[123], clip[123]);
    }

    [Fact]
    public void The_mixer_plays_a_clip_as_its_floats_would_have_played_to_below_16_bit_resolution()
    {
        var made = Sweep(0.8f);
        SoundSource source = null!;
        var world = new TestScene(s => source = s.Create("speaker").AddComponent<SoundSource>(src => src.Clip = new SoundClip("sweep", made, Rate)));
        world.Engine.Audio.LimiterOn = false;
        source.Play();

        var mix = new float[made.Length * 2];
        world.Engine.Audio.Render(mix);

        // one plain voice at the mixer's own rate: each side is the clip's sample itself
        for (int f = 0; f < made.Length; f++)
        {
            Assert.True(MathF.Abs(mix[2 * f] - made[f]) < 1f / 65536f, $"left at {f}: {mix[2 * f]} for {made[f]}");
            Assert.Equal(mix[2 * f], mix[2 * f + 1]);
        }
    }

    [Fact]
    public void A_clip_made_from_two_sides_is_the_clip_of_their_interleaved_scaled_samples()
    {
        var left = Sweep(0.7f, 999);
        var right = Sweep(-0.4f, 999);
        var both = new float[left.Length * 2];
        for (int i = 0; i < left.Length; i++) { both[2 * i] = left[i] * 1.3f; both[2 * i + 1] = right[i] * 1.3f; }

        var fromSides = SoundClip.Stereo("wide", left, right, Rate, gain: 1.3f);
        var interleaved = new SoundClip("wide", both, Rate, channels: 2);

        Assert.Equal(interleaved.Steps, fromSides.Steps);
        Assert.Equal(interleaved.Step, fromSides.Step);
        Assert.Equal(2, fromSides.Channels);
        var e = Assert.Throws<ArgumentException>(() => SoundClip.Stereo("lopsided", left, right.AsSpan(1), Rate));
        Assert.Contains("lopsided", e.Message);
    }

    [Fact]
    public void Silence_stays_silence()
    {
        var clip = new SoundClip("quiet", new float[100], Rate);
        Assert.All(clip.ToFloats(), s => Assert.Equal(0f, s));
        Assert.Equal(0f, clip.Step);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_sample_that_is_no_finite_number_is_refused_by_name(float bad)
    {
        var samples = new float[10];
        samples[7] = bad;
        var e = Assert.Throws<ArgumentException>(() => new SoundClip("broken hum", samples, Rate));
        Assert.Contains("broken hum", e.Message);
        Assert.Contains("at 7", e.Message);
    }
}
