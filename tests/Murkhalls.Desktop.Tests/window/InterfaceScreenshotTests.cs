namespace Murkhalls.Desktop.Tests.Window;

/// <summary>The interface check scene (see the desktop's diagnostic scenes) photographed at 1280×720.</summary>
public class InterfaceScreenshotTests : IClassFixture<DisplayServer>
{
    private readonly DisplayServer _display;
    public InterfaceScreenshotTests(DisplayServer display) { _display = display; }

    private static bool IsWhite((int R, int G, int B) p) => p.R > 200 && p.G > 200 && p.B > 200;

    [WindowFact]
    public void Canvas_text_images_fills_videos_and_world_labels_land_where_they_are_placed()
    {
        var (img, _) = DesktopProcess.Screenshot(_display.Require(), "interface");

        // The title's white pixels all lie in its rectangle (80, 60)–(747, 167), starting at its upper-left.
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1, count = 0;
        for (int y = 0; y < 300; y++)
            for (int x = 0; x < 860; x++)
                if (IsWhite(img[x, y])) { count++; minX = Math.Min(minX, x); minY = Math.Min(minY, y); maxX = Math.Max(maxX, x); maxY = Math.Max(maxY, y); }
        Assert.True(count > 2000, $"too few title pixels: {count}");
        Assert.InRange(minX, 80, 100);
        Assert.InRange(minY, 60, 90);
        Assert.InRange(maxX, 400, 747);
        Assert.InRange(maxY, 100, 167);

        // Bar filled halfway from the left: red on (80..280), background on (280..480).
        AssertColour(img, 180, 620, r: true);
        AssertDark(img, 380, 620);

        // The video on an image and on a world quad: red band on top, blue left, yellow right.
        AssertPattern(img, left: 880, top: 60, width: 320, height: 180);
        AssertPattern(img, left: 266, top: 379, width: 200, height: 112);

        // The dial is filled three quarters clockwise from the top: only its upper-left quarter is empty.
        AssertDark(img, 1120 - 40, 560 - 40);
        foreach (var (dx, dy) in new[] { (40, -40), (40, 40), (-40, 40) }) AssertColour(img, 1120 + dx, 560 + dy, r: true, g: true);

        // A dial that keeps its aspect in a tall box is still a disc, not a filled square: the
        // corner of its square outside the circle stays dark.
        AssertDark(img, 160 - 40, 340 - 40);
        foreach (var (dx, dy) in new[] { (40, -40), (40, 40), (-40, 40) }) AssertColour(img, 160 + dx, 340 + dy, g: true, b: true);
        AssertDark(img, 160 + 72, 340 + 72);

        // The world label facing the camera shows green letters at the centre; the one facing away shows nothing.
        int green = 0, magenta = 0;
        for (int y = 310; y < 410; y++) for (int x = 540; x < 740; x++) { var p = img[x, y]; if (p.G > 150 && p.R < 100 && p.B < 120) green++; }
        for (int y = 170; y < 240; y++) for (int x = 520; x < 760; x++) { var p = img[x, y]; if (p.R > 150 && p.B > 150 && p.G < 100) magenta++; }
        Assert.True(green > 300, $"the facing world label should show, {green} green pixels");
        Assert.Equal(0, magenta);

        // A world label behind an opaque block is hidden by it: the block's grey shows, no orange.
        int orange = 0;
        for (int y = 360; y < 510; y++) for (int x = 840; x < 990; x++) { var p = img[x, y]; if (p.R > 150 && p.G > 60 && p.G < 180 && p.B < 60) orange++; }
        Assert.Equal(0, orange);
        var block = img.Mean(900, 420, 20, 20);
        Assert.True(Math.Abs(block.R - 64) < 6 && Math.Abs(block.B - 64) < 6, $"the block should show its grey, got {block}");
    }

    private static void AssertPattern(PngImage img, int left, int top, int width, int height)
    {
        AssertColour(img, left + width / 2, top + height / 8, r: true);
        AssertColour(img, left + width / 4, top + height * 5 / 8, b: true);
        AssertColour(img, left + width * 3 / 4, top + height * 5 / 8, r: true, g: true);
    }

    private static void AssertColour(PngImage img, int x, int y, bool r = false, bool g = false, bool b = false)
    {
        var m = img.Mean(x - 3, y - 3, 6, 6);
        bool ok = (m.R > 150) == r && (m.G > 150) == g && (m.B > 150) == b;
        Assert.True(ok, $"at ({x}, {y}) expected {(r ? "R" : "")}{(g ? "G" : "")}{(b ? "B" : "")} bright, got {m}");
    }

    private static void AssertDark(PngImage img, int x, int y)
    {
        var m = img.Mean(x - 3, y - 3, 6, 6);
        Assert.True(m.R < 40 && m.G < 40 && m.B < 40, $"at ({x}, {y}) expected background, got {m}");
    }
}
