/*
 * Samples TapeSway.Burst at 60 frames a second over 50 periods and gathers the number of
 * stretches, the longest one, the peak, the largest step between frames and the share of swaying
 * frames. The assertions after the loop judge those totals.
 */
using Murkhalls.Desktop.Effects;

namespace Murkhalls.Desktop.Tests.Rendering;

public class TapeSwayTests
{
    [Fact]
    public void The_tape_sways_in_one_faded_stretch_each_period_and_is_still_the_rest_of_the_time()
    {
        const float step = 1f / 60f;
        int periods = 50, frames = (int)(periods * TapeSway.BurstPeriod / step);
        int stretches = 0, swaying = 0, longest = 0, run = 0;
        float peak = 0f, last = 0f, biggestJump = 0f;
        for (int i = 0; i < frames; i++)
        {
            float b = TapeSway.Burst(i * step);
            Assert.InRange(b, 0f, 1f);
            // A stretch is counted where the value leaves exactly zero, so a burst that dipped to
            // zero midway would count twice and break the total.
            if (b > 0f && last == 0f) stretches++;
            if (b > 0f) { swaying++; run++; longest = Math.Max(longest, run); } else run = 0;
            peak = Math.Max(peak, b);
            biggestJump = Math.Max(biggestJump, Math.Abs(b - last));
            last = b;
        }
        Assert.Equal(periods, stretches);
        Assert.Equal(1f, peak, 2);
        // One extra step is allowed because sampling counts whole frames.
        Assert.True(longest * step <= TapeSway.BurstLength + step, $"a stretch lasted {longest * step:0.00} s");
        // Faded in and out: no frame jumps from still to full sway.
        Assert.True(biggestJump < 0.2f, $"the sway jumped by {biggestJump:0.00} in one frame");
        double share = swaying / (double)frames;
        Assert.InRange(share, 0.15, 0.3);
    }
}
