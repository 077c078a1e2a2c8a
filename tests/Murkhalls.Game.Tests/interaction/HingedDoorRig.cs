/*
 * Builds a working hinged door inside a test scene and reads back how far it has turned and which
 * sounds it plays. Build creates the leaf first, then the portal and the sound source, and lastly
 * the DoorManager, whose setup callback receives them along with two trigger volumes. The returned
 * rig holds those same objects, so a test acts on Door and then measures it with AngleTo and
 * Playing.
 */
using Murkhalls.Game.Tests.Progression;

namespace Murkhalls.Game.Tests.Interaction;

/// <summary>A hinged door leaf with its occlusion portal, its two facing volumes and its four sounds.</summary>
internal sealed class HingedDoorRig
{
    public const float SwingTime = 0.5f;
    /// <summary>
    /// Euler angles in degrees: the two open poses are opposite 100-degree turns about y, so
    /// AngleTo can tell which way the leaf swung.
    /// </summary>
    public static readonly Vec3 Front = new(0f, 100f, 0f), Back = new(0f, -100f, 0f), Shut = Vec3.Zero;

    public DoorManager Door = null!;
    public OcclusionPortal Portal = null!;
    public SoundSource Source = null!;
    public SoundClip OpenSound = null!, CloseSound = null!, LockSound = null!, UnlockSound = null!;

    public static HingedDoorRig Build(Scene scene, string name = "door", bool locked = false, Vec3? at = null)
    {
        var r = new HingedDoorRig
        {
            OpenSound = SoundProbe.Clip("open"),
            CloseSound = SoundProbe.Clip("close"),
            LockSound = SoundProbe.Clip("lock"),
            UnlockSound = SoundProbe.Clip("unlock"),
        };
        var leaf = scene.Create(name);
        leaf.Tag = "doorlock";
        // The default spot is 2 units along +z, inside the 3-unit reach of RayHarness's eye at the
        // origin, so ray tests can use the door without moving it.
        leaf.Transform.Position = at ?? new Vec3(0f, 0f, 2f);
        leaf.AddComponent<BoxCollider>(b => b.Size = new Vec3(1f, 2f, 0.1f));
        leaf.Layer = RayHarness.InteractLayer;
        r.Portal = scene.Create($"{name} portal").AddComponent<OcclusionPortal>(p => p.Open = false);
        r.Source = leaf.AddComponent<SoundSource>();
        r.Door = leaf.AddComponent<DoorManager>(d =>
        {
            d.doorOcclusion = r.Portal;
            // The volumes are placed from the leaf's position, so that must be set first. With the
            // leaf at z 2 their centres are at z 1 and z 3.
            d.frontFace = Volume(scene, $"{name} front", leaf.Transform.Position + new Vec3(0f, 0f, -1f));
            d.backFace = Volume(scene, $"{name} back", leaf.Transform.Position + new Vec3(0f, 0f, 1f));
            d.frontFaceOpenValue = Front;
            d.backFaceOpenValue = Back;
            d.closeValue = Shut;
            d.isLocked = locked;
            d.animateTime = SwingTime;
            d.doorSrc = r.Source;
            d.openDoorSound = r.OpenSound;
            d.closeDoorSound = r.CloseSound;
            d.lockDoorSound = r.LockSound;
            d.unlockDoorSound = r.UnlockSound;
        });
        return r;
    }

    private static PlayerDoorFacing Volume(Scene scene, string name, Vec3 at)
    {
        var o = scene.Create(name);
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>(b => { b.Size = new Vec3(2f, 2f, 1f); b.IsTrigger = true; });
        return o.AddComponent<PlayerDoorFacing>();
    }

    /// <summary>Degrees between the leaf's rotation and the given Euler angles.</summary>
    public float AngleTo(Vec3 euler) => QuatX.Angle(Door.Transform.LocalRotation, QuatX.Euler(euler));

    public int Playing(SoundClip clip) => SoundProbe.Playing(Source, clip);
}
