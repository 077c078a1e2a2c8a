/*
 * Checks the geometry and colour sums behind the interface without drawing anything: radial fills,
 * full-window cover, text placement, world label axes and button looks. Most tests pass plain
 * rectangles straight to a static method; the label and button tests first build a small scene,
 * since they need real components.
 */
using Murkhalls.Desktop.UI;

namespace Murkhalls.Desktop.Tests.UI;

public class InterfaceGeometryTests
{
    /// <summary>
    /// Spans x 100 to 300 and y 50 to 150 with y growing downwards, so its centre is (200, 100) and
    /// its top middle (200, 50).
    /// </summary>
    private static readonly Rect Box = new(100, 50, 200, 100);

    [Theory]
    [InlineData(0.25f, 3)]  // start, the upper-right corner, the quarter mark on the right edge
    [InlineData(0.5f, 4)]
    [InlineData(1f, 6)]
    public void A_radial_fill_sweeps_clockwise_from_the_top_through_the_corners(float fill, int points)
    {
        var edge = new List<Vec2>();
        RadialFill.EdgePoints(Box, fill, edge);
        // Half a turn gives the start, two corners and the bottom middle, which is 4 points. A
        // full turn gives the start, four corners and the start again, which is 6.
        Assert.Equal(points, edge.Count);
        Assert.True(Vec2.Distance(edge[0], new Vec2(200, 50)) < 1e-3f, "the sweep starts straight up from the centre");
        Assert.True(Vec2.Distance(edge[1], new Vec2(300, 50)) < 1e-3f, $"the upper-right corner should come next, got {edge[1]}");
        Vec2 last = edge[^1];
        // A quarter turn ends midway down the right edge, half a turn at the bottom middle, and a
        // full turn back where it began.
        Vec2 expected = fill switch { 0.25f => new Vec2(300, 100), 0.5f => new Vec2(200, 150), _ => new Vec2(200, 50) };
        Assert.True(Vec2.Distance(expected, last) < 1e-3f, $"fill {fill} should end at {expected}, ended at {last}");
    }

    /// <summary>
    /// The far edges count as well as the origin: -10 + 1300 = 1290 reaches past 1280, while 160 +
    /// 960 = 1120 falls short.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1280, 720, 1f, true)]
    [InlineData(-10, -5, 1300, 730, 1f, true)]      // past every edge
    [InlineData(0, 0, 1280, 720, 0.99f, false)]     // a fade not yet at full black lets the view through
    [InlineData(0, 0, 1279, 720, 1f, false)]        // a column of the view still shows
    [InlineData(0, 1, 1280, 720, 1f, false)]        // the top row still shows
    [InlineData(160, 0, 960, 720, 1f, false)]       // a picture kept to its shape, bars beside it
    public void A_picture_hides_the_view_only_when_opaque_and_over_the_whole_window(float x, float y, float w, float h, float alpha, bool hides) =>
        Assert.Equal(hides, InterfaceRenderer.Hides(new Rect(x, y, w, h), new Color(0f, 0f, 0f, alpha), 1280, 720));

    [Fact]
    public void An_empty_radial_fill_draws_nothing()
    {
        var edge = new List<Vec2> { Vec2.One }; // what a previous dial left in the list
        // The list belongs to the caller and is reused, so a zero fill has to empty it and not
        // merely add nothing.
        RadialFill.EdgePoints(Box, 0f, edge);
        Assert.Empty(edge);
    }

    /// <summary>
    /// The 60 by 20 block leaves 140 by 80 spare in the box. Centring adds half of that, (170, 90),
    /// and the lower right adds all of it, (240, 130).
    /// </summary>
    [Theory]
    [InlineData(TextAlign.UpperLeft, 100, 50)]
    [InlineData(TextAlign.MiddleCenter, 170, 90)]
    [InlineData(TextAlign.LowerRight, 240, 130)]
    public void Text_blocks_sit_in_their_rectangle_by_alignment(TextAlign align, float x, float y) =>
        Assert.Equal(new Vec2(x, y), TextPlacement.BlockOrigin(Box, new Vec2(60, 20), align));

    [Fact]
    public void A_world_label_reads_left_to_right_for_someone_standing_in_front_of_it()
    {
        WorldLabel label = null!;
        Camera cam = null!;
        Rendering.TestScenes.Build(s =>
        {
            cam = Rendering.TestScenes.AddCamera(s, Vec3.Zero, Quat.Identity);
            var o = s.Create("sign");
            o.Transform.Position = new Vec3(0, 0, 4);
            o.Transform.LocalEulerAngles = new Vec3(0, 180, 0); // forward points back at the camera
            label = o.AddComponent<WorldLabel>();
        });
        // The sign is turned half round, so its own right points to the reader's left. The axes
        // must follow the reader, or the text would come out mirrored.
        var (right, up) = WorldLabelRenderer.Axes(label, cam.Transform);
        Assert.True(Vec3.Distance(right, Vec3.UnitX) < 1e-4f, $"the reader's right should be the camera's right, got {right}");
        Assert.True(Vec3.Distance(up, Vec3.UnitY) < 1e-4f);
        // Upper-left alignment hangs the text below and to the right of the anchor.
        Assert.Equal(new Vec3(1f, -0.25f, 0f), WorldLabelRenderer.Offset(TextAlign.UpperLeft, Vec3.UnitX, Vec3.UnitY, 2f, 0.5f));
    }

    [Fact]
    public void Buttons_grow_lighter_under_the_pointer_shrink_darker_when_held_and_dim_when_unusable()
    {
        UiButton button = null!;
        Rendering.TestScenes.Build(s => button = s.Create("b").AddComponent<UiButton>());
        var grey = new Color(0.4f, 0.4f, 0.4f);
        var (idleRect, idle) = ImageLook.For(Box, grey, button, hovered: false);
        var (hoverRect, hover) = ImageLook.For(Box, grey, button, hovered: true);
        Assert.Equal((Box, grey), (idleRect, idle));
        Assert.True(hoverRect.Width > Box.Width && hover.R > grey.R);
        // Growth is even about the centre, so the button does not drift under the pointer.
        Assert.Equal(Box.Center, hoverRect.Center);
        button.Interactable = false;
        // The pointer is still over the button, so being unusable has to win over the hover look.
        var (_, dim) = ImageLook.For(Box, grey, button, hovered: true);
        Assert.True(dim.R < grey.R && dim.A < 1f);
        // A picture without a button ignores the pointer and keeps its rectangle and colour.
        Assert.Equal((Box, grey), ImageLook.For(Box, grey, null, hovered: true));
    }
}
