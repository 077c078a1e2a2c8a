using System.Collections.Concurrent;

namespace Murkhalls.Game.Tests;

/// <summary>
/// Engines for tests. The game keeps one content catalogue per engine; tests hand every engine the
/// one catalogue of its seed instead, so each sound and texture is made once per test run, not
/// once per test. Content is fixed by its seed, so sharing changes nothing a test can see.
/// </summary>
internal static class TestEngine
{
    private static readonly ConcurrentDictionary<int, GameContent> ContentBySeed = new();

    public static GameContent Content(int seed = GameContent.DefaultSeed) =>
        ContentBySeed.GetOrAdd(seed, s => new GameContent(s));

    public static Engine New(EngineOptions? options = null)
    {
        var engine = new Engine(options);
        engine.Services.Set(Content());
        return engine;
    }
}
