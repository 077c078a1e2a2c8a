namespace Murkhalls.Game.Tests.Player;

/// <summary>
/// The player standing in a walled room: a capsule mover with the controller and its sound
/// source, the main camera as a child at eye height, and the interface the controller drives
/// (stick on the left half of the screen, look field on the right, the two sprint bars, the
/// sprint button, its hover sign and the breathing object). One frame is one physics step.
/// </summary>
internal sealed class PlayerRig
{
    public const float Dt = 0.02f;
    public const float EyeHeight = 0.8f;

    public readonly ScriptedInput Input = new();
    public readonly HeadlessDevice Device = new();
    public readonly Engine Engine;
    public readonly SoundClip[] Footsteps = { Clip("step a"), Clip("step b"), Clip("step c") };
    public readonly SoundClip JumpClip = Clip("jump"), LandClip = Clip("land");

    public SceneObject Player = null!, CameraObject = null!, SprintHover = null!, SprintBtn = null!, Breathing = null!;
    public FirstPersonController Controller = null!;
    public CharacterMover Mover = null!;
    public Camera Camera = null!;
    public UiImage Bar = null!, HoverBar = null!;
    public FixedTouchField TouchField = null!;
    public FloatingJoystick Joystick = null!;
    public ClickFixedButton SprintLatch = null!;
    public UiButton SprintButton = null!;

    /// <summary>The desktop key that presses the on-screen sprint button.</summary>
    public const Key SprintKey = Key.RightControl;

    /// <param name="populate">Adds to the room once the player is in it.</param>
    public PlayerRig(Action<FirstPersonController>? tune = null, Action<Scene>? furnish = null, Vec3? start = null, int seed = 7,
        Action<Scene, PlayerRig>? populate = null)
    {
        Engine = TestEngine.New(new EngineOptions { Input = Input, Device = Device, RethrowHookExceptions = true, RandomSeed = seed }, TestEngine.PartlyWired);
        Engine.Scenes.Add("room", scene =>
        {
            BuildRoom(scene);
            furnish?.Invoke(scene);
            BuildInterface(scene);
            BuildPlayer(scene, start ?? new Vec3(0f, 1.0f, 0f), tune);
            populate?.Invoke(scene, this);
        });
        Engine.Scenes.LoadNow(0);
        // The latch is set before the controller reads it, as the scene binds them.
        SprintButton.OnClick.Add(SprintLatch.ClickButton).Add(Controller.Sprint);
    }

    public static SoundClip Clip(string name) => SoundClip.FromFunction(name, 0.05f, 8000, t => MathF.Sin(t * 900f));

    public void Step(int frames = 1, float dt = Dt)
    {
        for (int i = 0; i < frames; i++) Engine.Step(dt);
    }

    /// <summary>Lets the player drop onto the floor and the first landing pass.</summary>
    public PlayerRig Settle()
    {
        Step(10);
        return this;
    }

    public Vec3 Position => Player.Transform.Position;

    /// <summary>Under mobile input the stick and the look field drive the player.</summary>
    public static void Mobile(FirstPersonController c) => c.m_MouseLook.enableMobileInput = true;

    /// <summary>A finger held on the stick, <paramref name="offset"/> screen pixels from where it went down (y up).</summary>
    public void HoldStick(Vec2 offset, int finger = 5)
    {
        var origin = new Vec2(300f, 700f);
        if (!Joystick.IsHeld)
        {
            Input.AddTouch(new Touch(finger, origin, Vec2.Zero, TouchPhase.Began));
            Step();
        }
        StickFinger = new Touch(finger, origin + new Vec2(offset.X, -offset.Y), Vec2.Zero, TouchPhase.Moved);
    }

    public Touch? StickFinger;

    /// <summary>Steps with the stick finger (if any) held where it is.</summary>
    public void StepHolding(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            if (StickFinger is { } t) Input.AddTouch(t);
            Engine.Step(Dt);
        }
    }

    public void ReleaseStick()
    {
        if (StickFinger is { } t) Input.AddTouch(t with { Phase = TouchPhase.Ended });
        StickFinger = null;
        Step();
    }

    private static void BuildRoom(Scene scene)
    {
        Box(scene, "floor", new Vec3(0f, -0.5f, 0f), new Vec3(40f, 1f, 40f));
        Box(scene, "wall north", new Vec3(0f, 2f, 20.5f), new Vec3(40f, 4f, 1f));
        Box(scene, "wall south", new Vec3(0f, 2f, -20.5f), new Vec3(40f, 4f, 1f));
        Box(scene, "wall east", new Vec3(20.5f, 2f, 0f), new Vec3(1f, 4f, 40f));
        Box(scene, "wall west", new Vec3(-20.5f, 2f, 0f), new Vec3(1f, 4f, 40f));
    }

    public static SceneObject Box(Scene scene, string name, Vec3 centre, Vec3 size)
    {
        var o = scene.Create(name);
        o.Transform.Position = centre;
        o.AddComponent<BoxCollider>(b => b.Size = size);
        return o;
    }

    private void BuildInterface(Scene scene)
    {
        var canvas = scene.Create("canvas");
        canvas.AddComponent<Canvas>();
        var stickArea = scene.Create("stick area", canvas);
        stickArea.AddComponent<UiRect>(r => { r.AnchorMin = Vec2.Zero; r.AnchorMax = new Vec2(0.5f, 1f); r.Size = Vec2.Zero; });
        Joystick = stickArea.AddComponent<FloatingJoystick>(j => j.Radius = 100f);
        var lookArea = scene.Create("look area", canvas);
        lookArea.AddComponent<UiRect>(r => { r.AnchorMin = new Vec2(0.5f, 0f); r.AnchorMax = Vec2.One; r.Size = Vec2.Zero; });
        TouchField = lookArea.AddComponent<FixedTouchField>();

        Bar = scene.Create("sprint bar", canvas).AddComponent<UiImage>(i => i.RaycastTarget = false);
        HoverBar = scene.Create("sprint bar hover", canvas).AddComponent<UiImage>(i => i.RaycastTarget = false);
        SprintHover = scene.Create("sprint hover", canvas);
        SprintHover.SetActive(false);
        SprintBtn = scene.Create("sprint button", canvas);
        SprintBtn.AddComponent<UiRect>(r => { r.AnchorAt(new Vec2(0.9f, 0.2f)); r.Size = new Vec2(120, 120); });
        SprintBtn.AddComponent<UiImage>();
        SprintLatch = SprintBtn.AddComponent<ClickFixedButton>();
        SprintButton = SprintBtn.AddComponent<UiButton>(b => b.ShortcutKey = SprintKey);
        Breathing = scene.Create("breathing");
        Breathing.SetActive(false);
    }

    private void BuildPlayer(Scene scene, Vec3 start, Action<FirstPersonController>? tune)
    {
        Player = scene.Create("player");
        Player.Tag = "Player";
        Player.Transform.Position = start;
        Mover = Player.AddComponent<CharacterMover>(m => { m.Radius = 0.4f; m.Height = 2f; });
        Player.AddComponent<SoundSource>();
        CameraObject = scene.Create("camera", Player);
        CameraObject.Tag = Camera.MainCameraTag;
        CameraObject.Transform.LocalPosition = new Vec3(0f, EyeHeight, 0f);
        Camera = CameraObject.AddComponent<Camera>();
        Controller = Player.AddComponent<FirstPersonController>(c =>
        {
            c.m_WalkSpeed = 3f;
            c.m_RunSpeed = 6f;
            c.m_RunstepLenghten = 0.7f;
            c.m_JumpSpeed = 5f;
            c.m_StickToGroundForce = 10f;
            c.m_GravityMultiplier = 2f;
            c.m_StepInterval = 5f;
            c.m_FootstepSounds = (SoundClip[])Footsteps.Clone();
            c.m_JumpSound = JumpClip;
            c.m_LandSound = LandClip;
            c.m_MouseLook.touchPad = TouchField;
            c.floatingJoystick = Joystick;
            c.sprintFixedButton = SprintLatch;
            c.sprintTime = 0.5f;
            c.recoverySprintTime = 0.25f;
            c.sprintTimeImg = Bar;
            c.sprintTimeHoverImg = HoverBar;
            c.sprintHover = SprintHover;
            c.sprintBtn = SprintBtn;
            c.breathingPlayerSrc = Breathing;
            tune?.Invoke(c);
        });
    }
}
