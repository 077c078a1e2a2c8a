/*
 * Checks mesh editing on boxes whose geometry is known exactly: recalculated normals, combining
 * with matrices, and version changes. FlatBox supplies the input, and its fixed layout of four
 * vertices and six indices per face lets the tests find a face by index arithmetic alone.
 */
namespace Murkhalls.Platform.Tests.Rendering;

public class MeshRefTests
{
    /// <summary>A flat-shaded box: four vertices of its own per face, triangles facing outward.</summary>
    private static MeshRef FlatBox(Vec3 size)
    {
        var h = size / 2;
        // Each row holds a face normal and two axes spanning the face. Size (2, 0.5, 4) gives h =
        // (1, 0.25, 2), so the first corner of the +x face is (1, −1, 1) × h = (1, −0.25, 2).
        var faces = new (Vec3 normal, Vec3 u, Vec3 v)[]
        {
            (Vec3.UnitX, -Vec3.UnitZ, Vec3.UnitY), (-Vec3.UnitX, Vec3.UnitZ, Vec3.UnitY),
            (Vec3.UnitY, Vec3.UnitX, -Vec3.UnitZ), (-Vec3.UnitY, Vec3.UnitX, Vec3.UnitZ),
            (Vec3.UnitZ, Vec3.UnitX, Vec3.UnitY), (-Vec3.UnitZ, -Vec3.UnitX, Vec3.UnitY),
        };
        var pos = new List<Vec3>();
        var tri = new List<int>();
        foreach (var (n, u, v) in faces)
        {
            // Index of this face's first vertex, taken before its four corners are added, because
            // the triangle indices build on it.
            int b = pos.Count;
            foreach (var (su, sv) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
                pos.Add((n + u * su + v * sv) * h);
            // wind so that cross(b − a, c − a) points along n
            bool ccw = Vec3.Dot(Vec3.Cross(u, v), n) > 0;
            tri.AddRange(ccw ? new[] { b, b + 1, b + 2, b, b + 2, b + 3 } : new[] { b, b + 2, b + 1, b, b + 3, b + 2 });
        }
        return new MeshRef { Positions = pos.ToArray(), Triangles = tri.ToArray() };
    }

    [Fact]
    public void Recalculated_normals_of_a_flat_shaded_box_are_each_face_unit_normal()
    {
        var box = FlatBox(new Vec3(2, 0.5f, 4));
        box.RecalculateNormals();

        for (int face = 0; face < 6; face++)
        {
            int a = box.Triangles[face * 6], b = box.Triangles[face * 6 + 1], c = box.Triangles[face * 6 + 2];
            var expected = Vec3.Normalize(Vec3.Cross(box.Positions[b] - box.Positions[a], box.Positions[c] - box.Positions[a]));
            // For a unit vector this sum is 1 only along an axis; a diagonal such as (0.707,
            // 0.707, 0) gives 1.414. It guards the expected value itself before the normals are
            // compared with it.
            Assert.Equal(1f, MathF.Abs(expected.X) + MathF.Abs(expected.Y) + MathF.Abs(expected.Z), 5); // an axis
            for (int k = 0; k < 4; k++)
            {
                var n = box.Normals[face * 4 + k];
                Assert.True(Vec3.Distance(expected, n) < 1e-5f, $"face {face} vertex {k}: {n} instead of {expected}");
            }
        }
    }

    [Fact]
    public void Combining_applies_each_matrix_to_positions_and_normals_and_offsets_indices()
    {
        var box = FlatBox(Vec3.One);
        box.RecalculateNormals();
        // Applied from left to right: stretch, turn, then move. Corner (0.5, 0.5, 0.5) becomes (2,
        // 0.5, 0.5), then (−0.5, 2, 0.5), then (9.5, 2, 0.5).
        var stretch = Mat4.CreateScale(4, 1, 1) * Mat4.CreateRotationZ(MathF.PI / 2) * Mat4.CreateTranslation(10, 0, 0);
        var moved = Mat4.CreateTranslation(0, 5, 0);

        var combined = MeshRef.Combine(new[] { new CombineEntry(box, moved), new CombineEntry(box, stretch) });

        Assert.Equal(48, combined.VertexCount);
        Assert.Equal(24, combined.TriangleCount);
        for (int i = 0; i < 24; i++)
        {
            Assert.Equal(box.Positions[i] + new Vec3(0, 5, 0), combined.Positions[i]);
            Assert.True(Vec3.Distance(Vec3.Transform(box.Positions[i], stretch), combined.Positions[24 + i]) < 1e-4f);
            // rotating +x by 90° about z gives +y: normals turn with the mesh, unstretched and unit length
            var expected = Vec3.Normalize(Vec3.TransformNormal(box.Normals[i], Mat4.CreateRotationZ(MathF.PI / 2)));
            Assert.True(Vec3.Distance(expected, combined.Normals[24 + i]) < 1e-4f, $"normal {i}: {combined.Normals[24 + i]}");
        }
        // The first copy uses 36 indices and 24 vertices, so the second copy's indices start at 36
        // and each is raised by 24.
        Assert.Equal(box.Triangles.Select(t => t + 24), combined.Triangles.Skip(36));
        Assert.Equal((new Vec3(-0.5f, -2, -0.5f), new Vec3(10.5f, 5.5f, 0.5f)), Rounded(combined.Bounds));
    }

    [Fact]
    public void Every_edit_changes_the_version()
    {
        var mesh = FlatBox(Vec3.One);
        // Keeps each version seen so far, so an edit must give a number that is new to the whole
        // run and not merely different from the last one.
        var seen = new HashSet<int> { mesh.Version };
        void Edited(Action edit)
        {
            edit();
            Assert.True(seen.Add(mesh.Version), "version did not change");
        }
        Edited(() => mesh.RecalculateNormals());
        Edited(() => mesh.Uvs = new Vec2[mesh.VertexCount]);
        Edited(() => mesh.Triangles = mesh.Triangles[..6]);
        Edited(() => mesh.Positions = mesh.Positions.Select(p => p * 2).ToArray());
        Edited(() => mesh.MarkChanged());
        // Clearing comes last because the edits above read the mesh's existing vertices and
        // triangles.
        Edited(() => mesh.Clear());
    }

    /// <summary>
    /// Turning by a float π/2 leaves tiny errors in the bounds, so they are rounded to three
    /// decimals before the exact comparison.
    /// </summary>
    private static (Vec3, Vec3) Rounded((Vec3 Min, Vec3 Max) b) => (Round(b.Min), Round(b.Max));
    private static Vec3 Round(Vec3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
