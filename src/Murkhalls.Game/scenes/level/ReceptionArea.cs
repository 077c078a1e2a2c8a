/*
 * Lays out the first area from literal coordinates: three rooms in a line along z, then the lobby
 * door, the furniture, a note and the exit door. Build makes the rooms first because the doors
 * fill gaps that the rooms leave. It hands the doors on through parts, the hinged one by name and
 * the exit by index. Paper, which StorageArea calls too, makes the sheet at once but leaves its
 * reader component to a callback given to parts.Wire.
 */
namespace Murkhalls.Game.Scenes.Level;

/// <summary>Area 1: a lobby with a note on the desk, a door to a corridor, a waiting room and the first exit door (open).</summary>
internal static class ReceptionArea
{
    public const string LobbyDoor = "Lobby door";

    public static void Build(LevelBuilder level, LevelParts parts, SceneObject exits)
    {
        var warm = new Color(1f, 0.8f, 0.58f);
        // Neighbouring rooms stand 0.2 apart, the thickness of the wall between them: the lobby
        // ends at z 8 and the corridor starts at 8.2. The corridor only names its end walls as
        // shared; the openings in them are declared by the lobby and the waiting room.
        level.Room("Lobby", -4f, 4f, 0f, 8f).Openings(Side.North, new Opening(0f)).Light(warm).Lamp(0f, 2.5f).Lamp(0f, 6f).Build();
        level.Room("Lobby corridor", -0.8f, 0.8f, 8.2f, 15.8f).Shares(Side.North, Side.South).Light(warm, 7f, 0.9f).Lamp(0f, 12f).Build();
        level.Room("Waiting room", -4f, 4f, 16f, 24f).Openings(Side.South, new Opening(0f)).Openings(Side.North, new Opening(0f))
            .Light(new Color(0.85f, 0.9f, 1f), 9f, 0.9f).Lamp(0f, 18.5f).Lamp(0f, 22f).Build();

        // 8.1 is the middle of the wall between z 8 and 8.2, and 0 is the x of the opening in it,
        // so a change to either room must be carried over here.
        parts.HingedDoors[LobbyDoor] = Doorways.Hinged(level, LobbyDoor, Side.North, 8.1f, 0f, InteractionWiring.Reach);

        var look = level.Look;
        level.Block("Reception desk", new Vec3(2.4f, 0.5f, 4.5f), new Vec3(0.8f, 1f, 2.4f), look.Wood);
        level.Furniture<ChairGenerator>("Desk chair", new Vec3(3.3f, 0f, 4.5f), 180f, look.Fabric);
        level.Furniture<CylinderGenerator>("Plant pot", new Vec3(-3.4f, 0f, 7.4f), 0f, look.Plastic, c => { c.radiusTop = 0.25f; c.radiusBottom = 0.2f; c.height = 0.5f; });
        level.Furniture<IcoSphereGenerator>("Plant", new Vec3(-3.4f, 0.5f, 7.4f), 0f, Palette.Plain("leaves", 0.12f, 0.22f, 0.1f), s => s.radius = 0.45f, solid: false);
        Paper(level, parts, "Welcome note", Texts.WelcomeHeading, Texts.WelcomeNote, new Vec3(2.3f, 1.01f, 4.2f), 20f);

        // Chairs 1 to 3 stand at x -2.6, -1.8 and -1, chairs 4 to 6 at 1, 1.8 and 2.6, which keeps
        // the way between the two openings at x 0 clear.
        for (int row = 0; row < 2; row++)
            for (int seat = 0; seat < 3; seat++)
                level.Furniture<ChairGenerator>($"Waiting chair {row * 3 + seat + 1}", new Vec3(-2.6f + seat * 0.8f + row * 3.6f, 0f, 20f), 90f, look.Fabric);
        level.Furniture<TableGenerator>("Waiting table", new Vec3(-3.1f, 0f, 17.2f), 90f, look.Wood, t => { t.width = 1f; t.depth = 0.6f; t.legHeight = 0.4f; });

        // the counter's monitor and papers, a cabinet behind it, a water cooler, notices by the door
        Dressing.Monitor(level, "Reception monitor", new Vec3(2.25f, 1f, 5.2f), 90f);
        Dressing.Papers(level, "Reception papers", new Vec3(2.4f, 1f, 3.6f));
        Dressing.Cabinet(level, "Reception cabinet", new Vec3(3.65f, 0f, 2.2f), -90f);
        level.Furniture<CylinderGenerator>("Water cooler", new Vec3(-3.55f, 0f, 1.2f), 0f, look.Plastic, c => { c.radiusTop = c.radiusBottom = 0.17f; c.height = 1.1f; });
        level.Furniture<CylinderGenerator>("Water cooler bottle", new Vec3(-3.55f, 1.1f, 1.2f), 0f, Palette.Plain("cloudy water", 0.25f, 0.32f, 0.36f), c => { c.radiusTop = 0.1f; c.radiusBottom = 0.15f; c.height = 0.4f; }, solid: false);
        Dressing.Notice(level, "Lobby notice 1", new Vec3(-1.3f, 1.55f, 7.99f), 180f, 0);
        Dressing.Notice(level, "Lobby notice 2", new Vec3(1.4f, 1.6f, 7.99f), 180f, 1);
        Dressing.Notice(level, "Waiting room notice", new Vec3(-3.99f, 1.5f, 21.5f), 90f, 2);
        Dressing.Papers(level, "Waiting table magazines", new Vec3(-3.1f, 0.475f, 17.2f), 2);

        // Exit marks a doorway within 0.3 of this threshold as leading out, so the waiting room
        // must be built before this call.
        parts.ExitDoors[0] = Doorways.Exit(level, "Exit door 1", 24.1f, 0f, 0f, locked: false, exits);
    }

    /// <summary>A sheet of paper lying on a surface, tagged so the player can read <paramref name="heading"/> and <paramref name="text"/> on it in the reader.</summary>
    public static void Paper(LevelBuilder level, LevelParts parts, string name, string heading, string text, Vec3 at, float yaw)
    {
        var paper = level.Point(name, at, yaw);
        paper.Tag = InteractionTags.Document;
        paper.Layer = Layers.Interactable;
        var size = new Vec3(0.22f, 0.01f, 0.3f);
        LevelBuilder.BoxMesh(paper, size, level.Look.Paper, isStatic: false);
        // The collider reaches 0.04 past the sheet on each side, which makes so thin a target
        // easier to aim at.
        paper.AddComponent<BoxCollider>(c => c.Size = new Vec3(0.3f, 0.06f, 0.38f));
        // The reader needs the overlay and HUD objects, which come only with the callback's
        // argument.
        parts.Wire(c => paper.AddComponent<DocumentManager>(d =>
        {
            d.documentData = text;
            d.documentdataText = c.Overlays.DocumentText;
            (d.documentTitle, d.documentTitleText) = (heading, c.Overlays.DocumentTitle);
            d.documentUI = c.Overlays.DocumentPanel;
            d.playerUI = c.Hud.Root;
        }));
    }
}
