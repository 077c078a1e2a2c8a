/*
 * Follows the cursor lock through a level in area 1. Each test begins in Playing, where a left
 * click hands the cursor to the view, and then takes it away by pausing or disabling the
 * controller, or checks how the locked mouse turns the body. Menu clicks go through the pointer
 * and mouse button, so they meet the same input handling as the click that locks the cursor.
 */
namespace Murkhalls.Game.Tests.Scenes;

/// <summary>Who holds the mouse cursor in the level: the player's view while playing, the pointer on every screen over it.</summary>
public class LevelCursorTests
{
    /// <summary>
    /// Returns with the cursor already locked and asserts it, so a later check that it is free
    /// cannot pass merely because it was never taken.
    /// </summary>
    private static Engine Playing(out ScriptedInput input)
    {
        var engine = LevelFixture.Open(GameScenes.AreaPreviewName(1), out input);
        input.Click(MouseButton.Left);
        LevelFixture.Run(engine, 0.1f);
        Assert.True(engine.Device.CursorLocked);
        return engine;
    }

    private static void ClickOn(Engine engine, ScriptedInput input, string button)
    {
        input.MovePointerTo(LevelFixture.Find(engine, button).GetComponent<UiButton>()!.ScreenRect.Center).Click(MouseButton.Left);
        LevelFixture.Run(engine, 0.1f);
    }

    [Fact]
    public void Clicking_through_the_pause_menu_keeps_the_cursor_free()
    {
        var engine = Playing(out var input);
        input.Tap(Key.Escape);
        LevelFixture.Run(engine, 0.1f);
        Assert.True(LevelFixture.Find(engine, "Pause").ActiveInHierarchy);
        Assert.False(engine.Device.CursorLocked);

        // This is the same left click that locks the cursor during play; over the pause menu it
        // must reach the button and leave the cursor free.
        ClickOn(engine, input, "Pause options");
        Assert.True(LevelFixture.Find(engine, "Brightness").ActiveInHierarchy);
        Assert.False(engine.Device.CursorLocked);
        Assert.True(engine.Device.CursorVisible);
    }

    [Fact]
    public void Resume_gives_the_cursor_back_to_the_view()
    {
        var engine = Playing(out var input);
        input.Tap(Key.Escape);
        LevelFixture.Run(engine, 0.1f);

        ClickOn(engine, input, "Resume");
        Assert.False(LevelFixture.Find(engine, "Pause").ActiveInHierarchy);
        Assert.True(engine.Device.CursorLocked);
    }

    [Fact]
    public void The_mouse_turns_the_view_in_the_frame_it_moves_and_the_view_stops_when_it_stops()
    {
        var engine = Playing(out var input);
        var body = LevelFixture.Find(engine, "Player").Transform;
        float s = GameSettings.Sensitivity.Get(engine.Settings);
        float before = body.EulerAngles.Y;
        input.MovePointerBy(new Vec2(50f, 0f));
        engine.Step(LevelFixture.Frame);
        // DeltaAngle gives the signed shortest turn, so a yaw passing 360 does not upset the
        // result: from 350 to 10 is 20, not -340.
        float turned = MathX.DeltaAngle(before, body.EulerAngles.Y);
        // The turn is pointer distance times sensitivity, with no frame time in it: at a
        // sensitivity of 0.1, 50 would give 5 degrees after one step.
        Assert.Equal(50f * s, turned, 2);

        float after = body.EulerAngles.Y;
        LevelFixture.Run(engine, 1f); // no drift: nothing eases on after the move
        Assert.Equal(after, body.EulerAngles.Y, 3);
    }

    [Fact]
    public void A_player_taken_out_of_control_frees_the_cursor_for_the_screen_shown_meanwhile()
    {
        var engine = Playing(out _);
        LevelFixture.Find(engine, "Player").GetComponent<FirstPersonController>()!.Enabled = false;
        LevelFixture.Run(engine, 0.1f);
        Assert.False(engine.Device.CursorLocked);
        Assert.True(engine.Device.CursorVisible);
    }
}
