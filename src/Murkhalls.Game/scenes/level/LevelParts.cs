namespace Murkhalls.Game.Scenes.Level;

/// <summary>
/// What the level builder made and the wiring step needs: the level parts, spawn points, doors,
/// items and devices, by area. Filled while the areas are built, read when the game's
/// components are attached to them.
/// </summary>
public sealed class LevelParts
{
    public const int AreaCount = 5;

    public SceneObject[] Areas { get; } = new SceneObject[AreaCount];
    public Transform[] Spawns { get; } = new Transform[AreaCount];
    /// <summary>Exit door of each area; the last one is the end door.</summary>
    public ExitDoorParts[] ExitDoors { get; } = new ExitDoorParts[AreaCount];
    public Dictionary<string, HingedDoorParts> HingedDoors { get; } = new();
    /// <summary>Readable papers and their text.</summary>
    public List<(SceneObject Paper, string Text)> Documents { get; } = new();

    public KeypadParts? Keypad { get; set; }
    public SceneObject? SensorLock { get; set; }
    /// <summary>The lock's moving plate, for its opening animation.</summary>
    public SceneObject? SensorPlate { get; set; }
    public string? SensorDoor { get; set; }
    public List<VhsPlayerParts> VhsPlayers { get; } = new();
    public ChestParts? Chest { get; set; }
    public LootChestParts? LootChest { get; set; }
    public SceneObject? InterrogationDoor { get; set; }
    public SceneObject? AtmosphereTrigger { get; set; }
    public List<Transform> EntityWaypoints { get; } = new();
    public Vec3 EntityStart { get; set; }
    /// <summary>The area the entity walks in (index into <see cref="Areas"/>).</summary>
    public int EntityArea { get; set; }
}

/// <summary>The keypad: its keys (digit, object), the three labels that show the code, the door it opens and its own small screen.</summary>
public sealed record KeypadParts(SceneObject Panel, IReadOnlyList<(string Digit, SceneObject Key)> Keys, IReadOnlyList<SceneObject> CodeLabels, string Door, WorldLabel Screen);

/// <summary>A VHS player: the deck the player uses, its moving tray, its screen and the exit door (area index) it unlocks.</summary>
public sealed record VhsPlayerParts(SceneObject Deck, SceneObject Tray, SceneObject Screen, int UnlocksExitOfArea, bool TakesFirstCassette);

/// <summary>The locked chest: its body and the hinge of the lid the player uses (the hand lies inside).</summary>
public sealed record ChestParts(SceneObject Body, SceneObject Lid);

/// <summary>The open-with-E chest: its lid with the trigger volume, the marker and the things it releases.</summary>
public sealed record LootChestParts(SceneObject Lid, SceneObject Marker, IReadOnlyList<SceneObject> Contents);
