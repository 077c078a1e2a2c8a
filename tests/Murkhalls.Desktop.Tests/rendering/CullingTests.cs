using Murkhalls.Desktop.Rendering;

namespace Murkhalls.Desktop.Tests.Rendering;

public class CullingTests
{
    private static View ViewFromOrigin()
    {
        Camera cam = null!;
        TestScenes.Build(s => cam = TestScenes.AddCamera(s, Vec3.Zero, Quat.Identity, fov: 60f));
        return new View(cam, 16f / 9f);
    }

    public static TheoryData<Vec3, float, bool> Spheres => new()
    {
        { new Vec3(0f, 0f, 10f), 0.5f, true },      // straight ahead
        { new Vec3(0f, 0f, -10f), 0.5f, false },    // behind
        { new Vec3(-30f, 0f, 10f), 1f, false },     // far off to the left
        { new Vec3(-30f, 0f, 10f), 25f, true },     // off to the left but big enough to reach in
        { new Vec3(0f, 20f, 10f), 1f, false },      // above the top edge
        { new Vec3(0f, 0f, 150f), 1f, false },      // past the far plane
        { new Vec3(0f, 0f, 0.05f), 0.01f, false },  // before the near plane
    };

    [Theory]
    [MemberData(nameof(Spheres))]
    public void Spheres_are_kept_only_when_they_reach_into_the_view(Vec3 engineCenter, float radius, bool visible) =>
        Assert.Equal(visible, ViewFromOrigin().Frustum.IntersectsSphere(FrameConversion.ToGl(engineCenter), radius));

    [Fact]
    public void A_mesh_bounding_sphere_follows_its_placement_and_largest_scale()
    {
        var cube = Murkhalls.Desktop.Diagnostics.DiagnosticMeshes.Cube();
        var m = Mat4.CreateScale(1f, 4f, 1f) * Mat4.CreateTranslation(3f, 0f, 5f);
        var s = BoundingSphere.Of(cube, m);
        Assert.Equal(new Vec3(3f, 0f, -5f), s.Center);
        Assert.Equal(MathF.Sqrt(3f) * 0.5f * 4f, s.Radius, 4);
    }
}
