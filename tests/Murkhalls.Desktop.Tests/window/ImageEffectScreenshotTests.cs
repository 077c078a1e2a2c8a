namespace Murkhalls.Desktop.Tests.Window;

/// <summary>The tape look on the test room's camera: switched on it changes the picture, switched off it leaves it as without it.</summary>
[Collection(WindowCollection.Name)]
public class ImageEffectScreenshotTests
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
