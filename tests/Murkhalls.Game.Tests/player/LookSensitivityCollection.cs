namespace Murkhalls.Game.Tests.player;

/// <summary>
/// Tests that set the shared look sensitivity run alone, so no other test (the options screen's
/// among them) changes it under them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LookSensitivityCollection
{
    public const string Name = "shared look sensitivity";
}
