/*
 * Drives a TopDown_Camera through a RigHarness, one fixed frame per Step, and checks zoom, tilt,
 * turn, pan, terrain clearance, following and fly-to. Each test builds its own rig, sets held keys
 * or the pointer, steps, then reads the rig's fields and the camera's transform. The rig moves a
 * pivot, cameraTarget, and places the camera behind it at currentCameraDistance, so pan results
 * are read from the pivot and turn and tilt from the camera. Expected values are worked out from
 * speeds, Dt and the start distance of 52.5, so changing a default in the rig shifts many of them.
 */
namespace Murkhalls.Game.Tests.Cameras;

public class TopDownCameraTests
{
    private const float Dt = RigHarness<TopDown_Camera>.Dt;
    /// <summary>
    /// Pan speed is 10 times the root of the distance: 10 × √52.5 × 0.02 ≈ 1.449 units. It holds
    /// only while the distance is still 52.5, so tests using it must not zoom.
    /// </summary>
    private static readonly float PanAtStart = 10f * MathF.Sqrt(52.5f) * Dt; // one frame of full pan input at the start distance

    /// <summary>
    /// The default pose is tilted 45° down with heading 0, so forward on the ground is +Z and right
    /// is +X, which the pan signs below rely on.
    /// </summary>
    private static RigHarness<TopDown_Camera> Rig(Action<TopDown_Camera>? setup = null, Vec3? euler = null, Action<Scene>? extra = null) =>
        new(setup, euler: euler ?? new Vec3(45f, 0f, 0f), extra: extra);

    /// <summary>
    /// Folds an angle into a signed turn from zero, so a heading read back as 359° compares as −1°.
    /// </summary>
    private static float Signed(float degrees) => MathX.DeltaAngle(0f, degrees);

    [Fact]
    public void Distance_starts_half_way_and_the_camera_sits_that_far_behind_the_pivot()
    {
        var h = Rig(c => c.cameraTarget = new Vec3(3f, 0f, 4f));
        h.Step();
        Assert.Equal(52.5f, h.Rig.currentCameraDistance);
        Assert.Equal(52.5f, Vec3.Distance(h.Camera.Transform.Position, h.Rig.cameraTarget), 3);
        Vec3 towardsPivot = Vec3.Normalize(h.Rig.cameraTarget - h.Camera.Transform.Position);
        // A dot product above 0.9999 allows less than one degree between the view direction and
        // the line to the pivot.
        Assert.True(Vec3.Dot(towardsPivot, h.Camera.Transform.Forward) > 0.9999f, "the camera looks at its pivot");
    }

    [Theory]
    [InlineData(Key.F, 0f, 100f)]
    [InlineData(Key.R, 0f, 5f)]
    [InlineData(Key.None, -3f, 100f)] // scrolling back zooms out
    [InlineData(Key.None, 3f, 5f)]
    public void Distance_stays_between_the_near_and_far_limits(Key key, float scrollPerFrame, float end)
    {
        var h = Rig();
        h.Step();
        if (key != Key.None) h.Input.Hold(key);
        // 200 frames are more than enough to reach either limit: the slowest key zoom is 2 units a
        // frame and the way from 52.5 is 47.5. Checking the range inside the loop also catches an
        // overshoot that is corrected a frame later.
        for (int i = 0; i < 200; i++)
        {
            h.Input.Scroll(scrollPerFrame);
            h.Step();
            Assert.InRange(h.Rig.currentCameraDistance, 5f, 100f);
        }
        Assert.Equal(end, h.Rig.currentCameraDistance);
    }

    [Theory]
    [InlineData(5f, Key.F, 7f)]       // near end: ratio 1
    [InlineData(52.5f, Key.F, 56.5f)] // half way: ratio 2
    [InlineData(100f, Key.R, 94f)]    // far end: ratio 3
    public void Zooming_is_three_times_as_fast_far_out_as_near(float start, Key key, float after)
    {
        var h = Rig();
        h.Step();
        // The ratio rises evenly from 1 at distance 5 to 3 at 100, and a frame zooms ratio × 100 ×
        // 0.02. From 52.5 the ratio is 2, so F adds 4 and gives 56.5.
        h.Rig.currentCameraDistance = start;
        h.Input.Hold(key);
        h.Step();
        Assert.Equal(after, h.Rig.currentCameraDistance, 4);
    }

    [Fact]
    public void Opposite_keys_cancel_and_E_beats_Q_and_R_beats_F()
    {
        var h = Rig();
        h.Step();
        // With everything held at once, A with D and W with S must sum to zero, while the turn and
        // zoom pairs each have a winner instead of cancelling.
        h.Input.Hold(Key.A, Key.D, Key.W, Key.S, Key.Q, Key.E, Key.F, Key.R);
        h.Step();
        Assert.Equal(Vec3.Zero, h.Rig.cameraTarget);
        Assert.Equal(-1f, Signed(h.Camera.Transform.LocalEulerAngles.Y), 3); // E: turn −1 × 50°/s × 0.02 s
        Assert.Equal(52.5f - 2f * Dt * 100f, h.Rig.currentCameraDistance, 4); // R: zoom in at ratio 2
    }

    [Theory]
    [InlineData(-5000f, 5f)]  // dragging up lowers the tilt
    [InlineData(5000f, 80f)]
    [InlineData(0f, 45f)]
    public void Tilt_never_leaves_five_to_eighty_degrees(float dragDown, float expected)
    {
        var h = Rig();
        h.Step();
        // 5000 px at 0.2 × 0.02 s × 50°/s would be 1000° of tilt, far past either limit, so only
        // clamping can give 5 or 80.
        h.Input.SetMouseButton(MouseButton.Middle, true).MovePointerBy(new Vec2(0f, dragDown));
        h.Step();
        Assert.Equal(expected, h.Camera.Transform.LocalEulerAngles.X, 3);
        // Dragging back twice as far pushes towards the opposite limit, so both ends are tried in
        // each non-zero case. The margin below allows for rounding in the angle read back.
        h.Input.MovePointerBy(new Vec2(0f, -dragDown * 2f));
        h.Step();
        Assert.InRange(h.Camera.Transform.LocalEulerAngles.X, 5f - 1e-3f, 80f + 1e-3f);
    }

    [Fact]
    public void A_level_camera_is_brought_to_the_lowest_tilt_on_its_first_frame()
    {
        var h = Rig(euler: Vec3.Zero);
        h.Step();
        Assert.Equal(5f, h.Camera.Transform.LocalEulerAngles.X, 3);
    }

    [Theory]
    [InlineData(0f, 0f, -1f, 1f)]        // top-left
    [InlineData(1919f, 0f, 1f, 1f)]      // top-right
    [InlineData(0f, 1079f, -1f, -1f)]    // bottom-left
    [InlineData(1919f, 1079f, 1f, -1f)]  // bottom-right
    [InlineData(0f, 540f, -1f, 0f)]      // middle of the left edge
    [InlineData(960f, 540f, 0f, 0f)]     // centre: no band
    public void A_pointer_resting_in_an_edge_band_pans_towards_that_edge(float px, float py, float sx, float sz)
    {
        // Without smoothing the whole pan lands in the first frame, and without keyboard input
        // only the pointer can cause it.
        var h = Rig(c => { c.smoothing = false; c.useKeyboardInput = false; });
        h.Input.MovePointerTo(new Vec2(px, py));
        h.Step();
        // An edge band gives half of full pan input on each axis, so a corner moves both axes by
        // 0.5 × 1.449 ≈ 0.72. Pointer y counts down from the top, hence +Z at y = 0.
        Vec3 expected = new Vec3(sx, 0f, sz) * 0.5f * PanAtStart;
        Assert.Equal(expected.X, h.Rig.cameraTarget.X, 4);
        Assert.Equal(0f, h.Rig.cameraTarget.Y, 4);
        Assert.Equal(expected.Z, h.Rig.cameraTarget.Z, 4);
    }

    [Fact]
    public void Where_the_bands_overlap_left_and_bottom_win()
    {
        var h = Rig(c => { c.smoothing = false; c.useKeyboardInput = false; });
        // On so small a screen the centre lies in opposing bands at once. Were they summed, the
        // pan would be zero; the negative results show that one side is chosen.
        h.Input.ScreenSize = new Vec2(150f, 150f);
        h.Input.MovePointerTo(new Vec2(75f, 75f));
        h.Step();
        Assert.Equal(-0.5f * PanAtStart, h.Rig.cameraTarget.X, 4);
        Assert.Equal(-0.5f * PanAtStart, h.Rig.cameraTarget.Z, 4);
    }

    [Theory]
    [InlineData(25f, true, 1f)]
    [InlineData(100f, true, 2f)]
    [InlineData(25f, false, 0.2f)]
    [InlineData(100f, false, 0.2f)]
    public void Panning_grows_with_the_square_root_of_the_distance(float distance, bool increase, float step)
    {
        var h = Rig(c => { c.smoothing = false; c.increaseSpeedWhenZoomedOut = increase; });
        h.Step();
        // Set after the first frame, so the next pan uses this distance: 10 × √25 × 0.02 = 1. With
        // the increase off the root drops out, leaving 10 × 0.02 = 0.2 at any distance.
        h.Rig.currentCameraDistance = distance;
        h.Input.Hold(Key.W);
        h.Step();
        Assert.Equal(step, h.Rig.cameraTarget.Z, 4);
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(90f, 1f, 0f)]
    [InlineData(180f, 0f, -1f)]
    [InlineData(270f, -1f, 0f)]
    public void Forward_pans_over_the_ground_where_the_camera_faces_whatever_its_tilt(float heading, float dx, float dz)
    {
        // The steep 70° tilt would shorten the step or push it below ground if the pan followed
        // the view direction itself; only the heading may count.
        var h = Rig(c => c.smoothing = false, euler: new Vec3(70f, heading, 0f));
        h.Input.Hold(Key.W);
        h.Step();
        Assert.Equal(dx * PanAtStart, h.Rig.cameraTarget.X, 4);
        Assert.Equal(0f, h.Rig.cameraTarget.Y, 4);
        Assert.Equal(dz * PanAtStart, h.Rig.cameraTarget.Z, 4);
        Assert.Equal(70f, h.Camera.Transform.LocalEulerAngles.X, 3);
    }

    [Fact]
    public void Smoothing_takes_a_tenth_of_the_new_pan_input_each_frame()
    {
        var h = Rig();
        h.Input.Hold(Key.W);
        h.Step();
        // Each frame keeps nine tenths of the last pan speed and adds a tenth of the input: 0.1,
        // then 0.9 × 0.1 + 0.1 = 0.19. The pivot has moved by their sum, 0.29 of a full frame.
        Assert.Equal(0.1f, h.Rig.lastPanSpeed.Z, 5);
        h.Step();
        Assert.Equal(0.19f, h.Rig.lastPanSpeed.Z, 5);
        Assert.Equal(0.29f * PanAtStart, h.Rig.cameraTarget.Z, 4);
    }

    [Theory]
    [InlineData(true, 0f, -10f * 10f)]  // Shift + middle drag: pan against the drag
    [InlineData(false, 20f, 0f)]        // middle drag alone: turn by 100 px × 0.2 × 0.02 s × 50°/s
    public void Middle_drag_pans_with_left_shift_and_turns_without(bool shift, float heading, float panX)
    {
        var h = Rig(c => c.smoothing = false);
        h.Step();
        if (shift) h.Input.Hold(Key.LeftShift);
        h.Input.SetMouseButton(MouseButton.Middle, true).MovePointerBy(new Vec2(100f, 0f));
        h.Step();
        Assert.Equal(heading, Signed(h.Camera.Transform.LocalEulerAngles.Y), 3);
        // With shift the pivot moves −100 × √52.5 × 0.02 ≈ −14.5 units, and the heading must stay
        // at 0.
        Assert.Equal(panX * MathF.Sqrt(52.5f) * Dt, h.Rig.cameraTarget.X, 3);
        Assert.Equal(45f, h.Camera.Transform.LocalEulerAngles.X, 3);
    }

    [Theory]
    [InlineData(true, true, 18f)]    // lifted to the ground (3 + 5) plus 10
    [InlineData(false, true, -1f)]   // adaptation off: stays below
    [InlineData(true, false, -1f)]   // no terrain: stays below
    public void The_camera_keeps_ten_units_above_the_terrain(bool adapt, bool withTerrain, float expectedY)
    {
        Terrain? ground = null;
        // The setup reads ground when it runs, so the harness has to run extra first; otherwise
        // the terrain would be null and the 18-unit case would fail.
        var h = Rig(c => { c.adaptToTerrainHeight = adapt; c.terrain = withTerrain ? ground : null; },
            euler: new Vec3(5f, 0f, 0f),
            extra: s =>
            {
                var o = s.Create("ground");
                o.Transform.Position = new Vec3(0f, 3f, 0f);
                ground = o.AddComponent<Terrain>(t => t.SetHeights(2, 2, new[] { 5f, 5f, 5f, 5f }));
            });
        h.Step();
        // At 5° of tilt the camera would sit only 52.5 × sin 5° ≈ 4.6 up, below the ground at 8. A
        // negative expectedY is just a marker for this unlifted height.
        float free = 52.5f * MathF.Sin(5f * MathX.Deg2Rad);
        Vec3 p = h.Camera.Transform.Position;
        Assert.Equal(expectedY < 0f ? free : expectedY, p.Y, 3);
        Assert.Equal(0f, p.X, 3);
        // X and Z must match the unlifted position, since clearance changes height alone.
        Assert.Equal(-52.5f * MathF.Cos(5f * MathX.Deg2Rad), p.Z, 3);
    }

    [Fact]
    public void A_camera_already_high_above_the_terrain_is_left_alone()
    {
        Terrain? ground = null;
        var h = Rig(c => c.terrain = ground, euler: new Vec3(80f, 0f, 0f),
            extra: s => ground = s.Create("ground").AddComponent<Terrain>(t => t.SetHeights(2, 2, new[] { 5f, 5f, 5f, 5f })));
        h.Step();
        // 52.5 × sin 80° ≈ 51.7 is well over the 15 that the clearance asks for, so the rule is a
        // minimum and must not pull the camera down.
        Assert.Equal(52.5f * MathF.Sin(80f * MathX.Deg2Rad), h.Camera.Transform.Position.Y, 3);
    }

    [Fact]
    public void Following_draws_the_pivot_a_tenth_of_the_way_each_frame_until_a_manual_pan()
    {
        SceneObject? ship = null;
        var h = Rig(extra: s => { ship = s.Create("ship"); ship.Transform.Position = new Vec3(100f, 0f, 0f); });
        h.Rig.Follow(ship!);
        h.Step();
        // A tenth of the remaining gap is closed each frame: 10 of 100, then 9 of the remaining
        // 90, giving 19.
        Assert.Equal(10f, h.Rig.cameraTarget.X, 4);
        h.Step();
        Assert.Equal(19f, h.Rig.cameraTarget.X, 4);
        h.Input.Hold(Key.D);
        h.Step();
        Assert.Null(h.Rig.objectToFollow);
    }

    [Fact]
    public void A_fly_to_stops_following_and_ends_within_one_unit_of_the_destination()
    {
        SceneObject? ship = null;
        var h = Rig(extra: s => { ship = s.Create("ship"); ship.Transform.Position = new Vec3(0f, 0f, -50f); });
        h.Rig.Follow(ship!);
        h.Rig.GoTo(new Vec3(20f, 0f, 0f));
        // Checked before any step, so GoTo itself must drop the followed object.
        Assert.Null(h.Rig.objectToFollow);
        h.Step();
        // The fly-to runs after the camera is placed, so the camera shows it a frame later.
        Vec3 shownPivot = h.Camera.Transform.Position + h.Camera.Transform.Forward * 52.5f;
        Assert.Equal(0f, shownPivot.X, 3);
        Assert.Equal(2f, h.Rig.cameraTarget.X, 4);

        int frames = 1;
        // The first step is already counted, hence frames starts at 1. The cap of 100 turns a
        // fly-to that never ends into a failure instead of a hang.
        while (h.Rig.doingAutoMovement && frames < 100) { h.Step(); frames++; }
        Assert.False(h.Rig.doingAutoMovement);
        Assert.Equal(29, frames); // 20 × 0.9^29 ≈ 0.94 is the first gap below 1
        // The lower bound shows that the pivot stops where it is, about 0.94 short, and is not
        // snapped onto the destination.
        Assert.InRange(Vec3.Distance(h.Rig.cameraTarget, new Vec3(20f, 0f, 0f)), 0.9f, 1f);
    }
}
