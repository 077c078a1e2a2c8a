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
/// A new window size is given back too, once it has held for a moment: the pictures made for the
/// old size are freed then, and left alone they stayed with the process (in the level, six
/// resizes left 6 MB that one trim returned). Waiting out the moment keeps a drag of the window's
/// edge, a new size every frame, from trimming every frame.
/// </summary>
public sealed class SceneMemoryRelease
{
    private Scene? _seen;
    private const double YoungCollectedEverySeconds = 10;
    private double _youngCollectedAt;
    public const int FramesForSizeToSettle = 30;
    private (int Width, int Height)? _size;
    private int _framesAtSize;

    /// <summary>After each presented frame.</summary>
    public void AfterFrame(Engine engine, int windowWidth, int windowHeight)
    {
        CollectYoungWhenDue(engine.Time.SinceStartPrecise);
        if (WindowSizeSettled(windowWidth, windowHeight)) NativeHeap.Trim();
        var current = engine.Scenes.Current;
        if (ReferenceEquals(current, _seen)) return;
        bool firstScene = _seen == null;
        _seen = current;
        if (firstScene) return;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
    }

    /// <summary>
    /// The window's size after a frame; true on the frame a changed size has held for
    /// <see cref="FramesForSizeToSettle"/> frames, once for each change. The first size is no change.
    /// </summary>
    public bool WindowSizeSettled(int width, int height)
    {
        if (_size != (width, height))
        {
            _framesAtSize = _size == null ? FramesForSizeToSettle + 1 : 0;
            _size = (width, height);
            return false;
        }
        if (_framesAtSize > FramesForSizeToSettle) return false;
        return ++_framesAtSize == FramesForSizeToSettle;
    }

    private void CollectYoungWhenDue(double now)
    {
        if (now - _youngCollectedAt < YoungCollectedEverySeconds) return;
        _youngCollectedAt = now;
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
    }
}
