/*
 * Checks that triangles face out of the solid by comparing each face normal with the direction
 * from a point inside the shape to the triangle's centre. Inside supplies that point for each
 * named shape, Shapes.Build supplies the mesh, and AssertWoundOutward compares the two. A last
 * test turns one face round to prove that the check can fail.
 */
using static Murkhalls.Game.Tests.MeshGen.MeshTestKit;

namespace Murkhalls.Game.Tests.MeshGen;

/// <summary>Every generator's triangles face out of the solid, smooth or flat shaded, trimmed or whole.</summary>
public class WindingTests
{
    /// <summary>Each 24-vertex piece of a piece of furniture is a box around its own centre.</summary>
    private static Func<int, Vec3, Vec3> PieceCentres(MeshRef mesh) => (triangle, _) =>
    {
        // A box is 12 triangles over 24 vertices, so triangle 30 is in piece 2, whose vertices are
        // 48 to 71.
        int piece = triangle / 12;
        var box = mesh.Positions.Skip(24 * piece).Take(24).ToArray();
        return (box.Aggregate(Vec3.Min) + box.Aggregate(Vec3.Max)) * 0.5f;
    };

    /// <summary>The nearest point of the torus's centre circle (radius 1 around the z axis).</summary>
    private static Vec3 TorusCentreLine(Vec3 p) => Vec3.Normalize(p with { Z = 0 });

    /// <summary>The knot's curve, recovered from each vertex: its normal points from the curve, one tube radius long.</summary>
    private static Func<int, Vec3, Vec3> KnotCurve(MeshRef mesh, float tube) => (triangle, _) =>
    {
        var t = mesh.Triangles;
        Vec3 sum = Vec3.Zero;
        for (int corner = 0; corner < 3; corner++)
        {
            int v = t[3 * triangle + corner];
            sum += mesh.Positions[v] - mesh.Normals[v] * tube;
        }
        // Averaging the three recovered curve points gives a point close to the curve beside this
        // triangle, not at the centre of the whole knot.
        return sum / 3f;
    };

    /// <summary>
    /// The outer function receives the mesh, the inner one a triangle index and its centre. One
    /// fixed point is enough for the boxes, spheres, cylinders, cones and wedges, but a torus or
    /// knot needs a point in the nearby tube. The 0.15 must match the tube radius of the knot being
    /// built. Keys must also exist in Shapes.Build.
    /// </summary>
    private static readonly Dictionary<string, Func<MeshRef, Func<int, Vec3, Vec3>>> Inside = new()
    {
        ["box"] = _ => (_, _) => Vec3.Zero,
        ["box segmented flat"] = _ => (_, _) => Vec3.Zero,
        ["chair"] = PieceCentres,
        ["table flat"] = PieceCentres,
        ["stairs 10 steps"] = PieceCentres,
        ["cylinder"] = _ => (_, _) => Vec3.Zero,
        ["cylinder half"] = _ => (_, _) => Vec3.Zero,
        ["cylinder tapered flat"] = _ => (_, _) => Vec3.Zero,
        ["cone"] = _ => (_, _) => Vec3.Zero,
        ["cone flat"] = _ => (_, _) => Vec3.Zero,
        ["sphere"] = _ => (_, _) => Vec3.Zero,
        ["sphere flat"] = _ => (_, _) => Vec3.Zero,
        ["sphere band"] = _ => (_, _) => Vec3.Zero,
        ["sphere half turn"] = _ => (_, _) => Vec3.Zero,
        ["icosphere"] = _ => (_, _) => Vec3.Zero,
        ["icosphere 0"] = _ => (_, _) => Vec3.Zero,
        ["icosphere 3 flat"] = _ => (_, _) => Vec3.Zero,
        ["torus"] = _ => (_, c) => TorusCentreLine(c),
        ["torus flat"] = _ => (_, c) => TorusCentreLine(c),
        ["torus half"] = _ => (_, c) => TorusCentreLine(c),
        ["torus knot"] = mesh => KnotCurve(mesh, 0.15f),
        ["torus knot 3,7 50x50"] = mesh => KnotCurve(mesh, 0.15f),
        ["wedge"] = _ => (_, _) => new Vec3(1f / 3, 1f / 3, 0.5f),
        ["wedge 2x1x3"] = _ => (_, _) => new Vec3(2f / 3, 1f / 3, 1.5f),
    };

    public static TheoryData<string> WoundShapes()
    {
        var data = new TheoryData<string>();
        foreach (var name in Inside.Keys) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(WoundShapes))]
    public void Triangles_face_out_of_the_solid(string shape)
    {
        var mesh = Shapes.Build[shape]();
        AssertWoundOutward(mesh, Inside[shape](mesh));
    }

    [Fact]
    public void The_winding_check_rejects_a_face_turned_inwards()
    {
        var mesh = Mesh<BoxGenerator>();
        // Swapping the last two corners of triangle 4, indices 12 to 14, reverses its winding. The
        // swap is made on a copy, which is then assigned as a whole.
        var flipped = (int[])mesh.Triangles.Clone();
        (flipped[13], flipped[14]) = (flipped[14], flipped[13]);
        mesh.Triangles = flipped;
        Assert.ThrowsAny<Xunit.Sdk.XunitException>(() => AssertWoundOutward(mesh, Vec3.Zero));
    }
}
