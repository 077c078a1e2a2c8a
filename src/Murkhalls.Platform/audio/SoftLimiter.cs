namespace Murkhalls.Platform.Audio;

/// <summary>
/// The master's safety: the mix is heard a millisecond late so the level can be drawn down
/// smoothly before a peak arrives, then let back up slowly; loud moments get quieter instead of
/// clipping. Whatever still overshoots is rounded off softly under full scale, never cut flat.
/// </summary>
internal sealed class SoftLimiter
{
    /// <summary>Level the limiter holds peaks to (about −1 dBFS).</summary>
    public const float Ceiling = 0.89f;
    private const float Top = 0.999f;
    private const float LookaheadSeconds = 0.0015f, ReleaseSeconds = 0.25f;
    private float[] _delay = Array.Empty<float>();
    private int _rate, _length, _at;
    private float _gain = 1f, _hold = 1f;
    private int _holdLeft;

    public void Process(Span<float> interleavedStereo, int sampleRate)
    {
        if (sampleRate != _rate) Resize(sampleRate);
        // the gain must settle on a held peak within the look-ahead, so it moves in a fifth of it
        float attack = 1f - MathF.Exp(-5f / _length);
        float release = 1f - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
        for (int i = 0; i + 1 < interleavedStereo.Length; i += 2)
        {
            float left = interleavedStereo[i], right = interleavedStereo[i + 1];
            float peak = MathF.Max(MathF.Abs(left), MathF.Abs(right));
            float wanted = peak > Ceiling && float.IsFinite(peak) ? Ceiling / peak : 1f;
            if (wanted <= _hold) { _hold = wanted; _holdLeft = _length; }
            else if (--_holdLeft <= 0) _hold = wanted;
            _gain += (_hold - _gain) * (_hold < _gain ? attack : release);

            int slot = 2 * _at;
            float outLeft = _delay[slot], outRight = _delay[slot + 1];
            _delay[slot] = float.IsFinite(left) ? left : 0f;
            _delay[slot + 1] = float.IsFinite(right) ? right : 0f;
            _at = (_at + 1) % _length;
            interleavedStereo[i] = Round(outLeft * _gain);
            interleavedStereo[i + 1] = Round(outRight * _gain);
        }
    }

    private void Resize(int sampleRate)
    {
        _rate = sampleRate;
        _length = Math.Max(1, (int)MathF.Round(LookaheadSeconds * sampleRate));
        _delay = new float[2 * _length];
        _at = 0;
    }

    /// <summary>Passes samples under the ceiling untouched and bends the rest smoothly toward full scale, never reaching it.</summary>
    public static float Round(float x)
    {
        float a = MathF.Abs(x);
        if (a <= Ceiling) return x;
        float room = Top - Ceiling;
        return MathF.Sign(x) * (Ceiling + room * MathF.Tanh((a - Ceiling) / room));
    }
}
