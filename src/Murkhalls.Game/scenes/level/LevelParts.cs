namespace Murkhalls.Game.Scenes.Level;

/// <summary>
/// What links the areas and the run: the area roots, spawn points, doors and the
/// creature's round, filled while the areas are built. A prop used in one area wires itself where
/// it is placed; what it needs from the finished level (the ray, a door's lock, the ambience) it
/// asks for through <see cref="Wire"/>.
/// </summary>
public sealed class LevelParts
{
    public const int AreaCount = 5;

    public SceneObject[] Areas { get; } = new SceneObject[AreaCount];
    public Transform[] Spawns { get; } = new Transform[AreaCount];
    /// <summary>Exit door of each area; the last one is the end door.</summary>
    public ExitDoorParts[] ExitDoors { get; } = new ExitDoorParts[AreaCount];
    public Dictionary<string, HingedDoorParts> HingedDoors { get; } = new();

    public List<Transform> EntityWaypoints { get; } = new();
    public Vec3 EntityStart { get; set; }
    /// <summary>The area the entity walks in (index into <see cref="Areas"/>).</summary>
    public int EntityArea { get; set; }

    private readonly List<Action<LevelContext>> _wiring = new();

    /// <summary>
    /// Finishes a prop once the player, the doors and the interface exist, in the order the props
    /// were placed; the prop's own builder says how, so the prop stays in one place.
    /// </summary>
    internal void Wire(Action<LevelContext> step) => _wiring.Add(step);

    internal void FinishProps(LevelContext c)
    {
        foreach (var step in _wiring) step(c);
    }
}
