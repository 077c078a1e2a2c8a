/*
 * Checks the torus, torus knot and wedge generators by where particular vertices land, how
 * triangles are indexed and how out-of-range settings are clamped. Each test builds its mesh
 * through MeshTestKit and reads it by fixed index, so the numbers rely on the generators' default
 * segment counts unless a test sets them. The flat-shading tests hand the whole mesh to
 * AssertFlatShaded.
 */
using static Murkhalls.Game.Tests.MeshGen.MeshTestKit;

namespace Murkhalls.Game.Tests.MeshGen;

/// <summary>
/// The default torus is a grid of 33 rows round the tube by 17 columns round the z axis, so row r,
/// column c is vertex 17 · r + c. The last row and column repeat the first for the texture seam.
/// </summary>
public class TorusTests
{
    [Fact]
    public void Default_torus_starts_on_the_outer_equator_at_plus_x()
    {
        var mesh = Mesh<TorusGenerator>();
        Assert.Equal(new Vec3(1.2f, 0, 0), mesh.Positions[0]);
        Assert.Equal(Vec3.UnitX, mesh.Normals[0]);
        Assert.Equal(Vec2.Zero, mesh.Uvs[0]);
        Assert.Equal(new[] { 17, 0, 18, 0, 1, 18 }, mesh.Triangles[..6]);
        // Column 4 is a quarter turn round z; row 8 a quarter turn round the tube, on its +z side.
        AssertClose(new Vec3(0, 1.2f, 0), mesh.Positions[4], 1e-6f);
        AssertClose(new Vec3(1, 0, 0.2f), mesh.Positions[8 * 17], 1e-6f);
        AssertClose(Vec3.UnitZ, mesh.Normals[8 * 17], 1e-6f);
        Assert.Equal(new Vec2(0.25f, 0.25f), mesh.Uvs[8 * 17 + 4]);
    }

    [Fact]
    public void The_closing_column_keeps_the_single_precision_pi_offset()
    {
        // 2π in single precision overshoots by 1.75e-7; a double-precision turn would close to 1e-16.
        var mesh = Mesh<TorusGenerator>();
        // The overshoot is scaled by the outer radius: 1.2 · 1.75e-7 is about 2.1e-7.
        Assert.InRange(mesh.Positions[16].Y, 2.0e-7f, 2.2e-7f);
        Assert.Equal(1.2f, mesh.Positions[16].X);
        Assert.Equal(new Vec2(1, 0), mesh.Uvs[16]);
    }

    [Fact]
    public void Half_arc_is_open_at_both_cut_ends()
    {
        var mesh = Mesh<TorusGenerator>(t => t.arc = 1);
        Assert.All(mesh.Positions, p => Assert.True(p.Y >= -1e-6f, $"{p} is past the cut"));
        // Column 16 is the last, so with half a turn it ends on -x instead of closing on column 0.
        AssertClose(new Vec3(-1.2f, 0, 0), mesh.Positions[16], 1e-6f);
    }

    [Theory]
    // radius, tube as set; outer radius expected after the clamps at 0.01
    [InlineData(0f, 0f, 0.02f)]
    [InlineData(-1f, 0.5f, 0.51f)]
    [InlineData(2f, -1f, 2.01f)]
    [InlineData(2f, 0.5f, 2.5f)]
    public void Radius_and_tube_are_clamped_at_a_hundredth(float radius, float tube, float outer)
    {
        var mesh = Mesh<TorusGenerator>(t => { t.radius = radius; t.tubeRadius = tube; });
        // Vertex 0 lies on the outer equator, so its x is radius plus tube after each is clamped:
        // -1 and 0.5 give 0.01 + 0.5 = 0.51.
        Assert.Equal(outer, mesh.Positions[0].X, 1e-6f);
    }

    [Fact]
    public void Flat_torus_gives_every_triangle_its_face_normal() => AssertFlatShaded(Mesh<TorusGenerator>(t => t.flatShading = true));
}

/// <summary>
/// The default knot has 33 rings of 13 vertices, so vertex j of ring r is 13 · r + j. Unlike the
/// torus, u runs along the curve and v round the tube.
/// </summary>
public class TorusKnotTests
{
    [Fact]
    public void Default_knot_starts_one_tube_radius_inside_the_curve_start()
    {
        var mesh = Mesh<TorusKnotGenerator>();
        Assert.Equal(new[] { 0, 13, 1, 13, 14, 1 }, mesh.Triangles[..6]);
        var curveStart = new Vec3(0.75f, 0, 0);
        Assert.Equal(0.15f, Vec3.Distance(curveStart, mesh.Positions[0]), 1e-6f);
        // The loose tolerance allows for the curve's frame being slightly tilted, so the first
        // vertex is not exactly on the line towards the axis; the distance check before it is the
        // strict one.
        AssertClose(new Vec3(0.6f, 0, 0), mesh.Positions[0], 0.002f);
        Assert.Equal(new Vec2(0, 1f / 12), mesh.Uvs[1]);
        Assert.Equal(new Vec2(1, 1), mesh.Uvs[^1]);
    }

    [Theory]
    [InlineData(2, 3, 0.5f, 0.15f)]
    [InlineData(3, 7, 2f, 0.4f)]
    // Small or tightly wound knots, whose curve frame is too short to normalise as first built:
    // they must stay round tubes, not flatten into ribbons.
    [InlineData(3, 2, 0.5f, 0.15f)]
    [InlineData(15, 15, 0.5f, 0.15f)]
    [InlineData(1, 1, 0.1f, 0.01f)]
    [InlineData(2, 3, 0.1f, 0.05f)]
    public void The_tube_is_round_with_unit_normals_from_one_curve_point_per_ring(int p, int q, float radius, float tube)
    {
        var mesh = Mesh<TorusKnotGenerator>(k => { k.p = p; k.q = q; k.radius = radius; k.tubeRadius = tube; });
        for (int ring = 0; ring <= 32; ring++)
        {
            // Stepping back from a vertex along its normal by the tube radius gives the curve
            // point. The ring's first vertex sets the centre and the other twelve must lead to the
            // same one, which a flattened ring would not do.
            Vec3 centre = mesh.Positions[13 * ring] - mesh.Normals[13 * ring] * tube;
            for (int j = 0; j <= 12; j++)
            {
                int v = 13 * ring + j;
                Assert.Equal(1f, mesh.Normals[v].Length(), 1e-5f);
                AssertClose(centre, mesh.Positions[v] - mesh.Normals[v] * tube, 1e-5f);
            }
        }
    }

    [Fact]
    public void With_p_equal_to_q_the_curve_is_one_loop_traced_p_times()
    {
        var mesh = Mesh<TorusKnotGenerator>(k => { k.p = 2; k.q = 2; });
        // The 32 segments cover two turns, so one turn is 16 rings and vertex v must meet vertex v
        // + 208.
        for (int v = 0; v < 16 * 13; v++)
            AssertClose(mesh.Positions[v], mesh.Positions[v + 16 * 13], 1e-5f);
    }

    /// <summary>
    /// Each pair holds a setting out of range and the one it must be clamped to, in the form that
    /// Knot reads.
    /// </summary>
    public static TheoryData<string, string> Clamped => new()
    {
        { "p=0 q=-1", "p=1 q=1" },
        { "radius=0.01", "radius=0.1" },
        { "radius=-4", "radius=0.1" },
        { "tube=0", "tube=0.01" },
        { "segments=1", "segments=2" },
    };

    /// <summary>
    /// Reads space-separated name=value pairs; settings not named keep the generator's defaults.
    /// "segments" sets both segment counts at once.
    /// </summary>
    private static MeshRef Knot(string setting) => Mesh<TorusKnotGenerator>(k =>
    {
        foreach (var part in setting.Split(' '))
        {
            // The invariant culture makes "0.01" parse the same on a machine whose decimal
            // separator is a comma.
            var (name, value) = (part.Split('=')[0], float.Parse(part.Split('=')[1], System.Globalization.CultureInfo.InvariantCulture));
            switch (name)
            {
                case "p": k.p = (int)value; break;
                case "q": k.q = (int)value; break;
                case "radius": k.radius = value; break;
                case "tube": k.tubeRadius = value; break;
                case "segments": k.tubularSegments = k.radialSegments = (int)value; break;
            }
        }
    });

    [Theory]
    [MemberData(nameof(Clamped))]
    public void Out_of_range_values_build_the_clamped_knot(string setting, string clampedTo)
    {
        var mesh = Knot(setting);
        var expected = Knot(clampedTo);
        // Exact equality is fair here, as both builds should run on identical numbers once
        // clamped.
        Assert.Equal(expected.Positions, mesh.Positions);
        Assert.Equal(expected.Triangles, mesh.Triangles);
    }

    [Fact]
    public void Flat_knot_gives_every_triangle_its_face_normal() => AssertFlatShaded(Mesh<TorusKnotGenerator>(k => k.flatShading = true));
}

public class WedgeTests
{
    [Fact]
    public void Default_wedge_has_one_normal_per_face()
    {
        var mesh = Mesh<WedgeGenerator>();
        var slope = new Vec3(0.7071068f, 0.7071068f, 0);
        // Listed in triangle order: the two triangular ends, then two triangles each for the
        // slope, the -x side and the base.
        var faceNormals = new[] { -Vec3.UnitZ, Vec3.UnitZ, slope, slope, -Vec3.UnitX, -Vec3.UnitX, -Vec3.UnitY, -Vec3.UnitY };
        for (int k = 0; k < 8; k++)
            for (int corner = 0; corner < 3; corner++)
                AssertClose(faceNormals[k], mesh.Normals[mesh.Triangles[3 * k + corner]], 1e-7f);
        // Each of the 24 indices appears once, so no vertex is shared between triangles, even
        // within one face.
        Assert.Equal(new[] { 0, 2, 1, 3, 4, 5, 6, 7, 8, 9, 11, 10, 12, 13, 14, 15, 17, 16, 18, 20, 19, 21, 22, 23 }, mesh.Triangles);
    }

    [Fact]
    public void A_stretched_wedge_fills_its_box_from_the_origin_with_scene_unit_texture_coordinates()
    {
        var mesh = Mesh<WedgeGenerator>(w => { w.width = 2; w.height = 1; w.depth = 3; });
        Assert.Equal((Vec3.Zero, new Vec3(2, 1, 3)), mesh.Bounds);
        // Vertices 6 to 11 belong to the slope. Its normal is (height, width, 0) normalised, here
        // (1, 2, 0), so a wider wedge has a normal closer to +y.
        AssertClose(Vec3.Normalize(new Vec3(1, 2, 0)), mesh.Normals[6], 1e-7f);
        // The slope's texture runs from -width to height.
        var slopeV = mesh.Uvs[6..12].Select(uv => uv.Y).ToArray();
        Assert.Equal(-2f, slopeV.Min());
        Assert.Equal(1f, slopeV.Max());
        Assert.Equal(new[] { new Vec2(0, 0), new Vec2(2, 0), new Vec2(0, 1) }, mesh.Uvs[..3]);
        // Vertex 18 is on the base, whose texture runs along depth in u and width in v, hence (3,
        // 2).
        Assert.Equal(new Vec2(3, 2), mesh.Uvs[18]);
    }
}
