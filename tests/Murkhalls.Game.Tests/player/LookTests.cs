/*
 * Checks how finger drags, a held mouse and desktop mouse movement turn the player, and how the
 * cursor is captured and freed. Yaw is read from the body and pitch from the camera, because the
 * look splits the turn between them. Most tests store a sensitivity, settle the rig, feed input
 * for single frames and compare the angle with pixels times sensitivity. Touch tests go through
 * MobileRig, Finger and Drag; desktop tests use a plain rig and move the pointer.
 */
namespace Murkhalls.Game.Tests.Player;

public class LookTests
{
    private static readonly Vec2 LookStart = new(1400f, 500f); // inside the look field on the right half

    /// <summary>
    /// Mobile input is switched on before the optional look callback runs, and the sensitivity is
    /// stored before Settle, so the first frames already use both.
    /// </summary>
    private static PlayerRig MobileRig(float sensitivity, Action<MouseLook>? look = null)
    {
        var rig = new PlayerRig(c => { PlayerRig.Mobile(c); look?.Invoke(c.m_MouseLook); });
        GameSettings.Sensitivity.Set(rig.Engine.Settings, sensitivity);
        return rig.Settle();
    }

    /// <summary>
    /// DeltaAngle folds the angle into half a turn either way, so a heading of 350 reads as -10 and
    /// a turn of 400 degrees reads as 40.
    /// </summary>
    private static float Yaw(PlayerRig rig) => MathX.DeltaAngle(0f, rig.Player.Transform.EulerAngles.Y);
    /// <summary>
    /// A positive rotation about X tilts the camera down, hence the minus sign to make up positive.
    /// </summary>
    private static float PitchUp(PlayerRig rig) => -MathX.DeltaAngle(0f, rig.CameraObject.Transform.LocalEulerAngles.X);

    /// <summary>
    /// Queues one touch and runs one frame. Other fingers for the same frame must be added to the
    /// input before this call.
    /// </summary>
    private static void Finger(PlayerRig rig, int id, Vec2 at, TouchPhase phase)
    {
        rig.Input.AddTouch(new Touch(id, at, Vec2.Zero, phase));
        rig.Step();
    }

    /// <summary>A drag on the look field by screen pixels (x right, y up) in one frame.</summary>
    private static void Drag(PlayerRig rig, Vec2 by, int finger = 1)
    {
        // The first frame only sets the point to measure from; the second makes the turn. The
        // finger is never lifted, but a further Drag begins again at LookStart, so each call adds
        // its own travel.
        Finger(rig, finger, LookStart, TouchPhase.Began);
        // Screen y grows downward, so an upward drag of 50 goes from y 500 to y 450.
        Finger(rig, finger, LookStart + new Vec2(by.X, -by.Y), TouchPhase.Moved);
    }

    /// <summary>
    /// Expected angles are pixels times sensitivity: 100 × 0.2 = 20 degrees, and in the last row
    /// 100 × 0.02 = 2 and 50 × 0.02 = 1.
    /// </summary>
    public static TheoryData<float, float, float, float, float> Drags => new()
    {
        // dx, dy (up), sensitivity, yaw, pitch up
        { 100f, 0f, 0.2f, 20f, 0f },
        { 0f, 50f, 0.2f, 0f, 10f },
        { -30f, -20f, 1f, -30f, -20f },
        { 100f, 50f, 0.02f, 2f, 1f }, // the slider's lowest
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void A_drag_on_the_look_field_turns_the_body_and_tilts_the_camera_by_sensitivity_degrees_a_pixel(
        float dx, float dy, float sensitivity, float yaw, float pitchUp)
    {
        var rig = MobileRig(sensitivity);
        Drag(rig, new Vec2(dx, dy));
        Assert.Equal(yaw, Yaw(rig), 3);
        Assert.Equal(pitchUp, PitchUp(rig), 3);
        Assert.Equal(sensitivity, rig.Controller.m_MouseLook.XSensitivity);
        // the camera only tilts; the body only turns
        Assert.Equal(0f, MathX.DeltaAngle(0f, rig.CameraObject.Transform.LocalEulerAngles.Y), 3);
        Assert.Equal(0f, MathX.DeltaAngle(0f, rig.Player.Transform.EulerAngles.X), 3);
    }

    [Fact]
    public void A_stored_sensitivity_of_nothing_still_turns_the_view_at_the_lowest_the_slider_offers()
    {
        var rig = new PlayerRig(PlayerRig.Mobile);
        // The zero is written straight under the setting's key instead of through Sensitivity.Set,
        // so the limit has to be applied on reading.
        rig.Engine.Settings.SetFloat(GameSettings.Sensitivity.Key, 0f); // as a hand-edited file holds it
        rig.Settle();
        Drag(rig, new Vec2(100f, 50f));
        Assert.Equal(GameSettings.Sensitivity.Min, rig.Controller.m_MouseLook.XSensitivity);
        Assert.Equal(2f, Yaw(rig), 3);
        Assert.Equal(1f, PitchUp(rig), 3);
    }

    [Fact]
    public void The_first_frame_measures_from_where_the_finger_went_down_and_letting_go_stops_the_turn()
    {
        var rig = MobileRig(0.2f);
        Finger(rig, 1, LookStart, TouchPhase.Began);
        Assert.Equal(Vec2.Zero, rig.TouchField.TouchDist);
        Assert.Equal(0f, Yaw(rig));

        Finger(rig, 1, LookStart + new Vec2(50f, 0f), TouchPhase.Moved);
        Assert.Equal(new Vec2(50f, 0f), rig.TouchField.TouchDist);
        // The finger ends where it last was, so the release adds no travel, and the 50 × 0.2 = 10
        // degrees must hold through the idle frames.
        Finger(rig, 1, LookStart + new Vec2(50f, 0f), TouchPhase.Ended);
        Assert.False(rig.TouchField.Pressed);
        Assert.Equal(Vec2.Zero, rig.TouchField.TouchDist);
        rig.Step(5);
        Assert.Equal(10f, Yaw(rig), 3);
    }

    [Fact]
    public void Pitch_stops_at_straight_up_and_down_while_yaw_keeps_turning()
    {
        var rig = MobileRig(1f);
        // Three drags ask for 210 degrees in all, well past the limit of 90.
        for (int i = 0; i < 3; i++) Drag(rig, new Vec2(0f, 70f));
        Assert.Equal(90f, PitchUp(rig), 2);
        Drag(rig, new Vec2(0f, -120f)); // the clamp kept no excess: this comes back from 90
        Assert.Equal(-30f, PitchUp(rig), 2);
        // From -30, another 240 degrees down runs into the lower limit.
        for (int i = 0; i < 3; i++) Drag(rig, new Vec2(0f, -80f));
        Assert.Equal(-90f, PitchUp(rig), 2);

        for (int i = 0; i < 4; i++) Drag(rig, new Vec2(100f, 0f));
        Assert.Equal(40f, Yaw(rig), 2); // 400 degrees
    }

    [Fact]
    public void The_look_follows_its_own_finger_by_id_while_another_finger_holds_the_stick()
    {
        var rig = MobileRig(0.2f);
        var stickAt = new Vec2(300f, 700f);
        // the look finger's id is 0, but it is listed second, after the stick finger
        rig.Input.AddTouch(new Touch(7, stickAt, Vec2.Zero, TouchPhase.Began));
        // Both touches land in the same frame, since Finger steps only after adding its own. Id 0
        // is also the stick finger's place in the list, so a lookup by position would follow the
        // wrong finger.
        Finger(rig, 0, LookStart, TouchPhase.Began);
        rig.Input.AddTouch(new Touch(7, stickAt + new Vec2(0f, -80f), Vec2.Zero, TouchPhase.Moved));
        Finger(rig, 0, LookStart + new Vec2(100f, 0f), TouchPhase.Moved);
        Assert.Equal(new Vec2(100f, 0f), rig.TouchField.TouchDist);
        Assert.Equal(20f, Yaw(rig), 3);
        Assert.True(rig.Controller.isWalking);
    }

    [Fact]
    public void A_mouse_held_on_the_look_field_reads_the_mouse_position()
    {
        var rig = MobileRig(0.2f);
        rig.Input.MovePointerTo(LookStart);
        rig.Input.SetMouseButton(MouseButton.Left, true);
        rig.Step();
        Assert.Equal(UiSystem.MousePointer, rig.TouchField.PointerId);
        // Moving 40 left and 25 up the screen gives -40 × 0.2 = -8 degrees of yaw and 25 × 0.2 = 5
        // of pitch.
        rig.Input.MovePointerTo(LookStart + new Vec2(-40f, -25f));
        rig.Step();
        Assert.Equal(new Vec2(-40f, 25f), rig.TouchField.TouchDist);
        Assert.Equal(-8f, Yaw(rig), 3);
        Assert.Equal(5f, PitchUp(rig), 3);
    }

    [Theory]
    [InlineData(false, 10f)]
    [InlineData(true, -10f)]
    public void On_desktop_the_mouse_axes_turn_the_view_by_the_stored_sensitivity(bool invertY, float pitchUp)
    {
        var rig = new PlayerRig();
        FirstPersonController.playerCameraSensetivity = 0f; // the options screen's copy: the look does not read it
        GameSettings.Sensitivity.Set(rig.Engine.Settings, 0.2f);
        GameSettings.InvertY.Set(rig.Engine.Settings, invertY);
        rig.Settle();
        rig.Input.MovePointerBy(new Vec2(100f, -50f)); // right and up the screen
        rig.Step();
        // 100 × 0.2 = 20 whichever way Y is set; inverting changes only the sign of the 50 × 0.2 =
        // 10 degrees of pitch.
        Assert.Equal(20f, Yaw(rig), 3);
        Assert.Equal(pitchUp, PitchUp(rig), 3);
    }

    [Fact]
    public void A_sensitivity_changed_while_playing_applies_on_the_next_frame()
    {
        var rig = new PlayerRig().Settle();
        rig.Input.MovePointerBy(new Vec2(100f, 0f));
        rig.Step();
        Assert.Equal(20f, Yaw(rig), 3); // the first-run default, with no options screen in the scene
        GameSettings.Sensitivity.Set(rig.Engine.Settings, 0.5f);
        rig.Input.MovePointerBy(new Vec2(10f, 0f));
        rig.Step();
        // The new value applies only to new movement: 20 + 10 × 0.5 = 25. The turn already made is
        // not rescaled.
        Assert.Equal(25f, Yaw(rig), 3);
    }

    [Fact]
    public void Smoothing_closes_smooth_time_times_frame_time_of_the_remaining_turn_each_frame()
    {
        var rig = MobileRig(0.2f, l => l.smooth = true);
        Drag(rig, new Vec2(100f, 0f)); // target 20 degrees
        // Each frame closes a tenth of what is left at this frame time, so the first covers 0.1 ×
        // 20 = 2 degrees.
        Assert.Equal(2f, Yaw(rig), 3);
        // A resting finger adds no travel, so the target stays at 20 and only the remaining 18
        // degrees are closed, giving 2 + 1.8 = 3.8.
        Finger(rig, 1, LookStart + new Vec2(100f, 0f), TouchPhase.Stationary);
        Assert.Equal(2f + 0.1f * 18f, Yaw(rig), 3);
    }

    [Fact]
    public void Smoothing_with_a_parameter_of_one_or_more_reaches_the_target_at_once()
    {
        // With 0.05 s frames the parameter is 20 × 0.05 = 1, the whole turn. Finger and Drag
        // always step by 0.02 s, which would give only 0.4, so the touches are queued by hand.
        var rig = MobileRig(0.2f, l => { l.smooth = true; l.smoothTime = 20f; });
        rig.Input.AddTouch(new Touch(1, LookStart, Vec2.Zero, TouchPhase.Began));
        rig.Step(1, 0.05f);
        rig.Input.AddTouch(new Touch(1, LookStart + new Vec2(100f, 0f), Vec2.Zero, TouchPhase.Moved));
        rig.Step(1, 0.05f);
        Assert.Equal(20f, Yaw(rig), 3);
    }

    [Fact]
    public void On_desktop_escape_frees_the_cursor_and_a_click_captures_it_again()
    {
        var rig = new PlayerRig().Settle();
        Assert.True(rig.Device.CursorLocked);
        Assert.False(rig.Device.CursorVisible);

        rig.Input.Tap(Key.Escape);
        rig.Step(2); // freed when the key comes up
        Assert.False(rig.Device.CursorLocked);
        Assert.True(rig.Device.CursorVisible);

        rig.Input.Click(MouseButton.Left);
        rig.Step(2);
        Assert.True(rig.Device.CursorLocked);
        Assert.False(rig.Device.CursorVisible);

        // Unlike Escape, switching the lock off here also stops a later click from capturing the
        // cursor.
        rig.Controller.m_MouseLook.SetCursorLock(false);
        Assert.False(rig.Device.CursorLocked);
        rig.Input.Click(MouseButton.Left);
        rig.Step(2);
        Assert.False(rig.Device.CursorLocked);
        Assert.True(rig.Device.CursorVisible);
    }

    [Fact]
    public void Under_mobile_input_the_cursor_stays_free_and_shown()
    {
        var rig = new PlayerRig(PlayerRig.Mobile);
        // The device starts in the opposite state, so the assertions show that the controller
        // itself frees and shows the cursor.
        rig.Device.CursorLocked = true;
        rig.Device.CursorVisible = false;
        rig.Step();
        Assert.False(rig.Controller.m_MouseLook.lockCursor);
        Assert.False(rig.Device.CursorLocked);
        Assert.True(rig.Device.CursorVisible);
        rig.Input.Click(MouseButton.Left);
        rig.Step(3);
        Assert.False(rig.Device.CursorLocked);
        Assert.True(rig.Device.CursorVisible);
    }
}
