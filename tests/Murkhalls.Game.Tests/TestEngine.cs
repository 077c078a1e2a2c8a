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

    /// <summary>
    /// Expected by fixtures that build only the part of a scene they test (a player without its
    /// sounds, a manager without the doors of areas never entered): the real scenes are held to
    /// full wiring by their own test.
    /// </summary>
    public const string PartlyWired = "reference(s) unwired";

    /// <summary>
    /// An engine whose log throws on any warning or error that holds none of
    /// <paramref name="expectedFaults"/>: a fault the game only reports fails the test that caused it.
    /// </summary>
    public static Engine New(EngineOptions? options = null, params string[] expectedFaults)
    {
        var engine = new Engine(options);
        engine.Log.AllowsFault = line => expectedFaults.Any(f => line.Contains(f, StringComparison.Ordinal));
        engine.Services.Set(Content());
        return engine;
    }
}
