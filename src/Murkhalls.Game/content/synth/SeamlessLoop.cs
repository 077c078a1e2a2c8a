using System.Runtime.CompilerServices;

namespace Murkhalls.Game.Content.Synth;

/// <summary>
/// Loops that cannot click at their seam. A bed is first made as a periodic dry signal: tones
/// whose frequencies make whole cycles in the loop (<see cref="Snap"/>), noise read by index from
/// a hash, and events laid into a ring so a tail running past the end carries on at the start
/// (<see cref="AddWrapped"/>). Then its filters and reverb run over the last stretch of the loop
/// before its first sample (<see cref="Through"/>), so their state at the start is the state the
/// end leaves behind: the last sample runs into the first as if the loop were endless.
/// </summary>
public static class SeamlessLoop
{
    /// <summary>The nearest frequency to <paramref name="frequency"/> that makes a whole number of cycles in <paramref name="loopSeconds"/> (at least one).</summary>
    public static float Snap(float frequency, float loopSeconds) => MathF.Max(1f, MathF.Round(frequency * loopSeconds)) / loopSeconds;

    /// <summary>Adds an event into a ring of samples starting at <paramref name="at"/>; what runs past the end continues at the start.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddWrapped(float[] ring, ReadOnlySpan<float> source, int at, float gain = 1f)
    {
        int n = ring.Length;
        int j = ((at % n) + n) % n;
        for (int i = 0; i < source.Length; i++)
        {
            ring[j] += source[i] * gain;
            if (++j == n) j = 0;
        }
    }

    /// <summary>
    /// Runs <paramref name="effect"/> over the periodic <paramref name="signal"/>, starting
    /// <paramref name="warmupFrames"/> before its start so the effect's memory wraps round the seam,
    /// and writes one period of the result over it (every sample is read before it is written);
    /// returns the same array. Working in place spares a loop-long copy per pass while content is made.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Through(float[] signal, int warmupFrames, Func<float, float> effect)
    {
        int n = signal.Length;
        int start = -Math.Max(0, warmupFrames);
        int at = ((start % n) + n) % n;
        for (int i = start; i < n; i++)
        {
            float y = effect(signal[at]);
            if (i >= 0) signal[i] = y;
            if (++at == n) at = 0;
        }
        return signal;
    }

    /// <summary>One loop of <paramref name="frames"/> made by <paramref name="sample"/>(frame), which reads only periodic sources (see <see cref="AddInto"/>).</summary>
    public static float[] Generate(int frames, int warmupFrames, Func<int, float> sample)
    {
        var loop = new float[frames];
        AddInto(loop, warmupFrames, sample);
        return loop;
    }

    /// <summary>
    /// Calls <paramref name="sample"/> with the frame numbers of the loop in order, starting
    /// <paramref name="warmupFrames"/> frames before the end so that whatever state it keeps
    /// (filters, reverb) has wrapped round the seam, and adds the results of one period into
    /// <paramref name="target"/>. Noise for it comes from <see cref="SynthRandom.Hash"/> by frame number.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddInto(float[] target, int warmupFrames, Func<int, float> sample)
    {
        int n = target.Length;
        int start = -Math.Max(0, warmupFrames);
        int at = ((start % n) + n) % n;
        for (int i = start; i < n; i++)
        {
            float y = sample(at);
            if (i >= 0) target[i] += y;
            if (++at == n) at = 0;
        }
    }

    /// <summary>A stereo loop clip from two periodic channels, scaled together to the peak.</summary>
    public static SoundClip Stereo(string name, float[] left, float[] right, int sampleRate, float peakDb)
    {
        float peak = MathF.Max(Pcm.Peak(left), Pcm.Peak(right));
        return SoundClip.Stereo(name, left, right, sampleRate, peak > 0f ? MathF.Pow(10f, peakDb / 20f) / peak : 1f);
    }

    /// <summary>A stereo bed, scaled to a steady loudness under a peak cap (see <see cref="Pcm.ScaleToLoudness"/>).</summary>
    public static SoundClip StereoBed(string name, float[] left, float[] right, int sampleRate, float rmsDb, float peakCapDb)
    {
        float rms = Pcm.Rms(left, right), peak = MathF.Max(Pcm.Peak(left), Pcm.Peak(right));
        float gain = rms > 0f ? MathF.Min(MathF.Pow(10f, rmsDb / 20f) / rms, MathF.Pow(10f, peakCapDb / 20f) / peak) : 1f;
        return SoundClip.Stereo(name, left, right, sampleRate, gain);
    }

    /// <summary>A mono loop clip, scaled to the peak.</summary>
    public static SoundClip Mono(string name, float[] samples, int sampleRate, float peakDb) =>
        new(name, Pcm.ScaleToPeak(samples, peakDb), sampleRate);
}
