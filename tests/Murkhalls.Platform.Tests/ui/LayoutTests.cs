/*
 * Checks where UI rectangles land on screen and in which order graphics are drawn. The layout
 * tests build a canvas in TestScene at a chosen screen size, then compare ScreenRect with values
 * worked out from the canvas scale, anchors, margins and local scale. The drawing test collects
 * the draw items of several canvases. Expected pixels assume a 1920 by 1080 reference, so a 960 by
 * 540 screen halves the sizes.
 */
namespace Murkhalls.Platform.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The setup runs on the new UiRect as it is added, and the component is returned so that a
    /// test can read its ScreenRect later.
    /// </summary>
    private static UiRect Under(SceneObject parent, Scene s, string name, Action<UiRect> setup) =>
        s.Create(name, parent).AddComponent(setup);

    /// <summary>
    /// On the 2400 by 1080 screen the width ratio is 1.25 and the height ratio 1. The expected
    /// scale is their geometric mean, the square root of 1.25, and not the plain average 1.125.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1280, 720, 2f / 3f)]
    [InlineData(3840, 2160, 2f)]
    [InlineData(2400, 1080, 1.118034f)] // a wide phone: the scale blends the width and height ratios
    public void A_corner_anchored_rectangle_keeps_its_corner_at_any_screen_size(float w, float h, float scale)
    {
        UiRect bottomRight = null!, topLeft = null!;
        var world = new TestScene(s =>
        {
            var canvas = s.Create("canvas");
            canvas.AddComponent<Canvas>();
            bottomRight = Under(canvas, s, "br", r => { r.AnchorAt(new Vec2(1, 1)); r.Position = new Vec2(-20, -30); r.Size = new Vec2(200, 100); });
            topLeft = Under(canvas, s, "tl", r => { r.AnchorAt(Vec2.Zero); r.Position = new Vec2(40, 50); r.Size = new Vec2(300, 60); });
        }, new Vec2(w, h));

        // AnchorAt places the pivot at the anchored corner too, so the right edge sits 20 units in
        // from the screen edge and the left edge 20 + 200 = 220. Vertically that is 30 + 100 =
        // 130.
        Assert.Equal(Round(new Rect(w - 220 * scale, h - 130 * scale, 200 * scale, 100 * scale)), Round(bottomRight.ScreenRect));
        Assert.Equal(Round(new Rect(40 * scale, 50 * scale, 300 * scale, 60 * scale)), Round(topLeft.ScreenRect));
    }

    [Fact]
    public void Stretched_children_follow_parents_and_local_scale_works_about_the_pivot()
    {
        UiRect panel = null!, inner = null!, badge = null!;
        SceneObject plain = null!;
        var world = new TestScene(s =>
        {
            var canvas = s.Create("canvas");
            canvas.AddComponent<Canvas>();
            panel = Under(canvas, s, "panel", r => { r.AnchorAt(new Vec2(0.5f, 0.5f)); r.Size = new Vec2(800, 400); });
            inner = Under(panel.SceneObject, s, "inner", r => r.Stretch(10));
            badge = Under(panel.SceneObject, s, "badge", r => { r.AnchorAt(Vec2.Zero); r.Size = new Vec2(100, 100); });
            plain = s.Create("plain", panel.SceneObject);
            plain.AddComponent<UiImage>();
        }, new Vec2(960, 540));

        // At half scale the 800 by 400 panel becomes 400 by 200 around the screen centre (480,
        // 270). The stretch margin of 10 becomes 5 px on each side.
        Assert.Equal(new Rect(280, 170, 400, 200), Round(panel.ScreenRect));
        Assert.Equal(new Rect(285, 175, 390, 190), Round(inner.ScreenRect));
        plain.Transform.LocalScale = new Vec3(0.5f, 0.25f, 1);
        // This object has no UiRect of its own, so it fills the panel. Scaling by 0.5 and 0.25
        // about its centre leaves 200 by 50 around (480, 270).
        Assert.Equal(new Rect(380, 245, 200, 50), Round(plain.GetComponent<UiImage>()!.ScreenRect));

        // A parent's scale reaches margins and children as well: the inner margin grows from 5 to
        // 10 px and the badge from 50 to 100 px, while the panel's centre stays put.
        panel.LocalScale = new Vec3(2, 2, 1);
        Assert.Equal(new Rect(80, 70, 800, 400), Round(panel.ScreenRect));
        Assert.Equal(new Rect(90, 80, 780, 380), Round(inner.ScreenRect));
        Assert.Equal(new Rect(80, 70, 100, 100), Round(badge.ScreenRect));
    }

    /// <summary>
    /// The top canvas is created first but has sort order 5, so creation order alone cannot give
    /// the expected result. The nested canvas is drawn by its own order of 9, apart from the canvas
    /// that holds it.
    /// </summary>
    [Fact]
    public void Draw_order_is_by_canvas_then_depth_first_with_later_siblings_on_top_and_skips_hidden_branches()
    {
        UiImage back = null!, front = null!, hiddenChild = null!, nestedImage = null!;
        UiText label = null!;
        SceneObject hidden = null!;
        var world = new TestScene(s =>
        {
            var top = s.Create("top");
            top.AddComponent<Canvas>(c => c.SortOrder = 5);
            front = s.Create("front", top).AddComponent<UiImage>();
            var canvas = s.Create("canvas");
            canvas.AddComponent<Canvas>();
            back = s.Create("back", canvas).AddComponent<UiImage>();
            label = s.Create("label", back.SceneObject).AddComponent<UiText>(t => t.Text = "hi");
            var nested = s.Create("nested", canvas);
            nested.AddComponent<Canvas>(c => c.SortOrder = 9);
            nestedImage = s.Create("nested image", nested).AddComponent<UiImage>();
            hidden = s.Create("hidden", canvas);
            hiddenChild = s.Create("child", hidden).AddComponent<UiImage>();
        });
        // Only the parent is switched off. Its child is still active itself and must be left out
        // because of the parent.
        hidden.SetActive(false);
        var items = new List<UiDrawItem>();

        world.Engine.UI.CollectDrawItems(items);

        Assert.Equal(new UiGraphic[] { back, label, front, nestedImage }, items.Select(i => i.Graphic));
    }

    /// <summary>
    /// NaN needs its own row because comparisons with it are false, so an ordinary clamp could let
    /// it through.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.25f, 0f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_is_kept_within_0_and_1(float set, float expected)
    {
        var image = new UiImage { FillAmount = set };
        Assert.Equal(expected, image.FillAmount);
    }

    /// <summary>
    /// On the 800 px wide screen the canvas scale is 800 / 1920, which makes the 2000-unit panel
    /// 833.3 px wide. The limit is 0.97 * 800 = 776 px, and 776 / 833.3 gives 0.9312. On the 400 px
    /// tall screen the factor is 388 / 800 = 0.485.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1100, 800, 1f)]     // fits: left as it is
    [InlineData(800, 600, 2000, 800, 0.9312f)]  // too wide: shrunk to 97% of the width
    [InlineData(1920, 400, 1100, 800, 0.485f)]  // too tall: shrunk to 97% of the height
    public void A_panel_kept_inside_shrinks_with_its_contents_to_fit_and_no_further(float w, float h, float pw, float ph, float k)
    {
        UiRect panel = null!, corner = null!;
        var world = new TestScene(s =>
        {
            var canvas = s.Create("canvas");
            canvas.AddComponent<Canvas>(c => c.MatchHeight = 0f); // reference pixels follow the width: 1 at 1920
            panel = Under(canvas, s, "panel", r => { r.AnchorAt(new Vec2(0.5f, 0.5f)); r.Size = new Vec2(pw, ph); r.KeepInside = true; });
            corner = Under(panel.SceneObject, s, "corner", r => { r.AnchorAt(new Vec2(1, 1)); r.Position = new Vec2(-10, -10); r.Size = new Vec2(100, 50); });
        }, new Vec2(w, h));

        // The canvas scale and the shrink factor multiply. The child checks below use the same
        // product for its margin and height, so contents that failed to shrink with the panel
        // would be caught.
        float s = w / 1920f * k;
        Rect p = panel.ScreenRect;
        Assert.Equal(pw * s, p.Width, 1);
        Assert.Equal(ph * s, p.Height, 1);
        Assert.Equal(new Vec2(w / 2, h / 2), p.Center);
        Assert.Equal(p.Max.X - 10f * s, corner.ScreenRect.Max.X, 1);
        Assert.Equal(50f * s, corner.ScreenRect.Height, 1);
    }

    /// <summary>
    /// Rounding to a tenth of a pixel keeps float error from failing the exact comparison of
    /// rectangles.
    /// </summary>
    private static Rect Round(Rect r) => new(MathF.Round(r.X, 1), MathF.Round(r.Y, 1), MathF.Round(r.Width, 1), MathF.Round(r.Height, 1));
}
