/*
 * Builds the scene objects for exit door tests, so that a test can start a door's pass and read
 * what it did from plain flags and poses. DoorPlayer.Build comes first, because DoorRig.Build
 * hangs its spawn point under the player's world root and hands the door the player's transform,
 * controller and controls. HoldsPlayer then compares local poses, which works because the spawn
 * and the player root share that parent.
 */
namespace Murkhalls.Game.Tests.Progression;

/// <summary>
/// The player parts an exit door moves: a rig under a world root, its controller and its
/// on-screen controls. The controller sits on an inactive child, so its flag can be read and
/// written while its own movement code never runs.
/// </summary>
internal sealed class DoorPlayer
{
    public SceneObject World = null!, Root = null!, UI = null!;
    public FirstPersonController Controller = null!;

    public static DoorPlayer Build(Scene scene)
    {
        var rig = new DoorPlayer { World = scene.Create("world") };
        rig.Root = scene.Create("player", rig.World);
        var body = scene.Create("controller", rig.Root);
        // Switched off before the controller is added, so the component is never attached to an
        // active object.
        body.SetActive(false);
        rig.Controller = body.AddComponent<FirstPersonController>();
        rig.UI = scene.Create("player controls");
        return rig;
    }

    /// <summary>
    /// The door is given the root's transform, not the controller child's, so a pass moves the
    /// whole rig.
    /// </summary>
    public Transform Transform => Root.Transform;
}

/// <summary>One exit door with every object of its pass, standing inside the level part it switches off.</summary>
internal sealed class DoorRig
{
    /// <summary>
    /// Lengths in seconds, from which tests work out their moments: a video starting at 1.2 s ends
    /// at 1.2 + 3.0 = 4.2 s.
    /// </summary>
    public const double VideoLength = 3.0, EndVideoLength = 4.0;

    public DoorsSpawnManager Door = null!;
    public SceneObject Spawn = null!, Entered = null!, Left = null!, StartPanel = null!, EndPanel = null!,
        VideoObject = null!, Black = null!, ExitGreen = null!, ExitRed = null!, EndCutscene = null!;
    public VideoSurface Video = null!, EndVideo = null!;
    public SoundSource Source = null!;
    public SoundClip LockedSound = null!;

    public static DoorRig Build(Scene scene, DoorPlayer player, string name, Vec3 spawnAt, float spawnYaw,
        bool locked = false, bool endDoor = false, bool adShow = false)
    {
        var r = new DoorRig();
        // Must stay a child of the same world object as the player root; under another parent,
        // HoldsPlayer would compare local poses from different spaces.
        r.Spawn = scene.Create($"{name} spawn", player.World);
        r.Spawn.Transform.LocalPosition = spawnAt;
        r.Spawn.Transform.LocalRotation = QuatX.Euler(0f, spawnYaw, 0f);
        // The next area starts off and the current one on, so a completed move shows as both flags
        // flipping.
        r.Entered = Inactive(scene, $"{name} next area");
        r.Left = scene.Create($"{name} area");
        r.StartPanel = Inactive(scene, $"{name} start fade");
        r.EndPanel = Inactive(scene, $"{name} end fade");
        r.VideoObject = Inactive(scene, $"{name} video");
        r.Video = r.VideoObject.AddComponent<VideoSurface>();
        r.Black = Inactive(scene, $"{name} black screen");
        r.ExitGreen = Inactive(scene, $"{name} exit green");
        r.ExitRed = scene.Create($"{name} exit red");
        r.EndCutscene = Inactive(scene, $"{name} end cutscene");
        r.EndVideo = r.EndCutscene.AddComponent<VideoSurface>();
        // The door hangs inside the area it switches off, so the later steps of a pass have to run
        // on after the door's own object has gone inactive with that area.
        var doorObject = scene.Create(name, r.Left);
        doorObject.Tag = "Spawndoor";
        r.Source = doorObject.AddComponent<SoundSource>();
        r.LockedSound = SoundProbe.Clip($"{name} locked");
        r.Door = doorObject.AddComponent<DoorsSpawnManager>(d =>
        {
            d.spawnPoint = r.Spawn.Transform;
            d.playerTransform = player.Transform;
            d.playerController = player.Controller;
            d.playerUI = player.UI;
            d.activeLevel = r.Entered;
            d.deactiveLevel = r.Left;
            d.isLocked = locked;
            d.isAdShow = adShow;
            d.exitGreen = r.ExitGreen;
            d.exitRed = r.ExitRed;
            d.startFadePanel = r.StartPanel;
            d.endFadePanel = r.EndPanel;
            d.videoPlayer = r.VideoObject;
            d.doorCutsceneVideo = r.Video;
            // The callback is empty because tests use only the clip's length and its identity,
            // which is compared with the clip the video surface holds.
            d.doorVideoClip = new VideoClipRef($"{name} video", VideoLength, (_, _) => { });
            d.blackscreen = r.Black;
            d.source = r.Source;
            d.lockedSound = r.LockedSound;
            d.isEndDoor = endDoor;
            d.endCutscene = r.EndCutscene;
            d.endCutsceneVideo = r.EndVideo;
            d.endCutsceneVideoClip = new VideoClipRef($"{name} end video", EndVideoLength, (_, _) => { });
            d.player = player.Root;
        });
        return r;
    }

    private static SceneObject Inactive(Scene scene, string name)
    {
        var o = scene.Create(name);
        o.SetActive(false);
        return o;
    }

    /// <summary>True once the player rig stands at this door's spawn point.</summary>
    public bool HoldsPlayer(DoorPlayer player) =>
        Vec3.Distance(player.Transform.LocalPosition, Spawn.Transform.LocalPosition) < 1e-4f &&
        QuatX.Angle(player.Transform.LocalRotation, Spawn.Transform.LocalRotation) < 0.01f;
}
