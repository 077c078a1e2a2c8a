using System.Runtime.CompilerServices;

namespace Murkhalls.Game.Content.Synth;

/// <summary>
/// Waveforms by phase in cycles (any real number; only its fraction counts). The saw and square
/// are smoothed at their jumps (polyBLEP) so that high notes do not fold back into a hiss.
/// </summary>
public static class Oscillators
{
    private const float Tau = MathF.PI * 2f;

    // The per-sample helpers of the toolkit are compiled fully optimised from their first call:
    // content is made while a scene loads, long before the runtime would promote them on its own,
    // and in their first, unoptimised form making the sounds took twice as long.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Sine(double phase) => MathF.Sin(Tau * Frac(phase));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Triangle(double phase)
    {
        float p = Frac(phase);
        return 4f * MathF.Abs(p - 0.5f) - 1f;
    }

    /// <param name="step">Phase advance per sample (frequency / sample rate).</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Saw(double phase, float step)
    {
        float p = Frac(phase);
        return 2f * p - 1f - Blep(p, step);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Square(double phase, float step, float width = 0.5f)
    {
        float p = Frac(phase);
        float v = p < width ? 1f : -1f;
        return v + Blep(p, step) - Blep(Frac(p - width + 1f), step);
    }

    private static float Frac(double phase) => (float)(phase - Math.Floor(phase));

    private static float Blep(float p, float step)
    {
        if (step <= 0f) return 0f;
        if (p < step) { float t = p / step; return t + t - t * t - 1f; }
        if (p > 1f - step) { float t = (p - 1f) / step; return t * t + t + t + 1f; }
        return 0f;
    }
}

/// <summary>A running phase in cycles, kept in [0, 1), for a tone whose pitch may change every sample.</summary>
public struct Phase
{
    public double Value;

    /// <summary>Moves on by one sample at <paramref name="frequency"/> Hz and returns the phase before the move.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public double Advance(float frequency, int sampleRate)
    {
        double p = Value;
        Value += frequency / (double)sampleRate;
        if (Value >= 1.0) Value -= Math.Floor(Value);
        return p;
    }
}

/// <summary>
/// A sine made by turning a unit vector a fixed angle each sample: far cheaper than a sine call
/// for held tones and bells. In double precision, so a tone with whole cycles per loop still
/// meets its own start after millions of samples.
/// </summary>
public struct Rotor
{
    private double _c, _s;
    private readonly double _dc, _ds;

    public Rotor(float frequency, int sampleRate, float startPhase = 0f)
    {
        double w = 2 * Math.PI * frequency / sampleRate, p = 2 * Math.PI * startPhase;
        _c = Math.Cos(p); _s = Math.Sin(p);
        _dc = Math.Cos(w); _ds = Math.Sin(w);
    }

    /// <summary>The sine at this sample, then one sample on.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Next()
    {
        double s = _s;
        double c = _c * _dc - _s * _ds;
        _s = _s * _dc + _c * _ds;
        _c = c;
        return (float)s;
    }
}
