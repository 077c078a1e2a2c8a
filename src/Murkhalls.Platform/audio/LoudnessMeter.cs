namespace Murkhalls.Platform.Audio;

/// <summary>
/// Measures a stereo mix the way loudness is measured for broadcast: K-weighted (a shelf that
/// hears the presence range as ears do, and a cut of the deep lows), in 400 ms blocks every
/// 100 ms, gated at −70 LUFS and then at 10 LU under the ungated level, so pauses do not pull
/// the figure down. Feed it blocks of interleaved samples; read the figures at any time.
/// </summary>
public sealed class LoudnessMeter
{
    private const double BlockSeconds = 0.4, HopSeconds = 0.1, AbsoluteGate = -70.0, RelativeGate = -10.0;
    private readonly KWeighting _left, _right;
    private readonly int _hop, _hopsPerBlock;
    private readonly List<double> _hopPower = new();
    private readonly List<double> _blocks = new();
    private double _hopSum;
    private int _hopFill;

    public LoudnessMeter(int sampleRate)
    {
        if (sampleRate < 8000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A loudness measure needs at least 8 kHz.");
        SampleRate = sampleRate;
        _left = new KWeighting(sampleRate);
        _right = new KWeighting(sampleRate);
        _hop = (int)Math.Round(HopSeconds * sampleRate);
        _hopsPerBlock = (int)Math.Round(BlockSeconds / HopSeconds);
    }

    public int SampleRate { get; }
    /// <summary>The largest sample seen, as a linear level.</summary>
    public float Peak { get; private set; }
    /// <summary>Seconds measured so far.</summary>
    public double Seconds { get; private set; }

    public void Add(ReadOnlySpan<float> interleavedStereo)
    {
        for (int i = 0; i + 1 < interleavedStereo.Length; i += 2)
        {
            float l = interleavedStereo[i], r = interleavedStereo[i + 1];
            Peak = MathF.Max(Peak, MathF.Max(MathF.Abs(l), MathF.Abs(r)));
            double kl = _left.Process(l), kr = _right.Process(r);
            _hopSum += kl * kl + kr * kr;
            if (++_hopFill < _hop) continue;
            _hopPower.Add(_hopSum / _hop);
            _hopSum = 0;
            _hopFill = 0;
            if (_hopPower.Count >= _hopsPerBlock)
            {
                double sum = 0;
                for (int k = _hopPower.Count - _hopsPerBlock; k < _hopPower.Count; k++) sum += _hopPower[k];
                _blocks.Add(sum / _hopsPerBlock);
            }
        }
        Seconds += interleavedStereo.Length / 2 / (double)SampleRate;
    }

    /// <summary>Integrated loudness in LUFS over everything added; −∞ for silence or under half a second.</summary>
    public double Integrated
    {
        get
        {
            double ungated = Gated(ToPower(AbsoluteGate));
            if (double.IsNegativeInfinity(ungated)) return ungated;
            return Gated(ToPower(Math.Max(AbsoluteGate, ungated + RelativeGate)));
        }
    }

    private double Gated(double threshold)
    {
        double sum = 0;
        int n = 0;
        foreach (var z in _blocks)
            if (z > threshold) { sum += z; n++; }
        return n == 0 ? double.NegativeInfinity : ToLoudness(sum / n);
    }

    private static double ToLoudness(double power) => -0.691 + 10.0 * Math.Log10(power);
    private static double ToPower(double loudness) => Math.Pow(10.0, (loudness + 0.691) / 10.0);

    /// <summary>The two filters of the loudness weighting, worked out for any sample rate.</summary>
    private sealed class KWeighting
    {
        private readonly Stage _shelf, _lowCut;

        public KWeighting(int rate)
        {
            // the presence shelf: about +4 dB above 1.7 kHz
            double k = Math.Tan(Math.PI * 1681.974450955533 / rate), q = 0.7071752369554196;
            double vh = Math.Pow(10.0, 3.999843853973347 / 20.0), vb = Math.Pow(vh, 0.4996667741545416);
            double a0 = 1 + k / q + k * k;
            _shelf = new Stage((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
            // the low cut at 38 Hz
            k = Math.Tan(Math.PI * 38.13547087602444 / rate);
            q = 0.5003270373238773;
            a0 = 1 + k / q + k * k;
            _lowCut = new Stage(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        }

        public double Process(double x) => _lowCut.Process(_shelf.Process(x));
    }

    private sealed class Stage(double b0, double b1, double b2, double a1, double a2)
    {
        private double _x1, _x2, _y1, _y2;

        public double Process(double x)
        {
            double y = b0 * x + b1 * _x1 + b2 * _x2 - a1 * _y1 - a2 * _y2;
            (_x2, _x1, _y2, _y1) = (_x1, x, _y1, y);
            return y;
        }
    }
}
