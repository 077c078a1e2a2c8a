using Murkhalls.Desktop.Device;

namespace Murkhalls.Desktop.Tests.Device;

public class QualityProbeTests
{
    [Theory]
    // frame time of q0, q1, q2 in ms against a 60 fps cap (16.7 ms, 13.3 ms with the headroom): the best that fits
    [InlineData(3.0, 5.0, 9.0, 2)]
    [InlineData(3.0, 9.0, 14.0, 1)]
    [InlineData(9.0, 14.0, 20.0, 0)]
    [InlineData(30.0, 40.0, 50.0, 0)]
    public void The_best_quality_whose_frames_fit_the_cap_with_room_to_spare_is_kept(double q0, double q1, double q2, int expected)
    {
        var costs = new[] { q0, q1, q2 };
        var asked = new List<int>();
        int chosen = QualityProbe.Highest(3, q => { asked.Add(q); return costs[q]; }, 1000.0 / 60);
        Assert.Equal(expected, chosen);
        // Measured from the top down, stopping at the first that fits; the cheapest needs no measuring.
        Assert.Equal(Enumerable.Range(Math.Max(expected, 1), 3 - Math.Max(expected, 1)).Reverse(), asked);
    }
}
