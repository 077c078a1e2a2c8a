using Murkhalls.Game.entity;
using Murkhalls.Game.meshgen;

namespace Murkhalls.Game.Scenes;

/// <summary>
/// The creature of the halls: a tall, thin figure built from the generators, walking the ring on
/// the walkable map, with its sounds, its music and the death screen it leads to.
/// </summary>
internal static class EntityWiring
{
    public const float WalkSpeed = 1.4f;
    public const float ChaseDistance = 5f, EscapeDistance = 9f, KillDistance = 1.1f;
    /// <summary>The creature's sounds are at full level within this distance and fade by the inverse of the distance out to the far one, so it is heard well before it is near.</summary>
    public const float HeardFullFrom = 1.5f, HeardUpTo = 40f;

    public static EntityBehaviors Wire(LevelContext c)
    {
        var parts = c.Parts;
        var sounds = c.Content.Sounds;
        var area = parts.Areas[parts.EntityArea];
        var body = c.Scene.Create("Entity", area);
        body.Transform.Position = parts.EntityStart;
        var (head, clips) = Figure(c.Scene, body, c.Content.Materials.EntitySkin, sounds.EntityFootsteps);

        var agent = body.AddComponent<NavAgent>(a => { a.Speed = WalkSpeed; a.Acceleration = 6f; a.AngularSpeed = 240f; });
        var feet = body.AddComponent<SoundSource>(s => { s.Spatial = true; s.MinDistance = HeardFullFrom; s.MaxDistance = HeardUpTo; });
        body.AddComponent<AnimationEvents>(e => e.source = feet);
        var animator = body.AddComponent<AnimatorRef>(a =>
        {
            foreach (var clip in clips) a.AddState(clip);
            a.DefaultState = clips[0].Name;
        });

        SceneObject Loop(string name, SoundClip clip, bool spatial = true, SceneObject? parent = null, bool loop = true)
        {
            var o = c.Scene.Create(name, parent ?? body);
            o.AddComponent<SoundSource>(s => { s.Clip = clip; s.Loop = loop; s.PlayOnActivate = true; s.Spatial = spatial; s.MinDistance = HeardFullFrom; s.MaxDistance = HeardUpTo; });
            return o;
        }
        var patrol = Loop("Entity patrol sound", sounds.EntityPatrol);
        var chase = Loop("Entity chase sound", sounds.EntityChase);
        // one scream as it takes the player, not one for every second of the death screen
        var kill = Loop("Entity kill sound", sounds.EntityScream, loop: false);
        var chaseMusic = Loop("Chase music", sounds.ChaseMusic, spatial: false, parent: area);
        chaseMusic.GetComponent<SoundSource>()!.Group = MixerGroup.Music;
        chaseMusic.SetActive(false);
        var sting = c.Scene.Create("Entity state music", area).AddComponent<SoundSource>(s => s.Group = MixerGroup.Music);

        var o = c.Overlays;
        o.DeathNoiseSurface.Clip = c.Content.Videos.TvNoise;
        o.DeathBackgroundSurface.Clip = c.Content.Videos.DeathBackground;
        var drone = Loop("Death atmosphere", sounds.DeathDrone, spatial: false, parent: o.DeathScreen);
        drone.SetActive(false);

        return body.AddComponent<EntityBehaviors>(e =>
        {
            e.agent = agent;
            e.minWonderTime = 2f;
            e.maxWonderTime = 5f;
            e.agentHead = head;
            e.waypoints = parts.EntityWaypoints.ToArray();
            e.stopDistance = 0.6f;
            e.player = c.Rig.Body.Transform;
            e.chaseDistance = ChaseDistance;
            e.escapeDistance = EscapeDistance;
            e.killDistance = KillDistance;
            e.entityAnimator = animator;
            (e.idleAnimationClip, e.walkAnimationClip, e.runAnimationClip, e.killAnimationClip) = (clips[0], clips[1], clips[2], clips[3]);
            e.playerUI = c.Hud.Root;
            e.playerController = c.Controller;
            e.playerCamera = c.Rig.Head.Transform;
            e.rotationLookSpeed = 4f;
            e.thePlayerParent = c.Rig.Body;
            e.deathScreen = o.DeathScreen;
            e.tvNoiseVideoPlayer = o.DeathNoise;
            e.tvNoiseVidoeClip = c.Content.Videos.TvNoise;
            e.murkhallsBackgroundVideoPlayer = o.DeathBackground;
            e.deathScreenUI = o.DeathButtons;
            e.levelAtmosphere = drone;
            e.patrolSrc = patrol;
            e.chaseSrc = chase;
            e.killSrc = kill;
            e.entityStateMusic = sting;
            e.escapeMusic = sounds.EscapeSting;
            e.enetityChaseMusic = chaseMusic;
            e.atmoSrc = c.Atmosphere;
        });
    }

    /// <summary>Body, head and two long arms; its four clips (idle, walk, run, kill) swing the arms and bob the body.</summary>
    private static (Transform Head, AnimClipRef[] Clips) Figure(Scene scene, SceneObject body, Material skin, SoundClip[] steps)
    {
        var torso = scene.Create("Entity torso", body);
        Primitives.Build<CylinderGenerator>(torso, g => { g.radiusTop = 0.22f; g.radiusBottom = 0.12f; g.height = 1.3f; g.radialSegments = 10; });
        torso.Transform.LocalPosition = new Vec3(0f, 1.35f, 0f);
        var head = scene.Create("Entity head", body);
        Primitives.Build<SphereGenerator>(head, g => { g.radius = 0.17f; g.widthSegments = 12; g.heightSegments = 8; });
        head.Transform.LocalPosition = new Vec3(0f, 2.15f, 0.05f);
        var legs = scene.Create("Entity legs", body);
        Primitives.Build<CylinderGenerator>(legs, g => { g.radiusTop = 0.12f; g.radiusBottom = 0.05f; g.height = 0.75f; g.radialSegments = 8; });
        legs.Transform.LocalPosition = new Vec3(0f, 0.37f, 0f);
        foreach (var (side, x) in new[] { ("left", -0.3f), ("right", 0.3f) })
        {
            var shoulder = scene.Create($"Entity {side} arm", body);
            shoulder.Transform.LocalPosition = new Vec3(x, 1.95f, 0f);
            var arm = scene.Create($"Entity {side} forearm", shoulder);
            Primitives.Build<CylinderGenerator>(arm, g => { g.radiusTop = 0.05f; g.radiusBottom = 0.03f; g.height = 1.2f; g.radialSegments = 6; });
            arm.Transform.LocalPosition = new Vec3(0f, -0.6f, 0f);
        }
        foreach (var holder in body.Transform.Children.SelectMany(t => Holders(t.SceneObject))) holder.Material = skin;

        AnimClipRef Swing(string name, float length, float degrees, bool loop, float lean = 0f)
        {
            var clip = new AnimClipRef(name, length, loop);
            float h = length * 0.5f;
            clip.Track("Entity left arm", AnimProperty.LocalEulerAngles, new AnimKey(0f, new Vec3(-degrees - lean, 0f, 0f)), new AnimKey(h, new Vec3(degrees - lean, 0f, 0f)), new AnimKey(length, new Vec3(-degrees - lean, 0f, 0f)));
            clip.Track("Entity right arm", AnimProperty.LocalEulerAngles, new AnimKey(0f, new Vec3(degrees - lean, 0f, 0f)), new AnimKey(h, new Vec3(-degrees - lean, 0f, 0f)), new AnimKey(length, new Vec3(degrees - lean, 0f, 0f)));
            return clip;
        }
        var idle = Swing("Idle", 3f, 4f, loop: true);
        var walk = Swing("Walk", 1.2f, 25f, loop: true).Event(0f, nameof(AnimationEvents.TriggerSoundEvent), steps[0]).Event(0.6f, nameof(AnimationEvents.TriggerSoundEvent), steps[1]);
        var run = Swing("Run", 0.6f, 45f, loop: true, lean: 20f);
        var kill = Swing("Kill", 2f, 10f, loop: false, lean: 80f);
        return (head.Transform, new[] { idle, walk, run, kill });
    }

    private static IEnumerable<MeshHolder> Holders(SceneObject o)
    {
        var own = o.GetComponent<MeshHolder>();
        if (own != null) yield return own;
        foreach (var child in o.Transform.Children) foreach (var h in Holders(child.SceneObject)) yield return h;
    }
}
