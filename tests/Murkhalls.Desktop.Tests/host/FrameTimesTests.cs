/*
 * Feeds FrameTimes known samples and checks its count, percentiles, maximum and summary text.
 */
using Murkhalls.Desktop.Diagnostics;

namespace Murkhalls.Desktop.Tests.Host;

public class FrameTimesTests
{
    [Fact]
    public void Percentiles_and_the_worst_frame_come_from_the_frames_in_any_order()
    {
        // 101 is prime, so the sort keys are distinct and the order is fixed.
        var times = new FrameTimes();
        // 1.0 to 100.0 ms, shuffled, plus one stall past the binned second.
        foreach (int i in Enumerable.Range(1, 100).OrderBy(i => (i * 37) % 101)) times.Add(i - 0.05);
        times.Add(2500);

        Assert.Equal(101, times.Count);
        // Of 101 sorted frames the 51st is 50.95 ms, reported as 51.0; likewise the 96th, 95.95,
        // as 96.0.
        Assert.Equal(51.0, times.Percentile(0.5), 6);
        Assert.Equal(96.0, times.Percentile(0.95), 6);
        Assert.Equal(2500, times.MaxMs);
        Assert.Equal("frame time p50 51.0 ms, p95 96.0 ms, max 2500.0 ms", times.Summary());
    }

    [Fact]
    public void One_frame_or_none_reports_what_there_is()
    {
        var times = new FrameTimes();
        Assert.Equal("no frames timed", times.Summary());
        times.Add(16.66);
        times.Add(double.NaN);
        // NaN is not counted, and a lone frame is reported exactly.
        Assert.Equal((1, 16.66, 16.66), (times.Count, times.Percentile(0.5), times.Percentile(0.95)));
    }
}
