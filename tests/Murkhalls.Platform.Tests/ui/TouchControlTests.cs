/*
 * Checks when on-screen touch controls are shown and that hiding one leaves its bound action
 * working. Each test builds its own world through Hud, queues simulated touch, key or pad input,
 * and steps the world so the interface reacts before anything is asserted. Visibility is read from
 * the UI's description of itself, while presses are read from the click list that both buttons
 * append to, so its order and length show which button fired and how often.
 */
namespace Murkhalls.Platform.Tests.UI;

public class TouchControlTests
{
    /// <summary>A full-screen button ("under") beneath a thumb button marked as a touch control ("zoom"), pressed by the zoom action.</summary>
    private static (TestScene World, List<string> Clicks) Hud()
    {
        var clicks = new List<string>();
        var world = new TestScene(s =>
        {
            var canvas = s.Create("canvas");
            canvas.AddComponent<Canvas>();
            var under = s.Create("under", canvas);
            under.AddComponent<UiRect>(r => { r.AnchorAt(Vec2.Zero); r.Size = new Vec2(1920, 1080); });
            under.AddComponent<UiImage>();
            under.AddComponent<UiButton>().OnClick.Add(() => clicks.Add("under"));
            // Covers 100 to 200 on both axes, inside the area of "under", so a press at (150, 150)
            // could reach either button and the recorded name tells which one took it.
            var zoom = s.Create("zoom", canvas);
            zoom.AddComponent<UiRect>(r => { r.AnchorAt(Vec2.Zero); r.Position = new Vec2(100, 100); r.Size = new Vec2(100, 100); });
            zoom.AddComponent<UiImage>();
            zoom.AddComponent<TouchControl>();
            var b = zoom.AddComponent<UiButton>(b => b.ShortcutAction = GameAction.Zoom);
            b.OnClick.Add(() => clicks.Add("zoom"));
        });
        return (world, clicks);
    }

    private static void Tap(TestScene world, Vec2 at)
    {
        // Both phases carry touch id 1, with a step between them so that press and release arrive
        // in separate frames as one touch.
        world.Input.AddTouch(new Touch(1, at, Vec2.Zero, TouchPhase.Began));
        world.Step();
        world.Input.AddTouch(new Touch(1, at, Vec2.Zero, TouchPhase.Ended));
        world.Step();
    }

    private static bool Listed(TestScene world) => world.Engine.UI.Describe().Any(e => e.Kind == UiKind.TouchControl);

    [Fact]
    public void Touch_controls_hide_on_the_keyboard_show_once_touch_is_used_and_hide_again_at_the_next_key()
    {
        var (world, clicks) = Hud();
        var ui = world.Engine.UI;
        Assert.False(ui.TouchControlsShown);
        Assert.False(Listed(world));
        var drawn = new List<UiDrawItem>();
        ui.CollectDrawItems(drawn);
        Assert.DoesNotContain(drawn, d => d.Graphic.SceneObject.Name == "zoom");
        Assert.Equal("under", ui.ReceiverAt(new Vec2(150, 150))?.Name); // a hidden control takes no pointer

        Tap(world, new Vec2(150, 150));
        Assert.True(ui.TouchControlsShown);
        Assert.True(Listed(world));
        Assert.Equal(new[] { "zoom" }, clicks); // the tap that switched to touch already lands on the control

        world.Input.Tap(Key.W);
        world.Step();
        Assert.False(Listed(world));
    }

    [Fact]
    public void A_hidden_touch_control_is_still_pressed_by_its_action_from_the_keyboard_and_the_pad()
    {
        var (world, clicks) = Hud();
        world.Input.Tap(Key.Z);
        world.Step(2);
        world.Input.SetPadButton(PadButton.LT, true);
        world.Step();
        Assert.Equal(new[] { "zoom", "zoom" }, clicks);
        // Replaces the key in slot 0 of the zoom action, so Z must now do nothing and Q must press
        // the button.
        world.Engine.Input.Bindings.RebindKey(GameAction.Zoom, 0, Key.Q);
        // LT has been held since SetPadButton; releasing everything first keeps it out of the
        // count. The list grows from two to three, through Q alone.
        world.Input.ReleaseAll().Tap(Key.Z);
        world.Step();
        world.Input.Tap(Key.Q);
        world.Step();
        Assert.Equal(new[] { "zoom", "zoom", "zoom" }, clicks);
    }

    [Theory]
    [InlineData(OnScreenControls.Auto, false, true)]
    [InlineData(OnScreenControls.Always, true, true)]
    [InlineData(OnScreenControls.Never, false, false)]
    public void The_option_shows_them_on_auto_only_with_touch_always_or_never(OnScreenControls mode, bool onKeyboard, bool onTouch)
    {
        var (world, _) = Hud();
        // The options screen writes the stored setting; the interface follows it at once.
        world.Engine.Settings.SetInt(UiSystem.OnScreenControlsKey, (int)mode);
        Assert.Equal(mode, world.Engine.UI.OnScreenControls);
        world.Step();
        Assert.Equal(onKeyboard, Listed(world));
        // The point (500, 500) lies outside the zoom button, so this tap only switches the input
        // to touch.
        Tap(world, new Vec2(500, 500));
        Assert.Equal(onTouch, Listed(world));
    }
}
