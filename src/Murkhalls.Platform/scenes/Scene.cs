namespace Murkhalls.Platform.Scenes;

/// <summary>One loaded scene: the objects a scene builder made, and per-scene settings.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _objects = new();
    private bool _unloading;

    internal Scene(Engine engine, string name, int buildIndex)
    {
        Engine = engine;
        Name = name;
        BuildIndex = buildIndex;
    }

    public Engine Engine { get; }
    public string Name { get; }
    /// <summary>Index in the build list, or -1 for a scene outside it.</summary>
    public int BuildIndex { get; }
    /// <summary>False while the scene is being built; its objects wake when it starts running.</summary>
    public bool IsRunning { get; private set; }
    public IReadOnlyList<SceneObject> Objects => _objects;
    /// <summary>Ambient light and fog of this scene.</summary>
    public SceneEnvironment Environment { get; } = new();

    public SceneObject Create(string name, Transform? parent = null)
    {
        var o = new SceneObject(this, name);
        _objects.Add(o);
        if (parent != null) o.Transform.SetParent(parent, keepWorldPose: false);
        else o.RefreshActive();
        return o;
    }

    public SceneObject Create(string name, SceneObject parent) => Create(name, parent.Transform);

    /// <summary>An object that never runs itself and serves as the original for copies.</summary>
    public SceneObject CreateTemplate(string name)
    {
        var o = new SceneObject(this, name) { IsTemplate = true };
        _objects.Add(o);
        return o;
    }

    /// <summary>First active object with the tag, in creation order.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in _objects) if (o.Tag == tag && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>
    /// The one object, active or not, with that name, or else at that path from its root
    /// ("Canvas/Options/Captions"); null when none. A name that two objects share is refused,
    /// naming their paths: the first of them is a guess that holds only until someone adds the second.
    /// </summary>
    public SceneObject? Find(string nameOrPath) =>
        FindOne(nameOrPath, o => o.Name == nameOrPath)
        ?? (nameOrPath.Contains('/') ? FindOne(nameOrPath, o => IsAt(o, nameOrPath)) : null);

    private SceneObject? FindOne(string nameOrPath, Func<SceneObject, bool> matches)
    {
        SceneObject? found = null;
        List<string>? clashes = null;
        foreach (var o in _objects)
        {
            if (!matches(o)) continue;
            if (found == null) { found = o; continue; }
            (clashes ??= [WiringCheck.PathOf(found)]).Add(WiringCheck.PathOf(o));
        }
        if (clashes != null)
            throw new InvalidOperationException($"{clashes.Count} objects in {Name} answer to \"{nameOrPath}\": {string.Join(", ", clashes)}. Find one by its path.");
        return found;
    }

    private static bool IsAt(SceneObject o, string path)
    {
        int end = path.Length;
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            string name = t.SceneObject.Name;
            int start = end - name.Length;
            if (start < 0 || string.CompareOrdinal(path, start, name, 0, name.Length) != 0) return false;
            if (t.Parent == null) return start == 0;
            if (start == 0 || path[start - 1] != '/') return false;
            end = start - 1;
        }
        return false;
    }

    internal void List(SceneObject o) => _objects.Add(o);
    internal void Unlist(SceneObject o) { if (!_unloading) _objects.Remove(o); }

    /// <summary>Wakes every object in one batch: all creations before any enable, all before any start.</summary>
    internal void Run()
    {
        IsRunning = true;
        var changed = Engine.Lifecycle.BorrowObjectBuffer();
        foreach (var o in _objects.ToArray())
            if (o.Transform.Parent == null) o.CollectActiveChanges(changed);
        // Objects a builder marked to keep across loads moved out of this scene while it was
        // asleep; they wake in the same batch.
        if (this != Engine.Scenes.PersistentScene)
            foreach (var o in Engine.Scenes.PersistentScene._objects.ToArray())
                if (o.Transform.Parent == null) o.CollectActiveChanges(changed);
        if (changed.Count > 0) Engine.Lifecycle.ApplyActiveChanges(changed);
        Engine.Lifecycle.ReturnObjectBuffer(changed);
    }

    /// <summary>Destroys every object; used when a load replaces this scene.</summary>
    internal void Unload()
    {
        _unloading = true;
        // Destroy hooks may still create objects here; those go too.
        for (bool any = true; any;)
        {
            any = false;
            foreach (var o in _objects.ToArray())
                if (o.Transform.Parent == null && !o.IsDestroyed && o.Scene == this) { Engine.Destroy(o); any = true; }
        }
        _objects.Clear();
        _unloading = false;
        IsRunning = false;
    }

    internal static Scene Persistent(Engine engine)
    {
        var s = new Scene(engine, "(kept across loads)", -1) { IsRunning = true };
        return s;
    }

    public override string ToString() => $"{Name} (#{BuildIndex})";
}
