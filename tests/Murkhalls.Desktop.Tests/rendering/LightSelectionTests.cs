/*
 * Builds small scenes and checks which lights LightSelection.Select writes into a FrameLights, in
 * what order and in what form. Each test places a camera at the origin, builds a View for its
 * frustum, runs Select once and reads the parallel arrays, where one index means the same light in
 * all of them. Expected positions go through FrameConversion.ToGl, which negates Z, because the
 * arrays hold shader-frame values.
 */
using Murkhalls.Desktop.Rendering;

namespace Murkhalls.Desktop.Tests.Rendering;

public class LightSelectionTests
{
    private static Light AddLight(Scene s, string name, Vec3 at, float range = 5f, float intensity = 1f, LightKind kind = LightKind.Point, Transform? parent = null)
    {
        var o = s.Create(name, parent);
        o.Transform.Position = at;
        return o.AddComponent<Light>(l => { l.Range = range; l.Intensity = intensity; l.Kind = kind; });
    }

    [Fact]
    public void A_torch_on_the_camera_comes_first_then_the_nearest_lights_in_view_up_to_the_budget()
    {
        Camera cam = null!;
        // The lights are created out of distance order, so the result can't simply be creation
        // order. "behind" reaches 5 from Z -30 and stays out of view, "off" would take second
        // place if zero intensity were not skipped, and "far ahead" is in view but comes fourth
        // for three slots.
        var engine = TestScenes.Build(s =>
        {
            cam = TestScenes.AddCamera(s, Vec3.Zero, Quat.Identity);
            AddLight(s, "far ahead", new Vec3(0, 0, 40));
            AddLight(s, "near ahead", new Vec3(0, 0, 6));
            AddLight(s, "mid ahead", new Vec3(1, 0, 15));
            AddLight(s, "behind", new Vec3(0, 0, -30));
            AddLight(s, "off", new Vec3(0, 0, 3), intensity: 0f);
            AddLight(s, "torch", new Vec3(0.2f, -0.1f, 0.3f), kind: LightKind.Spot, parent: cam.Transform);
        });
        var view = new View(cam, 16f / 9f);
        var lights = new FrameLights(3);
        new LightSelection().Select(engine.Rendering.Lights, cam.Transform, view.Frustum, lights);

        Assert.Equal(3, lights.Count);
        // A cosine is never below -1, so this threshold tells a real cone from a marker value
        // lying under that range.
        Assert.True(lights.SpotDirCos[0].W > -1.5f, "the torch should come first, as a spot");
        Assert.Equal(FrameConversion.ToGl(new Vec3(0, 0, 6)), Position(lights, 1));
        Assert.Equal(FrameConversion.ToGl(new Vec3(1, 0, 15)), Position(lights, 2));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Lit_per_vertex_baked_lamps_near_the_eye_leave_the_live_lights_their_own_budget(bool perKind)
    {
        Camera cam = null!;
        var engine = TestScenes.Build(s =>
        {
            cam = TestScenes.AddCamera(s, Vec3.Zero, Quat.Identity);
            // The baked lamps stand at Z 3, 4 and 5, nearer than every live light, so by distance
            // alone they win each slot.
            for (int i = 0; i < 3; i++) AddLight(s, $"baked {i}", new Vec3(i * 0.5f, 0, 3 + i)).IsStatic = true;
            AddLight(s, "live far", new Vec3(0, 0, 20));
            AddLight(s, "live farther", new Vec3(0, 0, 30));
            AddLight(s, "live farthest", new Vec3(0, 0, 40));
        });
        // The budget of two covers all lights together, or two of each kind when budgetPerKind is
        // set, which makes four in total.
        var lights = new FrameLights(2);
        new LightSelection().Select(engine.Rendering.Lights, cam.Transform, new View(cam, 16f / 9f).Frustum, lights, budgetPerKind: perKind);

        if (!perKind)
        {
            Assert.Equal(new[] { true, true }, lights.Baked[..lights.Count]);
            return;
        }
        // Baked lights fill the first slots and live ones follow, nearest first within each kind;
        // the third baked lamp and the live light at 40 are cut.
        Assert.Equal(new[] { true, true, false, false }, lights.Baked[..lights.Count]);
        Assert.Equal(FrameConversion.ToGl(new Vec3(0, 0, 3)), Position(lights, 0));
        Assert.Equal(FrameConversion.ToGl(new Vec3(0, 0, 20)), Position(lights, 2));
        Assert.Equal(FrameConversion.ToGl(new Vec3(0, 0, 30)), Position(lights, 3));
    }

    [Fact]
    public void Lights_arrive_in_the_shader_frame_with_reach_direction_and_cone()
    {
        Camera cam = null!;
        var engine = TestScenes.Build(s =>
        {
            cam = TestScenes.AddCamera(s, Vec3.Zero, Quat.Identity);
            var spot = AddLight(s, "spot", new Vec3(0, 3, 5), range: 8f, intensity: 2f, kind: LightKind.Spot);
            spot.SpotAngle = 60f;
            spot.Color = new Color(1f, 0.5f, 0.25f);
            spot.Transform.LookAt(new Vec3(0, 0, 5));
        });
        var lights = new FrameLights(4);
        new LightSelection().Select(engine.Rendering.Lights, cam.Transform, new View(cam, 1f).Frustum, lights);
        Assert.Equal(1, lights.Count);
        // The fourth component is one over the range, here 1/8.
        Assert.Equal(new Vec4(0, 3, -5, 1f / 8f), lights.PositionInvRange[0]);
        // Intensity is already multiplied into the colour: (1, 0.5, 0.25) times 2.
        Assert.Equal(new Vec3(2f, 1f, 0.5f), lights.Colors[0]);
        var dir = lights.SpotDirCos[0];
        // The spot looks from height 3 to the floor right below, so its direction is straight
        // down, which negating Z doesn't alter; the tolerance absorbs rounding in the rotation.
        Assert.True(Vec3.Distance(new Vec3(dir.X, dir.Y, dir.Z), -Vec3.UnitY) < 1e-4f);
        // SpotAngle is the full cone, so the stored cosine is of half of it: 60 degrees gives cos
        // 30, about 0.866.
        Assert.Equal(MathF.Cos(MathF.PI / 6f), dir.W, 4);
    }

    private static Vec3 Position(FrameLights l, int i) => new(l.PositionInvRange[i].X, l.PositionInvRange[i].Y, l.PositionInvRange[i].Z);
}
