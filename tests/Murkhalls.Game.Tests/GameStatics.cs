namespace Murkhalls.Game.Tests;

/// <summary>
/// Tests whose game parts read or write the game's statics (the level's manager, the restart
/// choice, the scene handed to the loading scene, the look sensitivity, the ad and ambience
/// singletons). Every new engine clears those statics, and two engines alive at once share them,
/// so these tests run one at a time, after the tests that touch none of them have run side by side.
/// A new test class belongs here unless it builds none of those parts.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStatics
{
    public const string Name = "game statics";
}
