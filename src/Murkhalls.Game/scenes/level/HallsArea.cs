namespace Murkhalls.Game.Scenes.Level;

/// <summary>
/// Area 4: a ring of halls around the interrogation room, walked by the creature between the
/// ring's corners. The room's door opens by itself as the player comes near; the second cassette
/// lies on its table. The security office off the east hall holds the VHS player that unlocks the
/// exit door in the north wall. The ambience dies as the player first steps into the room.
/// </summary>
internal static class HallsArea
{
    /// <summary>A switch on the west wall beside the door, driving <paramref name="lamp"/>.</summary>
    private static void LightSwitch(LevelBuilder level, string name, Vec3 at, RoomLamp lamp)
    {
        var plate = level.Point(name, at);
        plate.Tag = InteractionTags.Lightswitch;
        plate.Layer = Layers.Interactable;
        LevelBuilder.BoxMesh(plate, new Vec3(0.03f, 0.12f, 0.08f), new Material { Name = "switch plate", Color = new Color(0.85f, 0.83f, 0.78f) }, isStatic: false);
        plate.AddComponent<BoxCollider>(c => c.Size = new Vec3(0.12f, 0.2f, 0.16f));
        plate.AddComponent<LightSwitch>(s => s.lamp = lamp.Switch!);
    }

    public static void Build(LevelBuilder level, LevelParts parts, SceneObject exits)
    {
        var sick = new Color(0.75f, 0.85f, 0.6f);
        level.Room("Halls", -9f, 9f, 0f, 20f)
            .Openings(Side.East, new Opening(11f))
            .Openings(Side.North, new Opening(0f))
            .Light(sick, 9f, 0.75f).Lamp(-6.5f, 2.5f).Lamp(6.5f, 2.5f).Lamp(-6.5f, 17.5f).Lamp(6.5f, 17.5f).Lamp(-6.5f, 10f, LampKind.Failed).Lamp(6.5f, 10f, LampKind.Flickering)
            .Build();
        // The room stands on the halls' floor, under their ceiling.
        level.Room("Interrogation room", -4f, 4f, 6f, 14f).NoFloor().NoCeiling()
            .Openings(Side.South, new Opening(0f, 1.4f, 2.3f))
            .Light(new Color(1f, 0.95f, 0.8f), 7f, 1.1f).Lamp(0f, 10f).Build();
        level.Room("Security office", 9.2f, 15f, 8f, 14f).Shares(Side.West).Light(new Color(0.6f, 0.7f, 1f), 8f, 0.9f)
            .Lamp(12f, 11f, out var officeLamp, LampKind.Switchable).Build();
        LightSwitch(level, "Security light switch", new Vec3(9.25f, 1.3f, 12.4f), officeLamp);

        InterrogationDoor(level, parts, new Vec3(0f, 0f, 5.9f));
        var hush = level.Trigger("Atmosphere trigger", new Vec3(0f, 1.2f, 7.6f), new Vec3(3f, 2.4f, 2.4f), exits);
        parts.Wire(c => hush.AddComponent<TriggerAtmosphereOff>(t => t.atmosphereMurkhalls = c.Atmosphere));

        var look = level.Look;
        level.Furniture<TableGenerator>("Interrogation table", new Vec3(0f, 0f, 10f), 0f, look.Metal, t => { t.width = 1.6f; t.depth = 0.9f; t.legHeight = 0.7f; });
        level.Furniture<ChairGenerator>("Interrogation chair 1", new Vec3(0f, 0f, 8.9f), -90f, look.Metal);
        level.Furniture<ChairGenerator>("Interrogation chair 2", new Vec3(0f, 0f, 11.1f), 90f, look.Metal);
        OfficesArea.Cassette(level, "VHS cassette 2", "vhs2", new Vec3(0.3f, 0.79f, 10f), -25f);
        ReceptionArea.Paper(level, parts, "Warning note", Texts.WarningHeading, Texts.HallsWarning, new Vec3(-8.6f, 0.01f, 3.2f), 40f);

        // Places to hide off the creature's round: a locker in each side hall, a high desk in the south hall.
        HidingPlaces.Locker(level, parts, "Halls locker west", new Vec3(-8.35f, 0f, 9f), 90f);
        HidingPlaces.Locker(level, parts, "Halls locker east", new Vec3(8.35f, 0f, 4.5f), -90f);
        HidingPlaces.Desk(level, parts, "Halls desk", new Vec3(5.5f, 0f, 0.65f), 0f);
        level.Block("Security desk", new Vec3(12f, 0.45f, 13.2f), new Vec3(3f, 0.9f, 0.8f), look.Wood);
        level.Furniture<ChairGenerator>("Security chair", new Vec3(12f, 0f, 12.3f), 90f, look.Fabric);
        OfficesArea.VhsPlayer(level, parts, "Security VHS player", new Vec3(14.5f, 0f, 10f), -90f, unlocksArea: 3, firstCassette: false);

        // The creature keeps to the north of the ring: the north hall and the upper halves of the east
        // and west halls, with the exit door and the security office's doorway inside its round and
        // the spawn point, the south hall and the interrogation room's door outside it. Every
        // shortest way between these points runs through the north hall, so its walks never
        // bring it south. It starts in the far corner, waiting.
        foreach (var (x, z) in new[] { (6.5f, 17.5f), (0f, 17.5f), (-6.5f, 17.5f), (-6.5f, 13f), (6.5f, 12.5f) })
            parts.EntityWaypoints.Add(level.Point($"Entity waypoint {parts.EntityWaypoints.Count + 1}", new Vec3(x, 0f, z), 0f).Transform);
        parts.EntityStart = level.At(6.5f, 0f, 17.5f);
        parts.EntityArea = 3;

        // pipes and cables under the ring's ceiling, a gurney left by a wall, notices on the room's outside
        Dressing.Pipe(level, "Halls pipe west", new Vec3(-8.75f, 2.75f, 0.2f), new Vec3(-8.75f, 2.75f, 19.8f), 0.09f);
        Dressing.Pipe(level, "Halls pipe west thin", new Vec3(-8.5f, 2.88f, 0.2f), new Vec3(-8.5f, 2.88f, 19.8f), 0.05f);
        Dressing.Pipe(level, "Halls pipe east", new Vec3(8.75f, 2.75f, 0.2f), new Vec3(8.75f, 2.75f, 19.8f), 0.09f);
        Dressing.Pipe(level, "Halls cable north", new Vec3(-8.8f, 2.9f, 19.85f), new Vec3(8.8f, 2.9f, 19.85f), 0.015f, cable: true);
        level.Block("Gurney", new Vec3(-8.35f, 0.75f, 5.5f), new Vec3(0.65f, 0.1f, 1.9f), look.Metal);
        foreach (var (x, z) in new[] { (-8.62f, 4.65f), (-8.08f, 4.65f), (-8.62f, 6.35f), (-8.08f, 6.35f) })
            level.Trim("Gurney leg", new Vec3(x, 0.35f, z), new Vec3(0.04f, 0.7f, 0.04f), look.Metal);
        Dressing.Notice(level, "Halls notice 1", new Vec3(-4.21f, 1.5f, 9f), -90f, 2);
        Dressing.Notice(level, "Halls notice 2", new Vec3(4.21f, 1.45f, 11f), 90f, 0);

        parts.ExitDoors[3] = Doorways.Exit(level, "Exit door 4", 20.1f, 0f, 0f, locked: true, exits);
    }

    /// <summary>A door that swings open by its own animation while the player's head is near (a trigger in front of it and behind it).</summary>
    private static void InterrogationDoor(LevelBuilder level, LevelParts parts, Vec3 at)
    {
        var door = level.Point("Interrogation door", at, 0f);
        var hinge = level.Scene.Create("Interrogation door leaf", door);
        hinge.Transform.LocalPosition = new Vec3(-0.7f, 0f, 0f);
        var panel = level.Scene.Create("Interrogation door panel", hinge);
        panel.Transform.LocalPosition = new Vec3(0.7f, 1.14f, 0f);
        LevelBuilder.BoxMesh(panel, new Vec3(1.36f, 2.26f, 0.06f), level.Look.Metal, isStatic: false);
        hinge.AddComponent<BoxCollider>(c => { c.Center = new Vec3(0.7f, 1.14f, 0f); c.Size = new Vec3(1.36f, 2.26f, 0.06f); });
        door.Layer = Layers.Triggers;
        door.AddComponent<BoxCollider>(c => { c.Center = new Vec3(0f, 1.2f, 0f); c.Size = new Vec3(2.4f, 2.4f, 4f); c.IsTrigger = true; });

        AnimClipRef Swing(string name, float yaw) => new AnimClipRef(name, 1.2f)
            .Track(hinge.Name, AnimProperty.LocalEulerAngles, new AnimKey(0f, Vec3.Zero), new AnimKey(1.2f, new Vec3(0f, yaw, 0f)));
        parts.Wire(_ =>
        {
            // Coming from inside (its +z side) it swings out, away from the player; from the halls, in.
            var player = door.AddComponent<ClipPlayer>(p => p.AddClip(Swing("Door_anim", 95f)).AddClip(Swing("DoorBack_anim", -95f)));
            door.AddComponent<SoundSource>(s => s.Spatial = true);
            door.AddComponent<QADoor_InterrogationRoom>(q => { q.anim = player; q.isAutomatic = true; q.DoubleSidesOpen = true; });
        });
    }
}
