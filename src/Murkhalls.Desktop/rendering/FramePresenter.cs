using Raylib_cs;
using Transform = Murkhalls.Platform.Core.Transform;
using Murkhalls.Desktop.Effects;
using Murkhalls.Desktop.UI;

namespace Murkhalls.Desktop.Rendering;

/// <summary>
/// Presents one frame: the surfaces grade and finish themselves with the looks, and a
/// full-resolution view is drawn straight into the window, the interface on top. A view at a
/// fraction of the window's size, or one the tape sways, is drawn off-screen first and then
/// copied or swayed onto the window. A frame being captured is composed in a window-sized
/// target instead, read back, and shown.
/// </summary>
public sealed class FramePresenter : IPresenter, IDisposable
{
    private readonly SceneRenderer _renderer = new();
    private readonly PostPass _post = new();
    private FontCache? _fonts;
    private NoticeStrip? _notices;
    private RaylibPainter? _painter;
    private VideoTextures? _video;
    private InterfaceRenderer? _interface;
    private WorldLabelRenderer? _labels;
    private RenderTexture2D _scene, _final;
    private string? _capturePath;
    private Transform? _cameraTransform;
    private Vec3? _labelGrade;
    private bool _hidden;

    public SceneRenderer Renderer => _renderer;
    /// <summary>Whether the surfaces work out the looks that need only their own pixel (on, the default) or leave every look to the full-screen pass (off, for comparison).</summary>
    public bool LooksInSurfaces { get; set; } = true;
    /// <summary>Set after a capture: whether the file was written.</summary>
    public bool? CaptureSucceeded { get; private set; }

    /// <summary>Writes the next presented frame to a PNG file.</summary>
    public void CaptureNextFrame(string path) => _capturePath = path;

    /// <summary>Makes the fonts and the interface's drawing parts, and lends the engine the font to measure text with.</summary>
    public void Prepare(Engine engine)
    {
        if (_fonts != null) return;
        _fonts = new FontCache(engine.Log);
        var fonts = _fonts;
        engine.UI.MeasureText = (text, size) => fonts.Measure(text, size).X;
        _painter = new RaylibPainter(_fonts);
        _video = new VideoTextures(_painter);
        _interface = new InterfaceRenderer(_fonts, _painter, _renderer.Textures, _video);
        _labels = new WorldLabelRenderer(_fonts);
        _notices = new NoticeStrip(_fonts);
        _renderer.TextureOverride = h => _video.ForMesh(h);
        _renderer.KeepSeparate = h => VideoTextures.IsScreen(engine.Video, h);
        _renderer.DrawExtras = view => _labels.Draw(view, _cameraTransform!, _labelGrade);
    }

    public void Present(Engine engine)
    {
        Prepare(engine);
        // Pictures first: no other target may be bound while they are drawn.
        _video!.Update(engine.Video);
        _labels!.Prepare(engine.UI);
        _interface!.Prepare(engine);

        int width = Math.Max(Raylib.GetScreenWidth(), 1), height = Math.Max(Raylib.GetScreenHeight(), 1);
        _fonts!.WindowIs(width, height);
        _interface.WindowIs(width, height);
        var quality = engine.Rendering.Quality.For(engine.Device.QualityLevel);
        int sceneW = Math.Max((int)MathF.Round(width * quality.ResolutionScale), 1);
        int sceneH = Math.Max((int)MathF.Round(height * quality.ResolutionScale), 1);
        var effects = PostSettings.From(engine.Rendering.Effects, quality);
        effects.Time = engine.Time.SinceStart;
        effects.Wobble *= TapeSway.Burst(effects.Time);
        var camera = engine.Rendering.MainCamera;
        _cameraTransform = camera?.Transform;
        // The surfaces grade and finish themselves, the tape's colour bleed too, so no full-screen pass is left
        // to do; at full resolution the 3D view then needs no off-screen picture either, unless the tape sways:
        // that is done as the finished picture is copied onto the window.
        bool pass = !LooksInSurfaces && effects.AnyLook;
        bool sway = !pass && effects.Wobble > 0f;
        PostSettings? finish = pass ? null : effects;
        _labelGrade = finish?.Grade;
        // Under a picture that covers the whole window (a door's video) the view is only kept ready, not drawn.
        _hidden = camera != null && _interface.CoversScreen(engine, width, height);
        bool direct = _hidden || (!pass && !sway && sceneW == width && sceneH == height);

        if (!direct)
        {
            // The looks read the view at a handful of points around each pixel. Filtering each read costs a
            // software renderer four times a plain one, and the looks smear and sway the picture anyway, so
            // they read the nearest pixel. A plain upscale is a framebuffer copy, which reads no texture at all:
            // measured, drawing the view at half size and stretching it through a textured quad cost more than
            // drawing it at full size; copied, it costs less.
            EnsureTarget(ref _scene, sceneW, sceneH, TextureFilter.Point);
            Raylib.BeginTextureMode(_scene);
            DrawView(engine, camera, sceneW, sceneH, quality, finish);
            Raylib.EndTextureMode();
        }

        // The picture goes straight to the window; only a frame being captured is composed off-screen first, so it can be read back.
        bool capturing = _capturePath != null;
        if (capturing)
        {
            EnsureTarget(ref _final, width, height, TextureFilter.Point);
            Raylib.BeginTextureMode(_final);
        }
        else Raylib.BeginDrawing();
        if (direct) DrawView(engine, camera, width, height, quality, finish);
        else
        {
            // The view covers the window and is opaque, so the window needs no clearing first, and blending
            // would only cost a read of every pixel and darken it where see-through surfaces left alpha below one.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            if (pass) _post.Draw(_scene, new Rectangle(0, 0, width, height), effects);
            else if (sway) TapeSway.Compose(_scene, width, height, effects);
            else FramebufferBlit.Stretch(_scene, capturing ? _final.Id : 0, width, height);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        _interface.Draw(engine);
        if (capturing)
        {
            Raylib.EndTextureMode();
            Raylib.BeginDrawing();
            var t = _final.Texture;
            Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), new Rectangle(0, 0, width, height), Vec2.Zero, 0f, Raylib_cs.Color.White);
        }
        Raylib.EndDrawing();

        if (_capturePath != null)
        {
            CaptureSucceeded = WritePng(_final, _capturePath, engine.Log);
            _capturePath = null;
        }
    }

    private void DrawView(Engine engine, Camera? camera, int width, int height, QualityLevel quality, PostSettings? finish)
    {
        if (camera != null && _hidden) _renderer.PrepareHidden(engine, camera, width, height, quality, finish);
        else if (camera != null)
        {
            _renderer.Render(engine, camera, width, height, quality, finish);
            return;
        }
        Raylib.ClearBackground(Raylib_cs.Color.Black);
    }

    /// <summary>
    /// Reads a target back (stored upside down) and writes it as an opaque PNG. See-through
    /// surfaces and the interface leave the target's alpha below one where they blend; the window
    /// shows none of that, so the file carries colour alone and looks the same in any viewer.
    /// </summary>
    public static bool WritePng(RenderTexture2D target, string path, DebugLog log)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not create the folder for the screenshot {path}: {e.Message}");
            return false;
        }
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.ImageFlipVertical(ref image);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        bool ok = PngFile.Write(image, path, log);
        Raylib.UnloadImage(image);
        return ok;
    }

    private static void EnsureTarget(ref RenderTexture2D target, int width, int height, TextureFilter filter)
    {
        if (target.Id != 0 && target.Texture.Width == width && target.Texture.Height == height) return;
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(target.Texture, filter);
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
    }

    public void Dispose()
    {
        if (_scene.Id != 0) Raylib.UnloadRenderTexture(_scene);
        if (_final.Id != 0) Raylib.UnloadRenderTexture(_final);
        _interface?.Dispose();
        _labels?.Dispose();
        _video?.Dispose();
        _painter?.Dispose();
        _fonts?.Dispose();
        _post.Dispose();
        _renderer.Dispose();
    }
}
