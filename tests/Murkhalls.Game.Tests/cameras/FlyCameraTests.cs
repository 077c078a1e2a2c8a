/*
 * Exercises the free-fly camera rigs, FreeFly_Camera and its twin SCController, with scripted
 * input and fixed frames. Input moves a target state at once, and an interpolating state glides
 * after it and is written to the camera's transform. Tests of speed and turning therefore read the
 * target, while tests of smoothing read the shown state and the transform. RigHarness builds the
 * scene and enables the rig, which takes its starting pose from the camera.
 */
namespace Murkhalls.Game.Tests.Cameras;

public class FlyCameraTests
{
    private const float Dt = RigHarness<FreeFly_Camera>.Dt;
    /// <summary>
    /// The exponent is the boost a rig starts with, so one more point of boost doubles the speed
    /// and one less halves it.
    /// </summary>
    private static readonly float BaseSpeed = MathF.Pow(2f, 3.5f); // ≈ 11.31 units per second

    private static Vec3 TargetPosition(FlyCameraRig rig) =>
        new(rig.m_TargetCameraState.x, rig.m_TargetCameraState.y, rig.m_TargetCameraState.z);

    private static Vec3 ShownPosition(FlyCameraRig rig) =>
        new(rig.m_InterpolatingCameraState.x, rig.m_InterpolatingCameraState.y, rig.m_InterpolatingCameraState.z);

    private static void AssertNear(Vec3 expected, Vec3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vec3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Opposite keys cancel, and left shift multiplies the speed by ten, to about 113 units per
    /// second. The camera starts at the origin, so after one second the target position equals the
    /// velocity.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 0f, 1f)]
    [InlineData(new[] { Key.S }, 0f, 0f, -1f)]
    [InlineData(new[] { Key.A }, -1f, 0f, 0f)]
    [InlineData(new[] { Key.D }, 1f, 0f, 0f)]
    [InlineData(new[] { Key.Q }, 0f, -1f, 0f)]
    [InlineData(new[] { Key.E }, 0f, 1f, 0f)]
    [InlineData(new[] { Key.W, Key.S }, 0f, 0f, 0f)]
    [InlineData(new[] { Key.A, Key.D, Key.E }, 0f, 1f, 0f)]
    [InlineData(new[] { Key.W, Key.LeftShift }, 0f, 0f, 10f)]
    public void Keys_move_the_target_at_two_to_the_boost_units_per_second(Key[] keys, float x, float y, float z)
    {
        var h = new RigHarness<FreeFly_Camera>();
        h.Input.Hold(keys);
        h.Run(1f);
        AssertNear(new Vec3(x, y, z) * BaseSpeed, TargetPosition(h.Rig), 2e-3f);
    }

    /// <summary>
    /// A scroll unit adds 0.2 to the boost, so five units add 1. Two frames of -2.5 take 3.5 down
    /// to 2.5, about 5.66 units per second, half the base speed. The boost must outlast the
    /// scrolling, since the speed is measured afterwards.
    /// </summary>
    [Theory]
    [InlineData(1, 5f)]
    [InlineData(5, 1f)]
    [InlineData(2, -2.5f)] // scrolling back halves it twice
    public void Scrolling_changes_a_lasting_boost_and_plus_five_doubles_the_speed(int frames, float perFrame)
    {
        var h = new RigHarness<FreeFly_Camera>();
        for (int i = 0; i < frames; i++) { h.Input.Scroll(perFrame); h.Step(); }
        float expectedBoost = 3.5f + frames * perFrame * 0.2f;
        Assert.Equal(expectedBoost, h.Rig.boost, 4);
        Vec3 before = TargetPosition(h.Rig);
        h.Input.Hold(Key.W);
        h.Run(1f);
        Assert.Equal(BaseSpeed * MathF.Pow(2f, expectedBoost - 3.5f), TargetPosition(h.Rig).Z - before.Z, 2);
    }

    /// <summary>
    /// The angles are set on the camera before the rig starts, so this also checks that the target
    /// takes its heading from the transform. Positive pitch looks down.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 1f, 0f, 0f)]   // facing +x
    [InlineData(90f, 0f, 0f, -1f, 0f)]  // looking straight down: forward sinks
    [InlineData(0f, 180f, 0f, 0f, -1f)]
    public void Moving_forward_follows_the_target_heading_and_tilt(float pitch, float yaw, float x, float y, float z)
    {
        var h = new RigHarness<FreeFly_Camera>(euler: new Vec3(pitch, yaw, 0f));
        h.Input.Hold(Key.W);
        h.Run(1f);
        AssertNear(new Vec3(x, y, z) * BaseSpeed, TargetPosition(h.Rig), 2e-3f);
    }

    /// <summary>
    /// Movement outside 0 to 1 holds the end values. A straight line would give 1.5 at the
    /// midpoint; the steep start of the curve lifts it to 2.125.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(-1f, 0.5f)]
    [InlineData(0.5f, 2.125f)] // the Hermite between the keys, steep at first
    [InlineData(1f, 2.5f)]
    [InlineData(4f, 2.5f)]
    public void The_default_sensitivity_runs_from_half_at_rest_to_two_and_a_half(float movement, float gain) =>
        Assert.Equal(gain, FlyCameraRig.DefaultSensitivity().Evaluate(movement), 4);

    /// <summary>
    /// The gain is looked up by the length of the whole move and then applied to both axes, with no
    /// frame time in it. A move of 3 has gain 2.5 and turns 7.5 degrees. The (0.6, 0.8) case has
    /// length 1 and so gets 2.5 on both axes, where a lookup per axis would give less.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f, false, 7.5f, 0f)]
    [InlineData(0f, -4f, false, 0f, -10f)] // mouse up looks up
    [InlineData(0f, 4f, false, 0f, 10f)]
    [InlineData(0f, -4f, true, 0f, 10f)]   // inverted
    [InlineData(0.6f, 0.8f, false, 1.5f, 2f)] // a move of length 1 already turns at the full gain
    public void Dragging_with_the_look_button_turns_the_target(float dx, float dy, bool invertY, float yaw, float pitch)
    {
        var h = new RigHarness<FreeFly_Camera>(c => c.invertY = invertY);
        h.Step();
        h.Input.SetMouseButton(MouseButton.Right, true).MovePointerBy(new Vec2(dx, dy));
        h.Step();
        Assert.Equal(yaw, h.Rig.m_TargetCameraState.yaw, 3);
        Assert.Equal(pitch, h.Rig.m_TargetCameraState.pitch, 3);
    }

    /// <summary>
    /// The result must not depend on frame length, so a frame leaves 0.01^(dt / lerpTime) of the
    /// gap. With a lerp time of 0.2 and frames of 0.1, one frame leaves a tenth and shows 90, and
    /// the second shows 99.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.02f)]
    [InlineData(0.2f, 0.05f)]
    [InlineData(0.2f, 0.1f)]
    [InlineData(0.5f, 0.05f)]
    public void The_shown_position_covers_ninety_nine_percent_of_a_jump_in_the_lerp_time(float lerpTime, float dt)
    {
        var h = new RigHarness<FreeFly_Camera>(c => c.positionLerpTime = lerpTime);
        h.Step();
        h.Rig.m_TargetCameraState.x = 100f;
        h.Run(lerpTime - dt, dt);
        Assert.True(ShownPosition(h.Rig).X < 99f, "not there a frame early");
        h.Step(1, dt);
        Assert.Equal(99f, ShownPosition(h.Rig).X, 2);
        Assert.Equal(99f, h.Camera.Transform.Position.X, 2);
    }

    [Fact]
    public void The_shown_angles_catch_up_within_a_frame()
    {
        var h = new RigHarness<FreeFly_Camera>();
        h.Step();
        h.Rig.m_TargetCameraState.yaw = 90f;
        h.Step();
        Assert.Equal(90f * (1f - 0.0001f), h.Rig.m_InterpolatingCameraState.yaw, 3); // 0.01² left after two lerp times
        // The remaining lag is 0.009 degrees, so one decimal is as close as the transform needs to
        // match.
        Assert.Equal(90f, h.Camera.Transform.EulerAngles.Y, 1);
    }

    /// <summary>
    /// Pairs both rigs with both buttons. The false rows prove that a rig ignores its twin's
    /// button.
    /// </summary>
    public static TheoryData<string, MouseButton, bool> Buttons => new()
    {
        { nameof(FreeFly_Camera), MouseButton.Right, true },
        { nameof(FreeFly_Camera), MouseButton.Left, false },
        { nameof(SCController), MouseButton.Left, true },
        { nameof(SCController), MouseButton.Right, false },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void Each_twin_turns_and_locks_the_cursor_with_its_own_button_only(string rig, MouseButton button, bool answers)
    {
        // Inline data cannot carry a type argument to a generic method, so the name picks it here.
        if (rig == nameof(FreeFly_Camera)) CheckButton<FreeFly_Camera>(button, answers);
        else CheckButton<SCController>(button, answers);
    }

    private static void CheckButton<T>(MouseButton button, bool answers) where T : FlyCameraRig, new()
    {
        var h = new RigHarness<T>();
        // Hidden beforehand so that the release shows: the rig's own button makes the cursor
        // visible again on letting go, while the other button leaves it hidden.
        h.Device.CursorVisible = false;
        h.Step();
        h.Input.SetMouseButton(button, true);
        h.Step();
        Assert.Equal(answers, h.Device.CursorLocked);
        h.Input.MovePointerBy(new Vec2(10f, 0f));
        h.Step();
        // Ten units at the full gain of 2.5 make 25 degrees. The move comes a frame after the
        // press, when the button is already held.
        Assert.Equal(answers ? 25f : 0f, h.Rig.m_TargetCameraState.yaw, 3);
        h.Input.SetMouseButton(button, false);
        h.Step();
        Assert.False(h.Device.CursorLocked);
        Assert.Equal(answers, h.Device.CursorVisible);
    }

    /// <summary>
    /// The false case guards against a quit that comes without the key. A quit has to reach both
    /// the device and the engine's own flag.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Holding_escape_quits(bool escape)
    {
        var h = new RigHarness<SCController>();
        h.Step();
        if (escape) h.Input.Hold(Key.Escape);
        h.Step();
        Assert.Equal(escape, h.Device.QuitCalled);
        Assert.Equal(escape, h.Engine.QuitRequested);
    }

    [Fact]
    public void Enabling_again_takes_the_pose_the_camera_has_then()
    {
        var h = new RigHarness<FreeFly_Camera>(position: new Vec3(1f, 2f, 3f), euler: new Vec3(10f, 20f, 0f));
        h.Step();
        AssertNear(new Vec3(1f, 2f, 3f), h.Camera.Transform.Position);
        h.Rig.Enabled = false;
        h.Camera.Transform.Position = new Vec3(-5f, 0f, 7f);
        h.Camera.Transform.EulerAngles = new Vec3(0f, 200f, 0f);
        h.Rig.Enabled = true;
        // Ten frames give a target left over from before the pause time to drag the camera back
        // towards (1, 2, 3), which would fail the check.
        h.Step(10);
        AssertNear(new Vec3(-5f, 0f, 7f), h.Camera.Transform.Position);
        Assert.Equal(200f, h.Camera.Transform.EulerAngles.Y, 2);
    }
}
