namespace Murkhalls.Game.Scenes.Toolkit;

/// <summary>
/// A lamp a room description asked for, handed back so the prop that drives it can reach it.
/// Filled in when the room is built.
/// </summary>
public sealed class RoomLamp
{
    private SceneObject? _fixture;

    internal RoomLamp(string room) => Room = room;

    public string Room { get; }

    /// <summary>The hanging fixture; its light is a child.</summary>
    public SceneObject Fixture => _fixture ?? throw new InvalidOperationException($"The lamps of room '{Room}' exist once the room is built.");

    public Light Light => Fixture.GetComponentInChildren<Light>(includeInactive: true)!;

    /// <summary>The switch of a switchable lamp; null for one baked into the room.</summary>
    public SwitchableLamp? Switch => Fixture.GetComponent<SwitchableLamp>();

    internal void Built(SceneObject fixture) => _fixture = fixture;
}
