using BenchmarkDotNet.Attributes;

namespace Murkhalls.Bench;

/// <summary>
/// The icosphere at detail 5, the most the generator builds (20,480 triangles), smooth and
/// flat: time per call, to be at most 2 ms, and what it allocates (the mesh's own arrays are
/// about 2.2 MB of it).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class IcoSphereBench
{
    [Params(false, true)] public bool Flat;

    private IcoSphereGenerator _generator = null!;

    [GlobalSetup]
    public void Setup()
    {
        var engine = new Engine();
        engine.Scenes.Add("bench", _ => { });
        engine.Scenes.LoadNow(0);
        var obj = engine.Scenes.Current.Create("sphere");
        obj.AddComponent<MeshHolder>();
        _generator = obj.AddComponent<IcoSphereGenerator>(i => { i.details = 5; i.radius = 2f; i.flatShading = Flat; });
    }

    [Benchmark]
    public void DetailFive() => _generator.Generate();
}
