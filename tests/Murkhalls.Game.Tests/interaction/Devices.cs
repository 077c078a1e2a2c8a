/*
 * Wires the puzzle devices for the interaction tests, so that a test needs only an object and the
 * few parts it cares about. Chest, sensor and player each get an animator from Animator, whose
 * trigger name has to be the one that manager sets; Worked then tells whether the device was used.
 */
namespace Murkhalls.Game.Tests.Interaction;

/// <summary>Small builders of the puzzle devices, each on the object given.</summary>
internal static class Devices
{
    /// <summary>
    /// Shared by the "worked" state and the clips handed to the managers, so a manager that waits
    /// for its clip and the animator that plays it agree on two seconds.
    /// </summary>
    public const float ClipLength = 2f;

    /// <summary>An animator that leaves "idle" for "worked" when <paramref name="trigger"/> is set.</summary>
    public static AnimatorRef Animator(SceneObject o, string trigger) =>
        o.AddComponent<AnimatorRef>()
            .AddState(new AnimClipRef("idle", 1f, loop: true))
            .AddState(new AnimClipRef("worked", ClipLength))
            .AddTransition("idle", trigger, "worked");

    public static ChestHandManager Chest(SceneObject o) =>
        o.AddComponent<ChestHandManager>(c => c.chestAnimator = Animator(o, "Open"));

    public static SenserLockManager Sensor(SceneObject o, DoorManager door) =>
        o.AddComponent<SenserLockManager>(s =>
        {
            s.sensorLockerAnimator = Animator(o, "Open");
            s.unlockSensorAnimationClip = new AnimClipRef("unlock sensor", ClipLength);
            s.door = door;
        });

    /// <summary>
    /// The two tape flags are independent of each other; by default the player takes the first tape
    /// only.
    /// </summary>
    public static VhsPlayerManager VhsPlayer(SceneObject o, DoorsSpawnManager exitDoor, bool forFirst = true, bool forSecond = false) =>
        o.AddComponent<VhsPlayerManager>(v =>
        {
            v.vhsPlayerAnimator = Animator(o, "Play");
            v.vhsPlayAnimationClip = new AnimClipRef("play vhs", ClipLength);
            v.vhsDoor = exitDoor;
            v.isVhs1 = forFirst;
            v.isVhs2 = forSecond;
        });

    public static DocumentManager Document(Scene scene, SceneObject o, SceneObject playerUI, string text = "They are below us.")
    {
        // The overlay starts hidden and the text and title are its children, so they appear and
        // vanish with it. Taking the names from the object keeps those of several documents apart.
        var overlay = scene.Create($"{o.Name} overlay");
        overlay.SetActive(false);
        var label = scene.Create($"{o.Name} text", overlay).AddComponent<UiText>();
        var title = scene.Create($"{o.Name} title", overlay).AddComponent<UiText>();
        return o.AddComponent<DocumentManager>(d =>
        {
            d.documentData = text;
            d.documentdataText = label;
            (d.documentTitle, d.documentTitleText) = ("Note", title);
            d.documentUI = overlay;
            d.playerUI = playerUI;
        });
    }

    /// <summary>True once the animator has followed its trigger (it does so in its next frame).</summary>
    public static bool Worked(AnimatorRef animator) => animator.CurrentState == "worked";
}
