using System.Collections;

namespace Murkhalls.Game.Interaction;

/// <summary>A sensor lock worked with the hand; it opens its hinged door once its animation has played.</summary>
public sealed class SenserLockManager : Component
{
    public const string MissingHandHint = "Locked! I need somthing to use on the sensorlock";

    public AnimatorRef sensorLockerAnimator = null!;
    public AnimClipRef unlockSensorAnimationClip = null!;
    public DoorManager door = null!;
    /// <summary>Worked; the interaction ray passes it over from then on.</summary>
    public bool isSensorUnlock;

    public void UnlockSensor()
    {
        if (!GameManager.instance.hasdeathHand)
        {
            GameManager.instance.ShowHint(MissingHandHint);
            return;
        }
        sensorLockerAnimator.SetTrigger("Open");
        StartSequence(nameof(UnlockDoor));
        isSensorUnlock = true;
    }

    private IEnumerator UnlockDoor()
    {
        yield return Wait.Seconds(unlockSensorAnimationClip.Length);
        door.UnlockDoor();
    }
}
