/*
 * Builds a small live scene around one EntityBehaviors and gives tests the handles to move the
 * player, advance time and read the outcome. Both constructors fill WaypointPositions, then have
 * the scene built: one through Build with a bare player object, the other through a PlayerRig
 * callback with a walking player. Either path sets the player fields before calling BuildCreature,
 * which copies them into the behaviour, so that order must hold. A test then places the player,
 * steps the engine and reads the fields.
 */
using PlayerRig = Murkhalls.Game.Tests.Player.PlayerRig;

namespace Murkhalls.Game.Tests.Entity;

/// <summary>
/// A flat floor with the creature at the origin, its waypoints, the player rig far away, the
/// death screen and the sound objects the creature switches.
/// </summary>
internal sealed class CreatureLevel
{
    /// <summary>
    /// Fifty frames make one second, so Run(1f) is 50 steps.
    /// </summary>
    public const float Dt = 0.02f;
    public const float KillClipLength = 2f;
    public const double NoiseClipLength = 3.0;

    public readonly Engine Engine;
    /// <summary>The walking player, when the level has one (else the player is a bare object placed by hand).</summary>
    public readonly PlayerRig? Rig;
    /// <summary>
    /// These stay null until the scene is built, so they can be read only once a constructor has
    /// returned.
    /// </summary>
    public Noises Noises = null!;
    public EntityBehaviors Entity = null!;
    public NavAgent Agent = null!;
    public AnimatorRef Animator = null!;
    public Transform Head = null!;
    public SceneObject PlayerParent = null!, Player = null!, Camera = null!, PlayerUI = null!;
    public FirstPersonController Controller = null!;
    public SceneObject DeathScreen = null!, Noise = null!, Background = null!, DeathUI = null!, LevelAtmosphere = null!;
    public SceneObject PatrolSrc = null!, ChaseSrc = null!, KillSrc = null!, ChaseMusic = null!;
    public SoundSource StateMusic = null!, Ambience = null!;
    public SoundClip Sting = null!;
    public readonly List<Vec3> WaypointPositions;

    public CreatureLevel(Vec3[]? waypoints = null, float chase = 6f, float escape = 12f, float kill = 1.5f,
        float wait = 1f, float lookSpeed = 4f, int seed = 7)
    {
        // Build reads this list while LoadNow runs below, so it has to be filled first.
        WaypointPositions = (waypoints ?? [new Vec3(6, 0, 0), new Vec3(-6, 0, 0)]).ToList();
        Engine = TestEngine.New(new EngineOptions { RethrowHookExceptions = true, RandomSeed = seed }, TestEngine.PartlyWired);
        Engine.Scenes.Add("level", scene => Build(scene, chase, escape, kill, wait, lookSpeed));
        Engine.Scenes.LoadNow(0);
    }

    /// <summary>
    /// The creature in the walled room of a <see cref="PlayerRig"/>, hunting its walking player
    /// who starts at <paramref name="playerAt"/>; <paramref name="furnish"/> adds walls.
    /// </summary>
    public CreatureLevel(Vec3 playerAt, Action<Scene>? furnish = null, float chase = 6f, float escape = 12f, float kill = 1.5f, float wait = 1f)
    {
        // The populate callback reaches BuildCreature, which reads this list, so it is set before
        // the rig is made.
        WaypointPositions = [new Vec3(6, 0, 0), new Vec3(-6, 0, 0)];
        Rig = new PlayerRig(furnish: furnish, start: playerAt, populate: (scene, rig) =>
        {
            // The rig's scene must hold an object named floor. The player object doubles as
            // PlayerParent here, so a death switches off the player itself.
            scene.Find("floor")!.AddComponent<NavSurface>();
            (Player, Camera, Controller, PlayerParent) = (rig.Player, rig.CameraObject, rig.Controller, rig.Player);
            PlayerUI = scene.Create("player ui");
            BuildCreature(scene, chase, escape, kill, wait, 4f);
            // Noises is created inside BuildCreature, so the controller can be given it only
            // afterwards.
            rig.Controller.noises = Noises;
        });
        Engine = Rig.Engine;
    }

    private void Build(Scene scene, float chase, float escape, float kill, float wait, float lookSpeed)
    {
        var floor = scene.Create("floor");
        // The box is 1 high and centred at -0.5, which puts its top at y = 0, the height of the
        // default waypoints.
        floor.Transform.Position = new Vec3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>(b => b.Size = new Vec3(80, 1, 80));
        floor.AddComponent<NavSurface>();

        PlayerParent = scene.Create("player root");
        Player = scene.Create("player", PlayerParent);
        Player.Tag = "Player";
        // About 42 from the creature at the origin, well past the default chase distance of 6 and
        // escape distance of 12, so no chase starts until a test moves the player.
        Player.Transform.LocalPosition = new Vec3(30, 0, 30);
        Camera = scene.Create("camera", Player);
        Camera.Transform.LocalPosition = new Vec3(0, 1.6f, 0);
        PlayerUI = scene.Create("player ui");
        // The controller's own work is not under test here, only its enabled flag.
        var controllerHost = scene.Create("controller");
        controllerHost.SetActive(false);
        Controller = controllerHost.AddComponent<FirstPersonController>();
        BuildCreature(scene, chase, escape, kill, wait, lookSpeed);
    }

    private void BuildCreature(Scene scene, float chase, float escape, float kill, float wait, float lookSpeed)
    {
        Noises = scene.Create("noises").AddComponent<Noises>();
        var tone = SoundClip.FromFunction("tone", 2f, 8000, t => MathF.Sin(t * 600f));
        Sting = SoundClip.FromFunction("sting", 1f, 8000, t => MathF.Sin(t * 900f));
        var ambienceObj = scene.Create("ambience");
        // 0.7 is the volume the ambience must come back to after an escape; a chase lowers it to
        // 0.2 and a kill fades it from here.
        Ambience = ambienceObj.AddComponent<SoundSource>(s => { s.Clip = tone; s.Loop = true; s.Volume = 0.7f; s.PlayOnActivate = true; });
        ambienceObj.AddComponent<TriggerAtmosphereOff>(t => t.atmosphereMurkhalls = Ambience);

        DeathScreen = Inactive(scene, "death screen");
        // Left active under its inactive parent: ActiveSelf is true from the start, yet the object
        // is live only once the death screen is switched on.
        Noise = scene.Create("tv noise", DeathScreen);
        Background = Inactive(scene, "background video", DeathScreen);
        DeathUI = Inactive(scene, "death ui", DeathScreen);
        LevelAtmosphere = Inactive(scene, "level atmosphere");

        var creature = scene.Create("creature");
        // An acceleration of 100 allows 100 × 0.02 = 2 of speed a frame, so walking speed is
        // reached by the second frame and travel times stay close to distance over speed.
        Agent = creature.AddComponent<NavAgent>(a => { a.Speed = 3f; a.Acceleration = 100f; a.AngularSpeed = 720f; });
        Animator = creature.AddComponent<AnimatorRef>();
        var idle = new AnimClipRef("Idle", 1f, loop: true);
        var walk = new AnimClipRef("Walk", 1f, loop: true);
        var run = new AnimClipRef("Run", 0.6f, loop: true);
        var killClip = new AnimClipRef("Kill", KillClipLength);
        Animator.AddState(idle).AddState(walk).AddState(run).AddState(killClip);
        StateMusic = creature.AddComponent<SoundSource>(s => { s.Clip = tone; s.Loop = true; s.PlayOnActivate = true; });
        Head = scene.Create("head", creature).Transform;
        Head.LocalPosition = new Vec3(0, 2.2f, 0);
        PatrolSrc = scene.Create("patrol sound", creature);
        ChaseSrc = scene.Create("chase sound", creature);
        KillSrc = scene.Create("kill sound", creature);
        ChaseMusic = Inactive(scene, "chase music");

        // The order of the list is kept, so currentWaypointIndex is also an index into
        // WaypointPositions.
        var points = WaypointPositions.Select((p, i) =>
        {
            var w = scene.Create($"waypoint {i}");
            w.Transform.Position = p;
            return w.Transform;
        }).ToArray();

        Entity = creature.AddComponent<EntityBehaviors>(e =>
        {
            e.agent = Agent;
            // Equal bounds leave no spread in the wait, so a test can bracket the moment it ends.
            e.minWonderTime = wait;
            e.maxWonderTime = wait;
            e.agentHead = Head;
            e.waypoints = points;
            e.stopDistance = 0.3f;
            e.player = Player.Transform;
            e.chaseDistance = chase;
            e.escapeDistance = escape;
            e.killDistance = kill;
            e.entityAnimator = Animator;
            e.idleAnimationClip = idle;
            e.walkAnimationClip = walk;
            e.runAnimationClip = run;
            e.killAnimationClip = killClip;
            e.playerUI = PlayerUI;
            e.playerController = Controller;
            e.playerCamera = Camera.Transform;
            e.rotationLookSpeed = lookSpeed;
            e.thePlayerParent = PlayerParent;
            e.deathScreen = DeathScreen;
            e.tvNoiseVideoPlayer = Noise;
            e.tvNoiseVidoeClip = new VideoClipRef("noise", NoiseClipLength, (_, _) => { });
            e.murkhallsBackgroundVideoPlayer = Background;
            e.deathScreenUI = DeathUI;
            e.levelAtmosphere = LevelAtmosphere;
            e.patrolSrc = PatrolSrc;
            e.chaseSrc = ChaseSrc;
            e.killSrc = KillSrc;
            e.entityStateMusic = StateMusic;
            e.escapeMusic = Sting;
            e.enetityChaseMusic = ChaseMusic;
            e.atmoSrc = Ambience;
            e.noises = Noises;
        });
    }

    private static SceneObject Inactive(Scene scene, string name, SceneObject? parent = null)
    {
        var o = parent == null ? scene.Create(name) : scene.Create(name, parent);
        o.SetActive(false);
        return o;
    }

    public Vec3 CreatureAt => Entity.Transform.Position;
    public string? State => Animator.CurrentState;

    public void Step(int frames = 1) { for (int i = 0; i < frames; i++) Engine.Step(Dt); }
    /// <summary>
    /// Rounded rather than cut off, so a quotient just under a whole number does not lose a frame:
    /// 1.4 s gives 70 steps.
    /// </summary>
    public void Run(float seconds) => Step((int)MathF.Round(seconds / Dt));

    /// <summary>Steps until the condition holds; fails after <paramref name="seconds"/>.</summary>
    public void RunUntil(Func<bool> condition, float seconds, string what)
    {
        // The condition is checked only after a step, so one that already holds still costs a
        // frame. A limit of 5 s allows about 250 tries.
        for (int i = (int)(seconds / Dt); i > 0; i--)
        {
            Step();
            if (condition()) return;
        }
        Assert.Fail($"{what} did not happen within {seconds} s");
    }

    /// <summary>Places the player at a flat distance from the creature, on the side away from the origin.</summary>
    public void PlacePlayer(float distance, Vec3? direction = null)
    {
        // Without a direction the player goes along world +z, whichever way the creature faces.
        // Normalizing makes distance the true gap for any flat, non-zero direction.
        Vec3 d = Vec3.Normalize(direction ?? new Vec3(0, 0, 1));
        Player.Transform.Position = new Vec3(CreatureAt.X, 0, CreatureAt.Z) + d * distance;
    }

    /// <summary>Which of the three sound objects are on: patrol, chase, kill.</summary>
    public (bool patrol, bool chase, bool kill) Sounds => (PatrolSrc.ActiveSelf, ChaseSrc.ActiveSelf, KillSrc.ActiveSelf);
}
