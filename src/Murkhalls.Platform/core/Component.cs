using System.Collections;

namespace Murkhalls.Platform.Core;

/// <summary>
/// Game logic attached to a scene object. The engine calls the hooks a subclass overrides;
/// <see cref="Enabled"/> stops only the frame and physics-step calls.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal bool created, started, live, enableHooked, destroyed;
    internal HookMask hooks;
    internal List<KeyValuePair<string, Action>>? delayedTargets;

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public Engine Engine => SceneObject.Engine;
    public TimeInfo Time => Engine.Time;
    public InputReader Input => Engine.Input;
    public SceneLoader Scenes => Engine.Scenes;
    public SettingsStore Settings => Engine.Settings;
    public DeviceServices Device => Engine.Device;
    public SharedRandom Random => Engine.Random;
    public DebugLog Log => Engine.Log;
    public string Tag => SceneObject.Tag;
    public string Name => SceneObject.Name;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (SceneObject != null) Engine.Lifecycle.Refresh(this);
        }
    }

    /// <summary>True while enabled on an object active in the hierarchy of a running scene.</summary>
    public bool IsActiveAndEnabled => _enabled && SceneObject.ActiveInHierarchy && !destroyed;

    protected virtual void OnCreate() { }
    protected virtual void OnStart() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void OnFrame() { }
    protected virtual void OnPhysicsStep() { }
    protected virtual void OnLateFrame() { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnMoverHit(MoverHit hit) { }
    protected virtual void OnPointerDown(PointerEvent e) { }
    protected virtual void OnPointerUp(PointerEvent e) { }
    protected virtual void OnQuit() { }
    protected virtual void OnDestroy() { }

    // The engine reaches the hooks through these, so a subclass in any assembly overrides them
    // alike, as protected.
    internal void CallOnCreate() => OnCreate();
    internal void CallOnStart() => OnStart();
    internal void CallOnEnable() => OnEnable();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnFrame() => OnFrame();
    internal void CallOnPhysicsStep() => OnPhysicsStep();
    internal void CallOnLateFrame() => OnLateFrame();
    internal void CallOnQuit() => OnQuit();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void CallOnTriggerStay(Collider other) => OnTriggerStay(other);
    internal void CallOnTriggerExit(Collider other) => OnTriggerExit(other);
    internal void CallOnMoverHit(MoverHit hit) => OnMoverHit(hit);
    internal void CallOnPointerDown(PointerEvent e) => OnPointerDown(e);
    internal void CallOnPointerUp(PointerEvent e) => OnPointerUp(e);

    /// <summary>
    /// Engine-side bookkeeping (colliders joining the physics world, sources joining the mixer)
    /// runs here, before the user-facing enable hook and after the disable hook.
    /// </summary>
    internal virtual void OnLiveChanged(bool isLive) { }

    /// <summary>Runs after this component was copied from a template, with references already remapped.</summary>
    internal virtual void OnCopied() { }

    /// <summary>A field-by-field copy, reset to a component that has not yet lived.</summary>
    internal Component CloneRaw()
    {
        var c = (Component)MemberwiseClone();
        c.created = c.started = c.live = c.enableHooked = c.destroyed = false;
        c.delayedTargets = null; // bound to the original
        c.SceneObject = null!;
        return c;
    }

    // --- timing -----------------------------------------------------------------------

    /// <summary>Runs the parameterless operation <paramref name="operation"/> of this component after <paramref name="seconds"/>.</summary>
    public void DelayedCall(string operation, float seconds) => Engine.Timers.Schedule(this, operation, seconds);

    public void CancelDelayedCall(string operation) => Engine.Timers.Cancel(this, operation);
    public void CancelAllDelayedCalls() => Engine.Timers.CancelAll(this);
    public bool IsDelayedCallPending(string operation) => Engine.Timers.IsPending(this, operation);

    /// <summary>Runs the routine's first step now; later steps once per frame.</summary>
    public SequenceHandle StartSequence(IEnumerator routine) => Engine.Sequences.Start(this, routine, null);

    /// <summary>Starts the parameterless routine operation of that name.</summary>
    public SequenceHandle StartSequence(string operation) => Engine.Sequences.Start(this, operation);

    public void StopSequence(SequenceHandle? handle) { if (handle != null) Engine.Sequences.Stop(handle); }
    public void StopSequence(string operation) => Engine.Sequences.Stop(this, operation);
    public void StopAllSequences() => Engine.Sequences.StopAll(this);

    // --- objects ------------------------------------------------------------------------

    public SceneObject CopyOf(SceneObject template, Transform? parent = null) => Engine.CopyOf(template, parent);
    public SceneObject CopyOf(SceneObject template, Vec3 position, Quat rotation, Transform? parent = null) =>
        Engine.CopyOf(template, position, rotation, parent);
    public void Destroy(SceneObject obj) => Engine.Destroy(obj);
    public void Destroy(Component component) => Engine.Destroy(component);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public override string ToString() => $"{GetType().Name} on '{SceneObject?.Name}'";
}

[Flags]
internal enum HookMask
{
    None = 0,
    Frame = 1,
    PhysicsStep = 2,
    LateFrame = 4,
    Quit = 8,
}
