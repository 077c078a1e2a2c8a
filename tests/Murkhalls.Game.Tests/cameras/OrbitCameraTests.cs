/*
 * Tests the orbit camera's angles, distance limits and following, using scripted mouse input in a
 * RigHarness scene. Most tests take one step first so that the rig starts up, then set input and
 * step again, and compare the rig's x, y and distance or the camera's offset from the focus point.
 * The focus is the target's position moved by focusX and focusY. The camera is placed after the
 * frame hooks, so it sees where the target has moved in the same frame.
 */
namespace Murkhalls.Game.Tests.Cameras;

public class OrbitCameraTests
{
    /// <summary>Moves its object by a fixed step in every frame hook, before any late step.</summary>
    private sealed class Walker : Component
    {
        public Vec3 stepPerFrame;
        protected override void OnFrame() => Transform.Position += stepPerFrame;
    }

    /// <summary>
    /// The harness runs extra before it adds the rig, so the target already exists when the setup
    /// callback reads it. Its uneven position makes a mixed-up axis show in the results.
    /// </summary>
    private static RigHarness<Orbit_Camera> WithTarget(out SceneObject target, Action<Orbit_Camera>? setup = null, Vec3? euler = null)
    {
        SceneObject? t = null;
        var h = new RigHarness<Orbit_Camera>(c => { c.target = t!.Transform; setup?.Invoke(c); }, euler: euler,
            extra: s => { t = s.Create("target"); t.Transform.Position = new Vec3(1f, 2f, 3f); });
        target = t!;
        return h;
    }

    /// <summary>
    /// The focus shift is along the world's X and Y axes and does not turn with the camera.
    /// </summary>
    private static Vec3 Focus(SceneObject target, Orbit_Camera c) => target.Transform.Position + new Vec3(c.focusX, c.focusY, 0f);

    /// <summary>
    /// An angle beyond 360 either way is brought back by one turn, then limited: 370 becomes 10,
    /// while 800 becomes 440 and is cut to 90.
    /// </summary>
    [Theory]
    [InlineData(45f, -90f, 90f, 45f)]
    [InlineData(95f, -90f, 90f, 90f)]
    [InlineData(-95f, -90f, 90f, -90f)]
    [InlineData(370f, -90f, 90f, 10f)]
    [InlineData(-370f, -90f, 90f, -10f)]
    [InlineData(800f, -90f, 90f, 90f)]    // wrapped once only: 440 is still above the limit
    [InlineData(300f, 0f, 360f, 300f)]
    public void ClampAngle_wraps_once_then_clamps(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, Orbit_Camera.ClampAngle(angle, min, max), 4);

    [Theory]
    [InlineData(5000f, 90f)]    // dragging down lifts the camera over the target
    [InlineData(-5000f, -90f)]  // dragging up sinks it below
    public void Tilting_with_the_right_button_stops_at_ninety_degrees(float dragDown, float expected)
    {
        var h = WithTarget(out var target);
        h.Step();
        // Far more than needed: 5000 * 120 * 0.02 is 12000 degrees, so only the limit can produce
        // 90.
        h.Input.SetMouseButton(MouseButton.Right, true).MovePointerBy(new Vec2(0f, dragDown));
        h.Step();
        Assert.Equal(expected, h.Rig.y, 4);
        Vec3 offset = h.Camera.Transform.Position - Focus(target, h.Rig);
        Assert.Equal(5f * MathF.Sign(expected), offset.Y, 3); // straight above or below the focus
    }

    /// <summary>
    /// At distance 10, a drag of 2 across turns 2 * 120 * 10 * 0.02 = 48 degrees. A drag of -3
    /// tilts by -7.2 degrees, with no distance in the product.
    /// </summary>
    [Fact]
    public void Turning_speed_grows_with_the_distance_and_tilt_speed_does_not()
    {
        var h = WithTarget(out _, c => c.distance = 10f);
        h.Step();
        h.Input.SetMouseButton(MouseButton.Right, true).MovePointerBy(new Vec2(2f, -3f));
        h.Step();
        Assert.Equal(2f * 120f * 10f * 0.02f, h.Rig.x, 3);
        Assert.Equal(-3f * 120f * 0.02f, h.Rig.y, 3);
    }

    /// <summary>
    /// The left and middle buttons are held during the drag, so the exact zeros show that neither
    /// of them turns the camera.
    /// </summary>
    [Fact]
    public void Turning_needs_the_right_button()
    {
        var h = WithTarget(out _);
        h.Step();
        h.Input.SetMouseButton(MouseButton.Left, true).SetMouseButton(MouseButton.Middle, true).MovePointerBy(new Vec2(40f, 40f));
        h.Step();
        Assert.Equal(0f, h.Rig.x);
        Assert.Equal(0f, h.Rig.y);
    }

    /// <summary>
    /// The allowed distance runs from 0.5 to 15. The rig writes the limited value back to its field
    /// as well as using it to place the camera.
    /// </summary>
    [Theory]
    [InlineData(50f, 15f)]
    [InlineData(0.1f, 0.5f)]
    [InlineData(7f, 7f)]
    public void A_distance_set_out_of_range_is_clamped_on_the_first_frame(float start, float expected)
    {
        var h = WithTarget(out var target, c => c.distance = start);
        h.Step();
        Assert.Equal(expected, h.Rig.distance);
        Assert.Equal(expected, Vec3.Distance(h.Camera.Transform.Position, Focus(target, h.Rig)), 3);
    }

    [Fact]
    public void Without_the_button_it_follows_a_moving_target_and_answers_the_wheel()
    {
        var h = WithTarget(out var target, euler: new Vec3(30f, 60f, 0f));
        // The walker moves in its frame hook. If the camera were placed before that, its offset
        // would lag by one step and the exact comparison below would fail.
        target.AddComponent<Walker>(w => w.stepPerFrame = new Vec3(0.5f, 0f, -0.25f));
        h.Step();
        Vec3 offset = h.Camera.Transform.Position - Focus(target, h.Rig);
        for (int i = 0; i < 10; i++)
        {
            h.Step();
            // Same frame: the target walked in the frame step, the camera kept its place after it.
            Assert.Equal(offset, h.Camera.Transform.Position - Focus(target, h.Rig));
        }
        Vec3 look = Vec3.Normalize(Focus(target, h.Rig) - h.Camera.Transform.Position);
        Assert.True(Vec3.Dot(look, h.Camera.Transform.Forward) > 0.9999f, "the camera faces the focus point");

        h.Input.Scroll(1f);
        h.Step();
        // One notch forward takes the distance from 5 to 2, three units closer, without the right
        // button.
        Assert.Equal(2f, h.Rig.distance, 4);
        Assert.Equal(2f, Vec3.Distance(h.Camera.Transform.Position, Focus(target, h.Rig)), 3);
    }

    /// <summary>
    /// A pitch of -10 can be read back from a rotation as 350, which a limit of 90 would turn into
    /// a steep downward tilt. The rig has to start from the signed angle.
    /// </summary>
    [Fact]
    public void The_start_angles_come_from_the_camera_and_an_upward_tilt_stays_upward()
    {
        var h = WithTarget(out _, euler: new Vec3(-10f, 120f, 0f));
        h.Step();
        Assert.Equal(120f, h.Rig.x, 3);
        Assert.Equal(-10f, h.Rig.y, 3);
        // DeltaAngle gives the signed difference, so 350 and -10 count as the same pitch.
        Assert.Equal(-10f, MathX.DeltaAngle(0f, h.Camera.Transform.EulerAngles.X), 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_on_the_camera_has_its_rotation_frozen_when_the_scene_starts(bool withBody)
    {
        var h = WithTarget(out _);
        // Added after the scene has loaded but before the first step, which is when the rig looks
        // for a body. Without one, its field stays null.
        var body = withBody ? h.Camera.AddComponent<RigidBody>(b => b.UseGravity = false) : null;
        h.Step();
        Assert.Same(body, h.Rig.rigidbody);
        if (body != null) Assert.True(body.FreezeRotation);
    }

    [Fact]
    public void Without_a_target_the_camera_stays_where_it_is()
    {
        var start = new Vec3(4f, 5f, 6f);
        var h = new RigHarness<Orbit_Camera>(position: start, euler: new Vec3(20f, 30f, 0f));
        Quat rotation = h.Camera.Transform.Rotation;
        // Gives turning, tilting and zooming input at once, so the unchanged pose shows that a
        // missing target switches off all three.
        h.Input.SetMouseButton(MouseButton.Right, true).MovePointerBy(new Vec2(50f, 50f)).Scroll(2f);
        h.Step(5);
        Assert.Equal(start, h.Camera.Transform.Position);
        Assert.Equal(rotation, h.Camera.Transform.Rotation);
    }
}
