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
    {
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), channels, $"Sound clip '{name}' needs 1 or 2 channels.");
        if (sampleRate < 1000 || sampleRate > 384_000)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Sound clip '{name}' needs a sample rate from 1000 to 384000 Hz.");
        if (samples.Length % channels != 0)
            throw new ArgumentException($"Sound clip '{name}' has {samples.Length} samples, not a whole number of {channels}-channel frames.", nameof(samples));
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        Steps = Quantise(name, samples, out float step);
        Step = step;
    }

    public string Name { get; }
    /// <summary>Interleaved samples, each <see cref="Step"/> times its value here; read only.</summary>
    public short[] Steps { get; }
    /// <summary>The level one step stands for (0 for a silent clip).</summary>
    public float Step { get; }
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

    /// <summary>The samples as whole steps of the clip's peak over <see cref="FullScale"/>, rounded to the nearest.</summary>
    private static short[] Quantise(string name, ReadOnlySpan<float> samples, out float step)
    {
        float peak = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            if (!float.IsFinite(samples[i]))
                throw new ArgumentException($"Sound clip '{name}' has a sample that is not a finite number (at {i}).", nameof(samples));
            peak = MathF.Max(peak, MathF.Abs(samples[i]));
        }
        var steps = new short[samples.Length];
        step = peak / FullScale;
        float perStep = FullScale / peak;
        // silence, or so near it that no step is small enough: kept as silence
        if (step == 0f || !float.IsFinite(perStep))
        {
            step = 0f;
            return steps;
        }
        for (int i = 0; i < samples.Length; i++)
            steps[i] = (short)Math.Clamp(MathF.Round(samples[i] * perStep), -FullScale, FullScale);
        return steps;
    }
}
