namespace Murkhalls.Desktop.Diagnostics;

/// <summary>
/// The spread of a run's frame times, for its exit line: a frame at the median says how the
/// game runs, the 95th percentile and the worst say how often and how badly it stutters.
/// Times fall into 0.1 ms bins up to a second, so an hours-long run costs no more memory than
/// a short one and recording a frame allocates nothing.
/// </summary>
public sealed class FrameTimes
{
    private const double BinMs = 0.1;
    private readonly int[] _bins = new int[10_000];

    public int Count { get; private set; }
    public double MaxMs { get; private set; }

    public void Add(double ms)
    {
        if (!(ms >= 0)) return;
        _bins[Math.Min((int)(ms / BinMs), _bins.Length - 1)]++;
        Count++;
        if (ms > MaxMs) MaxMs = ms;
    }

    /// <summary>The time that <paramref name="fraction"/> of the frames took at most, to the bin's width (the upper edge of its bin; the worst frame when that is sooner).</summary>
    public double Percentile(double fraction)
    {
        if (Count == 0) return 0;
        long rank = Math.Max(1, (long)Math.Ceiling(fraction * Count));
        long seen = 0;
        for (int i = 0; i < _bins.Length; i++)
        {
            seen += _bins[i];
            if (seen >= rank) return Math.Min((i + 1) * BinMs, MaxMs);
        }
        return MaxMs;
    }

    public string Summary() => Count == 0 ? "no frames timed"
        : $"frame time p50 {Percentile(0.5):0.0} ms, p95 {Percentile(0.95):0.0} ms, max {MaxMs:0.0} ms";
}
