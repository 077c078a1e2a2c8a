/*
 * Plays the game through scripted touch, keyboard and pad input and checks how the on-screen
 * controls, the cursor lock, the menus and the player respond. Three tests start from `Level`,
 * which opens the first area's preview; the last starts at the main menu and builds its own
 * player. Input set on the `ScriptedInput` is seen as frames are stepped, so each check comes
 * after a run or step. Within a test each stage starts from the state the stage before left, so
 * their order matters.
 */
namespace Murkhalls.Game.Tests.Scenes;

/// <summary>The level played from each device: what the on-screen controls do as the device changes, and the pad alone.</summary>
public class DeviceControlsTests
{
    /// <summary>
    /// Runs 0.3 s before handing the level over, so the first checks see a scene that has already
    /// been stepped. The screen size is fixed because the touch test gives its positions in pixels:
    /// (400, 800) lies low on the left of 1920 by 1080.
    /// </summary>
    private static (Engine Engine, ScriptedInput Input, ScriptedPlayer Player) Level()
    {
        var engine = LevelFixture.Open(GameScenes.AreaPreviewName(1), out var input);
        input.ScreenSize = new Vec2(1920, 1080);
        var player = new ScriptedPlayer(engine, input);
        player.Run(0.3f);
        return (engine, input, player);
    }

    private static bool Shown(Engine engine, string name) => engine.UI.IsShown(LevelFixture.Find(engine, name));

    [Fact]
    public void A_finger_brings_up_the_stick_and_walks_with_it_and_the_keyboard_puts_them_away_again()
    {
        var (engine, input, player) = Level();
        var look = player.Controller.m_MouseLook;
        Assert.False(Shown(engine, "Sprint button"));
        Assert.False(Shown(engine, "Move stick area"));
        Assert.False(look.enableMobileInput);

        // Press on the stick's area and drag forward.
        var start = new Vec2(400, 800);
        // The finger keeps id 3 from Began to Ended, so the four phases read as one touch and not
        // as several fingers.
        input.AddTouch(new Touch(3, start, Vec2.Zero, TouchPhase.Began));
        player.Run(0.05f);
        Assert.True(look.enableMobileInput);
        Assert.False(look.lockCursor);
        Assert.False(engine.Device.CursorLocked);
        Assert.True(Shown(engine, "Sprint button"));
        var before = player.Body.Transform.Position;
        // The touch is added again for each of the 30 frames. Screen y grows downwards, so -120 is
        // a push forward: the first frame moves the finger from y 800 to 680, and the rest hold it
        // there with no further movement.
        for (int i = 0; i < 30; i++)
        {
            input.AddTouch(new Touch(3, start + new Vec2(0, -120), new Vec2(0, i == 0 ? -120 : 0), i == 0 ? TouchPhase.Moved : TouchPhase.Stationary));
            engine.Step(LevelFixture.Frame);
        }
        Assert.True(Vec3.Distance(before, player.Body.Transform.Position) > 0.5f, "the stick did not walk the player");
        // The finger is lifted before W goes down, which leaves the keyboard as the only device in
        // use when the controls are checked.
        input.AddTouch(new Touch(3, start, Vec2.Zero, TouchPhase.Ended));
        player.Run(0.05f);

        input.Hold(Key.W);
        player.Run(0.05f);
        Assert.False(look.enableMobileInput);
        Assert.True(look.lockCursor);
        Assert.False(Shown(engine, "Sprint button"));
    }

    [Fact]
    public void With_the_controls_shown_always_the_keyboard_still_walks_until_a_finger_is_used()
    {
        var (engine, input, player) = Level();
        // Showing the controls and taking touch input are separate: with `Always` the sprint
        // button is up, yet `enableMobileInput` stays false while only W is held.
        engine.UI.OnScreenControls = OnScreenControls.Always;
        input.Hold(Key.W);
        var before = player.Body.Transform.Position;
        player.Run(0.5f);
        Assert.True(Shown(engine, "Sprint button"));
        Assert.False(player.Controller.m_MouseLook.enableMobileInput);
        Assert.True(Vec3.Distance(before, player.Body.Transform.Position) > 0.5f, "the keys did not walk the player");
    }

    [Fact]
    public void The_pad_alone_pauses_and_resumes_zooms_sprints_and_jumps()
    {
        var (engine, input, player) = Level();
        // Holds the button for 0.05 s and then runs another 0.05 s with it up, so a second press
        // of the same button, as with Start below, counts as a new one.
        void Press(PadButton b)
        {
            input.SetPadButton(b, true);
            player.Run(0.05f);
            input.SetPadButton(b, false);
            player.Run(0.05f);
        }

        Press(PadButton.Start);
        Assert.True(LevelFixture.Find(engine, "Pause").ActiveInHierarchy);
        Press(PadButton.Start);
        Assert.False(LevelFixture.Find(engine, "Pause").ActiveInHierarchy);

        // `Single` throws unless exactly one object in the scene carries a `ZoomCamera`.
        var zoom = engine.Scenes.Current.Objects.Select(o => o.GetComponent<ZoomCamera>()).Single(z => z != null)!;
        Press(PadButton.LT);
        Assert.True(zoom.isZoom);

        // The stick stays forward throughout the LB press and is centred only after the check.
        // `Press` has already let LB go by then, so the sprint has to outlast the button.
        input.SetSticks(new Vec2(0f, 1f), Vec2.Zero);
        Press(PadButton.LB);
        Assert.True(player.Controller.isSprinting);
        Assert.Equal(InputDevice.Gamepad, engine.Input.Device);
        input.SetSticks(Vec2.Zero, Vec2.Zero);

        // The height is taken before the jump, and the button stays down for 0.15 s, so the body
        // is measured in mid-air, not after landing.
        float ground = player.Body.Transform.Position.Y;
        input.SetPadButton(PadButton.South, true);
        player.Run(0.15f);
        Assert.True(player.Body.Transform.Position.Y > ground + 0.1f, "the south button did not jump");
    }

    [Fact]
    public void The_pad_alone_leaves_the_menu_plays_opens_a_door_reads_a_note_and_goes_back_through_the_pause_menu()
    {
        var engine = LevelFixture.Open(GameScenes.Names[GameScenes.MainMenu], out var input);
        var player = new ScriptedPlayer(engine, input);
        void Press(PadButton b)
        {
            input.SetPadButton(b, true);
            player.Run(0.05f);
            input.SetPadButton(b, false);
            player.Run(0.05f);
        }
        // Gives the menu's start panel time to lift before the first press.
        player.Run(1.5f);
        Press(PadButton.South);
        // The first press only brings up the difficulty choice with Normal focused; the second
        // accepts it and starts the level.
        Assert.Equal("Difficulty Normal", engine.UI.Focused?.Name);
        Press(PadButton.South);
        player.RunUntil(() => engine.Scenes.CurrentIndex == GameScenes.Level, 10f, "the level after the pad's south button");
        player.RunUntil(() => player.Body.ActiveInHierarchy && player.Controller.Enabled, 60f, "the player after the opening video");
        player.Run(1.5f);
        Assert.Equal(InputDevice.Gamepad, engine.Input.Device);

        // The lobby door, opened with the pad's west button while the view rests on it.
        Vec3 In(float x, float y, float z) => GameLevel.Areas[0].Origin + new Vec3(x, y, z);
        var ray = LevelFixture.Find(engine, "Main Camera").GetComponent<RaycastInteraction>()!;
        // Waits up to 1 s for the view's ray to rest on the target and the interact button to
        // show, since West acts on what the ray has hit. Pressing straight after turning could
        // come too early.
        void UseWithPad(Vec3 stand, SceneObject target)
        {
            player.StandAt(stand);
            player.LookAt(ScriptedPlayer.Centre(target));
            player.RunUntil(() => ray.hit.SceneObject == target && player.InteractButton.ActiveInHierarchy, 1f, $"the view on {target.Name}");
            Press(PadButton.West);
        }
        var lobby = LevelFixture.Find(engine, ReceptionArea.LobbyDoor).GetComponent<DoorManager>()!;
        UseWithPad(In(0f, 0f, 7.2f), lobby.SceneObject);
        Assert.True(lobby.isOpen);

        // The welcome note opens in the reader and the same button closes it.
        UseWithPad(In(1.4f, 0f, 4.2f), LevelFixture.Find(engine, "Welcome note"));
        var reader = LevelFixture.Find(engine, "Document");
        Assert.True(reader.ActiveInHierarchy);
        Press(PadButton.West);
        Assert.False(reader.ActiveInHierarchy);

        // Start, down twice to the main menu button, south; then right to Leave, south.
        Press(PadButton.Start);
        Assert.True(LevelFixture.Find(engine, "Pause").ActiveInHierarchy);
        Press(PadButton.DpadDown);
        Press(PadButton.DpadDown);
        Press(PadButton.South);
        Assert.True(LevelFixture.Find(engine, "Leave box").ActiveInHierarchy);
        Press(PadButton.DpadRight);
        Press(PadButton.South);
        player.RunUntil(() => engine.Scenes.CurrentIndex == GameScenes.MainMenu, 10f, "the main menu from the pause menu");
    }
}
