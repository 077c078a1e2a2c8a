/*
 * Builds the loading bay, the tool room west of it and the cold room north of it, then fills them
 * from literal coordinates. Build makes the rooms first, since the doors go into their gaps, and
 * then calls Crowbar, Chest and SensorLock for the objects made of several pieces. Chest and
 * SensorLock create their objects at once but add animators and managers in callbacks given to
 * parts.Wire, because the sounds and the door come from the callback's argument. The chest's
 * manager is given the hand, and the sensor's manager is given the cold-room door.
 */
namespace Murkhalls.Game.Scenes.Level;

/// <summary>
/// Area 3: a loading bay with the locked chest, a tool room with the crowbar on its bench, and the
/// cold room behind a door that the sensor lock opens once the hand from the chest is held to it.
/// </summary>
internal static class StorageArea
{
    /// <summary>
    /// Serves as both the door's object name and its key: Build stores the door under it and
    /// SensorLock looks it up again when wired.
    /// </summary>
    public const string ColdRoomDoor = "Cold room door";

    public static void Build(LevelBuilder level, LevelParts parts, SceneObject exits)
    {
        var sodium = new Color(1f, 0.7f, 0.4f);
        // The bay declares the openings in both walls it has in common with its neighbours; the
        // tool room and the cold room only name those walls as shared. The west opening is centred
        // on z 5, the middle of the tool room's 2 to 8.
        level.Room("Loading bay", -5f, 5f, 0f, 10f)
            .Openings(Side.West, new Opening(5f, 1.6f, 2.4f))
            .Openings(Side.North, new Opening(2f))
            .Light(sodium, 10f, 1f).Lamp(-2f, 3f, LampKind.Failed).Lamp(2f, 7f).Build();
        level.Room("Tool room", -11f, -5.2f, 2f, 8f).Shares(Side.East).Light(new Color(0.95f, 0.95f, 0.85f), 8f, 0.9f).Lamp(-8f, 5f, LampKind.Flickering).Build();
        var cold = level.Room("Cold room", -3f, 5f, 10.2f, 16f).Shares(Side.South).Openings(Side.North, new Opening(1f))
            .Light(new Color(0.55f, 0.75f, 1f), 9f, 1f).Lamp(1f, 13f).Build();

        // The door stands at z 10.1, midway between the bay's end at 10 and the cold room's start
        // at 10.2, and at x 2 like the bay's north opening. Its portal starts shut, so the room
        // added to Behind below is hidden from the start.
        var door = parts.HingedDoors[ColdRoomDoor] = Doorways.Hinged(level, ColdRoomDoor, Side.North, 10.1f, 2f, InteractionWiring.Reach);
        // Only the cold room is hidden behind its shut door: the bay's north wall is the cold room's south wall.
        door.Portal.Behind.Add(cold);

        var look = level.Look;
        // i % 2 picks the column and the whole-number division i / 2 the layer: crate 1 is at x
        // 3.9, y 0.5 and crate 4 at x 2.85, y 1.5, on top of crate 2. The 1.05 step leaves 0.05
        // between the columns.
        for (int i = 0; i < 4; i++) level.Block($"Crate {i + 1}", new Vec3(3.9f - (i % 2) * 1.05f, 0.5f + (i / 2) * 1f, 1.2f), new Vec3(1f, 1f, 1f), look.Wood);
        level.Furniture<CylinderGenerator>("Barrel 1", new Vec3(4.3f, 0f, 4.2f), 0f, look.Metal, c => { c.radiusTop = c.radiusBottom = 0.35f; c.height = 1f; });
        level.Furniture<CylinderGenerator>("Barrel 2", new Vec3(4.3f, 0f, 5.1f), 0f, look.Metal, c => { c.radiusTop = c.radiusBottom = 0.35f; c.height = 1f; });
        // The bench top is at 0.45 + 0.45 = 0.9. The crowbar at 0.92 and the log at 0.91 are set
        // from that height, so all three must be changed together.
        level.Block("Workbench", new Vec3(-9.8f, 0.45f, 5f), new Vec3(1f, 0.9f, 3f), look.Wood);
        level.Block("Tool rack", new Vec3(-10.9f, 1.6f, 5f), new Vec3(0.1f, 1.2f, 2.6f), look.Metal);
        Crowbar(level, new Vec3(-9.7f, 0.92f, 5.2f));
        ReceptionArea.Paper(level, parts, "Storage log", Texts.StorageHeading, Texts.StorageLog, new Vec3(-9.9f, 0.91f, 4.1f), 80f);

        Chest(level, parts, new Vec3(-3.6f, 0f, 8.8f));
        SensorLock(level, parts, new Vec3(3.3f, 1.3f, 9.95f));

        // A step of 1.7 with shelves 1.4 long leaves gaps of 0.3; the third is centred on z 14.4
        // and ends at 15.1, short of the north wall at 16.
        for (int i = 0; i < 3; i++) level.Block($"Cold shelf {i + 1}", new Vec3(-2.5f, 0.9f, 11f + i * 1.7f), new Vec3(0.7f, 1.8f, 1.4f), look.Metal);
        // racking and a pallet in the bay, pipes under its ceiling, a shelf in the tool room
        Dressing.ShelfWithBoxes(level, "Bay shelf", new Vec3(4.7f, 0f, 7.8f), -90f, 2f, 5);
        level.Block("Pallet", new Vec3(-3.6f, 0.07f, 1.6f), new Vec3(1.2f, 0.14f, 1f), look.Wood);
        // The pallet's top is at 0.14. Boxes 1 and 2 rest on it (0.39 - 0.25 and 0.34 - 0.2), and
        // box 3 rests on box 1, whose top is at 0.64.
        Dressing.Box(level, "Pallet box 1", new Vec3(-3.85f, 0.39f, 1.55f), new Vec3(0.5f, 0.5f, 0.6f));
        Dressing.Box(level, "Pallet box 2", new Vec3(-3.3f, 0.34f, 1.7f), new Vec3(0.45f, 0.4f, 0.5f));
        Dressing.Box(level, "Pallet box 3", new Vec3(-3.7f, 0.84f, 1.6f), new Vec3(0.4f, 0.4f, 0.45f));
        Dressing.Pipe(level, "Bay pipe 1", new Vec3(-4.7f, 2.7f, 0.3f), new Vec3(-4.7f, 2.7f, 9.7f), 0.08f);
        Dressing.Pipe(level, "Bay pipe 2", new Vec3(4.75f, 2.55f, 0.3f), new Vec3(4.75f, 2.55f, 9.7f), 0.06f);
        Dressing.Pipe(level, "Bay cable", new Vec3(4.85f, 2.85f, 0.3f), new Vec3(4.85f, 2.85f, 9.7f), 0.015f, cable: true);
        Dressing.Notice(level, "Bay notice", new Vec3(-1f, 1.6f, 9.99f), 180f, 1);
        Dressing.ShelfWithBoxes(level, "Tool room shelf", new Vec3(-7.2f, 0f, 7.7f), 0f, 1.6f, 7);

        // The index counts from zero, so exit door 3 goes in slot 2. Its x of 1 must match the
        // cold room's north opening for the doorway to be marked as leading out.
        parts.ExitDoors[2] = Doorways.Exit(level, "Exit door 3", 16.1f, 1f, 0f, locked: false, exits);
    }

    /// <summary>
    /// The root carries the tag, the layer and the one collider, so the crowbar is a single target;
    /// the shaft and the claw below it are only meshes.
    /// </summary>
    private static SceneObject Crowbar(LevelBuilder level, Vec3 at)
    {
        var bar = level.Point("Crowbar", at, 30f);
        bar.Tag = InteractionTags.Crowbar;
        bar.Layer = Layers.Interactable;
        var shaft = level.Scene.Create("Crowbar shaft", bar);
        LevelBuilder.BoxMesh(shaft, new Vec3(0.03f, 0.03f, 0.8f), Palette.Plain("red paint", 0.6f, 0.08f, 0.06f), isStatic: false);
        var claw = level.Scene.Create("Crowbar claw", bar);
        claw.Transform.LocalPosition = new Vec3(0f, 0.03f, 0.42f);
        claw.Transform.LocalEulerAngles = new Vec3(-40f, 0f, 0f);
        LevelBuilder.BoxMesh(claw, new Vec3(0.04f, 0.03f, 0.12f), level.Look.Metal, isStatic: false);
        // Half of 0.95 is 0.475, which takes in the shaft's end at 0.4 and reaches about to the
        // tip of the tilted claw.
        bar.AddComponent<BoxCollider>(c => c.Size = new Vec3(0.15f, 0.12f, 0.95f));
        return bar;
    }

    /// <summary>A chest against the wall: a body open at the top, a lid hinged at its back, and the hand inside (an item of its own).</summary>
    private static void Chest(LevelBuilder level, LevelParts parts, Vec3 foot)
    {
        var look = level.Look;
        var body = level.Point("Chest", foot, 0f);
        // One solid box stands for the whole body, its base on the foot point because the centre
        // is at half the height. The boards made below get no colliders of their own.
        body.AddComponent<BoxCollider>(c => { c.Center = new Vec3(0f, 0.3f, 0f); c.Size = new Vec3(1.2f, 0.6f, 0.7f); c.NotForStanding = true; });
        body.AddComponent<NavSurface>(s => s.Kind = NavSurfaceKind.Obstacle);
        // Within this method Side means this helper and hides the wall enum that Build uses.
        // Positions are relative to the chest's foot.
        void Side(string name, Vec3 centre, Vec3 size)
        {
            var s = level.Scene.Create("Chest " + name, body);
            s.Transform.LocalPosition = centre;
            LevelBuilder.BoxMesh(s, size, look.Wood, isStatic: true);
        }
        Side("bottom", new Vec3(0f, 0.04f, 0f), new Vec3(1.2f, 0.08f, 0.7f));
        // The boards lie inside the collider's outline: the front one is centred on -0.33 and 0.04
        // thick, so its outer face is at -0.35, half of the 0.7 depth.
        Side("front", new Vec3(0f, 0.3f, -0.33f), new Vec3(1.2f, 0.6f, 0.04f));
        Side("back", new Vec3(0f, 0.3f, 0.33f), new Vec3(1.2f, 0.6f, 0.04f));
        Side("left", new Vec3(-0.58f, 0.3f, 0f), new Vec3(0.04f, 0.6f, 0.7f));
        Side("right", new Vec3(0.58f, 0.3f, 0f), new Vec3(0.04f, 0.6f, 0.7f));

        // The lid turns about the hinge on the chest's back edge; the player aims at the lid.
        var hinge = level.Scene.Create("Lid", body);
        hinge.Transform.LocalPosition = new Vec3(0f, 0.6f, 0.35f);
        var lid = level.Scene.Create("Chest lid", hinge);
        lid.Tag = InteractionTags.Chest;
        lid.Layer = Layers.Interactable;
        // Takes back the hinge's 0.35, so the shut lid is centred over the body while still
        // turning about the back edge. Half the lid's thickness, 0.03, puts its underside on the
        // rim at 0.6.
        lid.Transform.LocalPosition = new Vec3(0f, 0.03f, -0.35f);
        LevelBuilder.BoxMesh(lid, new Vec3(1.24f, 0.06f, 0.72f), look.Wood, isStatic: false);
        lid.AddComponent<BoxCollider>(c => { c.Size = new Vec3(1.24f, 0.1f, 0.72f); c.NotForStanding = true; });
        var strap = level.Scene.Create("Chest lock", lid);
        // As a child of the lid the lock swings up with it. It hangs just before the front board,
        // from z -0.355 to -0.385 when the lid is shut.
        strap.Transform.LocalPosition = new Vec3(0f, -0.06f, -0.37f);
        LevelBuilder.BoxMesh(strap, new Vec3(0.12f, 0.14f, 0.03f), look.Metal, isStatic: false);

        // The hand belongs to the body and not to the lid, so it stays in place as the lid turns.
        var hand = level.Scene.Create("Hand", body);
        hand.Tag = InteractionTags.Hand;
        hand.Layer = Layers.Interactable;
        hand.Transform.LocalPosition = new Vec3(0.1f, 0.14f, 0f);
        hand.Transform.LocalEulerAngles = new Vec3(0f, 35f, 0f);
        var palm = level.Scene.Create("Hand palm", hand);
        LevelBuilder.BoxMesh(palm, new Vec3(0.1f, 0.04f, 0.12f), look.Flesh, isStatic: false);
        for (int f = 0; f < 4; f++)
        {
            var finger = level.Scene.Create($"Hand finger {f + 1}", hand);
            // Finger centres run from -0.037 to 0.038, nearly even about the palm's middle, with
            // 0.005 between fingers. They start at z 0.06, where the palm ends.
            finger.Transform.LocalPosition = new Vec3(-0.037f + f * 0.025f, 0f, 0.1f);
            LevelBuilder.BoxMesh(finger, new Vec3(0.02f, 0.02f, 0.08f), look.Flesh, isStatic: false);
        }
        hand.AddComponent<BoxCollider>(c => c.Size = new Vec3(0.2f, 0.1f, 0.3f));
        // The hand starts inactive, and the lid's manager is given it as the chest's contents.
        hand.SetActive(false);

        parts.Wire(c =>
        {
            // The track finds the hinge by name beneath the animator's host, so it must turn the
            // hinge and not the lid, whose own origin is its middle. 105 degrees takes the lid
            // past upright, and the sound starts with the movement.
            var open = new AnimClipRef("Open", 1.1f)
                .Track(hinge.Name, AnimProperty.LocalEulerAngles, new AnimKey(0f, Vec3.Zero), new AnimKey(1.1f, new Vec3(-105f, 0f, 0f)))
                .Event(0f, nameof(AnimationEvents.TriggerSoundEvent), c.Content.Sounds.ChestOpen);
            // The last argument is the trigger and the clip carries its own name; both happen to
            // be "Open".
            var animator = Props.Animated(body, "Closed", open, "Open");
            // The manager sits on the lid, the object with the chest's tag, while the animator
            // sits on the body above the hinge it turns.
            lid.AddComponent<ChestHandManager>(h => { h.chestAnimator = animator; h.contents = hand; });
        });
    }

    /// <summary>A sensor plate on the wall beside the cold-room door; the plate slides up as the lock opens the door.</summary>
    private static void SensorLock(LevelBuilder level, LevelParts parts, Vec3 at)
    {
        // The half turn points the box's local +z south into the bay, so the plates below, at
        // positive z, are on the side the player sees.
        var box = level.Point("Sensor lock", at, 180f);
        box.Tag = InteractionTags.Senserlock;
        box.Layer = Layers.Interactable;
        LevelBuilder.BoxMesh(box, new Vec3(0.3f, 0.4f, 0.06f), level.Look.Metal, isStatic: false);
        box.AddComponent<BoxCollider>(c => c.Size = new Vec3(0.34f, 0.44f, 0.12f));
        // The green plate's face is at z 0.035 and the red one's at 0.041, both plates being the
        // same width and height, so green stays covered until red moves.
        var lit = level.Scene.Create("Sensor plate open", box);
        lit.Transform.LocalPosition = new Vec3(0f, 0f, 0.033f);
        LevelBuilder.BoxMesh(lit, new Vec3(0.2f, 0.24f, 0.004f), new Material { Name = "sensor glass open", Color = new Color(0.02f, 0.1f, 0.03f), Emissive = new Color(0.06f, 0.5f, 0.12f) }, isStatic: false);
        var plate = level.Scene.Create("Sensor plate", box);
        plate.Transform.LocalPosition = new Vec3(0f, 0f, 0.036f);
        LevelBuilder.BoxMesh(plate, new Vec3(0.2f, 0.24f, 0.01f), new Material { Name = "sensor glass", Color = new Color(0.1f, 0.02f, 0.02f), Emissive = new Color(0.5f, 0.05f, 0.04f) }, isStatic: false);

        parts.Wire(c =>
        {
            // The two equal keys hold the plate still until 0.4, so this time must stay longer
            // than that for the keys to be in order. At the end the plate is 0.024 high and
            // centred on 0.108, so its top is at 0.12, just where it began.
            float seconds = InteractionWiring.SensorOpenSeconds;
            // The red plate rolls up into the top of its box, never past it, and the green one behind shows.
            var open = new AnimClipRef("Open", seconds)
                .Track(plate.Name, AnimProperty.LocalPosition,
                    new AnimKey(0f, new Vec3(0f, 0f, 0.036f)), new AnimKey(0.4f, new Vec3(0f, 0f, 0.036f)), new AnimKey(seconds, new Vec3(0f, 0.108f, 0.036f)))
                .Track(plate.Name, AnimProperty.LocalScale,
                    new AnimKey(0f, Vec3.One), new AnimKey(0.4f, Vec3.One), new AnimKey(seconds, new Vec3(1f, 0.1f, 1f)))
                .Event(0f, nameof(AnimationEvents.TriggerSoundEvent), c.Content.Sounds.SensorScan);
            var animator = Props.Animated(box, "Locked", open, "Open");
            box.AddComponent<SenserLockManager>(s =>
            {
                s.sensorLockerAnimator = animator;
                s.unlockSensorAnimationClip = open;
                // The key must be the one Build stored the door under.
                s.door = c.Doors[ColdRoomDoor];
            });
        });
    }
}
