/*
 * Times four separate pieces of render preparation on the processor: static merging, mesh
 * chunking, culling with light choice, and light baking. Setup makes the input for all of them, a
 * level of boxes and lamps, one large grid mesh, and a floor with six baked lamps. The benchmarks
 * return a count or a width, so the work has a result that is used.
 */
using BenchmarkDotNet.Attributes;
using Murkhalls.Desktop.Diagnostics;
using Murkhalls.Desktop.Rendering;

namespace Murkhalls.Bench;

/// <summary>
/// The renderer's work on the processor, without the graphics card: choosing what to merge in a
/// level of 2,000 static boxes, turning a 100,000-vertex mesh into upload pieces, and the
/// per-frame culling and light choice over 2,000 objects and 32 lights, and baking six lamps
/// into the light map of a 12 m room's floor (the level's largest kind of piece).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 2, iterationCount: 5)]
public class RenderPrepBench
{
    private Engine _level = null!;
    private MeshRef _big = null!;
    private View _view;
    private Camera _camera = null!;
    /// <summary>
    /// The selection and its result list are kept between calls, so their construction is not
    /// measured.
    /// </summary>
    private readonly LightSelection _selection = new();
    private readonly FrameLights _lights = new(8);
    private MeshRef _floor = null!;
    private BakedLight[] _lamps = null!;

    [GlobalSetup]
    public void Setup()
    {
        var cube = DiagnosticMeshes.Cube();
        var materials = Enumerable.Range(0, 6).Select(i => new Material { Name = $"m{i}" }).ToArray();
        _level = new Engine();
        _level.Scenes.Add("level", s =>
        {
            var cam = s.Create("camera");
            cam.Tag = Camera.MainCameraTag;
            cam.Transform.Position = new Vec3(0, 1.6f, -5);
            _camera = cam.AddComponent<Camera>();
            for (int i = 0; i < 2000; i++)
            {
                var o = s.Create($"box {i}");
                // Rows of 50 boxes, 2 apart. Box 123 is at x = 23 * 2 - 50 = -4 and z = 2 * 2 = 4.
                o.Transform.Position = new Vec3(i % 50 * 2f - 50f, 0.5f, i / 50 * 2f);
                // The six materials alternate from box to box, so neighbours differ and the merge
                // planner has to sort out mixed materials.
                var m = materials[i % materials.Length];
                o.AddComponent<MeshHolder>(h => { h.Mesh = cube; h.Material = m; h.IsStatic = true; });
            }
            for (int i = 0; i < 32; i++)
            {
                var l = s.Create($"lamp {i}");
                // Four rows of eight lamps, x from -45 to 39 and z from 0 to 60. Lamp 10 is at x =
                // 2 * 12 - 45 = -21 and z = 20.
                l.Transform.Position = new Vec3(i % 8 * 12f - 45f, 3f, i / 8 * 20f);
                l.AddComponent<Light>(x => x.Range = 10f);
            }
        });
        _level.Scenes.LoadNow(0);
        // Has to follow the load, since the scene builder is what assigns _camera. The camera is
        // not moved afterwards, so one view serves every call.
        _view = new View(_camera, 16f / 9f);

        // 316 * 316 = 99,856 vertices, the nearest square grid to 100,000.
        const int side = 316;
        var pos = new Vec3[side * side];
        for (int i = 0; i < pos.Length; i++) pos[i] = new Vec3(i % side, MathF.Sin(i * 0.01f), i / side);
        var tri = new List<int>();
        for (int z = 0; z + 1 < side; z++)
            for (int x = 0; x + 1 < side; x++)
            {
                int a = z * side + x;
                // Each grid cell becomes two triangles that share the edge from a + 1 to a + side.
                // With 315 * 315 cells that makes 198,450 triangles.
                tri.AddRange(new[] { a, a + side, a + 1, a + 1, a + side, a + side + 1 });
            }
        _big = new MeshRef();
        _big.Positions = pos;
        _big.Triangles = tri.ToArray();

        _floor = new MeshRef
        {
            Positions = new[] { new Vec3(0, 0, 0), new Vec3(0, 0, 12), new Vec3(12, 0, 12), new Vec3(12, 0, 0) },
            Normals = Enumerable.Repeat(Vec3.UnitY, 4).ToArray(),
            Uvs = new Vec2[4],
            Triangles = new[] { 0, 1, 2, 0, 2, 3 },
        };
        // Three columns by two rows under a height of 2.6: x is 2, 6 or 10 and z is 3 or 9. Lamp 4
        // is at x = 6, z = 9, so the whole 12 by 12 floor is covered evenly.
        _lamps = Enumerable.Range(0, 6).Select(i => new BakedLight(LightKind.Point, new Vec3(2 + i % 3 * 4, 2.6f, 3 + i / 3 * 6), Vec3.UnitZ, Vec3.One, 8f, 45f)).ToArray();
    }

    [Benchmark]
    public int BakeRoomFloor() => LightMapBaker.Bake(_floor, _lamps).Map.Width;

    [Benchmark]
    public int PlanStaticMerging() => StaticBatchPlanner.Plan(_level.Rendering.Meshes, _ => 0).Count;

    [Benchmark]
    public int ChunkLargeMesh() => MeshChunker.Build(_big).Count;

    [Benchmark]
    public int CullAndChooseLights()
    {
        int visible = 0;
        var meshes = _level.Rendering.Meshes;
        for (int i = 0; i < meshes.Count; i++)
        {
            var h = meshes[i];
            // The sphere is worked out again from the mesh and its transform for each object on
            // each call, so that cost is part of the result.
            var s = BoundingSphere.Of(h.Mesh!, h.Transform.LocalToWorld);
            if (_view.Frustum.IntersectsSphere(s.Center, s.Radius)) visible++;
        }
        // Fills _lights, so it has to run before the count is read below.
        _selection.Select(_level.Rendering.Lights, _camera.Transform, _view.Frustum, _lights);
        return visible + _lights.Count;
    }
}
