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

    private static int LightMapped(string log) => int.Parse(Regex.Match(log, @"\((\d+) with light maps\)").Groups[1].Value);
}
