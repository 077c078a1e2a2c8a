using Raylib_cs;
using Color = Murkhalls.Platform.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Murkhalls.Desktop.UI;

/// <summary>
/// Draws the engine's drawing vocabulary (sprites, video frames) with the library's 2D
/// shapes. A drawing's own space (the unit square for a sprite, the frame size for a video) is
/// stretched onto the target rectangle, and every colour is multiplied by a tint.
/// </summary>
public sealed class RaylibPainter : IPainter, IDisposable
{
    private const int NoiseSize = 128;
    private readonly FontCache _fonts;
    private Texture2D _noise;
    private Rect _target;
    private Vec2 _scale = Vec2.One;
    private Color _tint = Color.White;

    public RaylibPainter(FontCache fonts) { _fonts = fonts; }

    /// <summary>Sets where the next drawing lands: its space of <paramref name="space"/> units onto <paramref name="target"/> pixels.</summary>
    public void Begin(Rect target, Vec2 space, Color tint)
    {
        _target = target;
        // A space of zero or less leaves its axis at scale 1 instead of dividing by it; a unit
        // square on a 200 by 100 target gets scales 200 and 100.
        _scale = new Vec2(space.X > 0 ? target.Width / space.X : 1f, space.Y > 0 ? target.Height / space.Y : 1f);
        _tint = tint;
    }

    private Vec2 Map(Vec2 p) => new(_target.X + p.X * _scale.X, _target.Y + p.Y * _scale.Y);
    private Rectangle Map(Rect r) => new(_target.X + r.X * _scale.X, _target.Y + r.Y * _scale.Y, r.Width * _scale.X, r.Height * _scale.Y);
    /// <summary>
    /// Geometric mean of both scales, for lengths that belong to neither axis: scales 4 and 1 give
    /// 2.
    /// </summary>
    private float Uniform => MathF.Sqrt(MathF.Abs(_scale.X * _scale.Y));
    private RlColor Tinted(Color c) => Rendering.SceneRenderer.ToRl(c * _tint);

    public void FillRect(Rect area, Color color) => Raylib.DrawRectangleRec(Map(area), Tinted(color));

    public void FillRoundedRect(Rect area, float radius, Color color)
    {
        var r = Map(area);
        float shortSide = MathF.Min(r.Width, r.Height);
        // Raylib takes roundness as a fraction of half the short side, so a 10-pixel radius on a
        // 40-pixel side becomes 0.5.
        float roundness = shortSide > 0 ? MathX.Clamp01(radius * Uniform * 2f / shortSide) : 0f;
        Raylib.DrawRectangleRounded(r, roundness, 8, Tinted(color));
    }

    public void Circle(Vec2 center, float radius, Color color, float thickness = 0f)
    {
        Vec2 c = Map(center);
        if (thickness > 0f)
        {
            // A ring keeps its circular shape under an uneven stretch, and its thickness grows
            // inward, filling the disc once it reaches the radius.
            float outer = radius * Uniform;
            Raylib.DrawRing(c, MathF.Max(outer - thickness * Uniform, 0f), outer, 0f, 360f, 48, Tinted(color));
        }
        else if (MathF.Abs(_scale.X - _scale.Y) < 1e-3f * MathF.Max(_scale.X, 1f)) Raylib.DrawCircleV(c, radius * _scale.X, Tinted(color));
        else Raylib.DrawEllipse((int)MathF.Round(c.X), (int)MathF.Round(c.Y), radius * _scale.X, radius * _scale.Y, Tinted(color));
    }

    public void Line(Vec2 from, Vec2 to, float thickness, Color color) =>
        Raylib.DrawLineEx(Map(from), Map(to), MathF.Max(thickness * Uniform, 1f), Tinted(color));

    public void Text(string text, Rect area, float size, Color color, TextAlign align = TextAlign.MiddleCenter)
    {
        if (string.IsNullOrEmpty(text)) return;
        // Only the vertical scale sets the glyph size, so a wide target does not stretch the
        // letters.
        float px = size * _scale.Y;
        if (px < 1f) return;
        var r = Map(area);
        Vec2 measured = _fonts.Measure(text, px);
        Vec2 at = TextPlacement.BlockOrigin(new Rect(r.X, r.Y, r.Width, r.Height), new Vec2(measured.X, px), align);
        _fonts.Draw(text, at, px, Tinted(color));
    }

    /// <summary>The dark colour under a tile of white specks whose alpha is random, tinted the light colour; the seed picks the tile's offset.</summary>
    public void Noise(Rect area, Color dark, Color light, int seed)
    {
        var r = Map(area);
        Raylib.DrawRectangleRec(r, Tinted(dark));
        EnsureNoise();
        // Spreads the seed over the bits, of which two groups give the offset: seed 1 starts at
        // texel (49, 121), seed 0 at (0, 0).
        uint h = (uint)seed * 2654435761u;
        // Half the pixel size, so each texel covers two by two pixels.
        var src = new Rectangle(h % NoiseSize, (h >> 8) % NoiseSize, r.Width / 2f, r.Height / 2f);
        Raylib.DrawTexturePro(_noise, src, r, Vec2.Zero, 0f, Tinted(light));
    }

    public void Gradient(Rect area, Color from, Color to, GradientDirection direction)
    {
        var r = Map(area);
        RlColor a = Tinted(from), b = Tinted(to);
        // The library takes the corners round the rectangle (top left, bottom left, bottom right,
        // top right) whatever its parameters are called; in any other order a top-to-bottom
        // gradient comes out corner to corner.
        if (direction == GradientDirection.Horizontal) Raylib.DrawRectangleGradientEx(r, a, a, b, b);
        else Raylib.DrawRectangleGradientEx(r, a, b, b, a);
    }

    private unsafe void EnsureNoise()
    {
        if (_noise.Id != 0) return;
        // The fixed seed gives the same tile whenever it is rebuilt.
        var rng = new Random(1234);
        var px = new byte[NoiseSize * NoiseSize * 4];
        for (int i = 0; i < NoiseSize * NoiseSize; i++)
        {
            px[i * 4] = px[i * 4 + 1] = px[i * 4 + 2] = 255;
            px[i * 4 + 3] = (byte)rng.Next(256);
        }
        fixed (byte* p = px)
        {
            uint id = Rlgl.LoadTexture(p, NoiseSize, NoiseSize, PixelFormat.UncompressedR8G8B8A8, 1);
            _noise = new Texture2D { Id = id, Width = NoiseSize, Height = NoiseSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        // Noise reads past the tile's edge for large areas or offsets, which needs wrapping.
        Raylib.SetTextureWrap(_noise, TextureWrap.Repeat);
        Raylib.SetTextureFilter(_noise, TextureFilter.Point);
    }

    public void Dispose()
    {
        if (_noise.Id != 0) Raylib.UnloadTexture(_noise);
        // Clearing the id makes a second Dispose harmless and lets EnsureNoise build the tile
        // again.
        _noise = default;
    }
}
