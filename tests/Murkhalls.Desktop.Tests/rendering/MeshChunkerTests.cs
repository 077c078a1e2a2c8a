/*
 * Checks that a mesh cut into upload chunks still draws the same triangles. Meshes made here or by
 * TestScenes go through MeshChunker.Build, and the chunks' flat float and index arrays are turned
 * back into corner positions. These are compared with positions worked out directly from the
 * source mesh, so copied vertices and renumbered indices do not matter, only what is drawn and in
 * which order.
 */
using Murkhalls.Desktop.Rendering;

namespace Murkhalls.Desktop.Tests.Rendering;

public class MeshChunkerTests
{
    /// <summary>A fan around a shared centre: every triangle reuses vertices, so a split has to copy some.</summary>
    private static MeshRef Fan(int triangles)
    {
        // A fan of n triangles has n + 2 vertices: the centre plus n + 1 rim points. The rising z
        // keeps rim points distinct when the angle comes round again.
        var pos = new List<Vec3> { Vec3.Zero };
        for (int i = 0; i <= triangles; i++) pos.Add(new Vec3(MathF.Cos(i * 0.1f), MathF.Sin(i * 0.1f), i * 0.01f));
        var tri = new List<int>();
        for (int i = 0; i < triangles; i++) tri.AddRange(new[] { 0, i + 1, i + 2 });
        var m = new MeshRef();
        m.Positions = pos.ToArray();
        m.Triangles = tri.ToArray();
        m.Uvs = pos.Select(p => new Vec2(p.X, p.Y)).ToArray();
        return m;
    }

    private static List<(Vec3, Vec3, Vec3)> UploadedTriangles(IEnumerable<MeshChunkData> chunks)
    {
        var list = new List<(Vec3, Vec3, Vec3)>();
        foreach (var c in chunks)
        {
            // Indices count vertices within their own chunk, and each vertex takes three floats,
            // so index 2 reads floats 6 to 8.
            Vec3 P(int i) => new(c.Positions[i * 3], c.Positions[i * 3 + 1], c.Positions[i * 3 + 2]);
            for (int t = 0; t < c.Indices.Length; t += 3) list.Add((P(c.Indices[t]), P(c.Indices[t + 1]), P(c.Indices[t + 2])));
        }
        return list;
    }

    private static List<(Vec3, Vec3, Vec3)> ExpectedTriangles(MeshRef m)
    {
        var list = new List<(Vec3, Vec3, Vec3)>();
        var t = m.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            // The expected side uses the same winding and axis conversion as the upload, so a
            // mismatch points to the splitting or the order.
            var (a, b, c) = FrameConversion.Winding(t[i], t[i + 1], t[i + 2]);
            list.Add((FrameConversion.ToGl(m.Positions[a]), FrameConversion.ToGl(m.Positions[b]), FrameConversion.ToGl(m.Positions[c])));
        }
        return list;
    }

    [Theory]
    [InlineData(10, 1000)]   // fits whole
    [InlineData(10, 5)]      // a few triangles per piece
    [InlineData(40, 3)]      // one triangle per piece, the smallest allowed
    public void Every_triangle_arrives_once_in_order_and_no_piece_exceeds_the_index_range(int triangles, int maxVertices)
    {
        var mesh = Fan(triangles);
        var chunks = MeshChunker.Build(mesh, maxVertices);
        Assert.All(chunks, c => Assert.True(c.VertexCount <= maxVertices));
        Assert.Equal(ExpectedTriangles(mesh), UploadedTriangles(chunks));
        // Fan(10) has 12 vertices: a limit of 5 must split it, while 1000 demands no split.
        if (mesh.VertexCount > maxVertices) Assert.True(chunks.Count > 1);
    }

    [Fact]
    public void A_mesh_beyond_sixteen_bit_indices_is_split_into_pieces_that_fit()
    {
        // This makes 70,002 vertices, more than the 65,535 allowed per chunk below.
        var mesh = Fan(70_000);
        var chunks = MeshChunker.Build(mesh);
        Assert.True(chunks.Count >= 2);
        Assert.All(chunks, c => Assert.True(c.VertexCount <= ushort.MaxValue));
        Assert.Equal(70_000, chunks.Sum(c => c.TriangleCount));
    }

    [Fact]
    public void Missing_normals_are_made_from_the_faces_without_touching_the_mesh_and_mirrored_like_positions()
    {
        // The cross product of the two edges from the first corner is (0, 0, −1); the upload
        // mirrors z, hence the +1 expected below.
        var mesh = TestScenes.Triangle(Vec3.Zero, new Vec3(0f, 1f, 0f), new Vec3(1f, 0f, 0f)); // front face −z
        int version = mesh.Version;
        var chunk = Assert.Single(MeshChunker.Build(mesh));
        Assert.Equal(version, mesh.Version);
        Assert.Empty(mesh.Normals);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(new Vec3(0f, 0f, 1f), new Vec3(chunk.Normals[i * 3], chunk.Normals[i * 3 + 1], chunk.Normals[i * 3 + 2]));
            Assert.Equal(0f, chunk.Uvs[i * 2]);
        }
    }

    [Fact]
    public void A_mesh_without_triangles_uploads_nothing()
    {
        var m = new MeshRef();
        m.Positions = new[] { Vec3.Zero, Vec3.One };
        Assert.Empty(MeshChunker.Build(m));
        Assert.Empty(MeshChunker.Build(new MeshRef()));
    }
}
