using System.Collections;

namespace Murkhalls.Game.Interaction;

/// <summary>
/// A door leaf on a hinge. It swings open away from the side the player stands on, shuts by
/// itself after a while (never into someone standing at it), and keeps its occlusion portal open from the start of an opening until
/// a shutting has finished. A locked door answers use with its lock sound and a hint.
/// </summary>
public sealed class DoorManager : Component
{
    public const string LockedHint = "Locked!";
    /// <summary>An open door left alone shuts after this long.</summary>
    public const float AutoCloseDelay = 12f;

    public OcclusionPortal doorOcclusion = null!;
    public PlayerDoorFacing frontFace = null!;
    public PlayerDoorFacing backFace = null!;
    public Vec3 frontFaceOpenValue;
    public Vec3 backFaceOpenValue;
    public Vec3 closeValue;
    public bool isLocked;
    /// <summary>Open or opening.</summary>
    public bool isOpen;
    /// <summary>Seconds a swing takes, and so the wait before the portal closes behind a shutting door.</summary>
    public float animateTime;
    public SoundSource doorSrc = null!;
    public SoundClip? openDoorSound;
    public SoundClip? closeDoorSound;
    /// <summary>Without it a locked door ignores use without a word.</summary>
    public SoundClip? lockDoorSound;
    public SoundClip? unlockDoorSound;
    /// <summary>Told of a door thrown open or slammed by a running player; a door worked at a walk makes no noise that carries.</summary>
    public Noises? noises;
    private int shuttings;

    /// <summary>Used by the interaction ray.</summary>
    public void InteractDoor()
    {
        if (isLocked)
        {
            if (lockDoorSound == null) return;
            doorSrc.PlayOneShot(lockDoorSound);
            GameManager.instance.ShowHint(LockedHint);
            return;
        }
        if (noises is { PlayerHurrying: true }) noises.Make(new Noise(Transform.Position, NoiseRadius.HurriedDoor, isOpen ? "door slammed" : "door thrown open"));
        if (isOpen) CloseDoor();
        else OpenDoor();
    }

    public void UnlockDoor()
    {
        isLocked = false;
        if (unlockDoorSound != null) doorSrc.PlayOneShot(unlockDoorSound);
    }

    /// <summary>Locking leaves an open door open.</summary>
    public void LockDoor() => isLocked = true;

    private void OpenDoor()
    {
        // The side is decided anew at each opening, the front before the back. From neither
        // side the door counts as open without moving, and the next close swings it shut.
        if (frontFace.isFacingMe) Swing(frontFaceOpenValue);
        else if (backFace.isFacingMe) Swing(backFaceOpenValue);
        isOpen = true;
        doorOcclusion.Open = true;
        if (openDoorSound != null) doorSrc.PlayOneShot(openDoorSound);
        StartSequence(nameof(AutoCloseDoor));
    }

    private void CloseDoor()
    {
        Swing(closeValue);
        isOpen = false;
        StopSequence(nameof(AutoCloseDoor));
        StartSequence(CloseDoorOcclusionPortal(++shuttings));
    }

    private void Swing(Vec3 euler) => Engine.Tweens.RotateLocalEuler(Transform, euler, animateTime);

    private IEnumerator AutoCloseDoor()
    {
        yield return Wait.Seconds(AutoCloseDelay);
        // A leaf swung shut into a player in the doorway shoves them about and shuts the way they
        // were taking: the door waits until nobody stands on either side of it.
        while (frontFace.isFacingMe || backFace.isFacingMe) yield return null;
        CloseDoor();
    }

    /// <summary>
    /// One per shutting and never stopped, but only the last shutting of a door that stayed shut
    /// closes the portal: a door reopened mid-swing must not hide the room it shows.
    /// </summary>
    private IEnumerator CloseDoorOcclusionPortal(int shutting)
    {
        yield return Wait.Seconds(animateTime);
        if (isOpen || shutting != shuttings) yield break;
        doorOcclusion.Open = false;
        if (closeDoorSound != null) doorSrc.PlayOneShot(closeDoorSound);
    }
}
