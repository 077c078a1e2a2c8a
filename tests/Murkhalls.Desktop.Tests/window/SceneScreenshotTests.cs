using System.Globalization;

namespace Murkhalls.Desktop.Tests.Window;

/// <summary>
/// The test room (see the desktop's diagnostic scenes) photographed by the real executable:
/// a camera at (0, 1.6, 0) looking along +z with a 60° field of view, a red cube to the left,
/// a green block to the right, a one-sided panel facing the camera and one facing away.
/// </summary>
public class SceneScreenshotTests : IClassFixture<DisplayServer>
{
    private static readonly Vec3 Eye = new(0f, 1.6f, 0f);
    private readonly DisplayServer _display;

    public SceneScreenshotTests(DisplayServer display) { _display = display; }

    private static (int X, int Y) At(float x, float y, float z) => Pinhole.Project(Eye, new Vec3(x, y, z), 60f, 1280, 720);

    [WindowFact]
    public void Lit_objects_appear_where_the_camera_sees_them_unmirrored_with_front_faces_kept()
    {
        var (img, run) = DesktopProcess.Screenshot(_display.Require(), "testroom");
        Assert.Equal((1280, 720), (img.Width, img.Height));
        Assert.Contains("Quit hooks ran.", run.StdErr);

        // Front face of the red cube (left of centre) and of the green block (right of centre).
        var red = Region(img, At(-1.5f, 0.5f, 4.5f));
        Assert.True(red.R > 120 && red.R > 3 * red.G && red.R > 3 * red.B, $"red cube front face should be bright red, got {red}");
        var green = Region(img, At(1.6f, 1.2f, 5.6f));
        Assert.True(green.G > 120 && green.G > 3 * green.R && green.G > 3 * green.B, $"green block front face should be bright green, got {green}");

        // Lit, not merely ambient: the ambient share alone would leave the face below 40.
        Assert.True(red.R > 3 * 0.08 * 0.9 * 255, $"the red face looks unlit: {red}");

        // A one-sided panel facing the camera is drawn; its twin facing away is culled, leaving the wall behind it.
        var facing = Region(img, At(-3.2f, 3.6f, 11.8f));
        Assert.True(facing.R > 150 && facing.G > 150 && facing.B < 80, $"the panel facing the camera should show yellow, got {facing}");
        var away = Region(img, At(3.2f, 3.6f, 11.8f));
        Assert.False(away.R > 150 && away.B > 150, $"the panel facing away should be culled, but magenta shows: {away}");

        // The top of the frame is the dark room beyond the lamp's reach, not a blank or white screen.
        var sky = img.Mean(0, 0, 1280, 40);
        Assert.True(sky.R < 40 && sky.G < 40 && sky.B < 50, $"the top band should be near black, got {sky}");
    }

    [WindowFact]
    public void Screenshots_are_opaque_even_where_the_interface_and_see_through_surfaces_blend()
    {
        var display = _display.Require();
        foreach (var (scene, quality) in new[] { ("interface", "2"), ("level-area4", "0"), ("level-area4", "1") })
        {
            var (img, _) = DesktopProcess.Screenshot(display, scene, 30, null, "--quality", quality);
            Assert.True(img.MinAlpha() == 255, $"{scene} at quality {quality}: a pixel has alpha {img.MinAlpha()}, so a viewer shows it washed out");
        }
    }

    [WindowFact]
    public void The_creature_ten_metres_down_the_dark_hall_shows_two_bright_eyes_and_a_cold_outline_at_every_quality()
    {
        var display = _display.Require();
        foreach (var quality in new[] { "0", "2" })
        {
            var (img, _) = DesktopProcess.Screenshot(display, "creature-idle-10", 30, null, "--quality", quality);
            // its head stands a little over the eyes' height, ten metres off: just above the middle of the view
            var (count, mean) = BrightPoints(img, 600, 290, 80, 60, threshold: 110);
            Assert.True(count >= 2, $"quality {quality}: {count} bright pixels where its eyes should be");
            Assert.True(mean < 45, $"quality {quality}: the hall round its head is not dark ({mean:0})");
            // its outline in cold light, where the wall beside it has next to none
            int figure = ColdPoints(img, 590, 300, 100, 160), wall = ColdPoints(img, 440, 300, 100, 160);
            Assert.True(figure >= 300 && figure > 10 * wall, $"quality {quality}: {figure} cold outline pixels on the figure against {wall} on the wall beside it");
        }
    }

    private static int ColdPoints(PngImage img, int x0, int y0, int w, int h)
    {
        int count = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
                if (img[x, y] is var p && p.B > p.R + 12 && p.B > 35) count++;
        return count;
    }

    private static (int Count, double Mean) BrightPoints(PngImage img, int x0, int y0, int w, int h, int threshold)
    {
        int count = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
                if (img[x, y] is var p && (p.R + p.G) / 2 > threshold && p.R > p.B + 30) count++;
        var m = img.Mean(x0, y0, w, h);
        return (count, (m.R + m.G + m.B) / 3);
    }

    [WindowFact]
    public void Every_quality_level_draws_the_same_scene_at_window_size()
    {
        var display = _display.Require();
        foreach (var level in new[] { 0, 1, 2 })
        {
            var (img, _) = DesktopProcess.Screenshot(display, "testroom", 4, null, "--quality", level.ToString(CultureInfo.InvariantCulture));
            Assert.Equal((1280, 720), (img.Width, img.Height));
            var red = Region(img, At(-1.5f, 0.5f, 4.5f));
            Assert.True(red.R > 100 && red.R > 3 * red.G, $"quality {level}: red cube missing, got {red}");
        }
    }

    [WindowFact]
    public void A_torch_hung_on_the_camera_lights_what_the_camera_turns_to_and_only_inside_its_cone()
    {
        var (img, _) = DesktopProcess.Screenshot(_display.Require(), "testroom-torch");
        (int X, int Y) Turned(float x, float y, float z) => Pinhole.Project(Eye, new Vec3(x, y, z), 60f, 1280, 720, yawDegrees: 20f);
        var inCone = Region(img, Turned(4.6f, 2.5f, 11.85f));
        var outside = Region(img, Turned(-3.5f, 2.5f, 11.85f));
        Assert.True(inCone.R > 60, $"the wall inside the torch's cone should be lit, got {inCone}");
        Assert.True(inCone.R > 3 * outside.R, $"inside the cone {inCone} should be far brighter than outside {outside}");
    }

    private static (double R, double G, double B) Region(PngImage img, (int X, int Y) c) => img.Mean(c.X - 5, c.Y - 5, 10, 10);
}

/// <summary>The portal check scene (see the desktop's diagnostic scenes): what lies behind a closed portal is not drawn.</summary>
public class PortalScreenshotTests : IClassFixture<DisplayServer>
{
    private readonly DisplayServer _display;
    public PortalScreenshotTests(DisplayServer display) { _display = display; }

    private static (int X, int Y) At(float x, float y, float z) => Pinhole.Project(new Vec3(0f, 1.6f, 0f), new Vec3(x, y, z), 60f, 1280, 720);

    [WindowFact]
    public void A_closed_portal_hides_what_lies_behind_it_and_nothing_else()
    {
        var display = _display.Require();
        var open = DesktopProcess.Screenshot(display, "portalroom-open").Image;
        var closed = DesktopProcess.Screenshot(display, "portalroom").Image;

        var cube = At(0f, 1.2f, 8.5f);
        var farFloor = At(0.5f, 0f, 7.5f);
        var wall = At(-2.5f, 1.5f, 5.85f);
        Assert.True(open.Mean(cube.X - 4, cube.Y - 4, 8, 8).R > 200, "the cube should show through the open doorway");
        Assert.True(open.Mean(farFloor.X - 4, farFloor.Y - 4, 8, 8).R > 40, "the far floor should show through the open doorway");
        Assert.True(closed.Mean(cube.X - 4, cube.Y - 4, 8, 8).R < 10, "the closed portal should hide the cube");
        Assert.True(closed.Mean(farFloor.X - 4, farFloor.Y - 4, 8, 8).R < 10, "the closed portal should hide the far floor, though it shares the wall's material");
        var wallOpen = open.Mean(wall.X - 4, wall.Y - 4, 8, 8);
        var wallClosed = closed.Mean(wall.X - 4, wall.Y - 4, 8, 8);
        Assert.True(wallClosed.R > 40 && Math.Abs(wallClosed.R - wallOpen.R) < 2, $"the wall should be drawn either way: {wallOpen} / {wallClosed}");
    }
}
