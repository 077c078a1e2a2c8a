namespace Murkhalls.Game.Interaction;

/// <summary>
/// A door played by clips. In automatic mode it opens when the player's camera body enters its
/// volume and closes when it leaves; otherwise the E key toggles it while that body is inside.
/// It can choose its opening clip by the side the body comes from.
/// </summary>
public sealed class QADoor_InterrogationRoom : Component
{
    public ClipPlayer anim = null!;
    public float OpenSpeed = 1f;
    public float CloseSpeed = 1f;
    public bool isAutomatic;
    /// <summary>Manual mode: shut an open door when the body leaves.</summary>
    public bool AutoClose;
    public bool DoubleSidesOpen;
    public string PlayerHeadTag = InteractionTags.MainCamera;
    public string OpenForwardAnimName = "Door_anim";
    public string OpenBackwardAnimName = "DoorBack_anim";

    private string _animName = "";
    private bool inTrigger;
    /// <summary>Manual mode only: opened with the key.</summary>
    private bool isOpen;
    private Vec3 relativePos;

    protected override void OnStart()
    {
        anim = GetComponent<ClipPlayer>()
            ?? throw new InvalidOperationException($"Door '{Name}' needs a clip player on its own object.");
        _animName = anim.DefaultClipName
            ?? throw new InvalidOperationException($"The clip player of door '{Name}' has no clips.");
    }

    protected override void OnFrame()
    {
        if (!inTrigger || isAutomatic || !Input.GetKeyDown(Key.E)) return;
        isOpen = !isOpen;
        if (isOpen) OpenDoor();
        else CloseDoor();
    }

    private void OpenDoor()
    {
        var clip = anim[_animName];
        clip.Speed = OpenSpeed;
        clip.NormalizedTime = 0f;
        anim.Play(_animName);
    }

    /// <summary>Runs the opening clip backwards from where it stands, or from its end when it is not running.</summary>
    private void CloseDoor()
    {
        var clip = anim[_animName];
        clip.Speed = -CloseSpeed;
        float t = clip.NormalizedTime;
        clip.NormalizedTime = t > 0f ? t : 1f;
        anim.Play(_animName);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != PlayerHeadTag) return;
        if (DoubleSidesOpen)
        {
            relativePos = Transform.InverseTransformPoint(other.Transform.Position);
            _animName = relativePos.Z > 0f ? OpenForwardAnimName : OpenBackwardAnimName;
        }
        if (isAutomatic) OpenDoor();
        inTrigger = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.Tag != PlayerHeadTag) return;
        if (isAutomatic) CloseDoor();
        else inTrigger = false;
        if (AutoClose && isOpen)
        {
            CloseDoor();
            inTrigger = false;
            isOpen = false;
        }
    }
}
