/*
 * Walks a first-person player round a furnished room and times a single frame of it. Setup loads
 * the room, holds the forward key, and runs 100 frames through the same Frame method the benchmark
 * uses. It then checks that the player is really walking before any measurement starts. Furnish
 * builds the room, the touch controls and the player, and Frame turns the pointer and then steps
 * the engine.
 */
using BenchmarkDotNet.Attributes;

namespace Murkhalls.Bench;

/// <summary>
/// One frame holding one physics step of the player walking in a furnished room: look, input,
/// ground cast, stamina, the mover's move and slide, footsteps and head bob. The player holds
/// forward and turns a little every frame, so it walks circles past the furniture.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 2, iterationCount: 5)]
public class PlayerBench
{
    private const float Step = 0.02f;

    /// <summary>
    /// Created with the bench object because the engine takes it in its options, and Setup and
    /// Frame go on driving the same instance.
    /// </summary>
    private readonly ScriptedInput _input = new();
    private Engine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        // This is a static setting, shared by all controllers in the process. The turn of 3
        // degrees a frame in Frame relies on it being 1.
        FirstPersonController.playerCameraSensetivity = 1f;
        _engine = new Engine(new EngineOptions { Input = _input, RandomSeed = 7 });
        _engine.Scenes.Add("room", Furnish);
        _engine.Scenes.LoadNow(0);
        _input.Hold(Key.W);
        // 100 frames are 2 s of game time and 300 degrees of turn, enough for the player to land
        // and reach walking speed.
        for (int i = 0; i < 100; i++) Frame();
        // Measure walking, not a player stuck against a wall.
        var mover = _engine.Scenes.Current.Find("player")!.GetComponent<CharacterMover>()!;
        // The limit of 2.5 sits a little under the walk speed of 3 set in Furnish. If that speed
        // or the furniture changes, this check may need to change too.
        if (!mover.IsGrounded || mover.Velocity.Length() < 2.5f)
            throw new InvalidOperationException($"The player should be walking on the floor; velocity {mover.Velocity}, grounded {mover.IsGrounded}.");
    }

    private static void Furnish(Scene s)
    {
        Box(s, new Vec3(0, -0.5f, 0), new Vec3(12, 1, 12));
        Box(s, new Vec3(6, 1.5f, 0), new Vec3(0.2f, 3, 12));
        Box(s, new Vec3(-6, 1.5f, 0), new Vec3(0.2f, 3, 12));
        Box(s, new Vec3(0, 1.5f, 6), new Vec3(12, 3, 0.2f));
        Box(s, new Vec3(0, 1.5f, -6), new Vec3(12, 3, 0.2f));
        Box(s, new Vec3(0, 3.1f, 0), new Vec3(12, 0.2f, 12));
        Box(s, new Vec3(0, 0.4f, 0), new Vec3(2, 0.8f, 1));
        for (int i = 0; i < 24; i++)
        {
            float a = i / 24f * MathF.Tau;
            // Centre and height rise together, so each piece stands on the floor at y = 0; for i %
            // 3 = 1 the height is 0.9 and the centre 0.45.
            Box(s, new Vec3(MathF.Cos(a) * 4.5f, 0.25f + (i % 3) * 0.2f, MathF.Sin(a) * 4.5f), new Vec3(0.5f, 0.5f + (i % 3) * 0.4f, 0.5f));
        }
        // Three loose boxes at x -2, 0 and 2 have mass and can be pushed, unlike the rest of the
        // furniture.
        for (int i = 0; i < 3; i++)
            Box(s, new Vec3(-2f + i * 2f, 0.3f, 3f), new Vec3(0.6f, 0.6f, 0.6f)).AddComponent<RigidBody>(b => b.Mass = 3f);

        var canvas = s.Create("canvas");
        canvas.AddComponent<Canvas>();
        var bar = s.Create("bar", canvas).AddComponent<UiImage>();
        var hover = s.Create("hover bar", canvas).AddComponent<UiImage>();
        var stick = s.Create("stick", canvas).AddComponent<FloatingJoystick>();
        var look = s.Create("look", canvas).AddComponent<FixedTouchField>();

        var player = s.Create("player");
        // Starts between the table, whose side is at x = 1, and the ring of furniture at 4.5, so
        // the player has open floor to walk on.
        player.Transform.Position = new Vec3(2.5f, 1f, 0f);
        player.AddComponent<CharacterMover>(m => m.Radius = 0.4f);
        player.AddComponent<SoundSource>();
        var camera = s.Create("camera", player);
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.LocalPosition = new Vec3(0f, 0.8f, 0f);
        camera.AddComponent<Camera>();
        // Very short tones of 0.05 s at 8,000 Hz, 400 samples each, keep the sounds cheap while
        // the footstep code still has clips to play.
        SoundClip Clip(string name) => SoundClip.FromFunction(name, 0.05f, 8000, t => MathF.Sin(t * 900f));
        player.AddComponent<FirstPersonController>(c =>
        {
            c.m_WalkSpeed = 3f;
            c.m_RunSpeed = 6f;
            c.m_RunstepLenghten = 0.7f;
            c.m_JumpSpeed = 5f;
            c.m_StickToGroundForce = 10f;
            c.m_GravityMultiplier = 2f;
            c.m_StepInterval = 5f;
            c.m_UseHeadBob = true;
            c.m_UseFovKick = true;
            c.m_FootstepSounds = new[] { Clip("a"), Clip("b"), Clip("c") };
            c.m_JumpSound = Clip("jump");
            c.m_LandSound = Clip("land");
            c.m_MouseLook.touchPad = look;
            c.floatingJoystick = stick;
            c.sprintTime = 0.5f;
            c.recoverySprintTime = 0.25f;
            c.sprintTimeImg = bar;
            c.sprintTimeHoverImg = hover;
            c.sprintHover = s.Create("hover sign", canvas);
            c.sprintBtn = s.Create("sprint button", canvas);
            c.breathingPlayerSrc = s.Create("breathing");
        });
    }

    /// <summary>
    /// Returns the object so a caller can add to it, as the loose boxes do with their rigid body.
    /// </summary>
    private static SceneObject Box(Scene s, Vec3 at, Vec3 size)
    {
        var o = s.Create("furniture");
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>(b => b.Size = size);
        return o;
    }

    [Benchmark]
    public void WalkOneStep() => Frame();

    private void Frame()
    {
        // Moved before the step so that this frame sees the turn. A full circle takes 120 frames,
        // or 2.4 s, which at 3 units a second is a loop of about 1.15 in radius.
        _input.MovePointerBy(new Vec2(3f, 0f)); // 3 degrees of turn a frame
        _engine.Step(Step);
    }
}
