using System.Globalization;

namespace Murkhalls.Desktop.Tests.Window;

/// <summary>The tape look on the test room's camera: switched on it changes the picture, switched off it leaves it as without it.</summary>
public class ImageEffectScreenshotTests : IClassFixture<DisplayServer>
{
    private readonly DisplayServer _display;
    public ImageEffectScreenshotTests(DisplayServer display) { _display = display; }

    [WindowFact]
    public void The_tape_look_changes_the_image_only_when_enabled()
    {
        var display = _display.Require();
        var plain = DesktopProcess.Screenshot(display, "testroom").Image;
        var off = DesktopProcess.Screenshot(display, "testroom-tape-off").Image;
        var on = DesktopProcess.Screenshot(display, "testroom-tape").Image;

        Assert.Equal(0.0, PngImage.MeanDifference(plain, off), 3);
        double changed = PngImage.MeanDifference(plain, on);
        Assert.True(changed > 3.0, $"the tape look should visibly change the picture; mean difference {changed:0.00}");

        // Scanlines: alternate rows of the flat back wall differ in brightness with the look, not without it.
        Assert.True(RowContrast(on, 640, 300) > 2 * RowContrast(plain, 640, 300) + 1.0,
            $"expected scanlines: {RowContrast(on, 640, 300):0.0} vs {RowContrast(plain, 640, 300):0.0}");
    }

    [WindowFact]
    public void The_cheapest_quality_level_leaves_the_tape_look_out()
    {
        var display = _display.Require();
        var plain = DesktopProcess.Screenshot(display, "testroom", 4, null, "--quality", "0").Image;
        var on = DesktopProcess.Screenshot(display, "testroom-tape", 4, null, "--quality", "0").Image;
        Assert.Equal(0.0, PngImage.MeanDifference(plain, on), 3);
    }

    /// <summary>Mean brightness jump between neighbouring rows over a patch of wall.</summary>
    private static double RowContrast(PngImage img, int cx, int cy)
    {
        double sum = 0;
        for (int y = cy - 20; y < cy + 20; y++)
        {
            double a = 0, b = 0;
            for (int x = cx - 40; x < cx + 40; x++) { var p = img[x, y]; var q = img[x, y + 1]; a += p.R + p.G + p.B; b += q.R + q.G + q.B; }
            sum += Math.Abs(a - b) / (80 * 3);
        }
        return sum / 40;
    }
}

/// <summary>Fog and brightness on the test room: both change colours by the amounts their settings give.</summary>
public class AirAndBrightnessScreenshotTests : IClassFixture<DisplayServer>
{
    private readonly DisplayServer _display;
    public AirAndBrightnessScreenshotTests(DisplayServer display) { _display = display; }

    private static (int X, int Y) At(float x, float y, float z) => Pinhole.Project(new Vec3(0f, 1.6f, 0f), new Vec3(x, y, z), 60f, 1280, 720);

    // Ultra works the fog out at every pixel, Medium and Low at every vertex.
    [WindowTheory]
    [InlineData(2)]
    [InlineData(1)]
    [InlineData(0)]
    public void Dense_fog_turns_far_surfaces_to_the_fog_colour_and_leaves_near_ones_nearer_their_own(int quality)
    {
        var (img, _) = DesktopProcess.Screenshot(_display.Require(), "testroom-fog", extraArgs: new[] { "--quality", quality.ToString(CultureInfo.InvariantCulture) });
        // Back wall at about 12 m: exp(−(0.2·12)²) ≈ 0.3% of it shows, so it is fog grey (0.5, 0.5, 0.55).
        var wall = img.Mean(At(-2.5f, 2.5f, 11.85f).X - 5, At(-2.5f, 2.5f, 11.85f).Y - 5, 10, 10);
        Assert.InRange(wall.R, 118, 138);
        Assert.InRange(wall.B, 130, 152);
        // The red cube at about 5 m keeps some of its red: exp(−1) ≈ 37%.
        var cube = img.Mean(At(-1.5f, 0.5f, 4.5f).X - 5, At(-1.5f, 0.5f, 4.5f).Y - 5, 10, 10);
        Assert.True(cube.R > cube.G + 40, $"the near cube should still look red through the fog, got {cube}");
    }

    [WindowFact]
    public void Twice_the_neutral_brightness_doubles_the_dark_tones()
    {
        var display = _display.Require();
        var plain = DesktopProcess.Screenshot(display, "testroom").Image;
        var bright = DesktopProcess.Screenshot(display, "testroom-bright").Image;
        var p = At(-2.5f, 2.5f, 11.85f);
        var before = plain.Mean(p.X - 5, p.Y - 5, 10, 10);
        var after = bright.Mean(p.X - 5, p.Y - 5, 10, 10);
        Assert.InRange(after.R / before.R, 1.85, 2.15);
        Assert.InRange(after.G / before.G, 1.85, 2.15);
    }
}
