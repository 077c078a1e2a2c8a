using System.Globalization;
using System.Text;

namespace Murkhalls.Game.Mix;

/// <summary>One phase of a scripted run as heard: its loudness (integrated, loudest 400 ms and loudest 3 s), its true peak and what the master limiter did.</summary>
public sealed record PhaseReading(string Phase, double Seconds, double Lufs, double MaxMomentary, double MaxShortTerm, double TruePeakDb, float SamplePeak, LimiterWork Limiter)
{
    public static string Header => string.Format(CultureInfo.InvariantCulture, "{0,-14} {1,6} {2,8} {3,8} {4,8} {5,8} {6,9} {7,9}",
        "phase", "s", "LUFS", "max M", "max S", "dBTP", "limiter%", "cut dB");

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0,-14} {1,6:0.0} {2,8:0.0} {3,8:0.0} {4,8:0.0} {5,8:0.0} {6,9:0.0} {7,9:0.0}",
        Phase, Seconds, Lufs, MaxMomentary, MaxShortTerm, TruePeakDb, Limiter.Share * 100, Limiter.DeepestCutDecibels);

    /// <summary>The readings as a table, one phase a line under a header.</summary>
    public static string Table(IEnumerable<PhaseReading> phases)
    {
        var text = new StringBuilder(Header).AppendLine();
        foreach (var p in phases) text.AppendLine(p.ToString());
        return text.ToString();
    }
}
