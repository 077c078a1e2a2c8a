using System.Globalization;
using System.Text;

namespace Murkhalls.Game.Mix;

/// <summary>One phase of a scripted run as heard: its loudness (integrated, loudest 400 ms and loudest 3 s), its true peak and what the master limiter did.</summary>
public sealed record PhaseReading(string Phase, double Seconds, double Lufs, double MaxMomentary, double MaxShortTerm, double TruePeakDb, float SamplePeak, LimiterWork Limiter)
{
    public static string Header => string.Format(CultureInfo.InvariantCulture, "{0,-14} {1,6} {2,8} {3,8} {4,8} {5,8} {6,9} {7,9}",
        "phase", "s", "LUFS", "max M", "max S", "dBTP", "limiter%", "cut dB");

    /// <remarks>A figure with nothing to stand on (silence, or a phase shorter than its window) shows as a dash.</remarks>
    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0,-14} {1,6:0.0} {2,8} {3,8} {4,8} {5,8} {6,9:0.0} {7,9:0.0}",
        Phase, Seconds, Figure(Lufs), Figure(MaxMomentary), Figure(MaxShortTerm), Figure(TruePeakDb), Limiter.Share * 100, Limiter.DeepestCutDecibels);

    private static string Figure(double value) => double.IsFinite(value) ? value.ToString("0.0", CultureInfo.InvariantCulture) : "-";

    /// <summary>The readings as a table, one phase a line under a header.</summary>
    public static string Table(IEnumerable<PhaseReading> phases)
    {
        var text = new StringBuilder(Header).AppendLine();
        foreach (var p in phases) text.AppendLine(p.ToString());
        return text.ToString();
    }
}
