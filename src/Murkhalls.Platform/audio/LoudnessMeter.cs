namespace Murkhalls.Platform.Audio;

/// <summary>
/// Measures a stereo mix the way loudness is measured for broadcast: K-weighted (a shelf that
/// hears the presence range as ears do, and a cut of the deep lows), in 400 ms blocks every
/// 100 ms, gated at −70 LUFS and then at 10 LU under the ungated level, so pauses do not pull
/// the figure down. Feed it blocks of interleaved samples; read the figures at any time.
/// <para>
/// Beside the integrated figure it keeps the momentary (400 ms) and short-term (3 s) loudness
/// every 100 ms, and the true peak: the highest level the waveform reaches between samples, found
/// at four times the rate, which is what a converter or a later resampling will really output.
/// </para>
/// </summary>
public sealed class LoudnessMeter
{
    private const double BlockSeconds = 0.4, ShortTermSeconds = 3.0, HopSeconds = 0.1, AbsoluteGate = -70.0, RelativeGate = -10.0;
    private readonly KWeighting _left, _right;
    private readonly PeakBetweenSamples _truePeakLeft = new(), _truePeakRight = new();
    private readonly List<double> _shortTerm = new();
    private readonly int _hopsPerShortTerm;
    private readonly int _hop, _hopsPerBlock;
    private readonly List<double> _hopPower = new();
    private readonly List<double> _blocks = new();
    private readonly List<double> _momentary = new();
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
        _hopsPerShortTerm = (int)Math.Round(ShortTermSeconds / HopSeconds);
    }

    public int SampleRate { get; }
    /// <summary>The largest sample seen, as a linear level.</summary>
    public float Peak { get; private set; }
    /// <summary>The highest level between the samples (four times oversampled), as a linear level.</summary>
    public float TruePeak => MathF.Max(_truePeakLeft.Peak, _truePeakRight.Peak);
    /// <summary>The true peak in dBTP; −∞ for silence.</summary>
    public double TruePeakDecibels => TruePeak > 0f ? 20.0 * Math.Log10(TruePeak) : double.NegativeInfinity;
    /// <summary>Momentary loudness (LUFS) of each 400 ms window, one every 100 ms from the first full window on.</summary>
    public IReadOnlyList<double> Momentary => _momentary;
    /// <summary>Short-term loudness (LUFS) of each 3 s window, one every 100 ms from the first full window on.</summary>
    public IReadOnlyList<double> ShortTerm => _shortTerm;
    /// <summary>The loudest momentary window so far; −∞ before the first.</summary>
    public double MaxMomentary => _momentary.Count == 0 ? double.NegativeInfinity : _momentary.Max();
    /// <summary>The loudest short-term window so far; −∞ before the first.</summary>
    public double MaxShortTerm => _shortTerm.Count == 0 ? double.NegativeInfinity : _shortTerm.Max();
    /// <summary>Seconds measured so far.</summary>
    public double Seconds { get; private set; }

    public void Add(ReadOnlySpan<float> interleavedStereo)
    {
        for (int i = 0; i + 1 < interleavedStereo.Length; i += 2)
        {
            float l = interleavedStereo[i], r = interleavedStereo[i + 1];
            Peak = MathF.Max(Peak, MathF.Max(MathF.Abs(l), MathF.Abs(r)));
            _truePeakLeft.Add(l);
            _truePeakRight.Add(r);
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
                _momentary.Add(ToLoudness(sum / _hopsPerBlock));
            }
            if (_hopPower.Count >= _hopsPerShortTerm)
            {
                double sum = 0;
                for (int k = _hopPower.Count - _hopsPerShortTerm; k < _hopPower.Count; k++) sum += _hopPower[k];
                _shortTerm.Add(ToLoudness(sum / _hopsPerShortTerm));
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

    /// <summary>
    /// One side's peak between samples: each sample is followed by three more worked out by a
    /// windowed-sinc interpolator, so a crest that falls between two samples is still seen.
    /// </summary>
    private sealed class PeakBetweenSamples
    {
        private const int Factor = 4, TapsPerPhase = 12;
        private static readonly float[][] Phases = MakePhases();
        private readonly float[] _history = new float[TapsPerPhase];
        private int _at;

        public float Peak { get; private set; }

        public void Add(float x)
        {
            _history[_at] = x;
            _at = (_at + 1) % TapsPerPhase;
            foreach (var taps in Phases)
            {
                float y = 0f;
                // newest sample meets the last tap of the phase
                for (int k = 0; k < TapsPerPhase; k++) y += taps[k] * _history[(_at + k) % TapsPerPhase];
                Peak = MathF.Max(Peak, MathF.Abs(y));
            }
        }

        /// <summary>A sinc cut at the original Nyquist under a Blackman window, split into its four phases, each summing to 1.</summary>
        private static float[][] MakePhases()
        {
            int n = Factor * TapsPerPhase;
            // centred on a tap of the first phase, which so passes the samples themselves
            double centre = n / 2;
            var phases = new float[Factor][];
            for (int p = 0; p < Factor; p++)
            {
                var taps = new double[TapsPerPhase];
                for (int k = 0; k < TapsPerPhase; k++)
                {
                    int i = k * Factor + p;
                    double x = (i - centre) / Factor;
                    double sinc = Math.Abs(x) < 1e-12 ? 1.0 : Math.Sin(Math.PI * x) / (Math.PI * x);
                    double u = (i - centre) / n;
                    double window = 0.42 + 0.5 * Math.Cos(2 * Math.PI * u) + 0.08 * Math.Cos(4 * Math.PI * u);
                    taps[k] = sinc * window;
                }
                double sum = taps.Sum();
                phases[p] = taps.Select(t => (float)(t / sum)).ToArray();
            }
            return phases;
        }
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
