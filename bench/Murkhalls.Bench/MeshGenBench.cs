/*
 * Times a mesh generator rebuilding its mesh, for each shape at default and at heavy settings.
 * Setup makes an empty scene with one object, gives it a mesh holder, and picks the generator from
 * the Shape and Largest parameters. The benchmark then calls that generator through its shared
 * interface, so the choice of shape is not part of the measured time.
 */
using BenchmarkDotNet.Attributes;

namespace Murkhalls.Bench;

/// <summary>
/// One Generate() per generator, at its class defaults and at the heaviest settings its editor
/// sliders allow (flat shading on where it has it), with the allocations each call makes.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 2, iterationCount: 5)]
public class MeshGenBench
{
    /// <summary>
    /// Each value selects an arm of the switch in Setup. A new value without its own arm falls to
    /// the last one and is measured as a wedge, so add both together.
    /// </summary>
    public enum Kind { Box, Chair, Table, Stairs, Cylinder, Cone, Sphere, IcoSphere, Torus, TorusKnot, Wedge }

    /// <summary>
    /// All 11 shapes are combined with both values of Largest, which gives 22 cases, and Setup runs
    /// afresh for each.
    /// </summary>
    [ParamsAllValues] public Kind Shape;
    [Params(false, true)] public bool Largest;

    private IMeshGenerator _generator = null!;

    [GlobalSetup]
    public void Setup()
    {
        var engine = new Engine();
        engine.Scenes.Add("bench", _ => { });
        engine.Scenes.LoadNow(0);
        var obj = engine.Scenes.Current.Create("shape");
        // The holder goes on before the generator, so it is already on the object when the
        // generator is added.
        obj.AddComponent<MeshHolder>();
        // With Largest false the callbacks change nothing, which leaves the class defaults in
        // force. The icosphere goes to detail 3 here, while IcoSphereBench covers detail 5. The
        // wedge arm sets sizes only.
        _generator = Shape switch
        {
            Kind.Box => obj.AddComponent<BoxGenerator>(b => { if (Largest) { b.width = b.height = b.depth = 50; b.widthSegments = b.heightSegments = b.depthSegments = 50; b.flatShading = true; } }),
            Kind.Chair => obj.AddComponent<ChairGenerator>(c => { if (Largest) { c.width = c.depth = c.backHeight = 10; c.height = c.legWidth = c.legHeight = c.legDepth = 1; c.flatShading = true; } }),
            Kind.Table => obj.AddComponent<TableGenerator>(t => { if (Largest) { t.width = t.depth = 10; t.height = t.legWidth = t.legHeight = t.legDepth = 1; t.flatShading = true; } }),
            // The most steps the sliders allow: 25 / 0.01 = 2,500 boxes.
            Kind.Stairs => obj.AddComponent<StairsGenerator>(s => { if (Largest) { s.width = s.height = s.depth = 25; s.stepWidth = 0.01f; s.flatShading = true; } }),
            Kind.Cylinder => obj.AddComponent<CylinderGenerator>(c => { if (Largest) { c.radialSegments = c.heightSegments = 50; c.height = c.radiusTop = c.radiusBottom = 50; c.flatShading = true; } }),
            Kind.Cone => obj.AddComponent<ConeGenerator>(c => { if (Largest) { c.radialSegments = c.heightSegments = 50; c.height = c.radiusBottom = 50; c.flatShading = true; } }),
            Kind.Sphere => obj.AddComponent<SphereGenerator>(s => { if (Largest) { s.widthSegments = s.heightSegments = 50; s.radius = 15; s.flatShading = true; } }),
            Kind.IcoSphere => obj.AddComponent<IcoSphereGenerator>(i => { if (Largest) { i.details = 3; i.radius = 15; i.flatShading = true; } }),
            Kind.Torus => obj.AddComponent<TorusGenerator>(t => { if (Largest) { t.radialSegments = t.tubularSegments = 50; t.radius = 15; t.tubeRadius = 1; t.flatShading = true; } }),
            Kind.TorusKnot => obj.AddComponent<TorusKnotGenerator>(k => { if (Largest) { k.tubularSegments = k.radialSegments = 50; k.p = k.q = 15; k.radius = 15; k.tubeRadius = 1; k.flatShading = true; } }),
            _ => obj.AddComponent<WedgeGenerator>(w => { if (Largest) w.width = w.height = w.depth = 50; }),
        };
    }

    [Benchmark]
    public void Generate() => _generator.Generate();
}
