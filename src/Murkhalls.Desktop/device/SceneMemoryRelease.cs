namespace Murkhalls.Desktop.Device;

/// <summary>
/// Gives the memory a scene change freed back to the system, once the new scene's first frame is
/// drawn (its build and bake are done, and the old scene's objects are garbage). Neither the
/// collector nor the C library hands back freed memory of its own accord: without this, every
/// trip between the menu and the level left the resident size some megabytes higher, in pieces
/// too scattered to reuse. The cost, tens of milliseconds, falls in a frame that already waits
/// for a scene.
/// Between scene changes, the youngest objects are collected every few seconds: the collector
/// sizes its first budget by the machine's cache, and on a large one it let a frame's little
/// garbage fill fresh memory for many minutes before its first collection. A window idle in the
/// menu grew by a megabyte a minute that way, which no leak explained and one collection stopped.
/// Collecting the few megabytes of young objects takes about a millisecond.
/// </summary>
public sealed class SceneMemoryRelease
{
    private Scene? _seen;
    private const double YoungCollectedEverySeconds = 10;
    private double _youngCollectedAt;

    /// <summary>After each presented frame.</summary>
    public void AfterFrame(Engine engine)
    {
        CollectYoungWhenDue(engine.Time.SinceStartPrecise);
        var current = engine.Scenes.Current;
        if (ReferenceEquals(current, _seen)) return;
        bool firstScene = _seen == null;
        _seen = current;
        if (firstScene) return;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
    }

    private void CollectYoungWhenDue(double now)
    {
        if (now - _youngCollectedAt < YoungCollectedEverySeconds) return;
        _youngCollectedAt = now;
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
    }
}
