/*
 * Filters a signal one sample at a time, with each filter's memory held in the struct itself.
 * Setting a cutoff or shape computes coefficients that later samples reuse, so an instance should
 * see one signal's samples in order. Both types are mutable structs: a copy carries its own memory
 * and runs on separately.
 */
using System.Runtime.CompilerServices;

namespace Murkhalls.Game.Content.Synth;

/// <summary>A one-pole smoother: the gentlest low pass, also used to round off control signals.</summary>
public struct OnePole
{
    private float _a, _z;

    public OnePole(float cutoff, int sampleRate) { _a = 0; _z = 0; SetCutoff(cutoff, sampleRate); }

    /// <summary>
    /// The clamp keeps _a between 0 and about 0.954 (1 - e^(-0.98π)), so the output closes part of
    /// the gap to the input and never overshoots. _z is kept, so the cutoff can move mid-signal.
    /// </summary>
    public void SetCutoff(float cutoff, int sampleRate) =>
        _a = 1f - MathF.Exp(-2f * MathF.PI * Math.Clamp(cutoff, 1f, sampleRate * 0.49f) / sampleRate);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float LowPass(float x) => _z += _a * (x - _z);
    /// <summary>
    /// Advances the same _z as LowPass, so call only one of the two per sample.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float HighPass(float x) => x - LowPass(x);
}

/// <summary>A second-order filter (the usual cookbook shapes); settings may change as it runs.</summary>
public struct Biquad
{
    private float _b0, _b1, _b2, _a1, _a2;
    private float _x1, _x2, _y1, _y2;

    public enum Shape { LowPass, HighPass, BandPass }

    public static Biquad Make(Shape shape, float frequency, float q, int sampleRate)
    {
        var f = new Biquad();
        f.Set(shape, frequency, q, sampleRate);
        return f;
    }

    public static Biquad LowPass(float frequency, float q, int sampleRate) => Make(Shape.LowPass, frequency, q, sampleRate);
    public static Biquad HighPass(float frequency, float q, int sampleRate) => Make(Shape.HighPass, frequency, q, sampleRate);
    /// <summary>A gain of exactly one at the centre frequency.</summary>
    public static Biquad BandPass(float frequency, float q, int sampleRate) => Make(Shape.BandPass, frequency, q, sampleRate);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Set(Shape shape, float frequency, float q, int sampleRate)
    {
        // Holding w within 0.9π keeps the sine positive, so alpha > 0 and a0 > 1, which keeps the
        // feedback stable.
        float w = 2f * MathF.PI * Math.Clamp(frequency, 5f, sampleRate * 0.45f) / sampleRate;
        float cos = MathF.Cos(w), alpha = MathF.Sin(w) / (2f * MathF.Max(q, 0.05f));
        float b0, b1, b2, a0, a1, a2;
        switch (shape)
        {
            case Shape.LowPass:
                b1 = 1f - cos; b0 = b2 = b1 * 0.5f; a0 = 1f + alpha; a1 = -2f * cos; a2 = 1f - alpha;
                break;
            case Shape.HighPass:
                b1 = -(1f + cos); b0 = b2 = -b1 * 0.5f; a0 = 1f + alpha; a1 = -2f * cos; a2 = 1f - alpha;
                break;
            default:
                b0 = alpha; b1 = 0f; b2 = -alpha; a0 = 1f + alpha; a1 = -2f * cos; a2 = 1f - alpha;
                break;
        }
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0; _a1 = a1 / a0; _a2 = a2 / a0;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Process(float x)
    {
        float y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        // Older slots are filled first; otherwise _x2 and _y2 would receive the new values.
        _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
        return y;
    }
}
