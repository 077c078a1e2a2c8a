namespace Murkhalls.Platform.Core;

/// <summary>A node of a scene: name, tag, layer, an active flag, a transform and components.</summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    internal readonly List<Component> components = new();
    private bool _activeSelf = true;
    private int _layer;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;
    public Transform Transform { get; }
    public Scene Scene { get; internal set; }
    public Engine Engine => Scene.Engine;
    public bool IsDestroyed { get; internal set; }

    /// <summary>A template never runs: it is only copied (see <see cref="Engine.CopyOf(SceneObject, Transform?)"/>).</summary>
    public bool IsTemplate { get; internal set; }
    public IReadOnlyList<Component> Components => components;

    /// <summary>Physics layer, 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is a number from 0 to 31.");
            _layer = value;
        }
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and every ancestor are active and the scene is running.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public bool HasTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        _activeSelf = active;
        RefreshActive();
    }

    internal void SetActiveSilently(bool active) => _activeSelf = active;

    /// <summary>Keeps a copy asleep while it is being assembled, so it wakes in one batch once whole.</summary>
    internal bool heldAsleep;

    public T AddComponent<T>() where T : Component, new() => AddComponent<T>(null);

    /// <summary>Adds a component; <paramref name="setup"/> fills its fields before its creation hook runs.</summary>
    public T AddComponent<T>(Action<T>? setup) where T : Component, new()
    {
        var c = new T();
        setup?.Invoke(c);
        Attach(c);
        return c;
    }

    /// <summary>Adds a component of a type found at run time (a gallery of every generator, say).</summary>
    public Component AddComponent(Type type)
    {
        if (!type.IsSubclassOf(typeof(Component)) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) == null)
            throw new ArgumentException($"{type.Name} is not a component that can be made without arguments.", nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        Attach(c);
        return c;
    }

    internal void Attach(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        c.SceneObject = this;
        components.Add(c);
        Engine.Lifecycle.Register(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components) if (c is T t) results.Add(t);
    }

    /// <summary>Depth-first search of this object and its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && Scene.IsRunning) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && Scene.IsRunning) return;
        GetComponents(results);
        foreach (var child in Transform.Children) child.SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Finds a descendant by name (direct child first, then deeper), or null.</summary>
    public SceneObject? FindChild(string name)
    {
        var direct = Transform.Find(name);
        if (direct != null) return direct.SceneObject;
        foreach (var child in Transform.Children)
        {
            var deep = child.SceneObject.FindChild(name);
            if (deep != null) return deep;
        }
        return null;
    }

    internal void OnParentChanged()
    {
        var parentScene = Transform.Parent?.SceneObject.Scene;
        if (parentScene != null && parentScene != Scene) MoveToScene(parentScene);
        RefreshActive();
    }

    internal void MoveToScene(Scene scene)
    {
        Scene.Unlist(this);
        Scene = scene;
        scene.List(this);
        foreach (var child in Transform.Children) child.SceneObject.MoveToScene(scene);
    }

    /// <summary>
    /// Recomputes the hierarchy flag here and below. Every flag of the subtree is settled before
    /// any enable/disable hook runs, so a hook sees a consistent hierarchy.
    /// </summary>
    internal void RefreshActive()
    {
        var changed = Engine.Lifecycle.BorrowObjectBuffer();
        CollectActiveChanges(changed);
        if (changed.Count > 0) Engine.Lifecycle.ApplyActiveChanges(changed);
        Engine.Lifecycle.ReturnObjectBuffer(changed);
    }

    internal void CollectActiveChanges(List<SceneObject> changed)
    {
        bool parentActive = Transform.Parent?.SceneObject.ActiveInHierarchy ?? true;
        bool now = _activeSelf && parentActive && Scene.IsRunning && !IsDestroyed && !IsTemplate && !heldAsleep;
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        changed.Add(this);
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.CollectActiveChanges(changed);
    }

    public override string ToString() => Name;
}
