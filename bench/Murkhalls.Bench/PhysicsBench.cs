/*
 * Times ray casts, sphere casts and character moves against one loaded scene. Setup fills a 100 by
 * 100 area with random boxes, builds a closed room well away from it for the mover, and prepares
 * 64 rays and 64 probe points. The query benchmarks step through those prepared inputs with a
 * shared counter, while the mover benchmark carries its own heading from call to call.
 */
using BenchmarkDotNet.Attributes;

namespace Murkhalls.Bench;

/// <summary>Queries against a level of 2,000 static boxes, and one mover step in a furnished room.</summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 2, iterationCount: 5)]
public class PhysicsBench
{
    private Engine _engine = null!;
    private PhysicsWorld _physics = null!;
    private CharacterMover _mover = null!;
    /// <summary>
    /// The length must stay a power of two that matches the &amp; 63 in the benchmarks; the same
    /// goes for _probes.
    /// </summary>
    private readonly (Vec3 origin, Vec3 dir)[] _rays = new (Vec3, Vec3)[64];
    private readonly Vec3[] _probes = new Vec3[64];
    /// <summary>
    /// Only its low six bits are used, so the index stays in 0 to 63 even after the counter wraps
    /// to negative: -1 &amp; 63 is 63.
    /// </summary>
    private int _next;
    private float _angle;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new EngineOptions { RandomSeed = 7 });
        // This one generator supplies the boxes first and the rays and probes afterwards, so an
        // extra draw for the boxes also shifts every ray.
        var rng = new Random(7);
        _engine.Scenes.Add("level", s =>
        {
            var floor = s.Create("floor");
            floor.Transform.Position = new Vec3(50, -0.5f, 50);
            floor.AddComponent<BoxCollider>(b => b.Size = new Vec3(100, 1, 100));
            for (int i = 0; i < 2000; i++)
            {
                var o = s.Create($"box{i}");
                // Boxes are spread over layers 0 to 3, and the queries pass ~0, which has all mask
                // bits set.
                o.Layer = i % 4;
                o.Transform.Position = new Vec3((float)rng.NextDouble() * 100f, (float)rng.NextDouble() * 3f, (float)rng.NextDouble() * 100f);
                o.Transform.LocalEulerAngles = new Vec3(0, (float)rng.NextDouble() * 360f, 0);
                o.AddComponent<BoxCollider>(b => b.Size = new Vec3(0.3f + (float)rng.NextDouble() * 2f, 0.3f + (float)rng.NextDouble() * 2f, 0.3f + (float)rng.NextDouble() * 2f));
            }
            // The furnished room for the mover: walls, a table, chairs, shelves, a step.
            var room = new Vec3(200, 0, 200);
            // The room is centred at x and z 200, clear of the level, which ends near 100. Its
            // floor is 1 thick and centred at -0.5, so its top is at y = 0.
            Box(s, room + new Vec3(0, -0.5f, 0), new Vec3(12, 1, 12));
            Box(s, room + new Vec3(6, 1.5f, 0), new Vec3(0.2f, 3, 12));
            Box(s, room + new Vec3(-6, 1.5f, 0), new Vec3(0.2f, 3, 12));
            Box(s, room + new Vec3(0, 1.5f, 6), new Vec3(12, 3, 0.2f));
            Box(s, room + new Vec3(0, 1.5f, -6), new Vec3(12, 3, 0.2f));
            Box(s, room + new Vec3(0, 3.1f, 0), new Vec3(12, 0.2f, 12));
            Box(s, room + new Vec3(0, 0.4f, 0), new Vec3(2, 0.8f, 1));
            for (int i = 0; i < 24; i++)
            {
                float a = i / 24f * MathF.Tau;
                // Pieces stand 15 degrees apart on a circle of radius 4.5. Height and centre grow
                // together so each one rests on the floor: for i % 3 = 2 the height is 1.3 and the
                // centre 0.65.
                Box(s, room + new Vec3(MathF.Cos(a) * 4.5f, 0.25f + (i % 3) * 0.2f, MathF.Sin(a) * 4.5f), new Vec3(0.5f, 0.5f + (i % 3) * 0.4f, 0.5f));
            }
            Box(s, room + new Vec3(0, 0.1f, 3), new Vec3(3, 0.2f, 1));
            var player = s.Create("player");
            player.Transform.Position = room + new Vec3(2.5f, 1f, 0);
            player.AddComponent<CharacterMover>();
        });
        _engine.Scenes.LoadNow(0);
        _physics = _engine.Physics;
        _mover = _engine.Scenes.Current.Find("player")!.GetComponent<CharacterMover>()!;
        for (int i = 0; i < _rays.Length; i++)
        {
            var o = new Vec3((float)rng.NextDouble() * 100f, 1.7f, (float)rng.NextDouble() * 100f);
            float yaw = (float)rng.NextDouble() * MathF.Tau;
            // The slight fall of 0.05 makes long rays slope down: from y = 1.7 one reaches floor
            // level after about 34 m if nothing is in the way.
            _rays[i] = (o, Vec3.Normalize(new Vec3(MathF.Sin(yaw), -0.05f, MathF.Cos(yaw))));
            _probes[i] = new Vec3((float)rng.NextDouble() * 100f, 1f, (float)rng.NextDouble() * 100f);
        }
        _engine.Step(0.02f);
    }

    private static void Box(Scene s, Vec3 at, Vec3 size)
    {
        var o = s.Create("furniture");
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>(b => b.Size = size);
    }

    /// <summary>An interaction-length ray (3 m) on the level.</summary>
    [Benchmark]
    public bool RayCastShort()
    {
        var (o, d) = _rays[_next++ & 63];
        return _physics.Raycast(o, d, out _, 3f, ~0);
    }

    /// <summary>A ray across the level, up to 100 m.</summary>
    [Benchmark]
    public bool RayCastLong()
    {
        var (o, d) = _rays[_next++ & 63];
        return _physics.Raycast(o, d, out _, 100f, ~0);
    }

    /// <summary>The controller's ground probe: radius 0.5, straight down, half a height.</summary>
    [Benchmark]
    public bool SphereCastGround()
    {
        // Probes start at y = 1, so the sphere's underside is 0.5 above the floor and touches it
        // halfway through the 1 m sweep, unless a box comes first.
        return _physics.SphereCast(_probes[_next++ & 63], 0.5f, -Vec3.UnitY, out _, 1f, ~0, TriggerQuery.Ignore);
    }

    /// <summary>A sideways sphere sweep of 10 m through the boxes.</summary>
    [Benchmark]
    public bool SphereCastAcross()
    {
        var (o, d) = _rays[_next++ & 63];
        return _physics.SphereCast(o, 0.3f, d, out _, 10f, ~0);
    }

    /// <summary>One physics-step move of a walking player circling the furnished room.</summary>
    [Benchmark]
    public CollisionFlags MoverStep()
    {
        // A full turn takes about 314 calls. At 0.1 m a call, an unobstructed path would be a
        // circle of radius 0.1 / 0.02 = 5 m, wide enough to meet the furniture and walls.
        _angle += 0.02f;
        var dir = new Vec3(MathF.Cos(_angle), 0, MathF.Sin(_angle));
        // The velocity is scaled by the 0.02 s step, giving 0.1 m sideways and 0.2 m down. The
        // downward part presses the mover to the floor.
        return _mover.Move((dir * 5f + new Vec3(0, -10f, 0)) * 0.02f);
    }
}
