using static Murkhalls.Game.MeshGen.MeshBuilding;

namespace Murkhalls.Game.MeshGen;

/// <summary>
/// A right-angled wedge (a ramp) with its square corner at the origin, filling 0..width,
/// 0..height, 0..depth and sloping down from x = 0, y = height to y = 0, x = width.
/// </summary>
[RunsInEditMode]
public sealed class WedgeGenerator : Component, IMeshGenerator
{
    [Heading("Dimensions"), SliderRange(0.1f, 50f)] public float width = 1f;
    [SliderRange(0.1f, 50f)] public float height = 1f;
    [SliderRange(0.1f, 50f)] public float depth = 1f;

    public void Generate() => HolderOf(this).Mesh = WedgeGenerate(width, height, depth);

    private static MeshRef WedgeGenerate(float width, float height, float depth)
    {
        float w = width, h = height, d = depth;
        var positions = new Vec3[]
        {
            new(0, 0, 0), new(w, 0, 0), new(0, h, 0),
            new(0, 0, d), new(w, 0, d), new(0, h, d),
            new(w, 0, 0), new(0, h, 0), new(w, 0, d),
            new(0, h, d), new(0, h, 0), new(w, 0, d),
            new(0, h, d), new(0, h, 0), new(0, 0, d),
            new(0, 0, 0), new(0, h, 0), new(0, 0, d),
            new(0, 0, 0), new(0, 0, d), new(w, 0, 0),
            new(w, 0, d), new(0, 0, d), new(w, 0, 0),
        };
        // Scene units, like the box, so a wedge and the boxes beside it tile alike.
        var uvs = new Vec2[]
        {
            new(0, 0), new(w, 0), new(0, h),
            new(0, 0), new(w, 0), new(0, h),
            new(0, -w), new(0, h), new(d, -w),
            new(d, h), new(0, h), new(d, -w),
            new(0, h), new(d, h), new(0, 0),
            new(d, 0), new(d, h), new(0, 0),
            new(d, w), new(0, w), new(d, 0),
            new(0, 0), new(0, w), new(d, 0),
        };
        var triangles = new[] { 0, 2, 1, 3, 4, 5, 6, 7, 8, 9, 11, 10, 12, 13, 14, 15, 17, 16, 18, 20, 19, 21, 22, 23 };

        var mesh = new MeshRef { Name = "wedge" };
        mesh.Positions = positions;
        mesh.Uvs = uvs;
        mesh.Triangles = triangles;
        mesh.RecalculateNormals();
        return mesh;
    }
}
