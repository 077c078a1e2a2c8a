using BenchmarkDotNet.Attributes;

namespace Murkhalls.Bench;

/// <summary>
/// What the game level costs headless: building it once its content exists (a restart, which
/// loads it again in the same run), and one steady frame with the player standing in the
/// offices (the halls would soon hold a dead player, whose frames cost next to nothing).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 2, iterationCount: 5)]
public class LevelBench
{
    private Engine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new EngineOptions { RandomSeed = 3 });
        GameScenes.Register(_engine.Scenes);
        // Make the content once, as the first load of a run does.
        _ = GameContent.For(_engine).Sounds.All.Count;
        _engine.Scenes.LoadNow(GameScenes.AreaPreviewName(2));
        for (int i = 0; i < 120; i++) _engine.Step(1f / 60f);
    }

    [Benchmark]
    public void RebuildTheLevel() => _engine.Scenes.LoadNow(GameScenes.AreaPreviewName(2));

    [Benchmark]
    public void OneFrameInTheOffices() => _engine.Step(1f / 60f);
}
