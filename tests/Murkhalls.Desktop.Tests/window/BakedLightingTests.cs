using System.Globalization;
using System.Text.RegularExpressions;

namespace Murkhalls.Desktop.Tests.Window;

/// <summary>
/// The level's lamps baked into its static meshes against the same lamps worked out per pixel:
/// the bake must not darken, brighten or shift any part of a room.
/// </summary>
public class BakedLightingTests : IClassFixture<DisplayServer>
{
    private const int Block = 40;
    private readonly DisplayServer _display;
    public BakedLightingTests(DisplayServer display) { _display = display; }

    [WindowFact]
    public void Baked_lamps_light_the_rooms_as_lamps_lit_per_pixel_do()
    {
        var display = _display.Require();
        foreach (var scene in new[] { "level-area1", "level-area2" })
        {
            var (baked, bakedRun) = DesktopProcess.Screenshot(display, scene, 8, null, "--quality", "2");
            var (dynamic, dynamicRun) = DesktopProcess.Screenshot(display, scene, 8, null, "--quality", "2", "--bake", "off");
            // Or the comparison would be of a frame with itself.
            Assert.True(LightMapped(bakedRun.StdErr) > 0, $"{scene}: the baked run drew no light maps\n{bakedRun.StdErr}");
            Assert.Equal(0, LightMapped(dynamicRun.StdErr));

            // Blended between texels, the map stays within a fraction of a per cent of the true light on flat
            // plaster (a test of its own holds that), and its bytes keep about 8 bits of each texel's own
            // brightness: on the whole frame well under one step of 255, and no patch of the picture moves
            // by more than a step or so (the rounding of the screen's own 8 bits can go either way).
            double mean = PngImage.MeanDifference(baked, dynamic);
            Assert.True(mean < 0.75, $"{scene}: mean difference {mean:0.00} of 255");
            var (worst, x, y) = PngImage.WorstBlock(baked, dynamic, Block);
            Assert.True(worst < 1.5, $"{scene}: the {Block}-pixel patch at ({x}, {y}) differs by {worst:0.00} of 255 on average");
        }
    }

    [WindowFact]
    public void The_cheapest_quality_lights_the_floor_as_the_best_does()
    {
        var display = _display.Require();
        var (low, _) = DesktopProcess.Screenshot(display, "level-area1", 8, null, "--quality", "0");
        var (best, _) = DesktopProcess.Screenshot(display, "level-area1", 8, null, "--quality", "2");
        // The lobby's floor fills the bottom of the view and its corners lie beyond the lamp's reach: lit
        // only per vertex it was black. The two levels grade and texture it differently, but the same light
        // must reach it.
        var a = low.Mean(0, low.Height * 3 / 4, low.Width, low.Height / 4);
        var b = best.Mean(0, best.Height * 3 / 4, best.Width, best.Height / 4);
        double lowLevel = (a.R + a.G + a.B) / 3, bestLevel = (b.R + b.G + b.B) / 3;
        Assert.True(lowLevel > 0.75 * bestLevel, $"the floor is {lowLevel:0.0} of 255 at the cheapest quality against {bestLevel:0.0} at the best");
    }

    private static int LightMapped(string log) => int.Parse(Regex.Match(log, @"\((\d+) with light maps\)").Groups[1].Value, CultureInfo.InvariantCulture);
}
