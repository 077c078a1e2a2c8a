namespace Murkhalls.Platform.Audio;

/// <summary>
/// A sound made by game code: PCM samples in -1..1, interleaved when it has two channels.
/// The samples are shared, not copied, so a clip is cheap to hand around.
/// </summary>
public sealed class SoundClip
{
    public SoundClip(string name, float[] samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), channels, $"Sound clip '{name}' needs 1 or 2 channels.");
        if (sampleRate < 1000 || sampleRate > 384_000)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Sound clip '{name}' needs a sample rate from 1000 to 384000 Hz.");
        if (samples.Length % channels != 0)
            throw new ArgumentException($"Sound clip '{name}' has {samples.Length} samples, not a whole number of {channels}-channel frames.", nameof(samples));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }
    /// <summary>Interleaved samples; edit in place only while no source plays the clip.</summary>
    public float[] Samples { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public int Frames => Samples.Length / Channels;
    /// <summary>Length in seconds.</summary>
    public float Length => Frames / (float)SampleRate;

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
}
