/*
 * Checks RigSwitcher, which keeps one of four camera rigs enabled on a shared camera and changes
 * it with the number keys. Fixture builds the camera with all four rigs, three shapes to orbit and
 * a legend text. Press sends a key through real frames, after which the tests read the enabled
 * flags, the legend, the orbit target or the camera pose. The later tests cover the handover,
 * where a newly enabled rig starts from the pose the last one left.
 */
namespace Murkhalls.Game.Tests.Cameras;

public class RigSwitcherTests
{
    private sealed class Fixture
    {
        public readonly ScriptedInput Input = new();
        public readonly Engine Engine;
        public SceneObject Camera = null!;
        public RigSwitcher Switcher = null!;
        public UiText Legend = null!;
        public readonly Dictionary<string, Transform> Shapes = new();

        /// <summary>A camera looking along +z, with three shapes: ahead far, off to the side near, behind.</summary>
        public Fixture(InspectionRig start = InspectionRig.FreeFly, Vec3 cameraAt = default)
        {
            Engine = TestEngine.New(new EngineOptions { Input = Input, RethrowHookExceptions = true });
            Input.MovePointerTo(Input.ScreenSize / 2f);
            Engine.Scenes.Add("s", s =>
            {
                // From the origin, ahead is 12 units away but about 5 degrees off the view axis;
                // side is 5 units away but 53 degrees off; behind is nearest, at 2. Distance and
                // angle thus pick different shapes.
                foreach (var (name, at) in new[] { ("ahead", new Vec3(1f, 0f, 12f)), ("side", new Vec3(4f, 0f, 3f)), ("behind", new Vec3(0f, 0f, -2f)) })
                {
                    var o = s.Create(name);
                    o.Transform.Position = at;
                    Shapes[name] = o.Transform;
                }
                Legend = s.Create("legend").AddComponent<UiText>();
                Camera = s.Create("camera");
                Camera.Transform.Position = cameraAt;
                // Screen-edge movement is off so that the pointer cannot pan the camera and blur
                // the pose checks.
                Camera.AddComponent<TopDown_Camera>(c => c.allowScreenEdgeMovement = false);
                Camera.AddComponent<FreeFly_Camera>();
                Camera.AddComponent<SCController>();
                Camera.AddComponent<Orbit_Camera>();
                // The shapes and the legend are created earlier in this scene because the setup
                // reads both: the candidate list is copied from Shapes at this point.
                Switcher = Camera.AddComponent<RigSwitcher>(r =>
                {
                    r.active = start;
                    r.orbitCandidates = Shapes.Values.ToList();
                    r.legend = Legend;
                });
            });
            Engine.Scenes.LoadNow(0);
        }

        /// <summary>
        /// Holds the key for one frame and then steps another with it up, so a later press counts
        /// as new and the rig just enabled has run before the test looks at the camera.
        /// </summary>
        public void Press(Key key)
        {
            Input.Hold(key);
            Engine.Step(0.02f);
            Input.Release(key);
            Engine.Step(0.02f);
        }

        /// <summary>
        /// The order must follow the numbers of InspectionRig, since the tests match index i with
        /// rig i + 1.
        /// </summary>
        public Component[] Rigs => new Component[]
        {
            Camera.GetComponent<TopDown_Camera>()!, Camera.GetComponent<FreeFly_Camera>()!,
            Camera.GetComponent<SCController>()!, Camera.GetComponent<Orbit_Camera>()!,
        };
    }

    [Theory]
    [InlineData(Key.Digit1, InspectionRig.TopDown)]
    [InlineData(Key.Digit2, InspectionRig.FreeFly)]
    [InlineData(Key.Digit3, InspectionRig.Twin)]
    [InlineData(Key.Digit4, InspectionRig.Orbit)]
    public void A_number_key_leaves_only_its_rig_enabled_and_the_legend_names_it(Key key, InspectionRig rig)
    {
        // Starts on a different rig from the one under test, so the key has to cause the change.
        var f = new Fixture(start: rig == InspectionRig.TopDown ? InspectionRig.FreeFly : InspectionRig.TopDown);
        f.Engine.Step(0.02f);
        f.Press(key);
        Assert.Equal(rig, f.Switcher.active);
        for (int i = 0; i < 4; i++) Assert.Equal(i + 1 == (int)rig, f.Rigs[i].Enabled);
        Assert.Equal(RigSwitcher.LegendFor(rig), f.Legend.Text);
        Assert.Contains($"[{(int)rig} ", f.Legend.Text);
        Assert.Equal(1, f.Legend.Text.Count(c => c == '['));  // one marked entry, the rest plain
    }

    [Fact]
    public void Only_the_starting_rig_ever_runs_before_a_key_is_pressed()
    {
        var f = new Fixture(start: InspectionRig.Twin, cameraAt: new Vec3(0f, 1f, 0f));
        f.Engine.Step(0.02f);
        Assert.Equal(new[] { false, false, true, false }, f.Rigs.Select(r => r.Enabled));
        Assert.Equal(new Vec3(0f, 1f, 0f), f.Camera.Transform.Position); // the top-down rig would have pulled it back
        // Still zero because the top-down rig has not run; a rig that ran for one frame before
        // being disabled would have left its mark here or on the position.
        Assert.Equal(0f, f.Camera.GetComponent<TopDown_Camera>()!.currentCameraDistance);
    }

    [Fact]
    public void Orbit_circles_the_shape_nearest_the_view_centre_not_the_nearest_one()
    {
        var f = new Fixture();
        f.Engine.Step(0.02f);
        Assert.Same(f.Shapes["ahead"], f.Switcher.NearestToViewCentre());

        // Facing the other way puts behind in the centre of the view. No frame is stepped, so the
        // choice has to come from the camera's pose at the moment of the call.
        f.Camera.Transform.Rotation = QuatX.LookRotation(new Vec3(0f, 0f, -1f));
        Assert.Same(f.Shapes["behind"], f.Switcher.NearestToViewCentre());
    }

    /// <summary>
    /// The camera stands about 12.04 units from the focus, inside the orbit limit of 15, so no
    /// clamping pulls it closer. It starts 0.5 up to be level with the focus, which lies 0.5 above
    /// the shape.
    /// </summary>
    [Fact]
    public void Switching_to_orbit_turns_to_the_shape_without_moving_when_in_range()
    {
        var f = new Fixture(cameraAt: new Vec3(0f, 0.5f, 0f));
        f.Engine.Step(0.02f);
        f.Press(Key.Digit4);
        var orbit = f.Camera.GetComponent<Orbit_Camera>()!;
        Assert.Same(f.Shapes["ahead"], orbit.target);
        Vec3 focus = f.Shapes["ahead"].Position + new Vec3(0f, 0.5f, 0f);
        AssertNear(new Vec3(0f, 0.5f, 0f), f.Camera.Transform.Position);
        Assert.True(Vec3.Dot(Vec3.Normalize(focus - f.Camera.Transform.Position), f.Camera.Transform.Forward) > 0.9999f);
    }

    [Fact]
    public void Each_rig_takes_over_from_where_the_last_left_the_camera()
    {
        var f = new Fixture(start: InspectionRig.FreeFly);
        f.Engine.Step(0.02f);
        f.Input.Hold(Key.W, Key.E);
        for (int i = 0; i < 30; i++) f.Engine.Step(0.02f);
        f.Input.Release(Key.W, Key.E);
        for (int i = 0; i < 30; i++) f.Engine.Step(0.02f); // settle onto the target pose
        // Tilts the view 40 degrees down by writing the target state. The 30 frames after it let
        // the glide finish, as leftover motion would look like a jump at the first switch.
        f.Camera.GetComponent<FreeFly_Camera>()!.m_TargetCameraState.pitch = 40f;
        for (int i = 0; i < 30; i++) f.Engine.Step(0.02f);

        // Goes through the twin, top-down and free-fly rigs in turn, each compared with the pose
        // just before its key. Orbit is left out, as it turns to face its shape. The 0.9999 bound
        // allows a turn of about 0.8 degrees.
        foreach (var key in new[] { Key.Digit3, Key.Digit1, Key.Digit2 })
        {
            Vec3 before = f.Camera.Transform.Position;
            Vec3 facing = f.Camera.Transform.Forward;
            f.Press(key);
            AssertNear(before, f.Camera.Transform.Position, 1e-2f);
            Assert.True(Vec3.Dot(facing, f.Camera.Transform.Forward) > 0.9999f, $"view turned when pressing {key}");
        }
    }

    private static void AssertNear(Vec3 expected, Vec3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vec3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
