/*
 * Times one path search between opposite corners of a walled map. Setup loads a floor, 300 random
 * pillars and four long walls, then keeps the navigation map made from them. The benchmark passes
 * the same list to each search.
 */
using BenchmarkDotNet.Attributes;

namespace Murkhalls.Bench;

/// <summary>A path query corner to corner across a 100 x 100 unit map scattered with obstacles.</summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 2, iterationCount: 5)]
public class NavigationBench
{
    private NavMap _map = null!;
    private readonly List<Vec3> _path = new(256);

    [GlobalSetup]
    public void Setup()
    {
        var engine = new Engine(new EngineOptions { RandomSeed = 3 });
        // The fixed seed repeats the same pillars in every run. Adding or reordering draws changes
        // the whole layout and the times with it.
        var rng = new Random(3);
        engine.Scenes.Add("map", s =>
        {
            var floor = s.Create("floor");
            floor.Transform.Position = new Vec3(50, -0.5f, 50);
            floor.AddComponent<BoxCollider>(b => b.Size = new Vec3(100, 1, 100));
            floor.AddComponent<NavSurface>();
            for (int i = 0; i < 300; i++)
            {
                var o = s.Create($"pillar{i}");
                o.Transform.Position = new Vec3(3 + (float)rng.NextDouble() * 94f, 1, 3 + (float)rng.NextDouble() * 94f);
                o.Transform.LocalEulerAngles = new Vec3(0, (float)rng.NextDouble() * 90f, 0);
                o.AddComponent<BoxCollider>(b => b.Size = new Vec3(0.5f + (float)rng.NextDouble() * 3f, 2, 0.5f + (float)rng.NextDouble() * 3f));
                o.AddComponent<NavSurface>(n => n.Kind = NavSurfaceKind.Obstacle);
            }
            // Long walls with gaps, so the path must wind.
            for (int w = 1; w < 5; w++)
            {
                var wall = s.Create($"wall{w}");
                // Each wall is 84 long on a floor 100 wide. Odd walls span x 16 to 100 and even
                // ones 0 to 84, so the 16-unit gaps alternate between sides.
                wall.Transform.Position = new Vec3(w % 2 == 0 ? 42 : 58, 1, w * 20);
                wall.AddComponent<BoxCollider>(b => b.Size = new Vec3(84, 2, 0.5f));
                wall.AddComponent<NavSurface>(n => n.Kind = NavSurfaceKind.Obstacle);
            }
        });
        engine.Scenes.LoadNow(0);
        _map = engine.Navigation.Map!;
    }

    [Benchmark]
    public int PathAcrossMap()
    {
        _map.FindPath(new Vec3(1, 0, 1), new Vec3(99, 0, 99), _path);
        return _path.Count;
    }
}
