/*
 * Checks which component gets a pointer press, release or click, using a TestScene whose input is
 * scripted. The scene tests build their objects in the constructor's callback, change world.Input,
 * then call Step so that a frame sees the change before the next one. Buttons of one test share a
 * clicks list and add their own name to it, so a single comparison proves who was clicked, how
 * often and in what order. The touch test records raw events through Recorder instead, and the
 * last test invokes a button's OnClick with no scene at all.
 */
namespace Murkhalls.Platform.Tests.UI;

public class PointerRoutingTests
{
    /// <summary>
    /// Keeps downs and ups in one list, so a test can check their order as well as the pointer id
    /// and position of each.
    /// </summary>
    private sealed class Recorder : Component
    {
        public readonly List<string> Events = new();
        protected override void OnPointerDown(PointerEvent e) => Events.Add($"down {e.PointerId} {e.Position.X},{e.Position.Y}");
        protected override void OnPointerUp(PointerEvent e) => Events.Add($"up {e.PointerId} {e.Position.X},{e.Position.Y}");
    }

    /// <summary>
    /// The rectangle is anchored at zero, so at and size read directly as the pointer positions the
    /// tests use: at (200, 0) with size (100, 100), the button is hit at (250, 50). The name serves
    /// both as the object's name and as the entry a click leaves in the list.
    /// </summary>
    private static UiButton Button(Scene s, SceneObject parent, string name, Vec2 at, Vec2 size, List<string> clicks)
    {
        var o = s.Create(name, parent);
        o.AddComponent<UiRect>(r => { r.AnchorAt(Vec2.Zero); r.Position = at; r.Size = size; });
        o.AddComponent<UiImage>();
        var b = o.AddComponent<UiButton>();
        b.OnClick.Add(() => clicks.Add(name));
        return b;
    }

    private static SceneObject Canvas(Scene s)
    {
        var c = s.Create("canvas");
        c.AddComponent<Canvas>();
        return c;
    }

    /// <summary>
    /// Press, move and release each get their own Step, so the release happens at the new position
    /// in a later frame than the press. The button is up again at the end, which lets calls follow
    /// one another.
    /// </summary>
    private static void Click(TestScene world, Vec2 down, Vec2 up)
    {
        world.Input.MovePointerTo(down).SetMouseButton(MouseButton.Left, true);
        world.Step();
        world.Input.MovePointerTo(up);
        world.Step();
        world.Input.SetMouseButton(MouseButton.Left, false);
        world.Step();
    }

    [Fact]
    public void A_click_needs_the_down_and_the_up_on_the_same_button()
    {
        var clicks = new List<string>();
        var world = new TestScene(s =>
        {
            var c = Canvas(s);
            Button(s, c, "a", new Vec2(0, 0), new Vec2(100, 100), clicks);
            Button(s, c, "b", new Vec2(200, 0), new Vec2(100, 100), clicks);
        });

        Click(world, new Vec2(50, 50), new Vec2(60, 60));
        Assert.Equal(new[] { "a" }, clicks);

        Click(world, new Vec2(50, 50), new Vec2(250, 50)); // down on a, up on b
        Click(world, new Vec2(150, 50), new Vec2(250, 50)); // down on nothing, up on b
        Assert.Equal(new[] { "a" }, clicks);
    }

    [Fact]
    public void A_press_and_release_inside_one_frame_is_a_click_from_the_mouse_a_finger_and_a_pad()
    {
        var clicks = new List<string>();
        var world = new TestScene(s =>
        {
            var c = Canvas(s);
            // The shortcut is what lets the pad click this button, since a pad press carries no
            // position.
            Button(s, c, "a", new Vec2(0, 0), new Vec2(100, 100), clicks).ShortcutAction = GameAction.MenuConfirm;
        });
        // A device reports a click shorter than a frame as down for one frame.
        world.Input.MovePointerTo(new Vec2(50, 50)).Click(MouseButton.Left);
        // The second frame lets the one-frame press end, so its click is complete before the touch
        // begins.
        world.Step(2);
        // A finger down and up in one frame comes as its two touches, in order.
        world.Input.AddTouch(new Touch(4, new Vec2(20, 20), Vec2.Zero, TouchPhase.Began)).AddTouch(new Touch(4, new Vec2(20, 20), Vec2.Zero, TouchPhase.Ended));
        world.Step();
        world.Input.SetPadButton(PadButton.South, true);
        world.Step();
        world.Input.SetPadButton(PadButton.South, false);
        world.Step();
        Assert.Equal(new[] { "a", "a", "a" }, clicks);
    }

    [Fact]
    public void The_topmost_of_two_overlapping_buttons_wins_even_across_canvases()
    {
        var clicks = new List<string>();
        UiButton under = null!;
        var world = new TestScene(s =>
        {
            var c = Canvas(s);
            under = Button(s, c, "under", new Vec2(0, 0), new Vec2(200, 200), clicks);
            Button(s, c, "over", new Vec2(100, 100), new Vec2(200, 200), clicks);
        });

        // (150, 150) lies in both rectangles and goes to the button created later; (50, 50) lies
        // only in the first, which shows that it still works where it is uncovered.
        Click(world, new Vec2(150, 150), new Vec2(150, 150));
        Click(world, new Vec2(50, 50), new Vec2(50, 50));
        Assert.Equal(new[] { "over", "under" }, clicks);

        // a higher canvas covers both
        var top = world.Scene.Create("top");
        top.AddComponent<Canvas>(c => c.SortOrder = 1);
        Button(world.Scene, top, "popup", new Vec2(0, 0), new Vec2(400, 400), clicks);
        Click(world, new Vec2(150, 150), new Vec2(150, 150));
        Assert.Equal("popup", clicks[^1]);

        // a hidden cover no longer blocks
        top.SetActive(false);
        Click(world, new Vec2(50, 50), new Vec2(50, 50));
        Assert.Equal("under", clicks[^1]);
    }

    [Fact]
    public void A_blocking_image_stops_pointers_and_a_child_image_passes_them_to_its_button()
    {
        var clicks = new List<string>();
        SceneObject cover = null!;
        var world = new TestScene(s =>
        {
            var c = Canvas(s);
            var b = Button(s, c, "b", new Vec2(0, 0), new Vec2(200, 200), clicks);
            // The icon and the label are children of the button and have no click handler of their
            // own; the first click must reach b despite them.
            s.Create("icon", b.SceneObject).AddComponent<UiImage>();
            s.Create("label", b.SceneObject).AddComponent<UiText>();
            cover = s.Create("cover", c);
            cover.AddComponent<UiImage>(i => i.Color = Color.Black);
            cover.SetActive(false);
        });

        Click(world, new Vec2(100, 100), new Vec2(100, 100));
        Assert.Equal(new[] { "b" }, clicks);

        // The list must stay at one entry: the cover takes the second click although it has no
        // handler, because it is not a child of the button.
        cover.SetActive(true);
        Click(world, new Vec2(100, 100), new Vec2(100, 100));
        Assert.Equal(new[] { "b" }, clicks);
    }

    [Fact]
    public void Touch_fields_get_pointer_ids_and_positions_and_the_up_goes_to_who_got_the_down()
    {
        Recorder field = null!;
        var world = new TestScene(s =>
        {
            var c = Canvas(s);
            var o = s.Create("field", c);
            // The field spans 0 to 500 both ways, so touch 1 at x = 900 misses it and must leave
            // no event, while touch 0 begins inside and ends outside.
            o.AddComponent<UiRect>(r => { r.AnchorAt(Vec2.Zero); r.Size = new Vec2(500, 500); });
            field = o.AddComponent<Recorder>();
        });

        world.Input.AddTouch(new Touch(0, new Vec2(100, 100), Vec2.Zero, TouchPhase.Began))
                   .AddTouch(new Touch(1, new Vec2(900, 100), Vec2.Zero, TouchPhase.Began));
        world.Step();
        // Touch 0 ends at (800, 800), outside the field, yet the field must still get that up
        // because it got the down.
        world.Input.AddTouch(new Touch(0, new Vec2(800, 800), Vec2.Zero, TouchPhase.Ended))
                   .AddTouch(new Touch(1, new Vec2(900, 100), Vec2.Zero, TouchPhase.Ended));
        world.Step();
        world.Input.MovePointerTo(new Vec2(10, 20)).SetMouseButton(MouseButton.Left, true);
        world.Step();
        world.Input.SetMouseButton(MouseButton.Left, false);
        world.Step();

        // Touches keep their own ids and the mouse comes as -1, so it cannot be mistaken for touch
        // 0.
        Assert.Equal(new[] { "down 0 100,100", "up 0 800,800", "down -1 10,20", "up -1 10,20" }, field.Events);
    }

    [Fact]
    public void A_shortcut_key_presses_only_a_shown_interactable_button()
    {
        var clicks = new List<string>();
        UiButton b = null!;
        var world = new TestScene(s =>
        {
            b = Button(s, Canvas(s), "interact", new Vec2(0, 0), new Vec2(10, 10), clicks);
            b.ShortcutKey = Key.E;
        });

        // No mouse button or touch is used in this test, so every click would have to come from
        // the key.
        world.Input.Hold(Key.E);
        world.Step(3); // held keys press once
        world.Input.Release(Key.E);
        world.Step();
        // The key is released before each new Hold, so the hidden and the non-interactable button
        // each face a fresh press; without that, a missing click could just mean the key was still
        // held.
        b.SceneObject.SetActive(false);
        world.Input.Hold(Key.E);
        world.Step();
        world.Input.Release(Key.E);
        world.Step();
        b.SceneObject.SetActive(true);
        b.Interactable = false;
        world.Input.Hold(Key.E);
        world.Step();

        Assert.Equal(new[] { "interact" }, clicks);
    }

    [Fact]
    public void Bound_operations_run_in_order_so_a_latch_can_be_set_before_its_reader()
    {
        var log = new List<string>();
        var b = new UiButton();
        // Add can be chained, and the handlers must run in the order they were added.
        b.OnClick.Add(() => log.Add("latch")).Add(() => log.Add("read"));
        b.OnClick.Invoke();
        Assert.Equal(new[] { "latch", "read" }, log);
    }
}
