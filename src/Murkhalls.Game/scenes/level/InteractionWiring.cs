namespace Murkhalls.Game.Scenes.Level;

/// <summary>The interaction ray and crosshair, the hinged doors, the devices, the papers and the two trigger props.</summary>
internal static class InteractionWiring
{
    /// <summary>How far the player reaches: an arm and a half from the eyes.</summary>
    public const float Reach = 2.2f;
    public const float DoorSwingSeconds = 0.9f;
    public const float SensorOpenSeconds = 1.2f, VhsPlaySeconds = 2.5f;

    private static readonly Dictionary<string, bool> LockedAtStart = new()
    {
        [ReceptionArea.LobbyDoor] = false,
        [OfficesArea.ArchiveDoor] = true,
        [StorageArea.ColdRoomDoor] = true,
    };

    public static void Wire(LevelContext c)
    {
        var doors = HingedDoors(c);
        var keypad = Keypad(c, doors);
        Ray(c, keypad);
        SensorLock(c, doors);
        VhsPlayers(c);
        Chest(c);
        Documents(c);
        InterrogationDoor(c);
        LootChest(c);
    }

    private static void Ray(LevelContext c, keypadLockerManager keypad)
    {
        var hud = c.Hud;
        var sprites = c.Content.Sprites;
        var crosshair = hud.Crosshair.SceneObject.AddComponent<CrosshairInteractionManager>(x =>
        {
            x.crosshairImg = hud.Crosshair;
            x.crosshairDefaultSprite = sprites.CrosshairDefault;
            x.crosshairInteractSprite = sprites.CrosshairInteract;
            x.defaultImgScale = Vec3.One;
            x.interactImgScale = new Vec3(1.8f, 1.8f, 1f);
        });
        hud.Crosshair.Sprite = sprites.CrosshairDefault;
        var head = c.Rig.Head;
        var hands = head.AddComponent<SoundSource>();
        var ray = head.AddComponent<RaycastInteraction>(r =>
        {
            r.rayLenght = Reach;
            r.interactLayer = LayerMask.FromLayers(Layers.Interactable);
            r.interactFixedBtn = hud.InteractLatch;
            r.interactBtn = hud.InteractButton;
            r.crosshair = crosshair;
            r.keypadLockerManager = keypad;
            r.interactSrc = hands;
            r.pickUpSound = c.Content.Sounds.PickUp;
            r.readDocumentSound = c.Content.Sounds.DocumentPage;
        });
        // On the crosshair, which stays shown, so it goes on working while the prompt is hidden.
        hud.Crosshair.SceneObject.AddComponent<InteractionPrompt>(p =>
        {
            p.ray = ray;
            p.prompt = hud.Prompt;
            p.caption = hud.PromptCaption;
        });
    }

    private static Dictionary<string, DoorManager> HingedDoors(LevelContext c)
    {
        var sounds = c.Content.Sounds;
        var result = new Dictionary<string, DoorManager>();
        foreach (var (name, door) in c.Parts.HingedDoors)
        {
            var front = door.FrontVolume.AddComponent<PlayerDoorFacing>();
            var back = door.BackVolume.AddComponent<PlayerDoorFacing>();
            var src = door.Leaf.AddComponent<SoundSource>(s => s.Spatial = true);
            result[name] = door.Leaf.AddComponent<DoorManager>(d =>
            {
                d.doorOcclusion = door.Portal;
                d.frontFace = front;
                d.backFace = back;
                d.frontFaceOpenValue = door.FrontOpenAngles;
                d.backFaceOpenValue = door.BackOpenAngles;
                d.closeValue = door.CloseAngles;
                d.isLocked = LockedAtStart[name];
                d.animateTime = DoorSwingSeconds;
                d.doorSrc = src;
                d.openDoorSound = sounds.DoorOpen;
                d.closeDoorSound = sounds.DoorClose;
                d.lockDoorSound = sounds.DoorLocked;
                d.unlockDoorSound = sounds.DoorUnlock;
            });
        }
        return result;
    }

    private static keypadLockerManager Keypad(LevelContext c, Dictionary<string, DoorManager> doors)
    {
        var parts = c.Parts.Keypad!;
        var sounds = c.Content.Sounds;
        var src = parts.Panel.AddComponent<SoundSource>(s => s.Spatial = true);
        var labels = parts.CodeLabels.Select(l => l.GetComponent<WorldLabel>()!).ToArray();
        var keypad = parts.Panel.AddComponent<keypadLockerManager>(k =>
        {
            (k.num1txt, k.num2txt, k.num3txt) = (labels[0], labels[1], labels[2]);
            k.door = doors[parts.Door];
            k.source = src;
            k.insertKeySound = sounds.KeypadKey;
            k.wrongCodeSound = sounds.KeypadWrong;
            k.correctCodeSound = sounds.KeypadCorrect;
        });
        foreach (var (digit, key) in parts.Keys)
            key.AddComponent<keypadButtonController>(b => { b.keynum = digit; b.keypadLocker = keypad; });
        parts.Panel.AddComponent<KeypadDisplay>(d => { d.keypad = keypad; d.screen = parts.Screen; });
        return keypad;
    }

    private static void SensorLock(LevelContext c, Dictionary<string, DoorManager> doors)
    {
        var sensor = c.Parts.SensorLock!;
        var open = new AnimClipRef("Open", SensorOpenSeconds)
            .Track(c.Parts.SensorPlate!.Name, AnimProperty.LocalPosition,
                new AnimKey(0f, new Vec3(0f, 0f, 0.035f)), new AnimKey(0.4f, new Vec3(0f, 0f, 0.05f)), new AnimKey(SensorOpenSeconds, new Vec3(0f, 0.28f, 0.05f)))
            .Event(0f, nameof(AnimationEvents.TriggerSoundEvent), c.Content.Sounds.SensorScan);
        var animator = Animated(sensor, "Locked", open, "Open");
        sensor.AddComponent<SenserLockManager>(s =>
        {
            s.sensorLockerAnimator = animator;
            s.unlockSensorAnimationClip = open;
            s.door = doors[c.Parts.SensorDoor!];
        });
    }

    private static void VhsPlayers(LevelContext c)
    {
        foreach (var vhs in c.Parts.VhsPlayers)
        {
            var screen = vhs.Screen.GetComponent<MeshHolder>()!;
            screen.Material = new Material { Name = vhs.Screen.Name, Color = Color.White, Unlit = true };
            // The television shows the tape once the tray has taken it (an event of the playing clip).
            vhs.Deck.AddComponent<VideoSurface>(v => { v.TargetMesh = screen; v.Clip = c.Content.Videos.TvNoise; v.Looping = true; });
            var play = new AnimClipRef("Play", VhsPlaySeconds)
                .Track(vhs.Tray.Name, AnimProperty.LocalPosition,
                    new AnimKey(0f, new Vec3(0f, 0f, 0.16f)), new AnimKey(0.6f, new Vec3(0f, 0f, 0.05f)))
                .Event(0f, nameof(AnimationEvents.TriggerSoundEvent), c.Content.Sounds.VhsPlay)
                .Event(0.7f, nameof(VideoSurface.Play));
            var animator = Animated(vhs.Deck, "Stopped", play, "Play");
            vhs.Deck.AddComponent<VhsPlayerManager>(v =>
            {
                v.vhsPlayerAnimator = animator;
                v.vhsPlayAnimationClip = play;
                v.vhsDoor = c.ExitDoors[vhs.UnlocksExitOfArea];
                v.isVhs1 = vhs.TakesFirstCassette;
                v.isVhs2 = !vhs.TakesFirstCassette;
            });
        }
    }

    private static void Chest(LevelContext c)
    {
        var chest = c.Parts.Chest!;
        var open = new AnimClipRef("Open", 1.1f)
            .Track(chest.Lid.Name, AnimProperty.LocalEulerAngles, new AnimKey(0f, Vec3.Zero), new AnimKey(1.1f, new Vec3(-105f, 0f, 0f)))
            .Event(0f, nameof(AnimationEvents.TriggerSoundEvent), c.Content.Sounds.ChestOpen);
        var animator = Animated(chest.Body, "Closed", open, "Open");
        chest.Lid.FindChild("Chest lid")!.AddComponent<ChestHandManager>(h => h.chestAnimator = animator);
    }

    private static void Documents(LevelContext c)
    {
        var o = c.Overlays;
        DocumentManager? first = null;
        foreach (var (paper, text) in c.Parts.Documents)
        {
            var doc = paper.AddComponent<DocumentManager>(d =>
            {
                d.documentData = text;
                d.documentdataText = o.DocumentText;
                d.documentUI = o.DocumentPanel;
                d.playerUI = c.Hud.Root;
            });
            first ??= doc;
        }
        // Every paper shows the same reader, so closing it is the same for all of them.
        o.DocumentClose.OnClick.Add(first!.HideDocument);
    }

    private static void InterrogationDoor(LevelContext c)
    {
        var door = c.Parts.InterrogationDoor!;
        string leaf = door.Transform.GetChild(0).SceneObject.Name;
        AnimClipRef Swing(string name, float yaw) => new AnimClipRef(name, 1.2f)
            .Track(leaf, AnimProperty.LocalEulerAngles, new AnimKey(0f, Vec3.Zero), new AnimKey(1.2f, new Vec3(0f, yaw, 0f)));
        // Coming from inside (its +z side) it swings out, away from the player; from the halls, in.
        var player = door.AddComponent<ClipPlayer>(p => p.AddClip(Swing("Door_anim", 95f)).AddClip(Swing("DoorBack_anim", -95f)));
        door.AddComponent<SoundSource>(s => s.Spatial = true);
        door.AddComponent<QADoor_InterrogationRoom>(q => { q.anim = player; q.isAutomatic = true; q.DoubleSidesOpen = true; });
    }

    private static void LootChest(LevelContext c)
    {
        var loot = c.Parts.LootChest!;
        loot.Lid.AddComponent<bauScript>(b =>
        {
            b.velocity = 35f;
            b.target = loot.Marker;
            b.Contents = loot.Contents.ToList();
        });
    }

    /// <summary>
    /// An animator on <paramref name="host"/> resting in a still state until <paramref name="trigger"/>
    /// moves it to <paramref name="clip"/>; the host also plays the clip's sound events.
    /// </summary>
    private static AnimatorRef Animated(SceneObject host, string rest, AnimClipRef clip, string trigger)
    {
        var src = host.GetComponent<SoundSource>() ?? host.AddComponent<SoundSource>(s => s.Spatial = true);
        host.AddComponent<AnimationEvents>(e => e.source = src);
        return host.AddComponent<AnimatorRef>(a =>
        {
            a.AddState(new AnimClipRef(rest, 0f));
            a.AddState(clip);
            a.AddTransition(rest, trigger, clip.Name);
        });
    }
}
