/*
 * Checks the meshes that the box, chair, table and stairs generators build, comparing vertex
 * order, normals, texture coordinates and triangle indices with worked values. Most tests set
 * fields on a generator, generate, and read the resulting mesh; those about the holder or the
 * transform build their own scene object first. The furniture tests rest on the default box layout
 * pinned by the box tests: a piece is 24 vertices and 12 triangles, so a combined mesh can be cut
 * into runs of 24 and each run measured. A change to the box's vertex count or order therefore
 * shows up in both classes.
 */
using static Murkhalls.Game.Tests.MeshGen.MeshTestKit;

namespace Murkhalls.Game.Tests.MeshGen;

public class BoxGeneratorTests
{
    [Fact]
    public void Default_box_starts_with_its_plus_x_face_in_grid_order()
    {
        var mesh = Mesh<BoxGenerator>();

        // Six faces of four corners give 24 vertices: corners are not shared between faces, which
        // lets each face keep its own normal. Two triangles per face give 12.
        Assert.Equal(24, mesh.VertexCount);
        Assert.Equal(12, mesh.TriangleCount);
        // The top row (+y) comes first and each row runs from +z to -z, so v grows downwards while
        // u grows towards -z.
        Assert.Equal(new[] { new Vec3(0.5f, 0.5f, 0.5f), new Vec3(0.5f, 0.5f, -0.5f), new Vec3(0.5f, -0.5f, 0.5f), new Vec3(0.5f, -0.5f, -0.5f) },
            mesh.Positions[..4]);
        Assert.All(mesh.Normals[..4], n => Assert.Equal(Vec3.UnitX, n));
        Assert.Equal(new[] { new Vec2(0, 0), new Vec2(1, 0), new Vec2(0, 1), new Vec2(1, 1) }, mesh.Uvs[..4]);
        // With corners a=0, b=2, c=3, d=1, the cell is split into (a, b, d) and (b, c, d). The
        // order within each triple sets which side faces outwards.
        Assert.Equal(new[] { 0, 2, 1, 2, 3, 1 }, mesh.Triangles[..6]);
    }

    [Fact]
    public void Faces_come_in_the_order_plus_x_minus_x_plus_y_minus_y_plus_z_minus_z()
    {
        var mesh = Mesh<BoxGenerator>();
        // Vertex 4 * face is the first of each face only while every face has one cell, as in the
        // default box.
        var faceNormals = Enumerable.Range(0, 6).Select(face => mesh.Normals[4 * face]).ToArray();
        Assert.Equal(new[] { Vec3.UnitX, -Vec3.UnitX, Vec3.UnitY, -Vec3.UnitY, Vec3.UnitZ, -Vec3.UnitZ }, faceNormals);
        // A dot product of 0.5 with the face normal puts all four corners on the plane half a unit
        // out, so a face with the right normal on the wrong side fails.
        for (int face = 0; face < 6; face++)
            Assert.All(mesh.Positions.Skip(4 * face).Take(4), p => Assert.Equal(0.5f, Vec3.Dot(p, faceNormals[face])));
    }

    /// <summary>
    /// A face of m by n cells has (m + 1)(n + 1) vertices and 2mn triangles. For 2, 3, 4 the x
    /// faces use depth and height (20 vertices each), the y faces width and depth (15), the z faces
    /// width and height (12): 2 * (20 + 15 + 12) = 94 vertices and 4 * (12 + 8 + 6) = 104
    /// triangles.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, 24, 12)]
    [InlineData(2, 3, 4, 94, 104)]
    [InlineData(5, 1, 1, 56, 44)]
    [InlineData(50, 50, 50, 15606, 30000)]
    // A count of 0 is taken as one cell, as on the editor's sliders.
    [InlineData(0, 0, 0, 24, 12)]
    // A negative count empties the four faces that use it.
    [InlineData(-1, 1, 1, 8, 4)]
    [InlineData(3, -2, 2, 24, 24)]
    public void Vertex_and_triangle_counts_follow_the_segments(int sx, int sy, int sz, int vertices, int triangles)
    {
        var mesh = Mesh<BoxGenerator>(b => { b.widthSegments = sx; b.heightSegments = sy; b.depthSegments = sz; });
        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Equal(triangles, mesh.TriangleCount);
    }

    [Fact]
    public void A_segment_count_of_zero_builds_the_same_box_as_one()
    {
        // The other two axes differ from their defaults, so the zero on the height axis is tested
        // next to ordinary values.
        var zero = Mesh<BoxGenerator>(b => { b.width = 2; b.heightSegments = 0; b.depthSegments = 3; });
        var one = Mesh<BoxGenerator>(b => { b.width = 2; b.heightSegments = 1; b.depthSegments = 3; });
        Assert.Equal(one.Positions, zero.Positions);
        Assert.Equal(one.Uvs, zero.Uvs);
        Assert.Equal(one.Triangles, zero.Triangles);
    }

    [Fact]
    public void Texture_coordinates_count_scene_units_across_a_face()
    {
        var mesh = Mesh<BoxGenerator>(b => { b.width = 2; b.widthSegments = 2; });
        // The +y face follows the two 4-vertex x faces; its first row runs along x.
        Assert.Equal(new[] { new Vec2(0, 0), new Vec2(1, 0), new Vec2(2, 0) }, mesh.Uvs[8..11]);
        Assert.Equal(new[] { new Vec3(-1, 0.5f, -0.5f), new Vec3(0, 0.5f, -0.5f), new Vec3(1, 0.5f, -0.5f) }, mesh.Positions[8..11]);
        // Width 2 gives u up to 2 instead of 1, so a texture repeats at the same scale on boxes of
        // different size.
        Assert.Equal(2f, mesh.Uvs.Max(uv => uv.X));
    }

    /// <summary>
    /// The vertices of a box face already share one plane normal, so the flag must change nothing
    /// here: no vertices are split per triangle, as they are for the cylinder.
    /// </summary>
    [Fact]
    public void Flat_shading_keeps_the_indexed_box_and_its_plane_normals()
    {
        Action<BoxGenerator> shape = b => { b.width = 2; b.height = 3; b.depth = 0.5f; b.widthSegments = 2; b.heightSegments = 3; b.depthSegments = 4; };
        var smooth = Mesh(shape);
        var flat = Mesh<BoxGenerator>(b => { shape(b); b.flatShading = true; });
        Assert.Equal(smooth.Positions, flat.Positions);
        Assert.Equal(smooth.Triangles, flat.Triangles);
        Assert.Equal(smooth.Normals, flat.Normals);
    }

    [Fact]
    public void Generating_on_an_object_without_a_holder_gives_it_one_with_the_box()
    {
        // The object starts without a MeshHolder, so the one found after Generate must have come
        // from adding or running the generator.
        var obj = NewEngine().Scenes.Current.Create("bare");
        var generator = obj.AddComponent<BoxGenerator>();
        generator.Generate();
        var holder = obj.GetComponent<MeshHolder>();
        Assert.NotNull(holder);
        Assert.Equal(24, holder.Mesh!.VertexCount);
    }

    [Fact]
    public void Each_generate_puts_a_new_mesh_in_the_holder()
    {
        var (box, holder) = Generated<BoxGenerator>();
        var first = holder.Mesh;
        box.widthSegments = 2;
        box.Generate();
        Assert.NotSame(first, holder.Mesh);
        // The earlier mesh must stay as it was for anyone still holding it. Two width segments
        // leave the x faces at 4 vertices and raise the other four to 6: 8 + 24 = 32.
        Assert.Equal(24, first!.VertexCount);
        Assert.Equal(32, holder.Mesh!.VertexCount);
    }

    [Fact]
    public void Primitives_helper_furnishes_an_object_in_one_call()
    {
        var obj = NewEngine().Scenes.Current.Create("crate");
        // The returned mesh is the very instance in the holder, not a copy. Height 3 is centred on
        // the origin, hence y from -1.5 to 1.5.
        var mesh = Primitives.Build<BoxGenerator>(obj, b => b.height = 3);
        Assert.Same(obj.GetComponent<MeshHolder>()!.Mesh, mesh);
        Assert.Equal(3f, obj.GetComponent<BoxGenerator>()!.height);
        Assert.Equal((new Vec3(-0.5f, -1.5f, -0.5f), new Vec3(0.5f, 1.5f, 0.5f)), mesh.Bounds);
    }
}

/// <summary>
/// Expected centres and sizes are worked out from each generator's default fields, so changing a
/// default means recomputing them here.
/// </summary>
public class FurnitureAssemblyTests
{
    /// <summary>Centre and size of each 24-vertex piece, in combine order.</summary>
    private static (Vec3 Centre, Vec3 Size)[] Pieces(MeshRef mesh)
    {
        // A remainder would mean some piece is not a one-cell box, and every later run of 24 would
        // be cut in the wrong place. An empty mesh passes and yields no pieces.
        Assert.Equal(0, mesh.VertexCount % 24);
        return Enumerable.Range(0, mesh.VertexCount / 24).Select(k =>
        {
            var box = mesh.Positions.Skip(24 * k).Take(24).ToArray();
            Vec3 min = box.Aggregate(Vec3.Min), max = box.Aggregate(Vec3.Max);
            return ((min + max) * 0.5f, max - min);
        }).ToArray();
    }

    /// <summary>
    /// The counts are compared before the loop so that a missing or extra piece fails by itself;
    /// after that, pieces are matched by position, making combine order part of the check.
    /// </summary>
    private static void AssertPieces(MeshRef mesh, params (Vec3 Centre, Vec3 Size)[] expected)
    {
        var actual = Pieces(mesh);
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++)
        {
            AssertClose(expected[i].Centre, actual[i].Centre);
            AssertClose(expected[i].Size, actual[i].Size);
        }
    }

    [Fact]
    public void Default_chair_is_seat_back_and_four_legs()
    {
        var mesh = Mesh<ChairGenerator>();
        Assert.Equal(144, mesh.VertexCount);
        Assert.Equal(72, mesh.TriangleCount);
        var leg = new Vec3(0.05f, 0.4f, 0.05f);
        // The seat rests on the legs: 0.4 + 0.075 / 2 = 0.4375. The back stands on the seat's -x
        // edge, at 0.075 / 2 - 0.45 / 2 = -0.1875, and the legs sit flush with the corners, at
        // 0.225 - 0.025 = 0.2.
        AssertPieces(mesh,
            (new Vec3(0, 0.4375f, 0), new Vec3(0.45f, 0.075f, 0.45f)),
            (new Vec3(-0.1875f, 0.75f, 0), new Vec3(0.075f, 0.55f, 0.45f)),
            (new Vec3(0.2f, 0.2f, 0.2f), leg),
            (new Vec3(0.2f, 0.2f, -0.2f), leg),
            (new Vec3(-0.2f, 0.2f, 0.2f), leg),
            (new Vec3(-0.2f, 0.2f, -0.2f), leg));
        // Combining offsets every piece's indices by the vertices before it.
        Assert.Equal(new[] { 24, 26, 25, 26, 27, 25 }, mesh.Triangles[36..42]);
    }

    [Fact]
    public void Default_table_is_a_top_and_four_legs()
    {
        var mesh = Mesh<TableGenerator>();
        Assert.Equal(120, mesh.VertexCount);
        Assert.Equal(60, mesh.TriangleCount);
        var leg = new Vec3(0.075f, 0.65f, 0.075f);
        // The legs are flush with the top's corners: 1.55 / 2 - 0.075 / 2 = 0.7375 along x and 0.5
        // - 0.0375 = 0.4625 along z.
        AssertPieces(mesh,
            (new Vec3(0, 0.6875f, 0), new Vec3(1.55f, 0.075f, 1f)),
            (new Vec3(0.7375f, 0.325f, 0.4625f), leg),
            (new Vec3(0.7375f, 0.325f, -0.4625f), leg),
            (new Vec3(-0.7375f, 0.325f, 0.4625f), leg),
            (new Vec3(-0.7375f, 0.325f, -0.4625f), leg));
    }

    [Fact]
    public void Default_stairs_are_four_overlapping_steps_ending_with_a_single_run()
    {
        var mesh = Mesh<StairsGenerator>();
        var step = new Vec3(0.5f, 0.25f, 1f);
        // Step k starts at x = 0.25k and is two runs long, reaching under the step above. The last
        // has none above it, so it is one run long and ends exactly at x = 1.
        AssertPieces(mesh,
            (new Vec3(0.25f, 0.125f, 0), step),
            (new Vec3(0.5f, 0.375f, 0), step),
            (new Vec3(0.75f, 0.625f, 0), step),
            (new Vec3(0.875f, 0.875f, 0), new Vec3(0.25f, 0.25f, 1f)));
        // Unlike the box, the stairs are not centred in x and y: they start at the origin and rise
        // towards +x.
        Assert.Equal((new Vec3(0, 0, -0.5f), new Vec3(1, 1, 0.5f)), mesh.Bounds);
    }

    [Theory]
    // 0.35 / 0.05 rounds to 7 in single precision but stays just under 7 in double.
    [InlineData(0.35f, 0.05f, 7)]
    [InlineData(0.25f, 0.05f, 5)]
    [InlineData(1f, 0.3f, 3)]
    [InlineData(25f, 0.01f, 2500)]
    [InlineData(0.2f, 0.25f, 0)]
    [InlineData(1f, 0f, 0)]
    [InlineData(1f, -0.25f, 0)]
    public void Step_count_is_how_many_whole_steps_fit(float width, float stepWidth, int steps)
    {
        // A zero step width makes the quotient infinite and a negative one makes it negative; both
        // must come out as no steps.
        var mesh = Mesh<StairsGenerator>(s => { s.width = width; s.stepWidth = stepWidth; });
        Assert.Equal(24 * steps, mesh.VertexCount);
        Assert.Equal(12 * steps, mesh.TriangleCount);
    }

    [Fact]
    public void Stairs_too_narrow_for_one_step_leave_an_empty_mesh_and_the_object_in_place()
    {
        var engine = NewEngine();
        var obj = engine.Scenes.Current.Create("stairs");
        obj.Transform.LocalPosition = new Vec3(3, 1, -2);
        // The holder starts with a mesh of its own, so the check below can tell a fresh empty mesh
        // from one left untouched.
        var holder = obj.AddComponent<MeshHolder>(h => h.Mesh = new MeshRef());
        var old = holder.Mesh;
        obj.AddComponent<StairsGenerator>(s => s.width = 0.2f).Generate();
        Assert.NotSame(old, holder.Mesh);
        Assert.Equal(0, holder.Mesh!.VertexCount);
        Assert.Empty(holder.Mesh.Triangles);
        Assert.Equal(new Vec3(3, 1, -2), obj.Transform.LocalPosition);
    }

    /// <summary>
    /// The names double as the switch keys in GenerateOn. A new entry needs its own arm there,
    /// because an unmatched name builds stairs.
    /// </summary>
    public static TheoryData<string> Furniture => new() { nameof(ChairGenerator), nameof(TableGenerator), nameof(StairsGenerator) };

    /// <summary>
    /// Both transform tests build the reference and the placed object through here, so the two
    /// differ only in their transforms.
    /// </summary>
    private static MeshRef GenerateOn(SceneObject obj, string kind)
    {
        obj.AddComponent<MeshHolder>();
        IMeshGenerator generator = kind switch
        {
            nameof(ChairGenerator) => obj.AddComponent<ChairGenerator>(c => c.flatShading = true),
            nameof(TableGenerator) => obj.AddComponent<TableGenerator>(),
            _ => obj.AddComponent<StairsGenerator>(s => s.stepWidth = 0.3f),
        };
        generator.Generate();
        return obj.GetComponent<MeshHolder>()!.Mesh!;
    }

    [Theory]
    [MemberData(nameof(Furniture))]
    public void A_placed_turned_and_scaled_object_keeps_its_transform_and_gets_pieces_in_its_own_coordinates(string kind)
    {
        var scene = NewEngine().Scenes.Current;
        var reference = GenerateOn(scene.Create("reference"), kind);

        var placed = scene.Create("placed");
        placed.Transform.LocalPosition = new Vec3(4, -1, 2.5f);
        placed.Transform.LocalEulerAngles = new Vec3(10, 75, -30);
        placed.Transform.LocalScale = new Vec3(2, 0.5f, 1.5f);
        Quat rotation = placed.Transform.LocalRotation;
        var mesh = GenerateOn(placed, kind);

        Assert.Equal(new Vec3(4, -1, 2.5f), placed.Transform.LocalPosition);
        Assert.Equal(new Vec3(2, 0.5f, 1.5f), placed.Transform.LocalScale);
        // Position and scale must come back exactly, but the rotation is compared by angle, which
        // leaves room for rounding.
        Assert.True(QuatX.Angle(rotation, placed.Transform.LocalRotation) < 1e-3f);
        // Exact equality: the object's own transform may not leave even a rounding error in the
        // vertices.
        Assert.Equal(reference.Positions, mesh.Positions);
        Assert.Equal(reference.Normals, mesh.Normals);
        Assert.Equal(reference.Triangles, mesh.Triangles);
    }

    [Theory]
    [MemberData(nameof(Furniture))]
    public void Under_a_turned_and_scaled_parent_the_pieces_still_land_in_the_objects_own_coordinates(string kind)
    {
        var scene = NewEngine().Scenes.Current;
        var reference = GenerateOn(scene.Create("reference"), kind);

        var room = scene.Create("room");
        room.Transform.LocalPosition = new Vec3(10, 0, -5);
        room.Transform.LocalEulerAngles = new Vec3(0, 90, 0);
        room.Transform.LocalScale = new Vec3(2, 2, 2);
        var child = scene.Create("furniture", room);
        child.Transform.LocalPosition = new Vec3(1, 0, 1);
        var mesh = GenerateOn(child, kind);

        // A tolerance is used here, unlike in the test above, since a turned and scaled parent may
        // bring rounding into the result.
        for (int i = 0; i < reference.VertexCount; i++)
        {
            AssertClose(reference.Positions[i], mesh.Positions[i]);
            AssertClose(reference.Normals[i], mesh.Normals[i]);
        }
        Assert.Equal(new Vec3(1, 0, 1), child.Transform.LocalPosition);
    }
}
