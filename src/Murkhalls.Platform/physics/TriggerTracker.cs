namespace Murkhalls.Platform.Physics;

/// <summary>
/// Finds which bodies overlap which trigger volumes after each physics step and turns the change
/// into enter, stay and exit calls.
/// </summary>
/// <remarks>
/// Rules the game relies on:
/// <list type="bullet">
/// <item>A pair is a trigger collider and a body (a character mover, or a collider whose object has a
/// rigid body, kinematic or not). The step in which they first overlap delivers enter; every later
/// step while they overlap delivers stay; the first step without the overlap delivers exit.</item>
/// <item>Each call goes to the components of both objects: first the trigger's object (given the body's
/// collider), then the body's object (given the trigger). Pairs are handled in the order the trigger
/// colliders, then the body colliders, joined the world, so a step always delivers the same way.</item>
/// <item>A collider that stops existing (its object deactivated or destroyed, or the collider disabled)
/// ends its pairs: at the next step the other side receives exit, with the departed collider as the
/// argument. Components of an inactive or destroyed object receive nothing. Reactivated inside the
/// volume, the body enters afresh.</item>
/// <item>Calls are gathered first and delivered after the step, so a handler that moves or switches
/// off objects changes what the next step sees, never the current delivery.</item>
/// </list>
/// </remarks>
internal sealed class TriggerTracker
{
    private enum Kind { Enter, Stay, Exit }

    private struct Pair
    {
        public long Key;
        public Collider Trigger, Body;
    }

    private struct Pending
    {
        public Kind Kind;
        public Collider Trigger, Body;
    }

    private readonly PhysicsWorld _world;
    private List<Pair> _previous = new(), _current = new();
    private readonly List<Pending> _events = new();
    private readonly List<Collider> _near = new();
    private static readonly Comparison<Pair> ByKey = static (a, b) => a.Key.CompareTo(b.Key);

    public TriggerTracker(PhysicsWorld world) { _world = world; }

    public void Update()
    {
        FindOverlaps();
        Compare();
        (_previous, _current) = (_current, _previous);
        Deliver();
    }

    private void FindOverlaps()
    {
        _current.Clear();
        var bodies = _world.BodyColliders;
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            ref readonly var bs = ref body.Shape;
            _near.Clear();
            _world.CollectNear(bs.Min, bs.Max, _near);
            for (int j = 0; j < _near.Count; j++)
            {
                var other = _near[j];
                if (other == body || other.SceneObject == body.SceneObject || !other.inWorld) continue;
                Collider trigger, member;
                if (other.IsTrigger) { trigger = other; member = body; }
                else if (body.IsTrigger && other.IsBody) { trigger = body; member = other; }
                else continue;
                ref readonly var ts = ref trigger.Shape;
                ref readonly var ms = ref member.Shape;
                if (!Geometry.AabbOverlap(ts.Min, ts.Max, ms.Min, ms.Max)) continue;
                Geometry.Contact(ts, ms, out _, out float depth, out _);
                if (depth <= 0f) continue;
                _current.Add(new Pair { Key = ((long)trigger.serial << 32) | (uint)member.serial, Trigger = trigger, Body = member });
            }
        }
        _current.Sort(ByKey);
        // Two trigger bodies find each other twice; keep one.
        int w = 0;
        for (int r = 0; r < _current.Count; r++)
            if (w == 0 || _current[w - 1].Key != _current[r].Key) _current[w++] = _current[r];
        _current.RemoveRange(w, _current.Count - w);
    }

    private void Compare()
    {
        _events.Clear();
        int i = 0, j = 0;
        while (i < _previous.Count || j < _current.Count)
        {
            long pk = i < _previous.Count ? _previous[i].Key : long.MaxValue;
            long ck = j < _current.Count ? _current[j].Key : long.MaxValue;
            if (pk == ck) { Add(Kind.Stay, _current[j]); i++; j++; }
            else if (ck < pk) { Add(Kind.Enter, _current[j]); j++; }
            else { Add(Kind.Exit, _previous[i]); i++; }
        }
    }

    private void Add(Kind kind, Pair p) => _events.Add(new Pending { Kind = kind, Trigger = p.Trigger, Body = p.Body });

    private void Deliver()
    {
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            Send(e.Trigger.SceneObject, e.Kind, e.Body);
            Send(e.Body.SceneObject, e.Kind, e.Trigger);
        }
        _events.Clear();
    }

    private void Send(SceneObject target, Kind kind, Collider other)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        var comps = target.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.created || c.destroyed || !target.ActiveInHierarchy) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Enter: c.CallOnTriggerEnter(other); break;
                    case Kind.Stay: c.CallOnTriggerStay(other); break;
                    default: c.CallOnTriggerExit(other); break;
                }
            }
            catch (Exception ex) when (!_world.Engine.RethrowHookExceptions)
            {
                _world.Engine.Lifecycle.ReportRepeating(c, kind switch { Kind.Enter => "OnTriggerEnter", Kind.Stay => "OnTriggerStay", _ => "OnTriggerExit" }, ex);
            }
        }
    }
}
