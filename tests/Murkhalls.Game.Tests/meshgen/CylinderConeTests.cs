using static Murkhalls.Game.Tests.MeshGen.MeshTestKit;

namespace Murkhalls.Game.Tests.MeshGen;

public class CylinderConeTests
{
    [Fact]
    public void Default_cylinder_starts_at_the_top_ring_facing_plus_z()
    {
        var mesh = Mesh<CylinderGenerator>();
        Assert.Equal(151, mesh.VertexCount);
        Assert.Equal(160, mesh.TriangleCount);

        var expected = new[] { new Vec3(0, 0.5f, 1), new Vec3(0.3826835f, 0.5f, 0.9238795f), new Vec3(0.7071068f, 0.5f, 0.7071068f) };
        for (int i = 0; i < 3; i++)
        {
            AssertClose(expected[i], mesh.Positions[i], 1e-7f);
            AssertClose(expected[i] with { Y = 0 }, mesh.Normals[i], 1e-7f);
        }
        Assert.Equal(new[] { new Vec2(0, 1), new Vec2(0.0625f, 1), new Vec2(0.125f, 1) }, mesh.Uvs[..3]);
        Assert.Equal(new[] { 0, 17, 1, 17, 18, 1 }, mesh.Triangles[..6]);
        // Rings run from the top down; the last side vertex closes the sweep back at +z.
        AssertClose(new Vec3(0, -0.5f, 1), mesh.Positions[84], 1e-6f);
        Assert.Equal(new Vec2(1, 0), mesh.Uvs[84]);
    }

    [Fact]
    public void Caps_follow_the_side_top_first_with_centres_then_rim()
    {
        var mesh = Mesh<CylinderGenerator>();
        // Top cap: 16 centres from 85, rim from 101; bottom cap: centres from 118, rim from 134.
        Assert.All(mesh.Positions[85..101], p => Assert.Equal(new Vec3(0, 0.5f, 0), p));
        Assert.All(mesh.Uvs[85..101], uv => Assert.Equal(new Vec2(0.5f, 0.5f), uv));
        Assert.All(mesh.Normals[85..118], n => Assert.Equal(Vec3.UnitY, n));
        Assert.All(mesh.Normals[118..151], n => Assert.Equal(-Vec3.UnitY, n));
        AssertClose(new Vec3(0, 0.5f, 1), mesh.Positions[101]);
        AssertClose(new Vec3(0, -0.5f, 1), mesh.Positions[134]);

        // A quarter turn round the rim (θ = π/2): the top maps it to v = 1, the bottom mirrors it to v = 0.
        AssertClose(new Vec2(1, 0.5f), mesh.Uvs[101]);
        AssertClose(new Vec2(0.5f, 1), mesh.Uvs[105]);
        AssertClose(new Vec2(0.5f, 0), mesh.Uvs[138]);

        Assert.Equal((101, 102, 85), Triangle(mesh, 128));
        Assert.Equal((135, 134, 118), Triangle(mesh, 144));
    }

    [Fact]
    public void Default_cone_has_an_apex_ring_and_no_top_cap()
    {
        var mesh = Mesh<ConeGenerator>();
        Assert.Equal(118, mesh.VertexCount);
        Assert.Equal(144, mesh.TriangleCount);
        Assert.All(mesh.Positions[..17], p => AssertClose(new Vec3(0, 0.5f, 0), p));
        // The side leans by the taper radiusBottom / height = 1: normals at 45° upwards.
        AssertClose(Vec3.Normalize(new Vec3(0, 1, 1)), mesh.Normals[17], 1e-6f);
        // Every top cell's first triangle (a, b, d) has both a and d at the apex.
        for (int x = 0; x < 16; x++)
            Assert.Equal(Vec3.Zero, FaceNormal(mesh, 8 * x));
        Assert.All(mesh.Normals[85..118], n => Assert.Equal(-Vec3.UnitY, n));
    }

    [Fact]
    public void Flat_cone_gives_its_zero_area_apex_triangles_zero_normals()
    {
        var mesh = Mesh<ConeGenerator>(c => c.flatShading = true);
        Assert.Equal(432, mesh.VertexCount);
        AssertFlatShaded(mesh);
        Assert.Equal(new[] { Vec3.Zero, Vec3.Zero, Vec3.Zero }, mesh.Normals[..3]);
        Assert.NotEqual(Vec3.Zero, mesh.Normals[3]);
    }

    [Fact]
    public void Flat_cylinder_gives_every_triangle_its_own_vertices_and_face_normal()
    {
        var smooth = Mesh<CylinderGenerator>();
        var mesh = Mesh<CylinderGenerator>(c => c.flatShading = true);
        Assert.Equal(480, mesh.VertexCount);
        Assert.Equal(160, mesh.TriangleCount);
        AssertFlatShaded(mesh);
        // Vertices and texture coordinates are copied triangle by triangle from the indexed shape.
        Assert.Equal(new[] { smooth.Positions[0], smooth.Positions[17], smooth.Positions[1] }, mesh.Positions[..3]);
        Assert.Equal(new[] { smooth.Uvs[0], smooth.Uvs[17], smooth.Uvs[1] }, mesh.Uvs[..3]);
    }

    [Theory]
    // height, radiusBottom as set; the extent the mesh must have after the clamps
    [InlineData(0.001f, 1f, 0.01f, 1f)]
    [InlineData(-3f, 1f, 0.01f, 1f)]
    [InlineData(2f, 0f, 2f, 0.01f)]
    [InlineData(2f, -1f, 2f, 0.01f)]
    public void Height_and_bottom_radius_are_clamped(float height, float radiusBottom, float expectedHeight, float expectedBottom)
    {
        var mesh = Mesh<ConeGenerator>(c => { c.height = height; c.radiusBottom = radiusBottom; });
        var (min, max) = mesh.Bounds;
        Assert.Equal(expectedHeight, max.Y - min.Y, 6);
        Assert.Equal(expectedBottom, max.Z, 6);
        // The bottom cap survives the clamp.
        Assert.Equal(118, mesh.VertexCount);
    }

    [Fact]
    public void Cap_rims_take_sine_and_cosine_in_double_precision()
    {
        // At 7/13 of a turn the double-precision sine rounds to a different float than the single-precision one.
        var mesh = Mesh<CylinderGenerator>(c => c.radialSegments = 13);
        int topRim = 5 * 14 + 13;
        Assert.Equal(-0.23931584f, mesh.Positions[topRim + 7].X);
        Assert.Equal(-0.9709418f, mesh.Positions[topRim + 7].Z);
    }

    [Fact]
    public void Half_sweep_is_an_open_half_shell_with_half_disc_caps()
    {
        var mesh = Mesh<CylinderGenerator>(c => c.thetaLength = 1);
        Assert.All(mesh.Positions, p => Assert.True(p.X >= -1e-6f, $"{p} is on the cut-away side"));
        AssertClose(new Vec3(0, 0.5f, -1), mesh.Positions[16], 1e-6f);
        AssertClose(new Vec3(0, 0.5f, -1), mesh.Positions[117], 1e-6f);
    }

    [Fact]
    public void Sweep_start_turns_the_first_column()
    {
        var mesh = Mesh<CylinderGenerator>(c => { c.thetaStart = 0.5f; c.thetaLength = 1; });
        AssertClose(new Vec3(1, 0.5f, 0), mesh.Positions[0], 1e-6f);
        AssertClose(new Vec3(-1, 0.5f, 0), mesh.Positions[16], 1e-6f);
    }

    [Fact]
    public void The_cone_generator_shares_the_cylinder_builder()
    {
        var direct = ConeGenerator.CylinderGenerate(0, 1, 1, 16, 4, false, 0, 2, false);
        var generated = Mesh<ConeGenerator>();
        Assert.Equal(generated.Positions, direct.Positions);
        Assert.Equal(generated.Triangles, direct.Triangles);
        var truncated = CylinderGenerator.CylinderGenerate(0.5f, 1, 1, 16, 4, false, 0, 2, false);
        AssertClose(new Vec3(0, 0.5f, 0.5f), truncated.Positions[0]);
        Assert.Equal(151, truncated.VertexCount);
    }
}
