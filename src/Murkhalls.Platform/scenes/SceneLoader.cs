using System.Diagnostics;

namespace Murkhalls.Platform.Scenes;

/// <summary>Builds the objects of one scene; a staged builder yields its progress (0..1) between frames.</summary>
public delegate IEnumerable<float> StagedSceneBuilder(Scene scene);

/// <summary>
/// The build list and scene switching. A load takes effect at the end of the frame; an
/// asynchronous load builds over several frames and reports progress that reaches 1 only
/// once the new scene has replaced the old.
/// </summary>
public sealed class SceneLoader
{
    private sealed record Entry(string Name, StagedSceneBuilder Build);

    private readonly Engine _engine;
    private readonly List<Entry> _buildList = new();
    private readonly Dictionary<string, Entry> _extras = new(StringComparer.OrdinalIgnoreCase);
    private Entry? _pendingPlain;
    private int _pendingPlainIndex;
    private SceneLoad? _async;
    // When each load was asked for (wall-clock timestamps), so its first shown frame can say how long it took.
    private long _plainAskedAt, _asyncAskedAt, _shownAskedAt;
    private Scene? _awaitingFirstShow;

    internal SceneLoader(Engine engine)
    {
        _engine = engine;
        PersistentScene = Scene.Persistent(engine);
        Current = new Scene(engine, "(empty)", -1);
    }

    public Scene Current { get; private set; }
    public Scene PersistentScene { get; }
    public int BuildListCount => _buildList.Count;
    public int CurrentIndex => Current.BuildIndex;

    /// <summary>Adds a scene to the build list and returns its index.</summary>
    public int Add(string name, Action<Scene> build) => Add(name, s => { build(s); return Array.Empty<float>(); });

    public int Add(string name, StagedSceneBuilder build)
    {
        _buildList.Add(new Entry(name, build));
        return _buildList.Count - 1;
    }

    /// <summary>Registers a scene outside the build list (authoring scenes), loadable by name.</summary>
    public void AddExtra(string name, Action<Scene> build) => _extras[name] = new Entry(name, s => { build(s); return Array.Empty<float>(); });

    public string NameOf(int index) => _buildList[index].Name;

    /// <summary>Index in the build list of a scene by name, or -1; extra scenes answer -2.</summary>
    public int IndexOf(string name)
    {
        for (int i = 0; i < _buildList.Count; i++)
            if (string.Equals(_buildList[i].Name, name, StringComparison.OrdinalIgnoreCase)) return i;
        return _extras.ContainsKey(name) ? -2 : -1;
    }

    public IEnumerable<string> ExtraNames => _extras.Keys;

    /// <summary>Replaces the current scene at the end of this frame.</summary>
    public void Load(int index)
    {
        CheckIndex(index);
        DropAsync();
        _pendingPlain = _buildList[index];
        _pendingPlainIndex = index;
        _plainAskedAt = Stopwatch.GetTimestamp();
    }

    public void Load(string name)
    {
        int i = IndexOf(name);
        if (i >= 0) { Load(i); return; }
        if (i == -2) { DropAsync(); _pendingPlain = _extras[name]; _pendingPlainIndex = -1; _plainAskedAt = Stopwatch.GetTimestamp(); return; }
        throw new ArgumentException($"No scene named \"{name}\".", nameof(name));
    }

    /// <summary>Builds the scene over the coming frames; the old one runs until the swap.</summary>
    public SceneLoad LoadAsync(int index)
    {
        CheckIndex(index);
        _pendingPlain = null;
        DropAsync();
        var e = _buildList[index];
        _async = new SceneLoad(new Scene(_engine, e.Name, index), e.Build);
        _asyncAskedAt = Stopwatch.GetTimestamp();
        return _async;
    }

    /// <summary>A newer load supersedes a half-built one; what it built so far never runs.</summary>
    private void DropAsync()
    {
        if (_async == null) return;
        var dropped = _async;
        _async = null;
        dropped.Abandon();
        _engine.Log.Info($"Scene load of {dropped.Scene.Name} dropped for a newer load.");
    }

    /// <summary>Builds and starts a scene at once; hosts use it for the first scene.</summary>
    public void LoadNow(int index)
    {
        CheckIndex(index);
        DropAsync();
        _pendingPlain = null;
        var e = _buildList[index];
        BuildAndSwap(e.Name, index, e.Build, Stopwatch.GetTimestamp());
    }

    public void LoadNow(string name)
    {
        Load(name);
        ProcessPendingLoad();
    }

    /// <summary>Keeps an object (and its children) alive across loads; it becomes a root if it was not.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        if (obj.Transform.Parent != null) obj.Transform.SetParent(null, keepWorldPose: true);
        if (obj.Scene != PersistentScene) obj.MoveToScene(PersistentScene);
    }

    public SceneObject? FindWithTag(string tag) => Current.FindWithTag(tag) ?? PersistentScene.FindWithTag(tag);

    public SceneObject? Find(string name) => Current.Find(name) ?? PersistentScene.Find(name);

    internal void ProcessPendingLoad()
    {
        if (_pendingPlain != null)
        {
            var e = _pendingPlain;
            int index = _pendingPlainIndex;
            _pendingPlain = null;
            BuildAndSwap(e.Name, index, e.Build, _plainAskedAt);
            return;
        }
        if (_async != null)
        {
            var load = _async;
            bool more;
            try { more = load.Advance(); }
            catch (Exception ex) when (!_engine.RethrowHookExceptions)
            {
                _async = null;
                load.Abandon();
                FailedToBuild(load.Scene.Name, load.Scene.BuildIndex, ex);
                return;
            }
            if (more) return;
            _async = null;
            ReportUnwired(load.Scene);
            Swap(load.Scene, _asyncAskedAt);
            load.Complete();
        }
    }

    /// <summary>
    /// The build index a scene that fails to build falls back to (the game's main menu); while
    /// null, or when the fallback itself fails, the old scene simply keeps running.
    /// </summary>
    public int? FallbackIndex { get; set; }

    private void BuildAndSwap(string name, int index, StagedSceneBuilder build, long askedAt)
    {
        var scene = new Scene(_engine, name, index);
        try
        {
            foreach (var _ in build(scene)) { }
        }
        catch (Exception ex) when (!_engine.RethrowHookExceptions)
        {
            scene.Unload();
            FailedToBuild(name, index, ex);
            return;
        }
        ReportUnwired(scene);
        Swap(scene, askedAt);
    }

    /// <summary>A reference the scene's code forgot shows up here, at load, not when the player first needs it.</summary>
    private void ReportUnwired(Scene scene)
    {
        var missing = WiringCheck.Find(scene);
        if (missing.Count == 0) return;
        _engine.Log.Warning($"Scene \"{scene.Name}\" left {missing.Count} reference(s) unwired: {string.Join("; ", missing)}.");
    }

    /// <summary>
    /// A scene that throws while building is dropped whole, and the game goes on: what the
    /// player changed is saved first, then the fallback scene opens with a notice saying so.
    /// </summary>
    private void FailedToBuild(string name, int index, Exception e)
    {
        _engine.Log.Error($"Scene \"{name}\" failed to build and was dropped: {e}");
        _engine.Settings.SaveUnsaved();
        bool fallBack = FallbackIndex is int back && back != index && (uint)back < (uint)_buildList.Count;
        _engine.Notices.Show(fallBack
            ? $"\"{name}\" could not be opened, so you are back at the menu. The log says why."
            : $"\"{name}\" could not be opened. The log says why.");
        if (fallBack) BuildAndSwap(_buildList[FallbackIndex!.Value].Name, FallbackIndex.Value, _buildList[FallbackIndex.Value].Build, Stopwatch.GetTimestamp());
    }

    private void Swap(Scene next, long askedAt)
    {
        var old = Current;
        Current = next;
        old.Unload();
        _engine.Time.SinceSceneStart = 0f;
        _awaitingFirstShow = next;
        _shownAskedAt = askedAt;
        next.Run();
    }

    /// <summary>
    /// Called once a frame has been presented: the first frame of a newly loaded scene says how
    /// long the player waited for it, from the moment the load was asked for, building, baking and
    /// the first draw included, so a slow load is one line of the log to find.
    /// </summary>
    internal void NoteShown()
    {
        if (_awaitingFirstShow is not { } shown) return;
        _awaitingFirstShow = null;
        if (shown != Current) return;
        _engine.Log.Info($"Scene \"{shown.Name}\" shown after {Stopwatch.GetElapsedTime(_shownAskedAt).TotalMilliseconds:0} ms of loading.");
    }

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)_buildList.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The build list has {_buildList.Count} scenes.");
    }
}

/// <summary>An asynchronous load in progress.</summary>
public sealed class SceneLoad
{
    private readonly StagedSceneBuilder _build;
    private IEnumerator<float>? _stages;
    private bool _built;
    private float _built01;

    internal SceneLoad(Scene scene, StagedSceneBuilder build)
    {
        Scene = scene;
        _build = build;
    }

    internal Scene Scene { get; }

    /// <summary>0 when asked, below 1 while building, 1 once the new scene has replaced the old.</summary>
    public float Progress { get; private set; }
    public bool IsDone { get; private set; }

    /// <summary>Runs one stage; true while there is more to build.</summary>
    internal bool Advance()
    {
        if (_built) return false;
        // Building starts at the end of the frame that asked, never inside the caller.
        _stages ??= _build(Scene).GetEnumerator();
        if (_stages.MoveNext())
        {
            _built01 = MathF.Max(_built01, MathX.Clamp01(_stages.Current));
            Progress = _built01 * 0.9f;
            return true;
        }
        _built = true;
        _stages.Dispose();
        Progress = 0.9f;
        return false;
    }

    internal void Abandon()
    {
        _stages?.Dispose();
        _built = true;
        Scene.Unload();
    }

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
    }
}
