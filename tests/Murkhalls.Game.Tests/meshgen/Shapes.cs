/*
 * Names ready-made generator set-ups and checks the vertex and triangle counts of the meshes they
 * build. A test row carries a name, Shapes.Build turns it into a mesh through MeshTestKit.Mesh,
 * and the counts are compared with the numbers in the row. WindingTests looks up the same
 * dictionary, so renaming a key means changing both tables.
 */
using static Murkhalls.Game.Tests.MeshGen.MeshTestKit;

namespace Murkhalls.Game.Tests.MeshGen;

/// <summary>Named generator set-ups shared by the count and winding tables.</summary>
internal static class Shapes
{
    /// <summary>
    /// Each value is a function, so nothing is generated when the dictionary is created; a call
    /// makes a new engine, object and mesh, and tests can alter the result without touching one
    /// another. A lookup with a name that is not a key throws, which fails the test row that asked
    /// for it.
    /// </summary>
    public static readonly Dictionary<string, Func<MeshRef>> Build = new()
    {
        ["box"] = () => Mesh<BoxGenerator>(),
        ["box segmented flat"] = () => Mesh<BoxGenerator>(b =>
        {
            // This set-up has no row in Counts; the winding table is what looks it up.
            b.width = 3; b.height = 0.2f; b.depth = 2; b.widthSegments = 4; b.heightSegments = 2; b.depthSegments = 3; b.flatShading = true;
        }),
        ["chair"] = () => Mesh<ChairGenerator>(),
        ["table flat"] = () => Mesh<TableGenerator>(t => t.flatShading = true),
        ["table"] = () => Mesh<TableGenerator>(),
        ["stairs"] = () => Mesh<StairsGenerator>(),
        ["stairs 10 steps"] = () => Mesh<StairsGenerator>(s => s.stepWidth = 0.1f),

        ["cylinder"] = () => Mesh<CylinderGenerator>(),
        ["cylinder 8x1"] = () => Mesh<CylinderGenerator>(c => { c.radialSegments = 8; c.heightSegments = 1; }),
        ["cylinder 50x50"] = () => Mesh<CylinderGenerator>(c => { c.radialSegments = 50; c.heightSegments = 50; }),
        ["cylinder open"] = () => Mesh<CylinderGenerator>(c => c.openEnded = true),
        ["cylinder no top"] = () => Mesh<CylinderGenerator>(c => c.radiusTop = 0),
        ["cylinder negative top"] = () => Mesh<CylinderGenerator>(c => c.radiusTop = -0.5f),
        ["cylinder half"] = () => Mesh<CylinderGenerator>(c => c.thetaLength = 1),
        ["cylinder tapered flat"] = () => Mesh<CylinderGenerator>(c => { c.radiusTop = 0.4f; c.radiusBottom = 1.5f; c.height = 3; c.flatShading = true; }),
        ["cylinder 2x0"] = () => Mesh<CylinderGenerator>(c => { c.radialSegments = 2; c.heightSegments = 0; }),
        ["cone"] = () => Mesh<ConeGenerator>(),
        ["cone open"] = () => Mesh<ConeGenerator>(c => c.openEnded = true),
        ["cone flat"] = () => Mesh<ConeGenerator>(c => c.flatShading = true),
        ["cone -5x-5"] = () => Mesh<ConeGenerator>(c => { c.radialSegments = -5; c.heightSegments = -5; }),

        ["sphere"] = () => Mesh<SphereGenerator>(),
        ["sphere flat"] = () => Mesh<SphereGenerator>(s => s.flatShading = true),
        ["sphere 50x50"] = () => Mesh<SphereGenerator>(s => { s.widthSegments = 50; s.heightSegments = 50; }),
        ["sphere from 1/4 pi"] = () => Mesh<SphereGenerator>(s => s.thetaStart = 0.25f),
        ["sphere upper half"] = () => Mesh<SphereGenerator>(s => s.thetaLength = 0.5f),
        ["sphere band"] = () => Mesh<SphereGenerator>(s => { s.thetaStart = 0.25f; s.thetaLength = 0.5f; }),
        ["sphere half turn"] = () => Mesh<SphereGenerator>(s => { s.phiStart = 0.5f; s.phiLength = 1; }),
        ["sphere 0x0"] = () => Mesh<SphereGenerator>(s => { s.widthSegments = 0; s.heightSegments = 0; }),
        ["sphere -2x2"] = () => Mesh<SphereGenerator>(s => { s.widthSegments = -2; s.heightSegments = 2; }),
        ["icosphere"] = () => Mesh<IcoSphereGenerator>(),
        ["icosphere 0"] = () => Mesh<IcoSphereGenerator>(i => i.details = 0),
        ["icosphere 3 flat"] = () => Mesh<IcoSphereGenerator>(i => { i.details = 3; i.flatShading = true; }),
        ["icosphere 9"] = () => Mesh<IcoSphereGenerator>(i => i.details = 9),
        ["icosphere -1"] = () => Mesh<IcoSphereGenerator>(i => i.details = -1),

        ["torus"] = () => Mesh<TorusGenerator>(),
        ["torus flat"] = () => Mesh<TorusGenerator>(t => t.flatShading = true),
        ["torus 50x50"] = () => Mesh<TorusGenerator>(t => { t.radialSegments = 50; t.tubularSegments = 50; }),
        ["torus half"] = () => Mesh<TorusGenerator>(t => t.arc = 1),
        ["torus 1x0"] = () => Mesh<TorusGenerator>(t => { t.radialSegments = 1; t.tubularSegments = 0; }),
        ["torus knot"] = () => Mesh<TorusKnotGenerator>(),
        ["torus knot flat"] = () => Mesh<TorusKnotGenerator>(k => k.flatShading = true),
        ["torus knot 3,7 50x50"] = () => Mesh<TorusKnotGenerator>(k => { k.p = 3; k.q = 7; k.tubularSegments = 50; k.radialSegments = 50; }),
        ["torus knot 1x1"] = () => Mesh<TorusKnotGenerator>(k => { k.tubularSegments = 1; k.radialSegments = 1; }),
        ["wedge"] = () => Mesh<WedgeGenerator>(),
        ["wedge 2x1x3"] = () => Mesh<WedgeGenerator>(w => { w.width = 2; w.height = 1; w.depth = 3; }),
    };
}

/// <summary>
/// Holds the generators to exact mesh sizes, including what they do with segment counts too low to
/// make a solid. The expected numbers are written out as literals instead of computed, so a change
/// in segment defaults or clamping shows up as a failed row.
/// </summary>
public class CountTests
{
    /// <summary>
    /// Worked from the formulas: the default cylinder has r = 16 and h = 4, so 5 · 17 + 2 · 33 =
    /// 151 vertices and 128 + 32 = 160 triangles. A top radius of zero or below drops that cap,
    /// leaving 118 and 144. Rows with too few segments show the lower limits: cylinder 2x0 counts
    /// as 3 by 1, sphere 0x0 as 1 by 1, and torus 1x0 and knot 1x1 as 2 by 2. Flat spheres, cones,
    /// tori and knots have three vertices per triangle, so the flat cone has 3 · 144 = 432.
    /// Furniture grows by 24 vertices and 12 triangles per box.
    /// </summary>
    public static TheoryData<string, int, int> Counts => new()
    {
        { "box", 24, 12 },
        { "chair", 144, 72 },
        { "table", 120, 60 },
        { "stairs", 96, 48 },
        { "stairs 10 steps", 240, 120 },
        // Cylinder: side (h + 1)(r + 1) vertices and 2rh triangles; each cap 2r + 1 vertices and r triangles.
        { "cylinder", 151, 160 },
        { "cylinder 8x1", 52, 32 },
        { "cylinder 50x50", 2803, 5100 },
        { "cylinder open", 85, 128 },
        { "cylinder no top", 118, 144 },
        { "cylinder negative top", 118, 144 },
        { "cylinder half", 151, 160 },
        { "cylinder 2x0", 22, 12 },
        { "cone", 118, 144 },
        { "cone open", 85, 128 },
        { "cone flat", 432, 144 },
        { "cone -5x-5", 15, 9 },
        // UV sphere: (h + 1)(w + 1) vertices; 2wh triangles less w for each pole it reaches.
        { "sphere", 561, 960 },
        { "sphere flat", 2880, 960 },
        { "sphere 50x50", 2601, 4900 },
        { "sphere from 1/4 pi", 561, 992 },
        { "sphere upper half", 561, 992 },
        { "sphere band", 561, 1024 },
        { "sphere 0x0", 4, 0 },
        { "sphere -2x2", 6, 2 },
        // Icosphere: 20 · 4^details triangles, three vertices each; details clamped at 5.
        { "icosphere", 960, 320 },
        { "icosphere 0", 60, 20 },
        { "icosphere 3 flat", 3840, 1280 },
        { "icosphere 9", 61440, 20480 },
        { "icosphere -1", 0, 0 },
        // Torus and knot: (a + 1)(b + 1) vertices and 2ab triangles.
        { "torus", 561, 1024 },
        { "torus flat", 3072, 1024 },
        { "torus 50x50", 2601, 5000 },
        { "torus 1x0", 9, 8 },
        { "torus knot", 429, 768 },
        { "torus knot flat", 2304, 768 },
        { "torus knot 3,7 50x50", 2601, 5000 },
        { "torus knot 1x1", 9, 8 },
        { "wedge", 24, 8 },
    };

    /// <summary>
    /// The row's name picks the builder, and the mesh is generated inside the test, so an exception
    /// from a generator fails that row alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(Counts))]
    public void Vertex_and_triangle_counts(string shape, int vertices, int triangles)
    {
        var mesh = Shapes.Build[shape]();
        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Equal(triangles, mesh.TriangleCount);
        // Normals and texture coordinates are parallel to the positions, so each array must have
        // one entry per vertex, also when the mesh is empty as for icosphere -1.
        Assert.Equal(vertices, mesh.Normals.Length);
        Assert.Equal(vertices, mesh.Uvs.Length);
    }
}
