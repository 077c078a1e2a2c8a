using System.Globalization;

namespace Murkhalls.Game.Scenes.Level;

/// <summary>
/// Area 2: a hall with three offices and the archive. The archive's door is locked by the keypad
/// beside it; the code's digits hang in offices I, II and III; the first cassette lies in office II
/// and the archive's VHS player unlocks the exit door.
/// </summary>
internal static class OfficesArea
{
    public const string ArchiveDoor = "Archive door";

    public static void Build(LevelBuilder level, LevelParts parts, SceneObject exits)
    {
        var office = new Color(0.9f, 0.95f, 1f);
        level.Room("Office hall", -2f, 2f, 0f, 16f)
            .Openings(Side.West, new Opening(4f), new Opening(12f))
            .Openings(Side.East, new Opening(5f), new Opening(12f))
            .Openings(Side.North, new Opening(0f))
            .Light(new Color(1f, 0.85f, 0.65f), 8f, 1f).Lamp(0f, 2.5f).Lamp(0f, 8f, LampKind.Flickering).Lamp(0f, 13.5f).Build();
        level.Room("Office I", -8f, -2.2f, 1f, 7f).Shares(Side.East).Light(office, 8f, 0.9f).Lamp(-5f, 4f).Build();
        level.Room("Office III", -8f, -2.2f, 7.2f, 15f).Shares(Side.East, Side.South).Light(office, 8f, 0.8f).Lamp(-5f, 11f).Build();
        level.Room("Office II", 2.2f, 8f, 1f, 9f).Shares(Side.West).Light(office, 8f, 0.9f).Lamp(5f, 5f).Build();
        var archive = level.Room("Archive", 2.2f, 8f, 9.2f, 15f).Shares(Side.West, Side.South).Light(new Color(1f, 0.7f, 0.5f), 8f, 0.9f).Lamp(5f, 12f).Build();

        var door = parts.HingedDoors[ArchiveDoor] = Doorways.Hinged(level, ArchiveDoor, Side.East, 2.1f, 12f, InteractionWiring.Reach);
        // While its door is shut the archive (east, where the portal faces) is not drawn or lit from
        // outside it. Nothing is listed in front: the hall's east wall is the archive's west wall, and
        // hiding the hall from inside the archive would take that wall with it.
        door.Portal.Behind.Add(archive);

        var look = level.Look;
        Desk(level, "Office I desk", new Vec3(-6.5f, 0f, 2.5f));
        Desk(level, "Office II desk", new Vec3(5.5f, 0f, 2.5f));
        Desk(level, "Office III desk", new Vec3(-6.5f, 0f, 13.5f));
        level.Block("Office II cabinet", new Vec3(7.5f, 0.7f, 8f), new Vec3(0.8f, 1.4f, 1.2f), look.Metal);
        level.Block("Office III cabinet", new Vec3(-3f, 0.7f, 14.4f), new Vec3(1.2f, 1.4f, 0.8f), look.Metal);

        var plaque = new Material { Name = "code plaque", Color = new Color(0.84f, 0.8f, 0.7f), Emissive = new Color(0.22f, 0.21f, 0.18f) };
        var labels = new[]
        {
            CodeDigit(level, "I", new Vec3(-7.99f, 1.45f, 4f), 90f, plaque),
            CodeDigit(level, "II", new Vec3(7.99f, 1.45f, 5f), -90f, plaque),
            CodeDigit(level, "III", new Vec3(-7.99f, 1.45f, 11f), 90f, plaque),
        };
        Keypad(level, parts, new Vec3(1.93f, 1.35f, 13.3f), labels);

        Cassette(level, "VHS cassette 1", "vhs1", new Vec3(5.2f, 0.79f, 2.4f), 15f);
        ReceptionArea.Paper(level, parts, "Office memo", Texts.MemoHeading, Texts.OfficeMemo, new Vec3(-6.2f, 0.77f, 2.6f), -10f);

        for (int i = 0; i < 3; i++) level.Block($"Archive shelf {i + 1}", new Vec3(3.2f + i * 1.9f, 1f, 14.6f), new Vec3(1.6f, 2f, 0.5f), look.Wood);
        VhsPlayer(level, parts, "Archive VHS player", new Vec3(7.2f, 0f, 12f), -90f, unlocksArea: 1, firstCassette: true);

        // desks at work, the files, the notices and the cable along the hall
        Dressing.Monitor(level, "Office I monitor", new Vec3(-6.6f, DeskTop, 2.25f), 0f);
        Dressing.Papers(level, "Office I papers", new Vec3(-7.0f, DeskTop, 2.6f));
        Dressing.Monitor(level, "Office II monitor", new Vec3(5.9f, DeskTop, 2.25f), 0f);
        Dressing.Papers(level, "Office II papers", new Vec3(4.95f, DeskTop, 2.65f), 2);
        Dressing.Monitor(level, "Office III monitor", new Vec3(-6.5f, DeskTop, 13.25f), 0f);
        Dressing.Papers(level, "Office III papers", new Vec3(-5.9f, DeskTop, 13.6f));
        Dressing.Cabinet(level, "Office I cabinet", new Vec3(-7.6f, 0f, 6.4f), 90f);
        Dressing.ShelfWithBoxes(level, "Office III shelf", new Vec3(-7.7f, 0f, 9.5f), 90f, 1.8f, 3);
        for (int i = 0; i < 3; i++) Dressing.Box(level, $"Archive box {i + 1}", new Vec3(3.0f + i * 1.9f, 2.15f, 14.6f), new Vec3(0.45f, 0.3f, 0.4f));
        Dressing.Notice(level, "Office hall notice 1", new Vec3(-1.99f, 1.5f, 8f), 90f, 0);
        Dressing.Notice(level, "Office hall notice 2", new Vec3(1.99f, 1.55f, 8.6f), -90f, 1);
        Dressing.Pipe(level, "Office hall cable", new Vec3(1.8f, 2.95f, 0.2f), new Vec3(1.8f, 2.95f, 15.8f), 0.015f, cable: true);

        parts.ExitDoors[1] = Doorways.Exit(level, "Exit door 2", 16.1f, 0f, 0f, locked: true, exits);
    }

    /// <summary>Height of a desk's top, where what lies on it rests.</summary>
    private const float DeskTop = 0.775f;

    private static void Desk(LevelBuilder level, string name, Vec3 foot)
    {
        level.Furniture<TableGenerator>(name, foot, 0f, level.Look.Wood, t => { t.width = 1.6f; t.depth = 0.8f; t.legHeight = 0.7f; });
        level.Furniture<ChairGenerator>(name + " chair", foot + new Vec3(0f, 0f, 0.9f), -90f, level.Look.Fabric);
    }

    /// <summary>
    /// A pale plaque on the wall at eye height with a painted roman numeral and, under it, the label
    /// the keypad writes its digit on. The plaque glows faintly and the ink is bright, so the digit
    /// reads from the office's door even where the lamp is weak.
    /// </summary>
    private static SceneObject CodeDigit(LevelBuilder level, string numeral, Vec3 at, float yaw, Material plaqueLook)
    {
        var ink = new Color(0.9f, 0.1f, 0.06f);
        var outward = Vec3.Transform(Vec3.UnitZ, QuatX.Euler(0f, yaw, 0f));
        var plaque = level.Point($"Code plaque {numeral}", at + outward * 0.01f + new Vec3(0f, 0.2f, 0f), yaw);
        LevelBuilder.BoxMesh(plaque, new Vec3(0.62f, 0.95f, 0.02f), plaqueLook, isStatic: true);
        level.Label($"Code mark {numeral}", at + outward * 0.03f + new Vec3(0f, 0.48f, 0f), yaw, numeral, 0.26f, ink);
        return level.Label($"Code digit {numeral}", at + outward * 0.03f, yaw, "?", 0.5f, ink);
    }

    /// <summary>
    /// A keypad on a wall, facing along yaw -90 (into the hall): keys 1-9 in rows, 0 below, and a
    /// small screen over them. It opens the archive door and writes its code on the offices' labels.
    /// </summary>
    private static void Keypad(LevelBuilder level, LevelParts parts, Vec3 at, IReadOnlyList<SceneObject> labels)
    {
        var panel = level.Point("Keypad", at, -90f);
        LevelBuilder.BoxMesh(panel, new Vec3(0.34f, 0.46f, 0.04f), level.Look.Metal, isStatic: true);
        var keys = new List<(string, SceneObject)>();
        for (int d = 0; d <= 9; d++)
        {
            int slot = d == 0 ? 10 : d - 1;
            // Seen from the front the panel's own x runs right to left, so the columns count down.
            float x = (1 - slot % 3) * 0.1f, y = 0.15f - (slot / 3) * 0.1f;
            if (d == 0) x = 0f;
            var key = level.Scene.Create($"Keypad key {d}", panel);
            key.Tag = InteractionTags.Keypadbutton;
            key.Layer = Layers.Interactable;
            key.Transform.LocalPosition = new Vec3(x, y, 0.03f);
            LevelBuilder.BoxMesh(key, new Vec3(0.08f, 0.08f, 0.02f), level.Look.Plastic, isStatic: false);
            key.AddComponent<BoxCollider>(c => c.Size = new Vec3(0.085f, 0.085f, 0.05f));
            var digit = level.Scene.Create($"Keypad key {d} digit", key);
            digit.Transform.LocalPosition = new Vec3(0f, 0f, 0.012f);
            digit.AddComponent<WorldLabel>(l => { l.Text = d.ToString(CultureInfo.InvariantCulture); l.Size = 0.05f; l.Color = Color.White; });
            keys.Add((d.ToString(CultureInfo.InvariantCulture), key));
        }
        // A backlit screen over the keys, where the entry and the lock's answer show; its glow spills onto the case.
        var glass = level.Scene.Create("Keypad screen", panel);
        glass.Transform.LocalPosition = new Vec3(0f, 0.295f, 0.01f);
        LevelBuilder.BoxMesh(glass, new Vec3(0.3f, 0.12f, 0.03f), new Material { Name = "keypad screen", Color = new Color(0.09f, 0.08f, 0.03f), Unlit = true }, isStatic: false);
        level.GlowQuad("Keypad screen glow", glass, new Vec3(0f, 0f, 0.016f), new Vec2(0.6f, 0.34f), KeypadDisplay.EntryColour, 0.3f, upright: true);
        var readout = level.Scene.Create("Keypad readout", glass);
        readout.Transform.LocalPosition = new Vec3(0f, 0f, 0.017f);
        var screen = readout.AddComponent<WorldLabel>(l => { l.Text = "- - -"; l.Size = 0.085f; l.Color = KeypadDisplay.EntryColour; });

        parts.Wire(c =>
        {
            var sounds = c.Content.Sounds;
            var src = panel.AddComponent<SoundSource>(s => s.Spatial = true);
            var codes = labels.Select(l => l.GetComponent<WorldLabel>()!).ToArray();
            var keypad = panel.AddComponent<keypadLockerManager>(k =>
            {
                (k.num1txt, k.num2txt, k.num3txt) = (codes[0], codes[1], codes[2]);
                k.door = c.Doors[ArchiveDoor];
                k.source = src;
                k.insertKeySound = sounds.KeypadKey;
                k.wrongCodeSound = sounds.KeypadWrong;
                k.correctCodeSound = sounds.KeypadCorrect;
                k.noises = c.Noises;
            });
            foreach (var (digit, key) in keys)
                key.AddComponent<keypadButtonController>(b => { b.keynum = digit; b.keypadLocker = keypad; });
            panel.AddComponent<KeypadDisplay>(d => { d.keypad = keypad; d.screen = screen; });
            c.Ray.keypadLockerManager = keypad;
        });
    }

    /// <summary>A cassette lying flat, tagged with the item it gives.</summary>
    public static SceneObject Cassette(LevelBuilder level, string name, string tag, Vec3 at, float yaw)
    {
        var tape = level.Point(name, at, yaw);
        tape.Tag = tag;
        tape.Layer = Layers.Interactable;
        // Grey shell and a white label, so it stands out from a dark desk; the glint does the rest up close.
        LevelBuilder.BoxMesh(tape, new Vec3(0.19f, 0.025f, 0.1f), new Material { Name = "cassette shell", Color = new Color(0.3f, 0.3f, 0.33f) }, isStatic: false);
        var sticker = level.Scene.Create(name + " label", tape);
        sticker.Transform.LocalPosition = new Vec3(0f, 0.013f, 0f);
        LevelBuilder.BoxMesh(sticker, new Vec3(0.16f, 0.002f, 0.075f),
            new Material { Name = "cassette label", Color = new Color(0.95f, 0.94f, 0.9f), Emissive = new Color(0.3f, 0.29f, 0.26f) }, isStatic: false);
        tape.AddComponent<BoxCollider>(c => c.Size = new Vec3(0.3f, 0.1f, 0.2f));
        return tape;
    }

    /// <summary>
    /// A television on a low cabinet with a VHS deck whose tray slides in when it plays; the tape
    /// then shows on the screen and the exit door of area <paramref name="unlocksArea"/> (0-based) opens.
    /// </summary>
    public static void VhsPlayer(LevelBuilder level, LevelParts parts, string name, Vec3 foot, float yaw, int unlocksArea, bool firstCassette)
    {
        var stand = level.Point(name + " stand", foot, yaw);
        var cabinet = level.Scene.Create(name + " cabinet", stand);
        cabinet.Transform.LocalPosition = new Vec3(0f, 0.3f, 0f);
        LevelBuilder.BoxMesh(cabinet, new Vec3(1.2f, 0.6f, 0.5f), level.Look.Wood, isStatic: true);
        stand.AddComponent<BoxCollider>(c => { c.Center = new Vec3(0f, 0.55f, 0f); c.Size = new Vec3(1.2f, 1.1f, 0.5f); c.NotForStanding = true; });
        stand.AddComponent<NavSurface>(s => s.Kind = NavSurfaceKind.Obstacle);
        var tv = level.Scene.Create(name + " television", stand);
        tv.Transform.LocalPosition = new Vec3(0f, 0.85f, -0.02f);
        LevelBuilder.BoxMesh(tv, new Vec3(0.7f, 0.5f, 0.4f), level.Look.Plastic, isStatic: true);
        var screen = level.Scene.Create(name + " screen", tv);
        screen.Transform.LocalPosition = new Vec3(0f, 0f, 0.201f);
        LevelBuilder.BoxMesh(screen, new Vec3(0.58f, 0.4f, 0.005f), new Material { Name = name + " screen", Color = new Color(0.04f, 0.05f, 0.05f) }, isStatic: false);

        var deck = level.Scene.Create(name, stand);
        deck.Tag = InteractionTags.Vhsplayer;
        deck.Layer = Layers.Interactable;
        deck.Transform.LocalPosition = new Vec3(0f, 0.65f, 0.05f);
        LevelBuilder.BoxMesh(deck, new Vec3(0.45f, 0.1f, 0.3f), level.Look.Plastic, isStatic: false);
        deck.AddComponent<BoxCollider>(c => c.Size = new Vec3(0.5f, 0.14f, 0.36f));
        var tray = level.Scene.Create("Tray", deck);
        tray.Transform.LocalPosition = new Vec3(0f, 0f, 0.16f);
        LevelBuilder.BoxMesh(tray, new Vec3(0.22f, 0.03f, 0.1f), level.Look.Metal, isStatic: false);

        parts.Wire(c =>
        {
            var surface = screen.GetComponent<MeshHolder>()!;
            surface.Material = new Material { Name = screen.Name, Color = Color.White, Unlit = true };
            // The television shows the tape once the tray has taken it (an event of the playing clip).
            deck.AddComponent<VideoSurface>(v => { v.TargetMesh = surface; v.Clip = c.Content.Videos.TvNoise; v.Looping = true; });
            var play = new AnimClipRef("Play", InteractionWiring.VhsPlaySeconds)
                .Track(tray.Name, AnimProperty.LocalPosition,
                    new AnimKey(0f, new Vec3(0f, 0f, 0.16f)), new AnimKey(0.6f, new Vec3(0f, 0f, 0.05f)))
                .Event(0f, nameof(AnimationEvents.TriggerSoundEvent), c.Content.Sounds.VhsPlay)
                .Event(0.7f, nameof(VideoSurface.Play));
            var animator = Props.Animated(deck, "Stopped", play, "Play");
            deck.AddComponent<VhsPlayerManager>(v =>
            {
                v.vhsPlayerAnimator = animator;
                v.vhsPlayAnimationClip = play;
                v.vhsDoor = c.ExitDoors[unlocksArea];
                v.isVhs1 = firstCassette;
                v.isVhs2 = !firstCassette;
            });
        });
    }
}
