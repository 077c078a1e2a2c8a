using Murkhalls.Game.meshgen;
using static Murkhalls.Game.Tests.meshgen.MeshTestKit;

namespace Murkhalls.Game.Tests.meshgen;

/// <summary>Every generator's triangles face out of the solid, smooth or flat shaded, trimmed or whole.</summary>
public class WindingTests
{
    /// <summary>Each 24-vertex piece of a piece of furniture is a box around its own centre.</summary>
    private static Func<int, Vec3, Vec3> PieceCentres(MeshRef mesh) => (triangle, _) =>
    {
        int piece = triangle / 12;
        var box = mesh.Positions.Skip(24 * piece).Take(24).ToArray();
        return (box.Aggregate(Vec3.Min) + box.Aggregate(Vec3.Max)) * 0.5f;
    };

    private static readonly Dictionary<string, Action> Cases = new()
    {
        ["box"] = () => AssertWoundOutward(Mesh<BoxGenerator>(), Vec3.Zero),
        ["box segmented flat"] = () => AssertWoundOutward(Mesh<BoxGenerator>(b =>
        {
            b.width = 3; b.height = 0.2f; b.depth = 2; b.widthSegments = 4; b.heightSegments = 2; b.depthSegments = 3; b.flatShading = true;
        }), Vec3.Zero),
        ["chair"] = () => { var m = Mesh<ChairGenerator>(); AssertWoundOutward(m, PieceCentres(m)); },
        ["table flat"] = () => { var m = Mesh<TableGenerator>(t => t.flatShading = true); AssertWoundOutward(m, PieceCentres(m)); },
        ["stairs"] = () => { var m = Mesh<StairsGenerator>(s => s.stepWidth = 0.1f); AssertWoundOutward(m, PieceCentres(m)); },
    };

    public static TheoryData<string> Shapes()
    {
        var data = new TheoryData<string>();
        foreach (var name in Cases.Keys) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Triangles_face_out_of_the_solid(string shape) => Cases[shape]();

    [Fact]
    public void The_winding_check_rejects_a_face_turned_inwards()
    {
        var mesh = Mesh<BoxGenerator>();
        var flipped = (int[])mesh.Triangles.Clone();
        (flipped[13], flipped[14]) = (flipped[14], flipped[13]);
        mesh.Triangles = flipped;
        Assert.ThrowsAny<Xunit.Sdk.XunitException>(() => AssertWoundOutward(mesh, Vec3.Zero));
    }
}
