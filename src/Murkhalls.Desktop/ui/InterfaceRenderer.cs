using Raylib_cs;
using Murkhalls.Desktop.Rendering;
using Color = Murkhalls.Platform.Rendering.Color;

namespace Murkhalls.Desktop.UI;

/// <summary>
/// Draws the canvases over the finished 3D picture: images (sprite drawings, game textures,
/// video frames or plain colour, with their fill), text labels in the interface font, and the
/// looks of buttons under and held by the pointer.
/// </summary>
public sealed class InterfaceRenderer : IDisposable
{
    private readonly List<UiDrawItem> _items = new();
    private readonly FontCache _fonts;
    private readonly DisplayFont _display = new();
    private readonly RaylibPainter _painter;
    private readonly TextureCache _textures;
    private readonly VideoTextures _video;
    private readonly Dictionary<(Sprite, int, int), Texture2D> _prerendered = new();
    private readonly HashSet<(Sprite, int, int)> _prerenderedUsed = new();
    private readonly List<(Sprite, int, int)> _prerenderedGone = new();
    private readonly Dictionary<UiText, WrappedText> _wrapped = new(ReferenceEqualityComparer.Instance);
    private readonly List<Vec2> _edge = new();

    /// <summary>A label's lines as last laid out; laid out again only when its text, size or width changes.</summary>
    private sealed record WrappedText(string Text, float Pixels, float Width, bool Wrap, TextFace Face, List<string> Lines, float[] LineWidths, float BlockWidth);

    public InterfaceRenderer(FontCache fonts, RaylibPainter painter, TextureCache textures, VideoTextures video)
    {
        _fonts = fonts;
        _painter = painter;
        _textures = textures;
        _video = video;
    }

    /// <summary>Before the frame's targets are bound: lists what to draw and pre-draws the sprite drawings a radial fill needs as pictures.</summary>
    public void Prepare(Engine engine)
    {
        _items.Clear();
        engine.UI.CollectDrawItems(_items);
        _prerenderedUsed.Clear();
        foreach (var item in _items)
        {
            if (item.Graphic is not UiImage { FillMethod: FillMethod.Radial360, Sprite.Drawing: not null } img || _video.ForImage(img) != null) continue;
            var key = PictureKey(img.Sprite!, Look(item, img, engine).Rect);
            if (!_prerenderedUsed.Add(key) || _prerendered.ContainsKey(key)) continue;
            var target = PictureTarget.BeginStill(key.Item2, key.Item3, new Raylib_cs.Color(0, 0, 0, 0));
            _painter.Begin(new Rect(0, 0, key.Item2, key.Item3), Vec2.One, Color.White);
            img.Sprite!.Draw(_painter);
            _prerendered[key] = PictureTarget.EndStill(target);
        }
        foreach (var key in _prerendered.Keys) if (!_prerenderedUsed.Contains(key)) _prerenderedGone.Add(key);
        foreach (var key in _prerenderedGone)
        {
            Raylib.UnloadTexture(_prerendered[key]);
            _prerendered.Remove(key);
        }
        _prerenderedGone.Clear();
        if (_wrapped.Count > 4 * _items.Count + 64) _wrapped.Clear();
    }

    /// <summary>
    /// Whether a prepared image hides the whole window: drawn to every edge, fully opaque, and a
    /// video frame or plain colour (a game texture or drawing may have holes). Nothing drawn
    /// under it can be seen, so the 3D view need not be drawn: a door's video covers the screen
    /// for seconds, and drawing the level under it took a software renderer as long as a frame.
    /// </summary>
    public bool CoversScreen(Engine engine, int width, int height)
    {
        foreach (var item in _items)
        {
            if (item.Graphic is not UiImage img || img.FillMethod != FillMethod.None) continue;
            bool solid = _video.ForImage(img) != null || img.Sprite is not { Texture: not null } and not { Drawing: not null };
            if (!solid) continue;
            var (rect, tint) = Look(item, img, engine);
            if (Hides(rect, tint, width, height)) return true;
        }
        return false;
    }

    /// <summary>Whether a solid picture drawn over <paramref name="rect"/> with <paramref name="tint"/> leaves nothing of a <paramref name="width"/>×<paramref name="height"/> window showing.</summary>
    public static bool Hides(Rect rect, Color tint, int width, int height) =>
        tint.A >= 1f && rect.X <= 0f && rect.Y <= 0f && rect.X + rect.Width >= width && rect.Y + rect.Height >= height;

    /// <summary>Draws the prepared items into the bound target.</summary>
    public void Draw(Engine engine)
    {
        Rlgl.DisableBackfaceCulling();
        foreach (var item in _items)
        {
            switch (item.Graphic)
            {
                case UiImage img:
                    var (rect, tint) = Look(item, img, engine);
                    DrawImage(img, rect, tint);
                    break;
                case UiText text:
                    DrawText(text, item.ScreenRect, item.Scale.Y);
                    break;
            }
        }
        DrawFocus(engine);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>A bright rounded frame around the element keyboard and pad act on, so the player always sees where they are.</summary>
    private static void DrawFocus(Engine engine)
    {
        if (engine.UI.Focused?.GetComponent<Focusable>() is not { } focus) return;
        Rect r = focus.FrameRect;
        if (r.Width <= 0f || r.Height <= 0f) return;
        float pad = MathF.Max(3f, r.Height * 0.12f), thick = MathF.Max(2f, engine.Input.ScreenSize.Y / 360f);
        var frame = new Rectangle(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
        Raylib.DrawRectangleRoundedLinesEx(frame, 0.5f, 8, thick, SceneRenderer.ToRl(FocusColour));
    }

    public static readonly Color FocusColour = new(1f, 0.78f, 0.42f, 0.95f);

    /// <summary>
    /// Where and how an image is drawn this frame: its button's look, then its shape kept. The
    /// drawings a radial fill needs are pre-drawn at this size, so both passes must ask here.
    /// </summary>
    private static (Rect Rect, Color Tint) Look(in UiDrawItem item, UiImage img, Engine engine)
    {
        var button = img.SceneObject.GetComponent<UiButton>();
        // A menu's controls light only where the focus is (the mouse moves the focus as it
        // moves), so a pointer left resting on one never shows a second highlight.
        bool hovered = engine.UI.Focused is { } f && IsOrUnder(img.SceneObject, f)
            || !engine.Device.CursorLocked && button?.GetComponent<Focusable>() == null && item.ScreenRect.Contains(engine.Input.PointerPosition);
        var (rect, tint) = ImageLook.For(item.ScreenRect, img.Color, button, hovered);
        if (img.PreserveAspect && img.Sprite != null) rect = FitAspect(rect, img.Sprite.Aspect);
        return (rect, tint);
    }

    private static bool IsOrUnder(SceneObject obj, SceneObject ancestor)
    {
        for (var o = obj; o != null; o = o.Transform.Parent?.SceneObject)
            if (o == ancestor) return true;
        return false;
    }

    private static (Sprite, int, int) PictureKey(Sprite sprite, Rect rect) =>
        (sprite, Math.Max((int)rect.Width, 1), Math.Max((int)rect.Height, 1));

    private void DrawImage(UiImage img, Rect rect, Color tint)
    {
        if (tint.A <= 0f || rect.Width <= 0f || rect.Height <= 0f) return;
        var sprite = img.Sprite;
        float fill = img.FillMethod == FillMethod.None ? 1f : img.FillAmount;
        if (fill <= 0f) return;

        Texture2D? picture = _video.ForImage(img) ?? (sprite?.Texture != null ? _textures.Get(sprite.Texture) : null);
        if (img.FillMethod == FillMethod.Radial360 && fill < 1f)
        {
            if (picture == null && sprite?.Drawing != null && _prerendered.TryGetValue(PictureKey(sprite, rect), out var still))
                picture = still;
            DrawRadial(rect, fill, picture, tint);
            return;
        }

        bool clipped = img.FillMethod is FillMethod.Horizontal or FillMethod.Vertical && fill < 1f;
        if (clipped)
        {
            Rlgl.DrawRenderBatchActive();
            if (img.FillMethod == FillMethod.Horizontal) Raylib.BeginScissorMode((int)rect.X, (int)rect.Y, (int)MathF.Round(rect.Width * fill), (int)MathF.Ceiling(rect.Height));
            else Raylib.BeginScissorMode((int)rect.X, (int)MathF.Round(rect.Y + rect.Height * (1f - fill)), (int)MathF.Ceiling(rect.Width), (int)MathF.Round(rect.Height * fill));
        }
        if (picture is { } tex)
            Raylib.DrawTexturePro(tex, PictureTarget.Upright(tex), new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), Vec2.Zero, 0f, SceneRenderer.ToRl(tint));
        else if (sprite?.Drawing != null)
        {
            _painter.Begin(rect, Vec2.One, tint);
            sprite.Draw(_painter);
        }
        else Raylib.DrawRectangleRec(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), SceneRenderer.ToRl(tint));
        if (clipped)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.EndScissorMode();
        }
    }

    private void DrawRadial(Rect rect, float fill, Texture2D? picture, Color tint)
    {
        var edge = _edge;
        RadialFill.EdgePoints(rect, fill, edge);
        if (edge.Count < 2) return;
        var c = SceneRenderer.ToRl(tint);
        // Start from an empty batch. When it already ends in triangles (another dial), Begin keeps
        // that draw and the texture change below opens a new one of a stale kind, which loses
        // half of the wedge's triangles.
        Rlgl.DrawRenderBatchActive();
        // Texture after Begin: starting a batch of another kind resets it to the blank one.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(picture?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 0; i + 1 < edge.Count; i++)
        {
            Vertex(rect, rect.Center);
            Vertex(rect, edge[i]);
            Vertex(rect, edge[i + 1]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Rect r, Vec2 p)
    {
        Rlgl.TexCoord2f((p.X - r.X) / r.Width, 1f - (p.Y - r.Y) / r.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void DrawText(UiText t, Rect rect, float scale)
    {
        if (t.Text.Length == 0 || t.Color.A <= 0f) return;
        float px = t.FontSize * scale;
        if (px < 1f) return;
        var laid = Layout(t, px, rect.Width);
        float lineHeight = px * 1.15f;
        var origin = TextPlacement.BlockOrigin(rect, new Vec2(laid.BlockWidth, lineHeight * laid.Lines.Count - (lineHeight - px)), t.Alignment);
        var color = SceneRenderer.ToRl(t.Color);
        for (int i = 0; i < laid.Lines.Count; i++)
        {
            var at = new Vec2(TextPlacement.LineX(origin.X, laid.BlockWidth, laid.LineWidths[i], t.Alignment), origin.Y + i * lineHeight);
            if (t.Face == TextFace.Display) _display.Draw(laid.Lines[i], at, px, color);
            else _fonts.Draw(laid.Lines[i], at, px, color);
        }
    }

    private float Measure(string line, float px, TextFace face) => face == TextFace.Display ? _display.Measure(line, px).X : _fonts.Measure(line, px).X;

    private WrappedText Layout(UiText t, float px, float width)
    {
        if (_wrapped.TryGetValue(t, out var w) && w.Text == t.Text && w.Pixels == px && w.Width == width && w.Wrap == t.Wrap && w.Face == t.Face) return w;
        var lines = t.Wrap ? FontCache.Wrap(t.Text, width, line => Measure(line, px, t.Face)) : new List<string>(t.Text.Split('\n'));
        var widths = new float[lines.Count];
        float block = 0f;
        for (int i = 0; i < lines.Count; i++) block = MathF.Max(block, widths[i] = Measure(lines[i], px, t.Face));
        return _wrapped[t] = new WrappedText(t.Text, px, width, t.Wrap, t.Face, lines, widths, block);
    }

    private static Rect FitAspect(Rect r, Vec2 aspect)
    {
        if (aspect.X <= 0 || aspect.Y <= 0) return r;
        float want = aspect.X / aspect.Y;
        if (r.Width / r.Height > want) { float w = r.Height * want; return new Rect(r.Center.X - w * 0.5f, r.Y, w, r.Height); }
        float h = r.Width / want;
        return new Rect(r.X, r.Center.Y - h * 0.5f, r.Width, h);
    }

    /// <summary>The window's size this frame, before any text is drawn: title sizes older window sizes used are let go.</summary>
    public void WindowIs(int width, int height) => _display.WindowIs(width, height);

    public void Dispose()
    {
        foreach (var still in _prerendered.Values) Raylib.UnloadTexture(still);
        _prerendered.Clear();
        _display.Dispose();
    }
}
