namespace Murkhalls.Game.Scenes.Level;

/// <summary>
/// The creature of the halls: a tall, gaunt, jointed figure walking the ring on the walkable map,
/// with its sounds, its music and the death screen it leads to.
/// </summary>
internal static class EntityWiring
{
    /// <summary>
    /// Its walk is a little over half the player's; its run (twice the walk) outpaces the player's
    /// walk but not the sprint, so a chase is broken only by sprinting.
    /// </summary>
    public const float WalkSpeed = 1.8f;
    /// <summary>
    /// The chase starts close, and ends at twice that: a sprint from the chase distance gets there
    /// in under two seconds, well inside the stamina's five.
    /// </summary>
    public const float ChaseDistance = 4.5f, EscapeDistance = 9f, KillDistance = 1.1f;
    /// <summary>
    /// A chase kills only after this long: its run from the chase distance takes about a second,
    /// too short to hear it coming, turn and run, at a corner or a doorway as much as in a hall.
    /// </summary>
    public const float LeastChaseSeconds = 2f;
    /// <summary>
    /// How far off the creature's patrol sound counts as heard. A player walking straight at the
    /// creature walking straight at them closes from here to the chase distance in just over three
    /// seconds; from anywhere else it takes longer.
    /// </summary>
    public const float HearingDistance = 20f;
    /// <summary>Seconds over which the creature eases from one clip into the next.</summary>
    public const float BlendTime = 0.25f;
    /// <summary>The creature's sounds are at full level within this distance and fade by the inverse of the distance out to the far one, so it is heard well before it is near.</summary>
    public const float HeardFullFrom = 1.5f, HeardUpTo = 40f;
    /// <summary>Its steps at chase range sit with the chase music rather than spike over it into the limiter.</summary>
    public const float StepVolume = 0.6f;
    /// <summary>The death screen's static sits under the scream it follows; the drone after it rises over a second and a half.</summary>
    public const float DeathNoiseVolume = 0.5f, DeathDroneFadeIn = 1.5f;

    /// <summary>
    /// What makes it stand out of the dark: a glow on its eyes, a soft dark patch on the floor under it, and the crosshair
    /// getting out of the way of its face.
    /// </summary>
    private static void Presence(LevelContext c, SceneObject body, Transform head)
    {
        // its eyes' glow, seen through the fog from far down a hall as two points of light
        foreach (var x in new[] { -0.043f, 0.043f })
        {
            var glint = c.Scene.Create("Entity eye glint", head.SceneObject);
            glint.Transform.LocalPosition = new Vec3(x, 0.125f, 0.142f);
            LevelBuilder.BoxMesh(glint, new Vec3(0.09f, 0.06f, 0.001f), c.Content.Materials.EntityEyeGlow, isStatic: false);
        }
        var shadow = c.Scene.Create("Entity contact shadow", body);
        shadow.Transform.LocalPosition = new Vec3(0f, 0.012f, 0f);
        LevelBuilder.BoxMesh(shadow, new Vec3(1.4f, 0.001f, 1.4f), c.Content.Materials.EntityShadow, isStatic: false);
        c.Hud.Crosshair.SceneObject.AddComponent<CrosshairFade>(f => { f.crosshair = c.Hud.Crosshair; f.viewer = c.Rig.Head.Transform; f.head = head; });
    }

    public static EntityBehaviors Wire(LevelContext c)
    {
        var parts = c.Parts;
        var sounds = c.Content.Sounds;
        var area = parts.Areas[parts.EntityArea];
        var body = c.Scene.Create("Entity", area);
        body.Transform.Position = parts.EntityStart;
        var figure = CreatureFigure.Build(c.Scene, body, c.Content.Materials);
        var head = figure.Head;
        body.AddComponent<EyeShine>(s =>
        {
            s.eyes = figure.Eyes;
            s.head = head;
            s.viewer = c.Rig.Head.Transform;
            // never out: two points of light down a dark hall are often the first the player sees of it
            (s.dim, s.bright) = (new Color(0.55f, 0.5f, 0.25f), new Color(1.6f, 1.45f, 0.8f));
        });
        Presence(c, body, head);
        var clips = CreatureClips.Make(WalkSpeed, WalkSpeed * 2f, sounds.EntityFootsteps, nameof(AnimationEvents.TriggerSoundEvent));

        var agent = body.AddComponent<NavAgent>(a => { a.Speed = WalkSpeed; a.Acceleration = 6f; a.AngularSpeed = 240f; a.TurnInPlaceAbove = 30f; });
        // its breath, steps and snarls are captioned from one side: where the body is
        body.AddComponent<CaptionSide>();
        var feet = body.AddComponent<SoundSource>(s => { s.Spatial = true; s.MinDistance = HeardFullFrom; s.MaxDistance = HeardUpTo; s.Volume = StepVolume; });
        body.AddComponent<AnimationEvents>(e => e.source = feet);
        var animator = body.AddComponent<AnimatorRef>(a =>
        {
            foreach (var clip in clips) a.AddState(clip);
            a.DefaultState = clips[0].Name;
            a.BlendTime = BlendTime;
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
        // Both play as they are switched on: left on, they would start (and be captioned) the
        // moment the halls open, before the creature has even seen the player.
        chase.SetActive(false);
        kill.SetActive(false);
        KillLight(c.Scene, kill);
        var chaseMusic = Loop("Chase music", sounds.ChaseMusic, spatial: false, parent: area);
        chaseMusic.GetComponent<SoundSource>()!.Group = MixerGroup.Music;
        chaseMusic.SetActive(false);
        var sting = c.Scene.Create("Entity state music", area).AddComponent<SoundSource>(s => s.Group = MixerGroup.Music);

        var o = c.Overlays;
        o.DeathNoiseSurface.Clip = c.Content.Videos.TvNoise;
        o.DeathBackgroundSurface.Clip = c.Content.Videos.DeathBackground;
        // The noise picture is heard too: a screen of static with no sound reads as the game hanging.
        var noise = c.Scene.Create("Death noise sound", o.DeathNoise);
        noise.AddComponent<SoundSource>(s => { s.Clip = sounds.TvStatic; s.Loop = true; s.PlayOnActivate = true; s.Volume = DeathNoiseVolume; s.FadeInSeconds = 0.03f; });
        var drone = Loop("Death atmosphere", sounds.DeathDrone, spatial: false, parent: o.DeathScreen);
        // it comes up under the dying static, never cut in at full
        drone.GetComponent<SoundSource>()!.FadeInSeconds = DeathDroneFadeIn;
        drone.SetActive(false);

        var behaviour = body.AddComponent<EntityBehaviors>(e =>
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
            e.leastChaseTime = LeastChaseSeconds;
            e.entityAnimator = animator;
            (e.idleAnimationClip, e.walkAnimationClip, e.runAnimationClip, e.killAnimationClip) = (clips[0], clips[1], clips[2], clips[3]);
            e.playerUI = c.Hud.Root;
            e.pauseMenu = c.PauseBox.Transform.Parent!.SceneObject;
            e.passCover = c.Overlays.StartFade;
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
            e.noises = c.Noises;
            e.hiding = c.Hiding;
        });
        body.AddComponent<GaitPace>(g =>
        {
            (g.animator, g.agent, g.behaviour) = (animator, agent, behaviour);
            (g.walkState, g.runState) = (CreatureClips.WalkName, CreatureClips.RunName);
        });
        return behaviour;
    }

    /// <summary>
    /// A light held before the creature's face, switched on with the kill's scream, so the last
    /// thing the turned view shows is the creature and not a dark shape in a dark hall.
    /// </summary>
    private static void KillLight(Scene scene, SceneObject killSound)
    {
        var light = scene.Create("Entity kill light", killSound);
        light.Transform.LocalPosition = new Vec3(0f, 1.9f, 0.9f);
        light.AddComponent<Light>(l => { l.Color = new Color(1f, 0.86f, 0.7f); l.Range = 4f; l.Intensity = 2.2f; });
    }
}
