namespace Murkhalls.Desktop.Device;

/// <summary>
/// Gives the memory a scene change freed back to the system, once the new scene's first frame is
/// drawn (its build and bake are done, and the old scene's objects are garbage). Neither the
/// collector nor the C library hands back freed memory of its own accord: without this, every
/// trip between the menu and the level left the resident size some megabytes higher, in pieces
/// too scattered to reuse. The cost, tens of milliseconds, falls in a frame that already waits
/// for a scene.
/// </summary>
public sealed class SceneMemoryRelease
{
    private Scene? _seen;

    /// <summary>After each presented frame.</summary>
    public void AfterFrame(Engine engine)
    {
        var current = engine.Scenes.Current;
        if (ReferenceEquals(current, _seen)) return;
        bool firstScene = _seen == null;
        _seen = current;
        if (firstScene) return;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
    }
}
