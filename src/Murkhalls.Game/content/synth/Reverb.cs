using System.Runtime.CompilerServices;

namespace Murkhalls.Game.Content.Synth;

/// <summary>
/// A small room reverb: parallel damped feedback combs into two all-passes. <paramref name="size"/>
/// scales the delay lengths (0.3 a cupboard, 1 a room, 2 a hall), <paramref name="decay"/> is the
/// comb feedback (0.7 dry room … 0.95 long tail), <paramref name="damping"/> dulls the tail's highs.
/// A <paramref name="spread"/> offsets every delay, so two reverbs with different spreads make a
/// stereo pair from one input.
/// </summary>
public sealed class Reverb
{
    private static readonly int[] CombLengths = { 1116, 1188, 1277, 1356, 1422, 1557 };
    private static readonly int[] AllPassLengths = { 556, 341 };

    private readonly float[][] _combs, _allPasses;
    private readonly int[] _combAt, _allPassAt;
    private readonly float[] _combLow;
    private readonly float _feedback, _damp;

    public Reverb(int sampleRate, float size = 1f, float decay = 0.84f, float damping = 0.3f, int spread = 0)
    {
        float scale = sampleRate / 44100f * size;
        _combs = CombLengths.Select(n => new float[Math.Max(8, (int)((n + spread) * scale))]).ToArray();
        _allPasses = AllPassLengths.Select(n => new float[Math.Max(4, (int)((n + spread) * scale))]).ToArray();
        _combAt = new int[_combs.Length];
        _allPassAt = new int[_allPasses.Length];
        _combLow = new float[_combs.Length];
        _feedback = Math.Clamp(decay, 0f, 0.98f);
        _damp = Math.Clamp(damping, 0f, 1f);
    }

    /// <summary>The wet signal alone for one input sample.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Process(float x)
    {
        float input = x * 0.05f, sum = 0f;
        for (int c = 0; c < _combs.Length; c++)
        {
            var line = _combs[c];
            int at = _combAt[c];
            float y = line[at];
            _combLow[c] = y + (_combLow[c] - y) * _damp;
            line[at] = input + _combLow[c] * _feedback;
            _combAt[c] = at + 1 == line.Length ? 0 : at + 1;
            sum += y;
        }
        for (int a = 0; a < _allPasses.Length; a++)
        {
            var line = _allPasses[a];
            int at = _allPassAt[a];
            float held = line[at];
            line[at] = sum + held * 0.5f;
            sum = held - sum;
            _allPassAt[a] = at + 1 == line.Length ? 0 : at + 1;
        }
        return sum;
    }
}

/// <summary>A feedback delay: repeats of the input every <paramref name="seconds"/>, each quieter and duller.</summary>
public sealed class Echo
{
    private readonly float[] _line;
    private readonly float _feedback;
    private OnePole _tone;
    private int _at;

    public Echo(int sampleRate, float seconds, float feedback, float toneCutoff = 3000f)
    {
        _line = new float[Math.Max(1, (int)(seconds * sampleRate))];
        _feedback = Math.Clamp(feedback, 0f, 0.95f);
        _tone = new OnePole(toneCutoff, sampleRate);
    }

    /// <summary>The repeats alone for one input sample.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Process(float x)
    {
        float y = _line[_at];
        _line[_at] = x + _tone.LowPass(y) * _feedback;
        if (++_at == _line.Length) _at = 0;
        return y;
    }
}
