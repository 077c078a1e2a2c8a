namespace Murkhalls.Game.Scenes.Level;

/// <summary>
/// Area 5: a landing, a long flight of stairs down, and the cellar with the loot chest (opened with
/// E), the last note and the end door.
/// </summary>
internal static class BasementArea
{
    public const float CellarFloor = -2.4f;

    public static void Build(LevelBuilder level, LevelParts parts, SceneObject exits)
    {
        // Dark rooms, each lamp its own colour: a cold tube on the landing, a red emergency lamp
        // down the stairs, and in the cellar a sick green tube, a red lamp and a weak blue one,
        // with black between them.
        var tube = new Color(0.62f, 0.75f, 0.7f);
        var emergency = new Color(1f, 0.16f, 0.1f);
        level.Room("Landing", -1.5f, 1.5f, 0f, 4f).Shares(Side.North).Light(tube, 8f, 1.1f).Lamp(0f, 2f).Build();
        // The shaft has no floor of its own: the steps are its floor, from the landing down to the cellar.
        level.Room("Stair shaft", -1.5f, 1.5f, 4f, 10f).FloorAt(CellarFloor).Height(5.4f).NoFloor().Shares(Side.South)
            .Openings(Side.North, new Opening(0f, 3.4f, 3.2f)).Light(emergency, 6f, 0.6f).Lamp(0f, 7f).Build();
        level.Stairs("Cellar stairs", new Vec3(0f, CellarFloor, 10f), Side.South, run: 6f, rise: -CellarFloor, width: 3f);
        var cellar = level.Room("Cellar", -6f, 6f, 10.2f, 22f).FloorAt(CellarFloor).Openings(Side.South, new Opening(0f, 3f, 3f)).Openings(Side.North, new Opening(0f))
            .Light(new Color(0.55f, 0.9f, 0.5f), 10f, 1.3f).Lamp(0f, 12f).Build();
        float top = CellarFloor + LevelBuilder.RoomHeight;
        level.Lamp("Cellar lamp red", -3f, 16f, top, emergency, 9f, 1.2f, cellar);
        level.Lamp("Cellar lamp blue", 3f, 20f, top, new Color(0.35f, 0.5f, 1f), 9f, 1.2f, cellar);

        var look = level.Look;
        for (int i = 0; i < 3; i++)
            level.Furniture<CylinderGenerator>($"Cellar pipe {i + 1}", new Vec3(5.6f, CellarFloor, 12f + i * 3.5f), 0f, look.Metal, c => { c.radiusTop = c.radiusBottom = 0.12f; c.height = 3f; });
        level.Block("Cellar boiler", new Vec3(4.5f, CellarFloor + 1f, 20.5f), new Vec3(2f, 2f, 2f), look.Metal);
        LootChest(level, parts, new Vec3(-4.6f, CellarFloor, 16f));
        HidingPlaces.Locker(level, parts, "Cellar locker", new Vec3(-5.35f, CellarFloor, 12.5f), 90f);
        HidingPlaces.Desk(level, parts, "Cellar desk", new Vec3(-5.35f, CellarFloor, 20.3f), 90f);
        ReceptionArea.Paper(level, parts, "Last note", Texts.LastHeading, Texts.LastNote, new Vec3(-1.2f, CellarFloor + 0.01f, 20.8f), -15f);

        // a pipe run under the cellar's ceiling, a cable, a shelf of rotting boxes and a crate
        Dressing.Pipe(level, "Cellar pipe run", new Vec3(5.6f, CellarFloor + 2.7f, 10.5f), new Vec3(5.6f, CellarFloor + 2.7f, 21.8f), 0.1f);
        Dressing.Pipe(level, "Cellar cable", new Vec3(-5.9f, CellarFloor + 2.85f, 10.5f), new Vec3(-5.9f, CellarFloor + 2.85f, 21.8f), 0.015f, cable: true);
        Dressing.ShelfWithBoxes(level, "Cellar shelf", new Vec3(-5.6f, CellarFloor, 18.2f), 90f, 1.8f, 9);
        level.Block("Cellar crate", new Vec3(-5.2f, CellarFloor + 0.4f, 14.6f), new Vec3(0.8f, 0.8f, 0.8f), look.Wood);

        parts.ExitDoors[4] = Doorways.Exit(level, "End door", 22.1f, 0f, CellarFloor, locked: false, exits);
    }

    /// <summary>A chest whose lid lifts while E is held near it; inside lie old photographs that spill out once.</summary>
    private static void LootChest(LevelBuilder level, LevelParts parts, Vec3 foot)
    {
        var look = level.Look;
        var body = level.Block("Loot chest", foot + new Vec3(0f, 0.25f, 0f), new Vec3(0.9f, 0.5f, 0.6f), look.Wood);
        var lid = level.Scene.Create("Loot chest lid", body);
        // Hinged on its south edge: turning about its own x axis lifts the north edge up and over.
        lid.Transform.LocalPosition = new Vec3(0f, 0.27f, -0.3f);
        var board = level.Scene.Create("Loot chest lid board", lid);
        board.Transform.LocalPosition = new Vec3(0f, 0f, 0.3f);
        LevelBuilder.BoxMesh(board, new Vec3(0.94f, 0.05f, 0.62f), look.Wood, isStatic: false);
        lid.Layer = Layers.Triggers;
        lid.AddComponent<BoxCollider>(c => { c.Center = new Vec3(0f, 0f, 0.3f); c.Size = new Vec3(2.2f, 2f, 2.2f); c.IsTrigger = true; });

        var marker = level.Scene.CreateTemplate("Loot chest marker");
        LevelBuilder.BoxMesh(marker, new Vec3(0.08f, 0.08f, 0.08f), look.LampGlow, isStatic: false);
        var contents = new List<SceneObject>();
        for (int i = 0; i < 3; i++)
        {
            var photo = level.Scene.CreateTemplate($"Old photograph {i + 1}");
            LevelBuilder.BoxMesh(photo, new Vec3(0.15f, 0.01f, 0.1f), look.Paper, isStatic: false);
            photo.AddComponent<BoxCollider>(c => c.Size = new Vec3(0.15f, 0.02f, 0.1f));
            contents.Add(photo);
        }
        parts.Wire(_ => lid.AddComponent<bauScript>(b =>
        {
            b.velocity = 35f;
            b.target = marker;
            b.Contents = contents;
        }));
    }
}
