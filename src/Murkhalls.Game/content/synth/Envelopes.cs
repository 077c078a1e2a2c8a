namespace Murkhalls.Game.Content.Synth;

/// <summary>Amplitude shapes over time in seconds; all are 0 before they start.</summary>
public static class Envelopes
{
    /// <summary>A linear rise over <paramref name="attack"/>, then an exponential fall losing 60 dB in <paramref name="decay"/>.</summary>
    public static float Percussive(float t, float attack, float decay)
    {
        if (t < 0f) return 0f;
        if (t < attack) return t / attack;
        return MathF.Exp(-6.9f * (t - attack) / decay);
    }

    /// <summary>Rise, hold and fall, each part a raised cosine so a swell has no corners.</summary>
    public static float Swell(float t, float attack, float hold, float release)
    {
        if (t < 0f) return 0f;
        if (t < attack) return Smooth(t / attack);
        t -= attack;
        if (t < hold) return 1f;
        t -= hold;
        return t < release ? 1f - Smooth(t / release) : 0f;
    }

    /// <summary>0 → 1 with zero slope at both ends.</summary>
    public static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return 0.5f - 0.5f * MathF.Cos(MathF.PI * x);
    }
}
