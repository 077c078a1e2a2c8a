using Raylib_cs;

namespace Murkhalls.Desktop.UI;

/// <summary>
/// Paints the current frame of every prepared video surface into a picture of its own, once a
/// frame, for the interface image or world quad that shows it.
/// </summary>
public sealed class VideoTextures : IDisposable
{
    private readonly RaylibPainter _painter;
    private readonly Dictionary<VideoSurface, RenderTexture2D> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<UiImage, Texture2D> _onImages = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<MeshHolder, Texture2D> _onMeshes = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<VideoSurface> _seen = new(ReferenceEqualityComparer.Instance);
    private readonly List<VideoSurface> _gone = new();

    public VideoTextures(RaylibPainter painter) { _painter = painter; }

    public Texture2D? ForImage(UiImage image) => _onImages.TryGetValue(image, out var t) ? t : null;

    /// <summary>Whether a live video surface plays on the mesh, shown yet or not.</summary>
    public static bool IsScreen(VideoSystem video, MeshHolder mesh)
    {
        var surfaces = video.Surfaces;
        for (int i = 0; i < surfaces.Count; i++) if (ReferenceEquals(surfaces[i].TargetMesh, mesh)) return true;
        return false;
    }
    public Texture2D? ForMesh(MeshHolder mesh) => _onMeshes.TryGetValue(mesh, out var t) ? t : null;

    /// <summary>Before anything else of the frame is drawn (pictures cannot be drawn while another target is bound).</summary>
    public void Update(VideoSystem video)
    {
        _onImages.Clear();
        _onMeshes.Clear();
        _seen.Clear();
        var surfaces = video.Surfaces;
        for (int i = 0; i < surfaces.Count; i++)
        {
            var surface = surfaces[i];
            var clip = surface.Clip;
            if (clip == null || !surface.IsPrepared || (surface.TargetImage == null && surface.TargetMesh == null)) continue;
            _seen.Add(surface);
            _targets.TryGetValue(surface, out var rt);
            PictureTarget.Ensure(ref rt, clip.Width, clip.Height);
            _targets[surface] = rt;
            PictureTarget.Begin(rt, Raylib_cs.Color.Black);
            _painter.Begin(new Rect(0, 0, clip.Width, clip.Height), new Vec2(clip.Width, clip.Height), Murkhalls.Platform.Rendering.Color.White);
            surface.DrawFrame(_painter);
            PictureTarget.End();
            if (surface.TargetImage != null) _onImages[surface.TargetImage] = rt.Texture;
            if (surface.TargetMesh != null) _onMeshes[surface.TargetMesh] = rt.Texture;
        }
        foreach (var s in _targets.Keys) if (!_seen.Contains(s)) _gone.Add(s);
        foreach (var s in _gone) { Raylib.UnloadRenderTexture(_targets[s]); _targets.Remove(s); }
        _gone.Clear();
    }

    public void Dispose()
    {
        foreach (var rt in _targets.Values) Raylib.UnloadRenderTexture(rt);
        _targets.Clear();
    }
}
