namespace Murkhalls.Platform.Core;

/// <summary>
/// The engine's root: owns the clock, the scenes, the stored settings, input and devices,
/// and steps everything in a fixed order once per rendered frame.
/// </summary>
public sealed class Engine
{
    private readonly List<EngineSystem> _systems = new();
    private double _accumulator;
    private IAudioSink? _audioSink;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        EngineStatics.Enter(this);
        Log = options.Log ?? new DebugLog();
        foreach (var sink in options.LogSinks) Log.AddSink(sink);
        Random = new SharedRandom(options.RandomSeed);
        Lifecycle = new Lifecycle(this);
        Timers = new DelayedCalls(this);
        Sequences = new Sequences(this);
        InputBackend = options.Input ?? new ScriptedInput();
        Input = new InputReader(InputBackend);
        Device = new DeviceServices(this, options.Device ?? new HeadlessDevice(), Log);
        Settings = options.Settings ?? SettingsStore.InMemory(Log);
        Input.Bindings.Load(Settings, Log);
        Scenes = new SceneLoader(this);
        Physics = new PhysicsWorld(this);
        AddSystem(Physics);
        Navigation = new NavigationSystem(this);
        AddSystem(Navigation);
        Tweens = new TweenSystem(this);
        AddSystem(Tweens);
        Rendering = new RenderRegistry();
        AddSystem(Rendering);
        Audio = new AudioMixer(this);
        AddSystem(Audio);
        Video = new VideoSystem(this);
        AddSystem(Video);
        UI = new UiSystem(this);
        AddSystem(UI);
        Presenter = options.Presenter;
        RethrowHookExceptions = options.RethrowHookExceptions;
    }

    public TimeInfo Time { get; } = new();
    public InputReader Input { get; }
    public IInputBackend InputBackend { get; }
    public DeviceServices Device { get; }
    public SettingsStore Settings { get; }
    public SceneLoader Scenes { get; }
    public SharedRandom Random { get; }
    public DebugLog Log { get; }
    public PhysicsWorld Physics { get; }
    public NavigationSystem Navigation { get; }
    public TweenSystem Tweens { get; }
    public RenderRegistry Rendering { get; }
    public AudioMixer Audio { get; }
    public VideoSystem Video { get; }
    public UiSystem UI { get; }
    /// <summary>Lines the host shows on top of everything, telling the player of trouble worked around.</summary>
    public ScreenNotices Notices { get; } = new();

    /// <summary>This run's services (content, ads, the game's run state), one per type.</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>
    /// The sound device (step 6, after presenting); null when headless or silent. Setting it puts
    /// the mixer at the device's rate and lets only the blocks the device takes move playback on.
    /// </summary>
    public IAudioSink? AudioSink
    {
        get => _audioSink;
        set
        {
            _audioSink = value;
            if (value != null) Audio.SampleRate = value.SampleRate;
            Audio.ClockedByOutput = value != null;
        }
    }

    /// <summary>Draws the frame (step 6); null when headless.</summary>
    public IPresenter? Presenter { get; set; }

    /// <summary>Tests set this so a failing hook fails the test instead of becoming a log line.</summary>
    public bool RethrowHookExceptions { get; set; }

    public bool QuitRequested { get; private set; }

    internal Lifecycle Lifecycle { get; }
    internal DelayedCalls Timers { get; }
    internal Sequences Sequences { get; }

    /// <summary>Engine subsystems (physics, interface routing, mixing) hook into the frame here.</summary>
    public void AddSystem(EngineSystem system) => _systems.Add(system);

    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }

    /// <summary>One rendered frame, in the engine's fixed order.</summary>
    public void Step(float frameTime)
    {
        EngineStatics.Enter(this);
        if (!(frameTime >= 0f)) frameTime = 0f;
        frameTime = MathF.Min(frameTime, Time.MaxFrameTime);
        Time.FrameTime = frameTime;
        Time.FrameCount++;
        Time.SinceStartPrecise += frameTime;
        Time.SinceSceneStart += frameTime;
        Notices.Advance(frameTime);

        // 1. devices and pointer routing
        Input.Poll();
        for (int i = 0; i < _systems.Count; i++) _systems[i].AfterInput();

        // 2. fixed physics steps
        StepPhysics(frameTime);

        // 3. frame hooks, 4. due calls and resumed sequences, 5. late hooks
        Lifecycle.RunFrame();
        Timers.FireDue();
        Sequences.ResumeFrameWaits();
        Lifecycle.RunLateFrame();
        for (int i = 0; i < _systems.Count; i++) _systems[i].AfterLateFrame();

        // 6. present, and hand the sound device what it has room for
        Presenter?.Present(this);
        Scenes.NoteShown();
        if (_audioSink != null) Audio.Pump(_audioSink);

        // 7. end of frame
        Sequences.ResumeEndOfFrameWaits();
        Scenes.ProcessPendingLoad();
        Settings.SaveIfChanged(); // after the load, so what destroy hooks stored goes out this frame
        Lifecycle.Compact();
    }

    private void StepPhysics(float frameTime)
    {
        float step = Time.FixedStep;
        _accumulator += frameTime;
        int steps = 0;
        Time.InPhysicsStep = Input.inPhysicsStep = true;
        try
        {
            while (_accumulator + TimeInfo.DueTolerance >= step && steps < Time.MaxStepsPerFrame)
            {
                Lifecycle.RunPhysicsStep();
                for (int i = 0; i < _systems.Count; i++) _systems[i].PhysicsStep(step);
                Input.PhysicsStepDone();
                _accumulator -= step;
                steps++;
            }
        }
        finally { Time.InPhysicsStep = Input.inPhysicsStep = false; }
        // Past the cap the backlog is dropped, keeping only the part of a step already begun.
        if (_accumulator >= step) _accumulator %= step;
    }

    /// <summary>Runs every quit hook once, writes the settings and asks the host to close.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Lifecycle.RunQuit();
        Settings.SaveUnsaved();
        Device.Backend.Quit();
    }

    public SceneObject CopyOf(SceneObject template, Transform? parent = null) =>
        TemplateCopier.Copy(this, template, parent, null, null);

    public SceneObject CopyOf(SceneObject template, Vec3 position, Quat rotation, Transform? parent = null) =>
        TemplateCopier.Copy(this, template, parent, position, rotation);

    /// <summary>Destroys an object and its descendants now: disable hooks, then destroy hooks, deepest first.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        obj.IsDestroyed = true;
        MarkDestroyed(obj);
        obj.RefreshActive();
        RunDestroyHooks(obj);
        obj.Transform.DetachFromParentSilently();
        foreach (var s in _systems) s.ObjectDestroyed(obj);
    }

    private static void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyed = true;
        foreach (var child in obj.Transform.Children) MarkDestroyed(child.SceneObject);
    }

    private void RunDestroyHooks(SceneObject obj)
    {
        for (int i = obj.Transform.ChildCount - 1; i >= 0; i--) RunDestroyHooks(obj.Transform.GetChild(i).SceneObject);
        foreach (var c in obj.components) EndComponent(c);
        obj.Scene.Unlist(obj);
    }

    public void Destroy(Component c)
    {
        if (c.destroyed) return;
        c.destroyed = true;
        Lifecycle.Refresh(c);
        EndComponent(c);
        c.SceneObject.components.Remove(c);
    }

    private void EndComponent(Component c)
    {
        c.destroyed = true;
        bool wasCreated = c.created;
        Timers.CancelAll(c);
        Sequences.StopAll(c);
        Lifecycle.Unregister(c);
        if (c.live) { c.live = false; c.OnLiveChanged(false); }
        if (wasCreated) Lifecycle.Call(c, Hook.Destroy);
    }
}

/// <summary>What a host hands the engine; every part has a headless default.</summary>
public sealed class EngineOptions
{
    public IInputBackend? Input { get; init; }
    public IDeviceBackend? Device { get; init; }
    public SettingsStore? Settings { get; init; }
    public IPresenter? Presenter { get; init; }
    public IReadOnlyList<ILogSink> LogSinks { get; init; } = Array.Empty<ILogSink>();
    /// <summary>A log made before the engine (say, for a settings store opened first); the sinks above are added to it.</summary>
    public DebugLog? Log { get; init; }
    public int? RandomSeed { get; init; }
    public bool RethrowHookExceptions { get; init; }
}

/// <summary>An engine subsystem that takes part in the frame at fixed points.</summary>
public abstract class EngineSystem
{
    /// <summary>Step 1, after devices are polled.</summary>
    public virtual void AfterInput() { }
    /// <summary>Step 2, after every component's physics-step hook, once per fixed step.</summary>
    public virtual void PhysicsStep(float step) { }
    /// <summary>Step 5, after the late-frame hooks.</summary>
    public virtual void AfterLateFrame() { }
    /// <summary>Once per destroyed tree, with its root; every object below it is already marked destroyed.</summary>
    public virtual void ObjectDestroyed(SceneObject obj) { }
}
