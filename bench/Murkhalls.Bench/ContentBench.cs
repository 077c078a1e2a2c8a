using BenchmarkDotNet.Attributes;

namespace Murkhalls.Bench;

/// <summary>
/// Making the game's content: the whole catalogue (one thread, and all cores), and the parts a scene waits on — the level's
/// sounds (what its load pays), the surface textures, and one video frame painted on the CPU.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 2, iterationCount: 5)]
public class ContentBench
{
    private PixelPainter _painter = null!;
    private VideoClipRef _door = null!;
    private int _seed;

    [GlobalSetup]
    public void Setup()
    {
        _door = new GameContent().Videos.ExitDoor(2);
        _painter = new PixelPainter(new TextureRef(320, 180), new Vec2(_door.Width, _door.Height));
    }

    [Benchmark]
    public int WholeCatalogue()
    {
        var c = new GameContent(++_seed);
        return c.Sounds.All.Count + c.Textures.All.Count + c.Materials.All.Count + c.Videos.All.Count + c.Sprites.All.Count;
    }

    /// <summary>The whole catalogue made cold, side by side on every core, as the game starts it at launch.</summary>
    [Benchmark]
    public int WholeCatalogueInParallel()
    {
        var c = new GameContent(++_seed);
        c.MakeAll();
        return c.Sounds.LampHum.Frames + c.Textures.PlasterWall.Width;
    }

    [Benchmark]
    public int LevelSounds()
    {
        var s = new GameContent(++_seed).Sounds;
        var level = s.Footsteps.Concat(s.EntityFootsteps).Concat(s.EntityGrowls).Concat(new[]
        {
            s.Jump, s.Land, s.Breathing, s.PickUp, s.DocumentPage, s.KeypadKey, s.KeypadWrong, s.KeypadCorrect,
            s.SensorScan, s.VhsPlay, s.DoorOpen, s.DoorClose, s.DoorLocked, s.DoorUnlock, s.ChestOpen,
            s.EntityScream, s.EntityPatrol, s.EntityChase, s.ChaseMusic, s.EscapeSting, s.LevelAtmosphere, s.TvStatic, s.DeathDrone,
        });
        return level.Sum(c => c.Frames);
    }

    [Benchmark]
    public int SurfaceTextures() => new GameContent(++_seed).Textures.All.Sum(t => t.Width);

    [Benchmark]
    public int ExitDoorVideoFrame()
    {
        _door.DrawFrame(_painter, (++_seed % 100) / 30.0);
        return _painter.Target.Version;
    }
}
