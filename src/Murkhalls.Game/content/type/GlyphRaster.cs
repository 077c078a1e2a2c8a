using Murkhalls.Game.Content.Textures;

namespace Murkhalls.Game.Content.Type;

/// <summary>
/// Lays the display face's ink into pixels: each stroke's centre line gets ink of the face's
/// width with a one-pixel soft edge, the edge wanders a little, and the ink is worn thinner in
/// blotches, as paint through a stencil is. The wear is measured in cap heights, so a glyph looks
/// the same at every size it is baked at; it never takes more than <see cref="MostWear"/> of the
/// ink, so every letter keeps most of its strength against what is behind it.
/// </summary>
public static class GlyphRaster
{
    public const float MostWear = 0.4f;
    private static readonly TileNoise EdgeNoise = new(4111), WearNoise = new(4127);

    /// <summary>
    /// One glyph's coverage, a cell as tall as the line (<paramref name="linePixels"/>) with the
    /// baseline where the face puts it; the cell's left edge lies <see cref="Cell.Lead"/> pixels left of the pen.
    /// </summary>
    public readonly record struct Cell(int Width, int Height, float Lead, byte[] Coverage);

    /// <summary>How wide <see cref="Rasterise"/> makes the cell, known without inking it, so an atlas can place every glyph before any is needed.</summary>
    public static int CellWidth(char c, int linePixels)
    {
        var glyph = DisplayFace.Find(c);
        float cap = Cap(c, linePixels);
        return glyph == null ? 1 : (int)MathF.Ceiling(2f * Lead(cap) + (glyph.Width + 2f * DisplayFace.StrokeHalfWidth) * cap) + 1;
    }

    private static float Cap(char c, int linePixels) => linePixels * DisplayFace.CapShare * (DisplayFace.IsSmallCap(c) ? DisplayFace.SmallCapScale : 1f);
    private static float Lead(float cap) => 1f + 0.03f * cap;

    public static Cell Rasterise(char c, int linePixels)
    {
        var glyph = DisplayFace.Find(c);
        float cap = Cap(c, linePixels);
        float half = DisplayFace.StrokeHalfWidth * cap, baseline = linePixels * (DisplayFace.CapTop + DisplayFace.CapShare);
        float lead = Lead(cap);
        int width = CellWidth(c, linePixels);
        var coverage = new byte[width * linePixels];
        if (glyph == null) return new Cell(width, linePixels, lead, coverage);

        // The glyph's lines in the cell's pixels, tilted and lifted a touch, each letter by its own amount, as cut by hand.
        float tilt = (PixelPainter.Hash(17, c, 0) - 0.5f) * 0.05f, lift = (PixelPainter.Hash(23, c, 0) - 0.5f) * 0.03f * cap;
        var strokes = glyph.Strokes.Select(s => s.Select(p =>
        {
            float y = p.Y - 1f;
            return new Vec2(lead + half + (p.X - y * tilt) * cap, baseline + y * cap + lift);
        }).ToArray()).ToArray();

        var distance = Distances(strokes, width, linePixels, half * 1.3f + 1f);
        float seed = c * 0.37f;
        for (int py = 0; py < linePixels; py++)
            for (int px = 0; px < width; px++)
            {
                float d = distance[py * width + px];
                if (float.IsPositiveInfinity(d)) continue;
                // in cap heights, shifted by letter so neighbours do not wear alike
                float u = ((px + 0.5f) / cap + seed) * 0.25f, v = (py + 0.5f) / cap * 0.25f;
                float edge = half * (1f + 0.3f * (EdgeNoise.Fractal(u, v, 24, 3) - 0.5f));
                float ink = MathX.Clamp01(edge - d + 0.5f);
                float wear = MostWear * Smooth(0.56f, 0.72f, WearNoise.Fractal(u, v, 6, 3))
                    + 0.2f * Smooth(0.68f, 0.78f, WearNoise.Value(u, v, 48, 1))
                    + 0.3f * Scratch(u * 4f, v * 4f, c);
                coverage[py * width + px] = (byte)MathF.Round(255f * ink * (1f - MathF.Min(wear, MostWear)));
            }
        return new Cell(width, linePixels, lead, coverage);
    }

    /// <summary>Each pixel's distance to the nearest centre line, worked out only near each piece of line (farther stays infinite).</summary>
    private static float[] Distances(Vec2[][] strokes, int width, int height, float reach)
    {
        var distance = new float[width * height];
        Array.Fill(distance, float.PositiveInfinity);
        foreach (var s in strokes)
            // a lone point is a dot: a piece of no length
            for (int i = 0; i < Math.Max(1, s.Length - 1); i++)
            {
                Vec2 a = s[i], b = s[Math.Min(i + 1, s.Length - 1)];
                int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, b.X) - reach)), x1 = Math.Min(width - 1, (int)MathF.Ceiling(MathF.Max(a.X, b.X) + reach));
                int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, b.Y) - reach)), y1 = Math.Min(height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, b.Y) + reach));
                for (int y = y0; y <= y1; y++)
                    for (int x = x0; x <= x1; x++)
                    {
                        float d = ToSegment(new Vec2(x + 0.5f, y + 0.5f), a, b);
                        ref float best = ref distance[y * width + x];
                        if (d < best && d <= reach) best = d;
                    }
            }
        return distance;
    }

    private static float ToSegment(Vec2 p, Vec2 a, Vec2 b)
    {
        Vec2 ab = b - a, ap = p - a;
        float len2 = Vec2.Dot(ab, ab);
        float t = len2 > 0f ? MathX.Clamp01(Vec2.Dot(ap, ab) / len2) : 0f;
        return (ap - ab * t).Length();
    }

    /// <summary>Thin scratches across the ink, two a letter at angles of their own, at (x, y) in cap heights.</summary>
    private static float Scratch(float x, float y, char c)
    {
        float most = 0f;
        for (int k = 0; k < 2; k++)
        {
            float angle = PixelPainter.Hash(31 + k, c, 0) * MathF.PI, offset = PixelPainter.Hash(37 + k, c, 0);
            float across = x * MathF.Sin(angle) - y * MathF.Cos(angle);
            float d = MathF.Abs(across - offset * 0.6f);
            most = MathF.Max(most, 1f - Smooth(0.008f, 0.022f, d));
        }
        return most;
    }

    private static float Smooth(float from, float to, float x)
    {
        float t = MathX.Clamp01((x - from) / (to - from));
        return t * t * (3f - 2f * t);
    }
}
