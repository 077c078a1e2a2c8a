namespace Murkhalls.Game.Scenes.Level;

/// <summary>
/// The game level: five areas in a row, each left through its exit door, which moves the player
/// on to the next area's spawn point.
/// <list type="number">
/// <item>Reception. A note on the desk, an unlocked door to a corridor, a waiting room and the
/// first exit door, open from the start: the player learns to look, read, open and pass.</item>
/// <item>Offices. The archive door has a keypad; the three digits of its code hang on the walls of
/// three offices, marked I, II and III. The first cassette lies on a desk in office II; the VHS
/// player in the archive plays it and unlocks the exit door.</item>
/// <item>Storage. The crowbar lies on the workbench of the tool room; it opens the chest in the
/// loading bay, which holds the hand; the hand works the sensor lock of the cold-room door,
/// behind which the third exit door stands open.</item>
/// <item>Halls. A ring of halls around an interrogation room, walked by the creature. The second
/// cassette lies in the interrogation room (its door opens as the player comes near); the VHS
/// player in the security office plays it and unlocks the exit door.</item>
/// <item>Basement. Stairs down to a cellar with a loot chest opened with E, a last note and the
/// end door, open: the end video, then the main menu.</item>
/// </list>
/// The areas stand 60 units apart along x and never touch; only the area the player is in is
/// active. The exit doors of the offices and the halls start locked, each opened by its VHS
/// player; the others start open, and the locks inside the areas (keypad, chest, sensor lock)
/// gate the way to them.
/// </summary>
public static class GameLevel
{
    public const float AreaSpacing = 60f;

    /// <summary>
    /// Each area's fog (squared exponential, per metre): the halls' is thick enough that their far
    /// end, 18 m off, is gone and the creature at 10 m is half hidden; the basement's swallows the cellar's far wall.
    /// </summary>
    public static readonly float[] FogDensities = { 0.05f, 0.05f, 0.055f, 0.08f, 0.07f };

    /// <summary>Where each area's exit door is used from, and the way there from its spawn point (world positions).</summary>
    public sealed record AreaPlan(string Name, Vec3 Origin, Vec3 Spawn, float SpawnYaw, Vec3 ExitDoor, IReadOnlyList<Vec3> Route);

    public static readonly IReadOnlyList<AreaPlan> Areas = new[]
    {
        Plan("Reception", 0, new Vec3(0f, 0f, 1.5f), new Vec3(0f, 0f, 24.1f),
            (0f, 7f), (0f, 9.5f), (0f, 15f), (0f, 17f), (0f, 23f)),
        Plan("Offices", 1, new Vec3(0f, 0f, 1f), new Vec3(0f, 0f, 16.1f),
            (0f, 4f), (-4f, 4f), (0f, 4f), (0f, 5f), (4f, 5f), (0f, 5f), (0f, 12f), (-4f, 12f), (0f, 12f), (4f, 12f), (6f, 12f), (0f, 12f), (0f, 15f)),
        Plan("Storage", 2, new Vec3(0f, 0f, 1f), new Vec3(1f, 0f, 16.1f),
            (0f, 5f), (-7f, 5f), (-2f, 5f), (-2.5f, 7.5f), (2f, 8f), (2f, 11f), (1f, 15f)),
        // Facing east along the south hall, away from the creature's round: a player who walks on
        // blindly walks the length of the hall the creature never comes to.
        Plan("Halls", 3, new Vec3(-7.5f, 0f, 1.5f), new Vec3(0f, 0f, 20.1f),
            (-2f, 2.5f), (0f, 4.5f), (0f, 7.5f), (1.5f, 8.5f), (1.5f, 9.4f), (0f, 7.5f), (0f, 4.5f), (6.5f, 3f), (6.5f, 11f), (11f, 11f), (6.5f, 11f), (6.5f, 17f), (0f, 19f)) with { SpawnYaw = 90f },
        Plan("Basement", 4, new Vec3(0f, 0f, 1f), new Vec3(0f, -2.4f, 22.1f),
            (0f, 3.5f), (0f, 10.8f), (-2.5f, 16f), (0f, 21f)),
    };

    private static AreaPlan Plan(string name, int index, Vec3 spawn, Vec3 exitDoor, params (float X, float Z)[] route)
    {
        var origin = new Vec3(index * AreaSpacing, 0f, 0f);
        var points = route.Select(p => origin + new Vec3(p.X, 0f, p.Z)).ToArray();
        return new AreaPlan(name, origin, origin + spawn, 0f, origin + exitDoor, points);
    }

    /// <summary>Builds the five areas (only the first active), each in its own surfaces, and returns what the wiring needs.</summary>
    public static LevelParts BuildAreas(Scene scene, MaterialCatalogue materials)
    {
        var parts = new LevelParts();
        var exits = scene.Create("Exit doors");
        for (int i = 0; i < LevelParts.AreaCount; i++)
        {
            var plan = Areas[i];
            var root = scene.Create($"Area {i + 1} - {plan.Name}");
            var level = new LevelBuilder(scene, root, plan.Origin, AreaLooks.For(i, materials));
            parts.Areas[i] = root;
            root.AddComponent<AreaAir>(a => a.fogDensity = FogDensities[i]);
            parts.Spawns[i] = level.Point($"Spawn {i + 1}", plan.Spawn - plan.Origin, plan.SpawnYaw, exits).Transform;
            switch (i)
            {
                case 0: ReceptionArea.Build(level, parts, exits); break;
                case 1: OfficesArea.Build(level, parts, exits); break;
                case 2: StorageArea.Build(level, parts, exits); break;
                case 3: HallsArea.Build(level, parts, exits); break;
                default: BasementArea.Build(level, parts, exits); break;
            }
            if (i > 0) root.SetActive(false);
        }
        return parts;
    }
}
