using System.Runtime.InteropServices;
using Raylib_cs;
using Murkhalls.Desktop.Audio;
using Murkhalls.Desktop.Device;
using Murkhalls.Desktop.Diagnostics;
using Murkhalls.Desktop.Input;
using Murkhalls.Desktop.Rendering;

namespace Murkhalls.Desktop;

/// <summary>The running game in its window: the engine, its desktop backends, and the frame loop.</summary>
public sealed class GameHost : IDisposable
{
    private const float FixedFrameTime = 1f / 60f;
    private readonly HostOptions _options;
    private readonly RaylibInput _input = new();
    private readonly RaylibDevice _device;
    private readonly FramePresenter _presenter = new();
    private readonly AudioOutput _audio;
    private readonly SceneMemoryRelease _memory = new();
    private readonly GameContent? _content;
    private readonly IReadOnlyList<ILogSink> _sinks;
    private readonly WindowSettings _window;

    /// <param name="content">The game's content for this run, its making begun (see <see cref="StartMaking"/>); null for a run that needs none.</param>
    public GameHost(HostOptions options, IReadOnlyList<ILogSink> sinks, GameContent? content)
    {
        _options = options;
        _device = new RaylibDevice(_input, applyFrameRate: !options.FixedTimeStep);
        _presenter.Renderer.BakeStaticLights = options.BakeLights;
        _presenter.Renderer.PrepareInBackground = !options.FixedTimeStep;
        _presenter.LooksInSurfaces = options.LooksInSurfaces;
        IInputBackend devices = options.InputScript is { } script ? new ReplayInput(_input, script) : _input;
        if (options.FixedTimeStep) Raylib.SetTargetFPS(0);
        var log = new DebugLog();
        foreach (var s in sinks) log.AddSink(s);
        Engine = new Engine(new EngineOptions
        {
            Input = devices,
            Device = _device,
            Presenter = _presenter,
            Log = log,
            Settings = SettingsStore.AtDefaultPath(log),
        });
        _window = new WindowSettings(Engine, _device, useStored: !options.FixedTimeStep && !options.SizeGiven);
        Engine.AddSystem(_window);
        Engine.Input.LayoutKeyName = LayoutKeyNames.Create();
        if (!ShortClicks.Install()) Engine.Log.Info("Input: the window's button events cannot be reached; a click shorter than a frame may be missed.");
        Engine.Settings.TellTroubleTo(Engine.Notices.Show);
        GameScenes.Register(Engine.Scenes);
        DiagnosticScenes.Register(Engine.Scenes);
        if (content != null) Engine.Services.Set(content);
        _content = content;
        _sinks = sinks;
        if (options.Walk) Engine.AddSystem(new DoorWalk(Engine));
        _audio = AudioOutput.Open(Engine.Log);
        if (_audio.IsOpen) Engine.AudioSink = _audio;
    }

    public Engine Engine { get; }

    /// <summary>
    /// The content the game's scenes need, its textures and sounds set making on threads, so that
    /// they are under way while the window and the audio device open and the first scene is built;
    /// null when the run starts in one of the host's own check scenes, which need none.
    /// </summary>
    public static GameContent? StartMaking(HostOptions options)
    {
        if (!GameScenes.MakesContent(options.Scene)) return null;
        var content = new GameContent();
        content.StartMaking().ContinueWith(_ => GiveBackScratch(), TaskScheduler.Default);
        return content;
    }

    /// <summary>
    /// The making threads' scratch buffers leave the large-object heap in pieces, and the
    /// collector keeps what they took committed for the rest of the run (20 to 30 MB, as much as
    /// all the content itself): one collection that compacts and gives free memory back to the
    /// system, as the last asset is done, costs a pause of about 10 ms while the first scene loads.
    /// </summary>
    private static void GiveBackScratch() =>
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);

    /// <summary>
    /// Whether --scene names a scene this game has, asked of a headless engine so a wrong name
    /// is refused before any window or log file opens; <paramref name="names"/> lists them all.
    /// </summary>
    public static bool KnowsScene(string name, out IReadOnlyList<string> names)
    {
        var engine = new Engine();
        GameScenes.Register(engine.Scenes);
        DiagnosticScenes.Register(engine.Scenes);
        var all = new List<string>();
        for (int i = 0; i < engine.Scenes.BuildListCount; i++) all.Add(engine.Scenes.NameOf(i));
        all.AddRange(engine.Scenes.ExtraNames);
        names = all;
        return engine.Scenes.IndexOf(name) != -1;
    }

    /// <summary>
    /// Why --look-from cannot be honoured without --scene (the point lies in no area), or null;
    /// asked before the window opens, like every other check of the command line.
    /// </summary>
    public static string? LookFromProblem(HostOptions options) =>
        options.Scene == null && options.LookFrom is { } asked && PlayerStand.AreaSceneAt(asked.Feet) == null
            ? $"--look-from {options.LookFrom}: that point lies in none of the level's areas (x from -30 to {GameLevel.AreaSpacing * LevelParts.AreaCount - 30f})."
            : null;

    /// <summary>The way out when the frame loop cannot go on (the display is gone): quit hooks run and settings are written, as on any close.</summary>
    public void Abandon(string why)
    {
        Engine.Log.Warning(why);
        Engine.Quit();
    }

    /// <summary>Runs until the window closes, the game quits, or the asked-for frames are done; returns the exit code.</summary>
    /// <param name="signals">Held since the program began; from here on a signal quits the game as closing the window does.</param>
    public int Run(QuitSignals signals)
    {
        signals.QuitWith(_device.Quit);
        try { return RunFrames(); }
        finally { signals.StopQuitting(); }
    }

    private int RunFrames()
    {
        if (_options.Quality is { } quality) Engine.Device.PinQuality(quality);
        _presenter.Renderer.Culling = _options.Culling != CullingMode.Off;
        // before the first scene: its interface measures its words with the window's font
        _presenter.Prepare(Engine);
        if (_options.NormalStart) ChooseQualityOnFirstStart();
        string? scene = _options.Scene ?? (_options.LookFrom is { } asked ? PlayerStand.AreaSceneAt(asked.Feet) : null)
            ?? (_options.Walk ? GameScenes.AreaPreviewName(1) : null);
        if (scene != null) Engine.Scenes.LoadNow(scene);
        else Engine.Scenes.LoadNow(0);
        if (_options.LookFrom is { } pose && !PlayerStand.TryStand(Engine.Scenes, pose.Feet, pose.Yaw, pose.Pitch))
        {
            Console.Error.WriteLine($"--look-from: the scene \"{Engine.Scenes.Current.Name}\" has no player to stand there.");
            return ExitCodes.BadCommandLine;
        }
        Engine.Log.Info($"Started in scene \"{Engine.Scenes.Current.Name}\"{(_options.LookFrom is { } at ? $", the player standing at {at}" : "")}.");

        FrameLog? frameLog = null;
        if (_options.FrameLogPath is { } logPath && (frameLog = FrameLog.Open(logPath, out string logError)) == null)
        {
            Console.Error.WriteLine(logError);
            return ExitCodes.BadCommandLine;
        }
        using var frameLogClosed = frameLog;
        long frames = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var times = new FrameTimes();
        long frameStart = clock.ElapsedTicks;
        try
        {
            while (true)
            {
                if (Raylib.WindowShouldClose()) break;
                if (XConnectionWatch.WindowLost)
                {
                    Engine.Log.Warning("The window was destroyed from outside the game; closing.");
                    break;
                }
                _device.Update();
                float dt = _options.FixedTimeStep ? FixedFrameTime : Raylib.GetFrameTime();
                Engine.Input.GamepadLookPixels = GamepadMapping.LookPixelsForFrame(dt);
                frames++;
                bool last = _options.Frames is { } n && frames >= n;
                if (last && _options.ScreenshotPath != null) _presenter.CaptureNextFrame(_options.ScreenshotPath);
                Engine.Step(dt);
                _memory.AfterFrame(Engine, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                long now = clock.ElapsedTicks;
                double ms = (now - frameStart) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
                times.Add(ms);
                frameLog?.Add(frames, ms);
                frameStart = now;
                if (last || _device.QuitRequested || Engine.QuitRequested) break;
            }
        }
        catch (Exception e)
        {
            // Whatever broke the frame, the player's settings and the quit hooks still get their turn.
            Engine.Log.Error($"The game stopped on an unexpected error: {e}");
            Engine.Quit();
            return ExitCodes.Failed;
        }
        bool reported = _options.UiReportPath == null || UiReport.Write(_options.UiReportPath, Engine);
        var st = _presenter.Renderer.Stats;
        Engine.Log.Info($"Ran {frames} frames in {clock.Elapsed.TotalSeconds:0.0} s ({frames / Math.Max(clock.Elapsed.TotalSeconds, 1e-6):0} per second; {times.Summary()}); " +
                        $"the last made {st.DrawCalls} draw calls ({st.Triangles} triangles, {st.Lights} lights), with {st.StaticBatches} merged static pieces ({st.LightMapped} with light maps) and {st.Culled} objects culled.");
        Engine.Quit();
        return _presenter.CaptureSucceeded == false || !reported ? ExitCodes.Failed : ExitCodes.Ok;
    }

    /// <summary>
    /// On the first start (no quality stored yet) the quality is picked to suit the machine and stored
    /// as the player's own choice; a step of its own, before the first scene and whatever it asks first.
    /// </summary>
    private void ChooseQualityOnFirstStart()
    {
        if (_content == null || GameSettings.Graphic.TryGet(Engine.Settings, out _)) return;
        int cap = WindowSettings.FramesPerSecond(GameSettings.FrameCap.Get(Engine.Settings));
        if (cap == 0) cap = 60;
        int quality = QualityProbe.Choose(_content, cap, _sinks, out string measured);
        _window.ApplyFrameCap();
        GameSettings.Graphic.Set(Engine.Settings, quality);
        Engine.Device.QualityLevel = quality;
        string name = Engine.Rendering.Quality.For(quality).Name;
        Engine.Log.Info($"First start: picture quality {name} ({quality}) chosen for {cap} frames a second; the level measured {measured}.");
        Engine.Notices.Show($"Picture quality set to {name} to suit this machine. Options can change it.");
    }

    public void Dispose()
    {
        Engine.AudioSink = null;
        _audio.Dispose();
        _presenter.Dispose();
    }
}
