namespace Murkhalls.Platform.Audio;

/// <summary>
/// The master's safety: the mix is heard a millisecond late so the level can be drawn down
/// smoothly before a peak arrives, then let back up slowly; loud moments get quieter instead of
/// clipping. Whatever still overshoots is rounded off softly under full scale, never cut flat.
/// </summary>
internal sealed class SoftLimiter
{
    /// <summary>Level the limiter holds sample peaks to (about −1.5 dBFS): the waveform between samples can rise about half a decibel over its samples, and must stay under −1 dBTP.</summary>
    public const float Ceiling = 0.84f;
    private const float Top = 0.999f;
    private const float LookaheadSeconds = 0.0015f, ReleaseSeconds = 0.25f;
    private float[] _delay = Array.Empty<float>();
    private int _rate, _length, _at;
    private float _gain = 1f, _hold = 1f;
    private int _holdLeft;
    /// <summary>A gain this far under 1 (0.1 dB) counts as the limiter at work.</summary>
    private const float Working = 0.98855f;
    private long _frames, _workedFrames;
    private float _lowestGain = 1f;

    /// <summary>What the limiter has done since the last <see cref="ResetWork"/>.</summary>
    public LimiterWork Work => new(_frames, _workedFrames, _lowestGain, _rate);

    public void ResetWork()
    {
        _frames = _workedFrames = 0;
        _lowestGain = 1f;
    }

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
            _frames++;
            if (_gain < Working) _workedFrames++;
            _lowestGain = MathF.Min(_lowestGain, _gain);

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

/// <summary>
/// The master limiter's work over a stretch of the mix: how much of it was turned down (by more
/// than 0.1 dB) and by how much at the deepest. A mix that holds its own levels gives the limiter
/// little to do; a limiter busy for long stretches squashes the mix it was meant only to guard.
/// </summary>
public readonly record struct LimiterWork(long Frames, long WorkedFrames, float LowestGain, int SampleRate)
{
    /// <summary>Share of the frames the limiter turned down, 0..1.</summary>
    public double Share => Frames == 0 ? 0 : WorkedFrames / (double)Frames;
    /// <summary>The deepest cut in dB, 0 or more.</summary>
    public double DeepestCutDecibels => LowestGain >= 1f ? 0 : -20.0 * Math.Log10(Math.Max(LowestGain, 1e-6f));
    public double WorkedSeconds => SampleRate == 0 ? 0 : WorkedFrames / (double)SampleRate;

    public override string ToString() => $"limiter at work {Share * 100:0.0}% ({WorkedSeconds:0.00} s), deepest cut {DeepestCutDecibels:0.0} dB";
}
