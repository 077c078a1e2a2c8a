/*
 * Checks a height-grid terrain from two sides: the heights it reports for world positions and the
 * mesh it hands to a MeshHolder. Slope builds the common case, a tilted plane whose height at a
 * point can be worked out by hand, and returns the engine with the terrain. Tests query it as
 * built, reshape it with SetHeights, or give it refused input and confirm that the earlier ground
 * remains.
 */
namespace Murkhalls.Platform.Tests.Rendering;

public class TerrainTests
{
    /// <summary>
    /// Away from zero on each axis, so that mixing up world and local coordinates changes the
    /// results.
    /// </summary>
    private static readonly Vec3 Origin = new(10f, 3f, -5f);

    /// <summary>A 3×2 slope over 20×10 units: height = 7 + 0.2·x + z in local coordinates.</summary>
    private static (Engine engine, Terrain terrain) Slope(Action<Scene>? extra = null, Action<SceneObject>? onObject = null)
    {
        var engine = StrictEngine.New(new EngineOptions { RethrowHookExceptions = true });
        Terrain? terrain = null;
        engine.Scenes.Add("t", s =>
        {
            var o = s.Create("ground");
            o.Transform.Position = Origin;
            // Runs before the Terrain is added, so a test can set a scale or add a MeshHolder that
            // the terrain will find already there.
            onObject?.Invoke(o);
            terrain = o.AddComponent<Terrain>(t =>
            {
                t.Size = new Vec2(20f, 10f);
                // Samples run along x first, then z, over a grid centred on the object. Index 4 is
                // the middle of the far row, x 0 and z 5: 7 + 0 + 5 = 12.
                t.SetHeights(3, 2, new[] { 0f, 2f, 4f, 10f, 12f, 14f });
            });
            extra?.Invoke(s);
        });
        // Runs the builder before returning, which is why terrain is no longer null on the next
        // line.
        engine.Scenes.LoadNow(0);
        return (engine, terrain!);
    }

    [Theory]
    [InlineData(0f, 0f, 7f)]
    [InlineData(-10f, -5f, 0f)]
    [InlineData(10f, 5f, 14f)]
    [InlineData(5f, 2.5f, 10.5f)]
    [InlineData(50f, 0f, 9f)]      // beyond +x: the edge's height
    [InlineData(-50f, -50f, 0f)]   // beyond the corner
    public void Height_is_interpolated_from_the_samples_and_held_at_the_edges(float lx, float lz, float expected)
    {
        var (_, terrain) = Slope();
        // The query's own height does not matter; the result is measured from the terrain's origin.
        Assert.Equal(expected, terrain.SampleHeight(Origin + new Vec3(lx, 1000f, lz)), 4);
    }

    [Fact]
    public void Height_between_four_samples_is_bilinear_not_planar()
    {
        var (_, terrain) = Slope();
        terrain.SetHeights(2, 2, new[] { 0f, 0f, 0f, 4f });
        // The centre weighs all four corners equally: 4 / 4 = 1. Two flat triangles would give 0
        // or 2 here, depending on the diagonal.
        Assert.Equal(1f, terrain.SampleHeight(Origin), 5);
        // On the +x edge only the samples 0 and 4 count, and halfway between them is 2.
        Assert.Equal(2f, terrain.SampleHeight(Origin + new Vec3(10f, 0f, 0f)), 5);
    }

    [Fact]
    public void A_scaled_terrain_reports_the_height_it_is_drawn_at()
    {
        var (_, terrain) = Slope(onObject: o => o.Transform.LocalScale = new Vec3(2f, 3f, 1f));
        // Local x 5 is world x 10 at this scale; height 7 + 1 is drawn three times as tall.
        Assert.Equal(24f, terrain.SampleHeight(Origin + new Vec3(10f, 0f, 0f)), 4);
    }

    /// <summary>
    /// Grid size, heights and a piece of the expected message. The first row has the right count
    /// for 1×2, so only the minimum size can refuse it.
    /// </summary>
    public static TheoryData<int, int, float[], string> BadGrids => new()
    {
        { 1, 2, new[] { 0f, 0f }, "at least 2×2" },
        { 2, 2, new[] { 0f, 0f, 0f }, "needs 4 heights; got 3" },
        { 2, 2, new[] { 0f, float.NaN, 0f, 0f }, "finite" },
        { 2, 2, new[] { 0f, 0f, float.PositiveInfinity, 0f }, "finite" },
    };

    [Theory]
    [MemberData(nameof(BadGrids))]
    public void A_bad_grid_is_refused_with_a_reason_and_the_ground_is_kept(int sx, int sz, float[] heights, string reason)
    {
        var (_, terrain) = Slope();
        var e = Assert.ThrowsAny<ArgumentException>(() => terrain.SetHeights(sx, sz, heights));
        Assert.Contains(reason, e.Message);
        // Height 7 and 3 × 2 = 6 vertices are still those of Slope, so a refused grid must leave
        // both the samples and the mesh untouched.
        Assert.Equal(7f, terrain.SampleHeight(Origin), 4);
        Assert.Equal(6, terrain.Mesh.VertexCount);
    }

    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(-1f, 10f)]
    [InlineData(10f, float.NaN)]
    public void A_size_that_is_not_positive_is_refused(float x, float z)
    {
        var (_, terrain) = Slope();
        Assert.Throws<ArgumentOutOfRangeException>(() => terrain.Size = new Vec2(x, z));
        Assert.Equal(new Vec2(20f, 10f), terrain.Size);
    }

    [Fact]
    public void The_terrain_is_drawn_through_a_mesh_holder_with_its_upper_side_in_front()
    {
        var (engine, terrain) = Slope();
        var holder = terrain.SceneObject.GetComponent<MeshHolder>();
        Assert.NotNull(holder);
        Assert.Contains(holder, engine.Rendering.Meshes);
        Assert.Same(terrain.Mesh, holder!.Mesh);
        Assert.Same(terrain.Material, holder.Material);

        MeshRef mesh = terrain.Mesh;
        Assert.Equal(6, mesh.VertexCount);
        // A 3×2 grid has 2 × 1 cells, each split into two triangles.
        Assert.Equal(4, mesh.TriangleCount);
        var t = mesh.Triangles;
        var p = mesh.Positions;
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product of two edges follows the index order, so a positive Y means the
            // triangle is wound to face up. Swapping two indices would flip the sign.
            Vec3 face = Vec3.Cross(p[t[i + 1]] - p[t[i]], p[t[i + 2]] - p[t[i]]);
            Assert.True(face.Y > 0f, $"triangle {i / 3} faces down");
        }
        // The slope rises 0.2 per unit along x and 1 per unit along z: the normal leans against it.
        Vec3 expected = Vec3.Normalize(new Vec3(-0.2f, 1f, -1f));
        // The ground is one plane, so the vertices share a normal. For unit vectors a dot product
        // above 0.9999 means within about 0.8 degrees.
        foreach (var n in mesh.Normals) Assert.True(Vec3.Dot(n, expected) > 0.9999f, $"normal {n}");
        // The formula holds without adding Origin, so mesh positions are local to the object.
        foreach (var v in p) Assert.Equal(7f + 0.2f * v.X + v.Z, v.Y, 4);
    }

    [Fact]
    public void Reshaping_the_ground_updates_the_mesh_the_renderer_already_holds()
    {
        var (_, terrain) = Slope();
        MeshRef mesh = terrain.Mesh;
        int version = mesh.Version;
        terrain.SetHeights(4, 4, (x, z) => 2f);
        // The mesh has to be changed in place: a holder keeps its reference, and the raised
        // Version shows that the contents differ.
        Assert.Same(mesh, terrain.SceneObject.GetComponent<MeshHolder>()!.Mesh);
        Assert.True(mesh.Version > version);
        Assert.Equal(16, mesh.VertexCount);
        Assert.All(mesh.Positions, v => Assert.Equal(2f, v.Y));
        Assert.Equal(2f, terrain.SampleHeight(Origin + new Vec3(3f, 0f, 1f)), 5);
    }

    [Fact]
    public void A_copied_terrain_reshapes_its_own_mesh_not_the_original()
    {
        var (engine, terrain) = Slope();
        var copy = engine.CopyOf(terrain.SceneObject).GetComponent<Terrain>()!;
        copy.SetHeights(2, 2, new[] { 1f, 1f, 1f, 1f });
        Assert.NotSame(terrain.Mesh, copy.Mesh);
        Assert.Same(copy.Mesh, copy.SceneObject.GetComponent<MeshHolder>()!.Mesh);
        // A shared mesh would now have the copy's 4 vertices instead of 6.
        Assert.Equal(6, terrain.Mesh.VertexCount);
        Assert.Equal(7f, terrain.SampleHeight(Origin), 4);
    }

    [Fact]
    public void A_mesh_holder_the_scene_added_is_used_rather_than_a_second_one()
    {
        // The holder exists before the Terrain does, so the terrain has to look for one before
        // adding its own.
        var (_, terrain) = Slope(onObject: o => o.AddComponent<MeshHolder>());
        var holders = new List<MeshHolder>();
        terrain.SceneObject.GetComponents(holders);
        Assert.Single(holders);
        Assert.Same(terrain.Mesh, holders[0].Mesh);
    }
}
