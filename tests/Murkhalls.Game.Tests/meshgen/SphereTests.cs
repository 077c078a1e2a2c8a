/*
 * Pins down the vertex order, orientation, texture mapping and clamping of the UV sphere and the
 * icosphere. SphereTests reads single vertices by index from a ring-and-column grid, while
 * IcoSphereTests compares whole meshes with IcoSphereReference and then checks properties of its
 * own. Meshes come from MeshTestKit, each on a new engine, so the tests share no state. Several
 * expected values depend on single-precision rounding and would fail if the generator's arithmetic
 * were moved to double.
 */
using static Murkhalls.Game.Tests.MeshGen.MeshTestKit;

namespace Murkhalls.Game.Tests.MeshGen;

/// <summary>
/// The default sphere has 17 rings of 33 vertices, the last column repeating the first for the
/// texture seam, so ring r, column c is vertex 33 · r + c and the bottom ring starts at 528.
/// </summary>
public class SphereTests
{
    [Fact]
    public void Default_sphere_rings_start_at_the_top_pole_with_shifted_texture_columns()
    {
        var mesh = Mesh<SphereGenerator>();
        for (int ix = 0; ix <= 32; ix++)
        {
            Assert.Equal(new Vec3(0, 0.5f, 0), mesh.Positions[ix]);
            // The shift is 1/64, half of a 1/32 column: it puts a pole vertex's u midway along its
            // triangle. Column 0 gets +0.015625 at the top and -0.015625 at the bottom.
            Assert.Equal(new Vec2(ix / 32f + 0.015625f, 1), mesh.Uvs[ix]);
            Assert.Equal(new Vec2(ix / 32f - 0.015625f, 0), mesh.Uvs[528 + ix]);
        }
        // Cells at the top pole keep only (b, c, d); the next ring keeps both, (a, b, d) first.
        Assert.Equal(new[] { 0, 33, 34, 1, 34, 35 }, mesh.Triangles[..6]);
        // The top ring yields one triangle per cell, 0 to 31, so triangle 32 is the first of ring
        // 1. There a = 34, b = 33, c = 66 and d = 67.
        Assert.Equal((34, 33, 67), Triangle(mesh, 32));
        Assert.Equal((33, 66, 67), Triangle(mesh, 33));
    }

    [Fact]
    public void Longitude_zero_lies_on_minus_x_and_grows_towards_plus_z()
    {
        var mesh = Mesh<SphereGenerator>();
        // Ring 8 is the equator; column 8 is a quarter turn.
        AssertClose(new Vec3(-0.5f, 0, 0), mesh.Positions[8 * 33], 1e-6f);
        AssertClose(new Vec3(0, 0, 0.5f), mesh.Positions[8 * 33 + 8], 1e-6f);
        AssertClose(new Vec3(0, 0, 1), mesh.Normals[8 * 33 + 8], 1e-6f);
    }

    [Fact]
    public void The_bottom_pole_keeps_the_single_precision_pi_offset()
    {
        // sin(π) in single precision is -8.742278e-8, so the bottom ring sits just off the axis;
        // a double-precision π would put it on the axis to 1e-16.
        var mesh = Mesh<SphereGenerator>();
        // Half of 8.742278e-8 with the sign turned, because longitude zero lies on -x. The
        // tolerance is tight enough to reject a value of zero.
        Assert.Equal(4.371139e-8f, mesh.Positions[528].X, 1e-13f);
        Assert.Equal(-0.5f, mesh.Positions[528].Y);
    }

    [Fact]
    public void Trimmed_sweeps_keep_both_triangles_at_an_open_end_and_drop_the_pole_shift()
    {
        var band = Mesh<SphereGenerator>(s => { s.thetaStart = 0.25f; s.thetaLength = 0.5f; });
        // Away from a pole the first cell emits (a, b, d) = (1, 0, 34), then (b, c, d) = (0, 33,
        // 34).
        Assert.Equal(new[] { 1, 0, 34, 0, 33, 34 }, band.Triangles[..6]);
        // The texture is stretched over the trimmed sweep: v is still 1 on the first ring and 0 on
        // the last, though neither is a pole.
        Assert.Equal(new Vec2(0, 1), band.Uvs[0]);
        Assert.Equal(new Vec2(0, 0), band.Uvs[528]);
        AssertClose(new Vec3(-0.5f * MathF.Sqrt(0.5f), 0.5f * MathF.Sqrt(0.5f), 0), band.Positions[0], 1e-6f);

        // Angles are in units of π, so a phiLength of 1 is half a turn: columns run from -x
        // through +z and end on +x, at vertex 8 · 33 + 32.
        var half = Mesh<SphereGenerator>(s => s.phiLength = 1);
        Assert.All(half.Positions, p => Assert.True(p.Z >= -1e-6f, $"{p} is past the cut"));
        AssertClose(new Vec3(0.5f, 0, 0), half.Positions[8 * 33 + 32], 1e-6f);
    }

    [Theory]
    [InlineData(0.05f, 0.1f)]
    [InlineData(-2f, 0.1f)]
    [InlineData(0.1f, 0.1f)]
    [InlineData(3f, 3f)]
    public void Radius_is_clamped_at_a_tenth(float radius, float expected)
    {
        // Vertex 0 is the top pole, so its height is the radius the generator really used.
        var mesh = Mesh<SphereGenerator>(s => s.radius = radius);
        Assert.Equal(expected, mesh.Positions[0].Y);
    }

    [Fact]
    public void Flat_sphere_gives_every_triangle_its_face_normal()
    {
        var smooth = Mesh<SphereGenerator>();
        var flat = Mesh<SphereGenerator>(s => s.flatShading = true);
        AssertFlatShaded(flat);
        // The first triangle, (0, 33, 34), becomes vertices 0, 1 and 2 when vertices are no longer
        // shared, and they carry their texture coordinates along.
        Assert.Equal(new[] { smooth.Uvs[0], smooth.Uvs[33], smooth.Uvs[34] }, flat.Uvs[..3]);
    }
}

public class IcoSphereTests
{
    /// <summary>Every detail level the generator makes (and the ones it refuses or holds down), smooth and flat, at two radii.</summary>
    public static TheoryData<int, bool, float> EveryDetailLevel()
    {
        var data = new TheoryData<int, bool, float>();
        // Sixteen rows: -1 is refused and gives an empty mesh, 6 is held down to 5. In C# -1 % 2
        // is -1, not 0, so the -1 rows get radius 7.3 like the other odd levels.
        for (int details = -1; details <= 6; details++)
            foreach (bool flat in new[] { false, true })
                data.Add(details, flat, details % 2 == 0 ? 0.5f : 7.3f);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryDetailLevel))]
    public void The_mesh_is_bit_for_bit_what_the_per_vertex_build_made(int details, bool flat, float radius)
    {
        var mesh = Mesh<IcoSphereGenerator>(i => { i.details = details; i.flatShading = flat; i.radius = radius; });
        var (positions, uvs, normals, triangles) = IcoSphereReference.Build(radius, details, flat);

        Assert.Equal(triangles, mesh.Triangles);
        // Compare bits, not values: 0 and -0, or two NaNs, would pass an equality test.
        Assert.Equal(Bits(positions), Bits(mesh.Positions));
        Assert.Equal(Bits(normals), Bits(mesh.Normals));
        Assert.Equal(uvs.SelectMany(v => new[] { BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y) }),
                     mesh.Uvs.SelectMany(v => new[] { BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y) }));
    }

    /// <summary>
    /// Lays out three integers per vector, so a mismatch at index k belongs to vertex k / 3,
    /// component k % 3.
    /// </summary>
    private static int[] Bits(Vec3[] vs) => vs.SelectMany(v => new[] { BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z) }).ToArray();

    [Fact]
    public void Details_zero_emits_each_icosahedron_face_as_b_c_a()
    {
        var mesh = Mesh<IcoSphereGenerator>(i => i.details = 0);
        float t = 1.618034f;
        // The icosahedron's corners are not unit length, so they are brought to the expected
        // radius of 0.5 before comparing.
        Vec3 OnSphere(Vec3 v) => Vec3.Normalize(v) * 0.5f;
        // Face 0 is (0, 1, 4): vertices 1, 4, 0 of the icosahedron.
        AssertClose(OnSphere(new Vec3(1, 0, t)), mesh.Positions[0]);
        AssertClose(OnSphere(new Vec3(0, t, 1)), mesh.Positions[1]);
        AssertClose(OnSphere(new Vec3(-1, 0, t)), mesh.Positions[2]);
        // Face 19 is (7, 11, 2).
        AssertClose(OnSphere(new Vec3(-t, -1, 0)), mesh.Positions[57]);
        AssertClose(OnSphere(new Vec3(-1, 0, -t)), mesh.Positions[58]);
        AssertClose(OnSphere(new Vec3(0, -t, -1)), mesh.Positions[59]);
        Assert.Equal(Enumerable.Range(0, 60), mesh.Triangles);
    }

    /// <summary>
    /// The 0.05 row shows that the icosphere does not clamp its radius at a tenth as the UV sphere
    /// does.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2, false)]
    [InlineData(3f, 3, false)]
    [InlineData(0.05f, 1, true)]
    [InlineData(15f, 3, true)]
    public void Every_position_is_at_the_radius_and_every_normal_is_unit_length(float radius, int details, bool flat)
    {
        var mesh = Mesh<IcoSphereGenerator>(i => { i.radius = radius; i.details = details; i.flatShading = flat; });
        // The tolerance grows with the radius because float rounding error does too.
        Assert.All(mesh.Positions, p => Assert.Equal(radius, p.Length(), radius * 1e-6f));
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 1e-6f));
        if (!flat) Assert.All(Enumerable.Range(0, mesh.VertexCount), i => AssertClose(mesh.Positions[i] / radius, mesh.Normals[i], 1e-6f));
    }

    [Theory]
    // Normalising a vector shorter than 1e-5 gives zero, so a speck of a sphere has no normals.
    [InlineData(5e-6f, 0f)]
    [InlineData(2e-5f, 1f)]
    public void Normals_below_the_normalisation_threshold_are_zero(float radius, float normalLength)
    {
        var mesh = Mesh<IcoSphereGenerator>(i => { i.radius = radius; i.details = 0; });
        Assert.All(mesh.Normals, n => Assert.Equal(normalLength, n.Length(), 1e-6f));
    }

    /// <summary>
    /// This can hold because the smooth icosphere already gives each triangle three vertices of its
    /// own, so flat shading has nothing to split.
    /// </summary>
    [Fact]
    public void Flat_shading_replaces_only_the_normals()
    {
        var smooth = Mesh<IcoSphereGenerator>();
        var flat = Mesh<IcoSphereGenerator>(i => i.flatShading = true);
        Assert.Equal(smooth.Positions, flat.Positions);
        Assert.Equal(smooth.Uvs, flat.Uvs);
        Assert.Equal(smooth.Triangles, flat.Triangles);
        AssertFlatShaded(flat);
        Assert.NotEqual(smooth.Normals, flat.Normals);
    }

    [Fact]
    public void Texture_coordinates_follow_azimuth_and_inclination()
    {
        var mesh = Mesh<IcoSphereGenerator>();
        // These count the vertices that reached each check; without the final assertion the test
        // would pass on a mesh with no vertex on an axis.
        int minusX = 0, top = 0, bottom = 0, front = 0;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            Vec3 p = mesh.Positions[i];
            Vec2 uv = mesh.Uvs[i];
            if (p.Z == 0 && p.X < 0) { Assert.Equal(0.5f, uv.X); minusX++; }
            if (p.X == 0 && p.Z == 0) { Assert.Equal(p.Y > 0 ? 1f : 0f, uv.Y, 1e-6f); if (p.Y > 0) top++; else bottom++; }
            if (p.X == 0 && p.Y == 0 && p.Z > 0) { AssertClose(new Vec2(0.75f, 0.5f), uv); front++; }
        }
        Assert.True(minusX > 0 && top > 0 && bottom > 0 && front > 0, "the default icosphere has vertices on each of these axes");
    }
}
