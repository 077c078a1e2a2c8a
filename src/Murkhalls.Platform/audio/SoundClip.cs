namespace Murkhalls.Platform.Audio;

/// <summary>
/// A sound made by game code, interleaved when it has two channels. Made from samples in -1..1,
/// it keeps them as 16-bit steps of its own size (its peak over 32767): half the memory of
/// floats, and no further from them than half a step, below what a 16-bit output can tell
/// apart. A clip does not change once made, so it is cheap to hand around and share.
/// </summary>
public sealed class SoundClip
{
    /// <summary>The largest step count a sample is stored as; the clip's peak is stored as this.</summary>
    public const int FullScale = short.MaxValue;

    public SoundClip(string name, ReadOnlySpan<float> samples, int sampleRate, int channels = 1)
        : this(name, sampleRate, channels, samples.Length)
    {
        if (samples.Length % channels != 0)
            throw new ArgumentException($"Sound clip '{name}' has {samples.Length} samples, not a whole number of {channels}-channel frames.", nameof(samples));
        Step = Quantise(name, samples, ReadOnlySpan<float>.Empty, 1f, Steps);
    }

    /// <summary>
    /// A stereo clip from its two sides, each sample times <paramref name="gain"/>: the same clip as
    /// the interleaved, scaled samples would make, without an interleaved copy of the floats.
    /// </summary>
    public static SoundClip Stereo(string name, ReadOnlySpan<float> left, ReadOnlySpan<float> right, int sampleRate, float gain = 1f)
    {
        if (left.Length != right.Length)
            throw new ArgumentException($"Sound clip '{name}' has {left.Length} samples on the left and {right.Length} on the right.", nameof(right));
        var clip = new SoundClip(name, sampleRate, 2, left.Length * 2);
        clip.Step = Quantise(name, left, right, gain, clip.Steps);
        return clip;
    }

    private SoundClip(string name, int sampleRate, int channels, int samples)
    {
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), channels, $"Sound clip '{name}' needs 1 or 2 channels.");
        if (sampleRate < 1000 || sampleRate > 384_000)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Sound clip '{name}' needs a sample rate from 1000 to 384000 Hz.");
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        Steps = new short[samples];
    }

    public string Name { get; }
    /// <summary>Interleaved samples, each <see cref="Step"/> times its value here; read only.</summary>
    public short[] Steps { get; }
    /// <summary>The level one step stands for (0 for a silent clip).</summary>
    public float Step { get; private set; }
    public int SampleRate { get; }
    public int Channels { get; }
    public int Frames => Steps.Length / Channels;
    /// <summary>Length in seconds.</summary>
    public float Length => Frames / (float)SampleRate;

    /// <summary>Interleaved sample <paramref name="index"/> as a level.</summary>
    public float this[int index] => Steps[index] * Step;

    /// <summary>Every sample as a level, in a new array: for measuring a clip, not for playing it.</summary>
    public float[] ToFloats()
    {
        var levels = new float[Steps.Length];
        for (int i = 0; i < levels.Length; i++) levels[i] = Steps[i] * Step;
        return levels;
    }

    /// <summary>A mono clip of <paramref name="seconds"/> whose sample at time t (seconds) is <paramref name="wave"/>(t).</summary>
    public static SoundClip FromFunction(string name, float seconds, int sampleRate, Func<float, float> wave)
    {
        if (!(seconds > 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, $"Sound clip '{name}' needs a positive, finite length.");
        int frames = Math.Max(1, (int)MathF.Round(seconds * sampleRate));
        var samples = new float[frames];
        for (int i = 0; i < frames; i++) samples[i] = wave(i / (float)sampleRate);
        return new SoundClip(name, samples, sampleRate);
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";

    /// <summary>
    /// Writes the samples (<paramref name="a"/> alone, or <paramref name="a"/> and <paramref name="b"/>
    /// interleaved), each times <paramref name="gain"/>, into <paramref name="steps"/> as whole steps of
    /// their peak over <see cref="FullScale"/>, rounded to the nearest; returns the step.
    /// </summary>
    private static float Quantise(string name, ReadOnlySpan<float> a, ReadOnlySpan<float> b, float gain, short[] steps)
    {
        int sides = b.IsEmpty ? 1 : 2;
        float peak = 0f;
        for (int i = 0; i < steps.Length; i++)
        {
            float v = Sample(a, b, sides, i) * gain;
            if (!float.IsFinite(v))
                throw new ArgumentException($"Sound clip '{name}' has a sample that is not a finite number (at {i}).", nameof(a));
            peak = MathF.Max(peak, MathF.Abs(v));
        }
        float step = peak / FullScale;
        float perStep = FullScale / peak;
        // silence, or so near it that no step is small enough: kept as silence
        if (step == 0f || !float.IsFinite(perStep)) return 0f;
        for (int i = 0; i < steps.Length; i++)
            steps[i] = (short)Math.Clamp(MathF.Round(Sample(a, b, sides, i) * gain * perStep), -FullScale, FullScale);
        return step;
    }

    private static float Sample(ReadOnlySpan<float> a, ReadOnlySpan<float> b, int sides, int i) =>
        sides == 1 ? a[i] : (i & 1) == 0 ? a[i >> 1] : b[i >> 1];
}
