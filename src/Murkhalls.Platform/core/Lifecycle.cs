using System.Reflection;

namespace Murkhalls.Platform.Core;

/// <summary>
/// Keeps every component in step with its object's state and dispatches the per-frame hooks.
/// One rule drives it: a component is live while enabled on an object active in a running
/// scene; creation runs the first time its object is active, before any start step.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Engine _engine;
    private readonly List<Component> _frame = new(), _physics = new(), _late = new(), _quit = new();
    private readonly List<Component> _pendingStart = new();
    private readonly Stack<List<SceneObject>> _buffers = new();
    private readonly RepeatedFaults _faults;
    private bool _hasTombstones;

    public Lifecycle(Engine engine)
    {
        _engine = engine;
        _faults = new RepeatedFaults(engine.Log);
    }

    public void Register(Component c)
    {
        c.hooks = HookCache.For(c.GetType());
        if ((c.hooks & HookMask.Frame) != 0) _frame.Add(c);
        if ((c.hooks & HookMask.PhysicsStep) != 0) _physics.Add(c);
        if ((c.hooks & HookMask.LateFrame) != 0) _late.Add(c);
        if ((c.hooks & HookMask.Quit) != 0) _quit.Add(c);
        if (c.SceneObject.ActiveInHierarchy) Refresh(c);
    }

    public List<SceneObject> BorrowObjectBuffer() => _buffers.Count > 0 ? _buffers.Pop() : new List<SceneObject>();

    public void ReturnObjectBuffer(List<SceneObject> buffer)
    {
        buffer.Clear();
        _buffers.Push(buffer);
    }

    /// <summary>Brings one component in line with its enabled flag.</summary>
    public void Refresh(Component c)
    {
        var objs = BorrowObjectBuffer();
        objs.Add(c.SceneObject);
        ApplyTo(objs, c);
        ReturnObjectBuffer(objs);
    }

    /// <summary>Applies a batch of hierarchy changes: all disables, then bookkeeping, then all creations, then all enables.</summary>
    public void ApplyActiveChanges(List<SceneObject> changed) => ApplyTo(changed, null);

    private enum Phase { Disable, Live, Create, Enable }

    private void ApplyTo(List<SceneObject> objs, Component? only)
    {
        for (int i = 0; i < objs.Count; i++)
            if (!objs[i].ActiveInHierarchy) _engine.Sequences.StopAllOnObject(objs[i]);
        for (var phase = Phase.Disable; phase <= Phase.Enable; phase++)
        {
            if (only != null) { Apply(only, phase); continue; }
            for (int i = 0; i < objs.Count; i++)
            {
                var list = objs[i].components;
                for (int j = 0; j < list.Count; j++) Apply(list[j], phase);
            }
        }
    }

    private void Apply(Component c, Phase phase)
    {
        switch (phase)
        {
            case Phase.Disable:
                if (c.enableHooked && !Desired(c)) { c.enableHooked = false; Call(c, Hook.Disable); }
                break;
            case Phase.Live:
                bool want = Desired(c);
                if (c.live != want) { c.live = want; c.OnLiveChanged(want); }
                break;
            case Phase.Create:
                if (c.SceneObject.ActiveInHierarchy && !c.created && !c.destroyed) { c.created = true; Call(c, Hook.Create); }
                break;
            case Phase.Enable:
                if (!c.enableHooked && c.live && c.created && Desired(c))
                {
                    c.enableHooked = true;
                    Call(c, Hook.Enable);
                    if (!c.started) _pendingStart.Add(c);
                }
                break;
        }
    }

    private static bool Desired(Component c) => c.Enabled && !c.destroyed && c.SceneObject.ActiveInHierarchy;

    /// <summary>
    /// A destroyed component is skipped by every loop and swept out at the end of the frame,
    /// so unloading a scene of thousands of components stays linear.
    /// </summary>
    public void Unregister(Component c)
    {
        _faults.Forget(c);
        if (c.hooks != HookMask.None) _hasTombstones = true;
    }

    public void FlushPendingStarts()
    {
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (!c.started && c.enableHooked) Start(c);
        }
        _pendingStart.Clear();
    }

    private void Start(Component c)
    {
        c.started = true;
        Call(c, Hook.Start);
    }

    public void RunPhysicsStep() => Run(_physics, HookMask.PhysicsStep);
    public void RunFrame() => Run(_frame, HookMask.Frame);
    public void RunLateFrame() => Run(_late, HookMask.LateFrame);

    private void Run(List<Component> list, HookMask hook)
    {
        FlushPendingStarts();
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (!c.enableHooked || c.destroyed) continue;
            if (!c.started) { Start(c); if (!c.enableHooked) continue; }
            try
            {
                switch (hook)
                {
                    case HookMask.Frame: c.CallOnFrame(); break;
                    case HookMask.PhysicsStep: c.CallOnPhysicsStep(); break;
                    case HookMask.LateFrame: c.CallOnLateFrame(); break;
                }
            }
            catch (Exception e) when (!_engine.RethrowHookExceptions)
            {
                _faults.Report(c, HookName(hook), e);
            }
        }
    }

    /// <summary>For hooks that repeat each frame or step outside these loops (trigger stays, mover hits).</summary>
    public void ReportRepeating(Component c, string hook, Exception e) => _faults.Report(c, hook, e);

    private static string HookName(HookMask hook) => hook switch
    {
        HookMask.Frame => "OnFrame",
        HookMask.PhysicsStep => "OnPhysicsStep",
        _ => "OnLateFrame",
    };

    public void RunQuit()
    {
        for (int i = 0; i < _quit.Count; i++)
        {
            var c = _quit[i];
            if (c.created && !c.destroyed) Call(c, Hook.Quit);
        }
    }

    public void Compact()
    {
        if (!_hasTombstones) return;
        _frame.RemoveAll(static c => c.destroyed);
        _physics.RemoveAll(static c => c.destroyed);
        _late.RemoveAll(static c => c.destroyed);
        _quit.RemoveAll(static c => c.destroyed);
        _hasTombstones = false;
    }

    /// <summary>Runs one lifecycle hook without allocating; a failure is logged as with <see cref="Guard"/>.</summary>
    public void Call(Component c, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Create: c.CallOnCreate(); break;
                case Hook.Start: c.CallOnStart(); break;
                case Hook.Enable: c.CallOnEnable(); break;
                case Hook.Disable: c.CallOnDisable(); break;
                case Hook.Quit: c.CallOnQuit(); break;
                case Hook.Destroy: c.CallOnDestroy(); break;
            }
        }
        catch (Exception e) when (!_engine.RethrowHookExceptions)
        {
            _engine.Log.Error($"On{hook} of {c} failed: {e}");
        }
    }

    /// <summary>Runs a hook; a failure becomes one log line naming the hook (and <paramref name="detail"/>) unless tests ask for it to propagate.</summary>
    public void Guard(Component c, string hook, string? detail, Action call)
    {
        try { call(); }
        catch (Exception e) when (!_engine.RethrowHookExceptions)
        {
            string what = detail == null ? hook : $"{hook} \"{detail}\"";
            _engine.Log.Error($"{what} of {c} failed: {e}");
        }
    }
}

internal enum Hook { Create, Start, Enable, Disable, Quit, Destroy }

/// <summary>Which hooks a component type overrides, found once per type.</summary>
internal static class HookCache
{
    private static readonly Dictionary<Type, HookMask> Cache = new();

    public static HookMask For(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var mask)) return mask;
            mask = HookMask.None;
            if (Overrides(type, "OnFrame")) mask |= HookMask.Frame;
            if (Overrides(type, "OnPhysicsStep")) mask |= HookMask.PhysicsStep;
            if (Overrides(type, "OnLateFrame")) mask |= HookMask.LateFrame;
            if (Overrides(type, "OnQuit")) mask |= HookMask.Quit;
            Cache[type] = mask;
            return mask;
        }
    }

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
