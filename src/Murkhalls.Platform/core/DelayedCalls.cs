using System.Reflection;

namespace Murkhalls.Platform.Core;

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

        /// <summary>Earlier due first; equal times in the order they were asked for.</summary>
        public readonly bool Before(in Entry other) => Due < other.Due || (Due == other.Due && Order < other.Order);
    }

    private readonly Engine _engine;
    // A binary min-heap: a frame that fires k of n pending calls costs k log n, not k n.
    private Entry[] _heap = new Entry[16];
    private int _count;
    private readonly List<Entry> _deferred = new();
    private long _nextOrder;

    public DelayedCalls(Engine engine) { _engine = engine; }

    public int Count => _count + _deferred.Count;

    public void Schedule(Component owner, string name, float seconds)
    {
        if (owner.destroyed) return;
        if (float.IsNaN(seconds)) throw new ArgumentException($"Delay for \"{name}\" on {owner} is not a number.", nameof(seconds));
        Push(new Entry
        {
            Owner = owner,
            Name = name,
            Call = ResolveCached(owner, name),
            Due = _engine.Time.SinceStartPrecise + Math.Max(0f, seconds),
            Order = _nextOrder++,
        });
    }

    public void Cancel(Component owner, string name) => Remove(owner, name);

    public void CancelAll(Component owner) => Remove(owner, null);

    /// <summary>
    /// Drops the owner's calls (only those of <paramref name="name"/> when given). Plain loops, not
    /// a predicate: every destroyed component comes through here, and a capturing lambda would
    /// cost an allocation each time.
    /// </summary>
    private void Remove(Component owner, string? name)
    {
        for (int i = _count - 1; i >= 0; i--)
            if (_heap[i].Owner == owner && (name == null || _heap[i].Name == name)) RemoveAt(i);
        for (int i = _deferred.Count - 1; i >= 0; i--)
            if (_deferred[i].Owner == owner && (name == null || _deferred[i].Name == name)) _deferred.RemoveAt(i);
    }

    public bool IsPending(Component owner, string name)
    {
        for (int i = 0; i < _count; i++) if (_heap[i].Owner == owner && _heap[i].Name == name) return true;
        foreach (var e in _deferred) if (e.Owner == owner && e.Name == name) return true;
        return false;
    }

    /// <summary>Fires every call due by now, earliest first; calls scheduled meanwhile wait for a later frame.</summary>
    public void FireDue()
    {
        double limit = _engine.Time.SinceStartPrecise + TimeInfo.DueTolerance;
        long cutoff = _nextOrder;
        while (_count > 0 && _heap[0].Due <= limit)
        {
            var e = _heap[0];
            RemoveAt(0);
            if (e.Order >= cutoff) { _deferred.Add(e); continue; }
            if (e.Owner.destroyed) continue;
            _engine.Lifecycle.Guard(e.Owner, "Delayed call", e.Name, e.Call);
        }
        if (_deferred.Count == 0) return;
        foreach (var e in _deferred) Push(e);
        _deferred.Clear();
    }

    private void Push(in Entry e)
    {
        if (_count == _heap.Length) Array.Resize(ref _heap, _count * 2);
        _heap[_count] = e;
        SiftUp(_count++);
    }

    private void RemoveAt(int i)
    {
        _count--;
        if (i < _count)
        {
            _heap[i] = _heap[_count];
            SiftDown(i);
            SiftUp(i);
        }
        _heap[_count] = default;
    }

    private void SiftUp(int i)
    {
        while (i > 0)
        {
            int parent = (i - 1) / 2;
            if (!_heap[i].Before(_heap[parent])) return;
            (_heap[i], _heap[parent]) = (_heap[parent], _heap[i]);
            i = parent;
        }
    }

    private void SiftDown(int i)
    {
        while (true)
        {
            int l = 2 * i + 1, r = l + 1, least = i;
            if (l < _count && _heap[l].Before(_heap[least])) least = l;
            if (r < _count && _heap[r].Before(_heap[least])) least = r;
            if (least == i) return;
            (_heap[i], _heap[least]) = (_heap[least], _heap[i]);
            i = least;
        }
    }

    /// <summary>Each component keeps the operations it has scheduled, so rescheduling allocates nothing.</summary>
    private static Action ResolveCached(Component owner, string name)
    {
        var cache = owner.delayedTargets ??= new List<KeyValuePair<string, Action>>(2);
        foreach (var kv in cache) if (kv.Key == name) return kv.Value;
        var method = Resolve(owner.GetType(), name, typeof(void))
            ?? throw new ArgumentException($"{owner.GetType().Name} has no parameterless operation named \"{name}\" to call later (on '{owner.SceneObject.Name}').", nameof(name));
        var call = method.CreateDelegate<Action>(owner);
        cache.Add(new KeyValuePair<string, Action>(name, call));
        return call;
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
