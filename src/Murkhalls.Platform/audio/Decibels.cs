namespace Murkhalls.Platform.Audio;

/// <summary>Amplitude levels in decibels: 0 dB leaves a level unchanged, −6.02 dB halves it, −∞ is silence.</summary>
public static class Decibels
{
    /// <summary>Loudest level a group may be raised to.</summary>
    public const float Max = 20f;

    public static float ToGain(float decibels) => float.IsNegativeInfinity(decibels) ? 0f : MathF.Pow(10f, decibels / 20f);
}
