namespace Murkhalls.Game.Scenes.Level;

/// <summary>The interaction ray and crosshair, and the hinged doors; then each placed prop finishes its own wiring, and the papers share one reader.</summary>
internal static class InteractionWiring
{
    /// <summary>
    /// How far the player reaches, from the eyes. Played live, 2.2 m left a door, a paper or a
    /// cassette in plain view a step away without a prompt, and E did nothing; a newcomer reaches
    /// for what is that close.
    /// </summary>
    public const float Reach = 2.5f;
    public const float DoorSwingSeconds = 0.9f;
    /// <summary>
    /// VhsPlaySeconds is the length of the VHS deck's clip, whose tray stops at 0.6 s and whose
    /// picture starts at 0.7 s, so a value below 0.7 would leave that event past the clip's end.
    /// </summary>
    public const float SensorOpenSeconds = 1.2f, VhsPlaySeconds = 2.5f;

    /// <summary>
    /// HingedDoors reads this by indexer, so a hinged door added to LevelParts without an entry
    /// here throws KeyNotFoundException during wiring.
    /// </summary>
    private static readonly Dictionary<string, bool> LockedAtStart = new()
    {
        [ReceptionArea.LobbyDoor] = false,
        [OfficesArea.ArchiveDoor] = true,
        [StorageArea.ColdRoomDoor] = true,
    };

    public static void Wire(LevelContext c)
    {
        c.Doors = HingedDoors(c);
        Ray(c);
        c.Parts.FinishProps(c);
        DocumentReader(c);
    }

    private static void Ray(LevelContext c)
    {
        var hud = c.Hud;
        var sprites = c.Content.Sprites;
        // Up close a paper is smaller than a solid hand: the aim shows an open ring, the hand beside it.
        var ui = new UiBuilder(c.Scene);
        var sign = ui.Rect("Crosshair hand", hud.Crosshair.SceneObject, new Vec2(0.5f, 0.5f), new Vec2(48f, 30f), new Vec2(40f, 40f));
        ui.Image(sign, new Color(1f, 1f, 1f, 0.85f), sprites.CrosshairInteract);
        sign.SetActive(false);
        var crosshair = hud.Crosshair.SceneObject.AddComponent<CrosshairInteractionManager>(x =>
        {
            x.crosshairImg = hud.Crosshair;
            x.crosshairDefaultSprite = sprites.CrosshairDefault;
            x.crosshairInteractSprite = sprites.CrosshairOpenRing;
            x.defaultImgScale = Vec3.One;
            x.interactImgScale = new Vec3(1.3f, 1.3f, 1f);
            x.interactSign = sign;
        });
        hud.Crosshair.Sprite = sprites.CrosshairDefault;
        var head = c.Rig.Head;
        var hands = head.AddComponent<SoundSource>();
        var ray = c.Ray = head.AddComponent<RaycastInteraction>(r =>
        {
            r.rayLenght = Reach;
            r.interactLayer = LayerMask.FromLayers(Layers.Interactable);
            r.blockLayer = LayerMask.FromLayers(Layers.Default);
            r.interactFixedBtn = hud.InteractLatch;
            r.interactBtn = hud.InteractButton;
            r.crosshair = crosshair;
            r.interactSrc = hands;
            r.pickUpSound = c.Content.Sounds.PickUp;
            r.readDocumentSound = c.Content.Sounds.DocumentPage;
            r.hiding = c.Hiding;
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
                d.noises = c.Noises;
                d.doorSrc = src;
                d.openDoorSound = sounds.DoorOpen;
                d.closeDoorSound = sounds.DoorClose;
                d.lockDoorSound = sounds.DoorLocked;
                d.unlockDoorSound = sounds.DoorUnlock;
            });
        }
        return result;
    }

    private static void DocumentReader(LevelContext c)
    {
        // Every paper shows the same reader, so closing it is the same for all of them.
        var first = c.Scene.Objects.Select(o => o.GetComponent<DocumentManager>()).First(d => d != null)!;
        // First throws when no object in the scene has a DocumentManager, so the level needs at
        // least one paper before this runs.
        c.Overlays.DocumentClose.OnClick.Add(first.HideDocument);
    }
}
