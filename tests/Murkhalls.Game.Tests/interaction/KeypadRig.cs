using Murkhalls.Game.Tests.Progression;

namespace Murkhalls.Game.Tests.Interaction;

/// <summary>A keypad with its three code labels, sounds and the hinged door it unlocks.</summary>
internal sealed class KeypadRig
{
    /// <summary>Key sound length; a key's check runs this plus 0.12 s after the press.</summary>
    public const float KeySoundLength = 0.3f;

    public keypadLockerManager Keypad = null!;
    public HingedDoorRig Door = null!;
    public SoundClip Key = null!, Wrong = null!, Right = null!;

    public static KeypadRig Build(Scene scene)
    {
        var r = new KeypadRig
        {
            Key = new SoundClip("key", new float[(int)(8000 * KeySoundLength)], 8000),
            Wrong = SoundProbe.Clip("wrong"),
            Right = SoundProbe.Clip("right"),
            Door = HingedDoorRig.Build(scene, "keypad door", locked: true, at: new Vec3(50f, 0f, 50f)),
        };
        var o = scene.Create("keypad");
        r.Keypad = o.AddComponent<keypadLockerManager>(k =>
        {
            k.num1txt = scene.Create("digit 1").AddComponent<WorldLabel>();
            k.num2txt = scene.Create("digit 2").AddComponent<WorldLabel>();
            k.num3txt = scene.Create("digit 3").AddComponent<WorldLabel>();
            k.source = o.AddComponent<SoundSource>();
            k.insertKeySound = r.Key;
            k.wrongCodeSound = r.Wrong;
            k.correctCodeSound = r.Right;
            k.door = r.Door.Door;
        });
        return r;
    }
}
