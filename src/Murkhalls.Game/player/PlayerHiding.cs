namespace Murkhalls.Game.Player;

/// <summary>
/// The player inside a hiding place: held still there (the view still turns), crouched where the
/// place asks for it, until the interact key lets them out in front of it.
/// </summary>
public sealed class PlayerHiding : Component
{
    public FirstPersonController controller = null!;

    /// <summary>Where the player hides now, or null.</summary>
    public HidingPlace? Place { get; private set; }

    public bool IsHidden => Place != null;

    public void Hide(HidingPlace place)
    {
        if (Place != null) return;
        Place = place;
        controller.m_Still = true;
        StandAt(place.hidePoint);
        if (place.crouched) controller.m_Crouch.GoDown(controller.m_CharacterController);
    }

    public void Leave()
    {
        if (Place is not { } place) return;
        Place = null;
        StandAt(place.leavePoint);
        if (place.crouched) controller.m_Crouch.TryStand(controller.m_CharacterController);
        controller.m_Still = false;
    }

    private void StandAt(Transform point)
    {
        var body = controller.Transform;
        body.SetPositionAndRotation(point.Position, point.Rotation);
        controller.m_MoveDir = Vec3.Zero;
        controller.m_MouseLook.Init(body, controller.m_Camera.Transform);
    }
}
