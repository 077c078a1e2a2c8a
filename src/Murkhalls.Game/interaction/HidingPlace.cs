namespace Murkhalls.Game.Interaction;

/// <summary>
/// A place to hide (a locker to step into, a desk to get under), worked with the interact key:
/// the first press puts the player inside, the next lets them out in front of it. Only the
/// hunted creature, which goes by its eyes, is kept from seeing a hidden player; on the other
/// difficulties it is furniture like any other.
/// </summary>
public sealed class HidingPlace : Component
{
    /// <summary>Where the player's feet go inside, facing the way out.</summary>
    public Transform hidePoint = null!;
    /// <summary>Where the player steps out to.</summary>
    public Transform leavePoint = null!;
    /// <summary>The player goes in on the knees (under a desk).</summary>
    public bool crouched;
    public PlayerHiding hider = null!;

    public bool IsOccupied => hider.Place == this;

    public void Use()
    {
        if (IsOccupied) hider.Leave();
        else hider.Hide(this);
    }
}
