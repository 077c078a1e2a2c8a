namespace Murkhalls.Platform.Video;

/// <summary>Runs the clocks of every live video surface and lists them for the renderer.</summary>
public sealed class VideoSystem : EngineSystem
{
    private readonly Engine _engine;
    private readonly List<VideoSurface> _surfaces = new();
    private readonly List<VideoSurface> _stepping = new();

    internal VideoSystem(Engine engine) { _engine = engine; }

    public IReadOnlyList<VideoSurface> Surfaces => _surfaces;

    /// <summary>The live surface showing on <paramref name="image"/>, or null: the image then draws its frame instead of its sprite.</summary>
    public VideoSurface? ShowingOn(UiImage image)
    {
        foreach (var s in _surfaces) if (s.TargetImage == image) return s;
        return null;
    }

    /// <summary>The live surface showing on <paramref name="mesh"/>, or null.</summary>
    public VideoSurface? ShowingOn(MeshHolder mesh)
    {
        foreach (var s in _surfaces) if (s.TargetMesh == mesh) return s;
        return null;
    }

    /// <summary>Time moves at the start of a frame, so a clip played during frame k has run k′ − k frame times at frame k′.</summary>
    public override void AfterInput()
    {
        _stepping.Clear();
        _stepping.AddRange(_surfaces);
        foreach (var s in _stepping) s.Advance(_engine.Time.FrameTime);
    }

    internal void SetLive(VideoSurface s, bool live)
    {
        if (live) _surfaces.Add(s);
        else _surfaces.Remove(s);
    }
}
