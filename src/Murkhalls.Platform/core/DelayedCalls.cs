using System.Reflection;

namespace Murkhalls.Platform;

/// <summary>
/// Named operations run after a delay. Names are resolved when scheduled so a misspelt name
/// fails at the call site, not seconds later. Calls outlive their object's deactivation and
/// end with its destruction.
/// </summary>
internal sealed class DelayedCalls
{
    private struct Entry
    {
        public Component Owner;
        public string Name;
        public Action Call;
        public double Due;
        public long Order;
    }

    private readonly Engine _engine;
    private readonly List<Entry> _entries = new();
    private long _nextOrder;

    public DelayedCalls(Engine engine) { _engine = engine; }

    public int Count => _entries.Count;

    public void Schedule(Component owner, string name, float seconds)
    {
        if (owner.destroyed) return;
        if (float.IsNaN(seconds)) throw new ArgumentException($"Delay for \"{name}\" on {owner} is not a number.", nameof(seconds));
        var call = ResolveCached(owner, name);
        var e = new Entry
        {
            Owner = owner, Name = name, Call = call,
            Due = _engine.Time.SinceStartPrecise + Math.Max(0f, seconds),
            Order = _nextOrder++,
        };
        int at = _entries.Count;
        while (at > 0 && _entries[at - 1].Due > e.Due) at--;
        _entries.Insert(at, e);
    }

    public void Cancel(Component owner, string name) =>
        _entries.RemoveAll(e => e.Owner == owner && e.Name == name);

    public void CancelAll(Component owner) => _entries.RemoveAll(e => e.Owner == owner);

    public bool IsPending(Component owner, string name)
    {
        foreach (var e in _entries) if (e.Owner == owner && e.Name == name) return true;
        return false;
    }

    /// <summary>Fires every call due by now, earliest first; calls scheduled meanwhile wait for a later frame.</summary>
    public void FireDue()
    {
        double now = _engine.Time.SinceStartPrecise;
        long cutoff = _nextOrder;
        int i = 0;
        while (i < _entries.Count)
        {
            var e = _entries[i];
            if (e.Due > now + TimeInfo.DueTolerance) break;
            if (e.Order >= cutoff) { i++; continue; }
            _entries.RemoveAt(i);
            if (e.Owner.destroyed) continue;
            _engine.Lifecycle.Guard(e.Owner, "Delayed call", e.Name, e.Call);
        }
    }

    private static Action ResolveCached(Component owner, string name)
    {
        var method = Resolve(owner.GetType(), name, typeof(void))
            ?? throw new ArgumentException($"{owner.GetType().Name} has no parameterless operation named \"{name}\" to call later (on '{owner.SceneObject.Name}').", nameof(name));
        return method.CreateDelegate<Action>(owner);
    }

    private static readonly Dictionary<(Type, string, Type), MethodInfo?> Methods = new();

    /// <summary>Finds a parameterless instance method by name on the type or any base type, private ones included.</summary>
    internal static MethodInfo? Resolve(Type type, string name, Type returnType)
    {
        lock (Methods)
        {
            if (Methods.TryGetValue((type, name, returnType), out var cached)) return cached;
            MethodInfo? found = null;
            for (var t = type; t != null && found == null; t = t.BaseType)
            {
                var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (m != null && returnType.IsAssignableFrom(m.ReturnType)) found = m;
            }
            Methods[(type, name, returnType)] = found;
            return found;
        }
    }
}
