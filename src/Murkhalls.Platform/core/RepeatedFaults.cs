namespace Murkhalls.Platform.Core;

/// <summary>
/// Logs a failing per-frame hook in full the first time only: a fault in an update repeats
/// sixty times a second and would bury everything else in the log. Later failures of the same
/// hook with the same kind of exception are counted, the count said at 10, 100, 1000… and once
/// more when the component goes.
/// </summary>
internal sealed class RepeatedFaults
{
    private readonly DebugLog _log;
    private readonly Dictionary<(Component Source, string Hook, Type Kind), int> _counts = new();

    public RepeatedFaults(DebugLog log) { _log = log; }

    public void Report(Component source, string hook, Exception e)
    {
        var key = (source, hook, e.GetType());
        _counts.TryGetValue(key, out int n);
        _counts[key] = ++n;
        if (n == 1) _log.Error($"{hook} of {source} failed: {e}");
        else if (IsPowerOfTen(n)) _log.Warning($"{hook} of {source} has failed {n} times now ({e.GetType().Name}: {e.Message}); the first is logged in full above.");
    }

    /// <summary>The component is going: its counts are said one last time and dropped.</summary>
    public void Forget(Component source)
    {
        if (_counts.Count == 0) return;
        List<(Component, string, Type)>? gone = null;
        foreach (var (key, n) in _counts)
        {
            if (key.Source != source) continue;
            (gone ??= new()).Add(key);
            if (n > 1 && !IsPowerOfTen(n)) _log.Warning($"{key.Hook} of {source} failed {n} times in all ({key.Kind.Name}).");
        }
        if (gone != null) foreach (var key in gone) _counts.Remove(key);
    }

    private static bool IsPowerOfTen(int n)
    {
        while (n >= 10 && n % 10 == 0) n /= 10;
        return n == 1;
    }
}
