/*
 * Times a frame of two separately built engines, one with a top-down camera over a height field
 * and one with an orbit camera following a target, plus reading and rewriting that height field on
 * its own. Setup loads both scenes before measuring, and the benchmarks then use the stored
 * engines and terrain directly.
 */
using BenchmarkDotNet.Attributes;

namespace Murkhalls.Bench;

/// <summary>What a camera rig costs per frame, and what the terrain under it costs to shape and sample.</summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 2, iterationCount: 5)]
public class CameraRigBench
{
    private Engine _topDown = null!, _orbit = null!;
    private Terrain _terrain = null!;
    private ScriptedInput _input = null!;

    [GlobalSetup]
    public void Setup()
    {
        _input = new ScriptedInput();
        _input.MovePointerTo(new Vec2(960f, 540f));
        _input.Hold(Key.W, Key.Q);
        _topDown = new Engine(new EngineOptions { Input = _input });
        _topDown.Scenes.Add("top-down", s =>
        {
            _terrain = s.Create("ground").AddComponent<Terrain>(t =>
            {
                t.Size = new Vec2(400f, 400f);
                t.SetHeights(129, 129, (x, z) => MathF.Sin(x * 0.05f) * MathF.Cos(z * 0.05f) * 8f);
            });
            s.Create("camera").AddComponent<TopDown_Camera>(c => c.terrain = _terrain);
        });
        // Loading runs the builder above, and only that assigns _terrain, so the sampling and
        // reshaping benchmarks need this call first.
        _topDown.Scenes.LoadNow(0);

        _orbit = new Engine();
        _orbit.Scenes.Add("orbit", s =>
        {
            var target = s.Create("target");
            s.Create("camera").AddComponent<Orbit_Camera>(c => c.target = target.Transform);
        });
        _orbit.Scenes.LoadNow(0);
    }

    [Benchmark]
    public void TopDownFrameOverTerrain() => _topDown.Step(1f / 60f);

    [Benchmark]
    public void OrbitFrame() => _orbit.Step(1f / 60f);

    [Benchmark]
    public float TerrainSample() => _terrain.SampleHeight(new Vec3(12.3f, 0f, -45.6f));

    /// <summary>
    /// Each call replaces 129 × 129 = 16,641 heights with a tilted plane.
    /// </summary>
    [Benchmark]
    public void TerrainReshape129() => _terrain.SetHeights(129, 129, (x, z) => x * 0.01f + z * 0.02f);
}
