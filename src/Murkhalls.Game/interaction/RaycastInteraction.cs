namespace Murkhalls.Game.Interaction;

/// <summary>
/// Casts one ray per physics step along its object's view. A target in reach whose tag has a row
/// in the <see cref="InteractionTable"/> shows the interact crosshair and button; with the
/// button's latch set, the row works the target. Every action uses the latch up.
/// </summary>
public sealed class RaycastInteraction : Component
{
    public float rayLenght;
    public LayerMask interactLayer;
    /// <summary>
    /// Solid layers (walls, furniture) that hide an interactable behind them; empty hides nothing.
    /// Without it the reach went through walls: a keypad could be worked from the next room.
    /// </summary>
    public LayerMask blockLayer;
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
    /// <summary>While the player hides, the view rests on the hiding place: the key lets them out.</summary>
    public PlayerHiding? hiding;

    /// <summary>The row of what the crosshair shows as workable now, or null: what a prompt puts into words.</summary>
    public InteractionRow? Aimed { get; private set; }

    protected override void OnPhysicsStep()
    {
        if (hiding?.Place is { } place) hit = new RayHit { Collider = place.GetComponent<Collider>(), Point = place.Transform.Position };
        else if (!Engine.Physics.Raycast(Transform.Position, Transform.Forward, out hit, rayLenght, interactLayer)
            || HiddenBehindSolid())
        {
            InteractLook(null);
            return;
        }
        var target = hit.SceneObject!;
        if (!InteractionTable.TryFind(target.Tag, out var row)) return;
        // A worked device keeps whatever look the previous step gave, and the latch waits.
        if (row.Skips(this, target, out var device)) return;
        InteractLook(row);
        if (!interactFixedBtn.isClick) return;
        row.Act(this, target, device);
        SpendLatch();
    }

    private bool HiddenBehindSolid()
    {
        if (blockLayer == 0) return false;
        if (!Engine.Physics.Raycast(Transform.Position, Transform.Forward, out var solid, hit.Distance, blockLayer, TriggerQuery.Ignore)) return false;
        return solid.Distance < hit.Distance && !SameProp(solid.SceneObject!, hit.SceneObject!);
    }

    /// <summary>A prop's own body (a deck's stand, a chest's box) does not hide its working parts.</summary>
    private static bool SameProp(SceneObject solid, SceneObject target)
    {
        for (var t = target.Transform.Parent; t != null; t = t.Parent)
            if (t == solid.Transform) return true;
        return false;
    }

    /// <summary>An item is taken by switching its object off; it is neither moved nor destroyed.</summary>
    internal void PickUp(SceneObject item)
    {
        interactSrc.PlayOneShot(pickUpSound);
        item.SetActive(false);
    }

    internal void PlayReadSound() => interactSrc.PlayOneShot(readDocumentSound);

    private void SpendLatch()
    {
        interactFixedBtn.isClick = false;
        InteractLook(null);
    }

    private void InteractLook(InteractionRow? aimed)
    {
        Aimed = aimed;
        // A keypad's keys stand a hand's width apart: the hand beside the aim would hide the next key.
        crosshair.ToggleCrosshair(aimed != null, aimed?.Tag != InteractionTags.Keypadbutton);
        interactBtn.SetActive(aimed != null);
    }
}
