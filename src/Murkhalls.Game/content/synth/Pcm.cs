using System.Runtime.CompilerServices;

namespace Murkhalls.Game.Content.Synth;

/// <summary>Whole-buffer work on sample arrays: levels, edges, stereo, and the hand-over to a clip.</summary>
public static class Pcm
{
    public static int Frames(float seconds, int sampleRate) => Math.Max(1, (int)MathF.Round(seconds * sampleRate));

    public static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (float s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    public static float Rms(ReadOnlySpan<float> samples)
    {
        if (samples.IsEmpty) return 0f;
        double sum = 0;
        foreach (float s in samples) sum += s * (double)s;
        return (float)Math.Sqrt(sum / samples.Length);
    }

    /// <summary>The RMS of two channels taken as one interleaved signal (left, right, left, …).</summary>
    public static float Rms(ReadOnlySpan<float> left, ReadOnlySpan<float> right)
    {
        if (left.IsEmpty) return 0f;
        double sum = 0;
        for (int i = 0; i < left.Length; i++)
        {
            sum += left[i] * (double)left[i];
            sum += right[i] * (double)right[i];
        }
        return (float)Math.Sqrt(sum / (left.Length * 2));
    }

    public static float ToDecibels(float amplitude) => amplitude > 0f ? 20f * MathF.Log10(amplitude) : float.NegativeInfinity;

    /// <summary>Scales the samples so their peak sits at <paramref name="peakDb"/> dBFS (silence stays silence).</summary>
    public static float[] ScaleToPeak(float[] samples, float peakDb)
    {
        float peak = Peak(samples);
        if (peak <= 0f) return samples;
        float k = MathF.Pow(10f, peakDb / 20f) / peak;
        for (int i = 0; i < samples.Length; i++) samples[i] *= k;
        return samples;
    }

    /// <summary>
    /// Scales the samples to an average loudness of <paramref name="rmsDb"/> dBFS, or less if that
    /// would lift their peak above <paramref name="peakCapDb"/>: for beds, whose peaks are rare
    /// knocks while what the ear follows is the steady level.
    /// </summary>
    public static float[] ScaleToLoudness(float[] samples, float rmsDb, float peakCapDb)
    {
        float rms = Rms(samples), peak = Peak(samples);
        if (rms <= 0f) return samples;
        float k = MathF.Min(MathF.Pow(10f, rmsDb / 20f) / rms, MathF.Pow(10f, peakCapDb / 20f) / peak);
        for (int i = 0; i < samples.Length; i++) samples[i] *= k;
        return samples;
    }

    /// <summary>Raised-cosine fades at both ends, so a one-shot starts and stops without a click.</summary>
    public static float[] FadeEdges(float[] samples, int sampleRate, float fadeInSeconds = 0.002f, float fadeOutSeconds = 0.02f, int channels = 1)
    {
        int frames = samples.Length / channels;
        int fin = Math.Min(frames, (int)(fadeInSeconds * sampleRate)), fout = Math.Min(frames, (int)(fadeOutSeconds * sampleRate));
        for (int f = 0; f < fin; f++)
            for (int c = 0; c < channels; c++) samples[f * channels + c] *= Envelopes.Smooth(f / (float)fin);
        for (int f = 0; f < fout; f++)
            for (int c = 0; c < channels; c++) samples[(frames - 1 - f) * channels + c] *= Envelopes.Smooth(f / (float)fout);
        return samples;
    }

    /// <summary>A one-shot: its offset removed, faded at its edges, scaled to its peak, wrapped as a mono clip.</summary>
    public static SoundClip OneShot(string name, float[] samples, int sampleRate, float peakDb) =>
        new(name, ScaleToPeak(FadeEdges(RemoveOffset(samples, sampleRate), sampleRate), peakDb), sampleRate);

    /// <summary>
    /// Takes out any slow drift from zero (below about 15 Hz), which lopsided waves such as a
    /// saturated scream leave behind: it wastes headroom and thumps when the sound starts or stops.
    /// </summary>
    public static float[] RemoveOffset(float[] samples, int sampleRate)
    {
        var drift = new OnePole(15f, sampleRate);
        for (int i = 0; i < samples.Length; i++) samples[i] = drift.HighPass(samples[i]);
        return samples;
    }
}
