/*
 * Opens a menu or level scene at a given window size, switches one panel on and compares
 * rectangles on screen. The panel must lie inside the window, and each active graphic under it
 * must lie inside the panel. Images and labels are first reduced to the area they visibly fill, so
 * empty margins in their rectangles do not count as overflow.
 */
namespace Murkhalls.Game.Tests.Scenes;

/// <summary>Every panel of the menus keeps what it holds inside it, on any window from 800×600 to 3840×2160.</summary>
public class PanelLayoutTests
{
    public static TheoryData<string, string, int, int> Panels()
    {
        var data = new TheoryData<string, string, int, int>();
        var sizes = new[] { (800, 600), (1280, 720), (1280, 1024), (2560, 1080), (3840, 2160), (1024, 2160) };
        // Seven scene and box pairs at six sizes give 42 cases; the options and controls boxes are
        // checked in both scenes.
        foreach (var (scene, box) in new[] { ("MainMenu", "Options box"), ("MainMenu", "Quit box"), ("level-area1", "Pause box"), ("level-area1", "Document sheet"), ("level-area1", "Options box"), ("MainMenu", "Controls box"), ("level-area1", "Controls box") })
            foreach (var (w, h) in sizes) data.Add(scene, box, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Panels))]
    public void Nothing_sticks_out_of_its_panel_and_the_panel_stays_on_screen(string scene, string boxName, int width, int height)
    {
        var engine = LevelFixture.Open(scene, out var input);
        input.ScreenSize = new Vec2(width, height);
        var box = engine.Scenes.Current.Objects.First(o => o.Name == boxName);
        // The box shows only if its ancestors are active too, so the loop climbs to the root
        // switching on each one. The step after it runs a frame with the new window size before
        // anything is measured.
        for (var o = box; o != null; o = o.Transform.Parent?.SceneObject) o.SetActive(true);
        engine.Step(LevelFixture.Frame);

        Rect outer = Drawn(box.GetComponent<UiImage>()!);
        Assert.True(Inside(outer, new Rect(0, 0, width, height)), $"{boxName} at {outer} leaves the {width}x{height} window");
        var graphics = new List<UiGraphic>();
        box.GetComponentsInChildren(graphics);
        Assert.NotEmpty(graphics);
        // The box itself is left out, as are graphics on inactive objects, which are not on
        // screen.
        foreach (var g in graphics.Where(g => g.SceneObject != box && g.SceneObject.ActiveInHierarchy))
        {
            Rect r = Footprint(g);
            Assert.True(Inside(r, outer), $"{g.SceneObject.Name} at {r} sticks out of {boxName} at {outer} ({width}x{height})");
        }
    }

    /// <summary>Where an image shows: its rectangle, or the part of it its sprite's own shape takes.</summary>
    private static Rect Drawn(UiImage img)
    {
        Rect r = img.ScreenRect;
        if (!img.PreserveAspect || img.Sprite is not { } sprite) return r;
        float want = sprite.Aspect.X / sprite.Aspect.Y;
        // With a sprite twice as wide as high, a 300x100 rectangle is narrowed to 200x100 about
        // its centre; a 100x100 one falls through and becomes 100x50.
        if (r.Width / r.Height > want) { float w = r.Height * want; return new Rect(r.Center.X - w * 0.5f, r.Y, w, r.Height); }
        float h = r.Width / want;
        return new Rect(r.X, r.Center.Y - h * 0.5f, r.Width, h);
    }

    /// <summary>An image's rectangle; a label's is cut to a rough width of its text, along its alignment.</summary>
    private static Rect Footprint(UiGraphic g)
    {
        Rect r = g.ScreenRect;
        if (g is not UiText t) return r;
        // An empty label shrinks to a point at its corner, so its unused width cannot stick out.
        if (t.Text.Length == 0) return new Rect(r.X, r.Y, 0, 0);
        // Font size is in the label's own units, so it is scaled by screen height over own height.
        // Each character counts as half the font size wide: ten characters at size 20 and scale
        // 1.5 give 150, capped at the rectangle's width.
        float scale = r.Height > 0 ? r.Height / ((UiRect?)g.GetComponent<UiRect>())!.Size.Y : 1f;
        float w = MathF.Min(r.Width, t.Text.Length * t.FontSize * scale * 0.5f);
        float x = t.Alignment switch
        {
            TextAlign.UpperLeft or TextAlign.MiddleLeft or TextAlign.LowerLeft => r.X,
            TextAlign.UpperRight or TextAlign.MiddleRight or TextAlign.LowerRight => r.Max.X - w,
            _ => r.Center.X - w * 0.5f,
        };
        return new Rect(x, r.Y, w, r.Height);
    }

    /// <summary>
    /// Half a unit of slack on each side absorbs rounding: against an edge at 0, -0.4 passes and
    /// -0.6 fails.
    /// </summary>
    private static bool Inside(Rect a, Rect outer) =>
        a.X >= outer.X - 0.5f && a.Y >= outer.Y - 0.5f && a.Max.X <= outer.Max.X + 0.5f && a.Max.Y <= outer.Max.Y + 0.5f;
}
