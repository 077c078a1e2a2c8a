namespace Murkhalls.Game.Interaction;

/// <summary>
/// Casts one ray per physics step along its object's view. A tagged target in reach shows the
/// interact crosshair and button; with the button's latch set, the target is worked: an exit
/// door passed, a hinged door swung, an item picked up into the run's item flags, a device or
/// document used, or a keypad key pressed. Every action uses the latch up.
/// </summary>
public sealed class RaycastInteraction : Component
{
    public float rayLenght;
    public LayerMask interactLayer;
    /// <summary>The last cast's result.</summary>
    public RayHit hit;
    public ClickFixedButton interactFixedBtn = null!;
    public SceneObject interactBtn = null!;
    public CrosshairInteractionManager crosshair = null!;
    /// <summary>The keypad whose keys this ray may press; its keys are passed over once it is unlocked.</summary>
    public keypadLockerManager keypadLockerManager = null!;
    public SoundSource interactSrc = null!;
    public SoundClip pickUpSound = null!;
    public SoundClip readDocumentSound = null!;

    private enum Match { None, Skip, Row }

    protected override void OnPhysicsStep()
    {
        if (!Engine.Physics.Raycast(Transform.Position, Transform.Forward, out hit, rayLenght, interactLayer))
        {
            InteractLook(false);
            return;
        }
        var target = hit.SceneObject!;
        var match = MatchRow(target, out var device);
        // A worked device keeps whatever look the previous step gave, and the latch waits.
        if (match == Match.Skip) return;
        if (match == Match.Row)
        {
            InteractLook(true);
            if (interactFixedBtn.isClick)
            {
                Act(target, device);
                SpendLatch();
            }
        }
        PressKeypadKey(target);
    }

    /// <summary>Finds the row of the tag table the target falls under, with the component that row works.</summary>
    private static Match MatchRow(SceneObject target, out Component? device)
    {
        device = null;
        switch (target.Tag)
        {
            case InteractionTags.Spawndoor:
                device = target.GetComponent<DoorsSpawnManager>();
                return Match.Row;
            case InteractionTags.Doorlock:
                device = target.GetComponent<DoorManager>();
                return Match.Row;
            case InteractionTags.Crowbar:
            case InteractionTags.Hand:
            case InteractionTags.Vhs1:
            case InteractionTags.Vhs2:
                return Match.Row;
            case InteractionTags.Chest:
                var chest = Required<ChestHandManager>(target);
                device = chest;
                return chest.isChestOpen ? Match.Skip : Match.Row;
            case InteractionTags.Senserlock:
                var sensor = Required<SenserLockManager>(target);
                device = sensor;
                return sensor.isSensorUnlock ? Match.Skip : Match.Row;
            case InteractionTags.Vhsplayer:
                var vhs = Required<VhsPlayerManager>(target);
                device = vhs;
                return vhs.isvhsPlay ? Match.Skip : Match.Row;
            case InteractionTags.Document:
                device = Required<DocumentManager>(target);
                return Match.Row;
            default:
                return Match.None;
        }
    }

    private void Act(SceneObject target, Component? device)
    {
        switch (target.Tag)
        {
            // A door tag without its component simply uses the press up.
            case InteractionTags.Spawndoor: (device as DoorsSpawnManager)?.TeleportPlayer(true); break;
            case InteractionTags.Doorlock: (device as DoorManager)?.InteractDoor(); break;
            case InteractionTags.Crowbar: PickUp(target); GameManager.instance.hasCrowbar = true; break;
            case InteractionTags.Hand: PickUp(target); GameManager.instance.hasdeathHand = true; break;
            case InteractionTags.Vhs1: PickUp(target); GameManager.instance.hasVhs1 = true; break;
            case InteractionTags.Vhs2: PickUp(target); GameManager.instance.hasVhs2 = true; break;
            case InteractionTags.Chest: ((ChestHandManager)device!).OpenChest(); break;
            case InteractionTags.Senserlock: ((SenserLockManager)device!).UnlockSensor(); break;
            case InteractionTags.Vhsplayer: ((VhsPlayerManager)device!).PlayVhsPlayer(); break;
            case InteractionTags.Document:
                interactSrc.PlayOneShot(readDocumentSound);
                ((DocumentManager)device!).ShowDocument();
                break;
        }
    }

    /// <summary>An item is taken by switching its object off; it is neither moved nor destroyed.</summary>
    private void PickUp(SceneObject item)
    {
        interactSrc.PlayOneShot(pickUpSound);
        item.SetActive(false);
    }

    private void PressKeypadKey(SceneObject target)
    {
        if (keypadLockerManager.isUnlock || target.Tag != InteractionTags.Keypadbutton) return;
        InteractLook(true);
        if (!interactFixedBtn.isClick) return;
        Required<keypadButtonController>(target).InsertNum();
        SpendLatch();
    }

    private void SpendLatch()
    {
        interactFixedBtn.isClick = false;
        InteractLook(false);
    }

    private void InteractLook(bool on)
    {
        crosshair.ToggleCrosshair(on);
        interactBtn.SetActive(on);
    }

    private static T Required<T>(SceneObject target) where T : class =>
        target.GetComponent<T>() ?? throw new InvalidOperationException(
            $"'{target.Name}' is tagged \"{target.Tag}\" but carries no {typeof(T).Name}.");
}
