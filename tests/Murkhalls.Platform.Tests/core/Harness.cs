using System.Collections;

namespace Murkhalls.Platform.Tests.Core;

/// <summary>An engine with a captured log and one shared list of events that test components append to.</summary>
internal sealed class Harness
{
    public readonly List<string> Events = new();
    public readonly MemoryLogSink Log = new();
    public readonly Engine Engine;

    public Harness(bool rethrow = true, IPresenter? presenter = null)
    {
        Engine = new Engine(new EngineOptions
        {
            RethrowHookExceptions = rethrow,
            LogSinks = [Log],
            RandomSeed = 1,
            Presenter = presenter,
        });
        Engine.Log.AllowsFault = line => _expectedFaults.Exists(f => line.Contains(f, StringComparison.Ordinal));
    }

    private readonly List<string> _expectedFaults = new();

    /// <summary>A warning or error holding <paramref name="fault"/> is one the test means to cause; any other throws where it is logged.</summary>
    public Harness Expects(string fault)
    {
        _expectedFaults.Add(fault);
        return this;
    }

    public Scene Current => Engine.Scenes.Current;

    /// <summary>Adds a scene to the build list and loads it at once.</summary>
    public Harness Load(Action<Scene> build)
    {
        int i = Engine.Scenes.Add($"scene{Engine.Scenes.BuildListCount}", build);
        Engine.Scenes.LoadNow(i);
        return this;
    }

    public void Step(int frames = 1, float frameTime = 0.02f)
    {
        for (int i = 0; i < frames; i++) Engine.Step(frameTime);
    }

    public Recorder Add(SceneObject o, string id) => o.AddComponent<Recorder>(r => { r.Events = Events; r.Id = id; });
}

/// <summary>Writes every lifecycle hook it receives to the shared list as "id.hook".</summary>
internal class Recorder : Component
{
    public List<string> Events = null!;
    public string Id = "";
    public Action<Recorder>? OnCreateDo, OnFrameDo;

    public void Note(string what) => Events.Add($"{Id}.{what}");

    protected override void OnCreate() { Note("create"); OnCreateDo?.Invoke(this); }
    protected override void OnEnable() => Note("enable");
    protected override void OnStart() => Note("start");
    protected override void OnDisable() => Note("disable");
    protected override void OnPhysicsStep() => Note("step");
    protected override void OnFrame() { Note("frame"); OnFrameDo?.Invoke(this); }
    protected override void OnLateFrame() => Note("late");
    protected override void OnQuit() => Note("quit");
    protected override void OnDestroy() => Note("destroy");

    // Targets for delayed calls and sequences.
    private void Ping() => Note($"ping@{Time.FrameCount}");
    public void Boom() => throw new InvalidOperationException("boom");

    public IEnumerator Ticker()
    {
        for (int i = 0; ; i++)
        {
            Note($"tick{i}");
            yield return null;
        }
    }
}
