/*
 * Turns drawing calls into blended pixels on a CPU texture. Reset fixes the target and the
 * pixels-per-unit scale of each axis, which later calls use to map drawing coordinates to pixels.
 * Plain rectangles and text cells go through PixelRect, which weighs pixels by covered area;
 * discs, rings, rounded boxes and lines go through Shade, which derives coverage from a signed
 * distance. Noise and gradients visit pixels directly. These paths clip with PixelBounds and
 * finish in Blend, while the public call marks the target changed once, after its pixels are
 * written.
 */
namespace Murkhalls.Platform.Rendering;

/// <summary>
/// Paints drawings into a <see cref="TextureRef"/> on the CPU: video frames for a world quad,
/// sprites baked to a size, or a headless look at what a drawing shows. Edges are smoothed over
/// one pixel; colours blend over what is there by their alpha. Text uses a built-in 5×7 block
/// font. Painting allocates nothing, so one painter can redraw a video frame every frame.
/// </summary>
public sealed class PixelPainter : IPainter
{
    private TextureRef _target = null!;
    private Vec2 _space;
    /// <summary>
    /// Pixels per drawing unit on each axis: a space 2 wide on a texture 64 wide gives _sx = 32.
    /// </summary>
    private float _sx, _sy;

    /// <param name="space">Size of the drawing's own space that maps onto the whole texture (1×1 for a sprite, the clip's width × height for a video).</param>
    public PixelPainter(TextureRef target, Vec2 space) => Reset(target, space);

    public TextureRef Target => _target;

    /// <summary>Points the painter at another texture or drawing space.</summary>
    public void Reset(TextureRef target, Vec2 space)
    {
        ArgumentNullException.ThrowIfNull(target);
        // Written as a negated comparison so that NaN is rejected along with zero and negatives;
        // the scales below divide by these values.
        if (!(space.X > 0) || !(space.Y > 0)) throw new ArgumentOutOfRangeException(nameof(space), space, "A drawing space needs a positive width and height.");
        _target = target;
        _space = space;
        _sx = target.Width / space.X;
        _sy = target.Height / space.Y;
    }

    public void Clear(Color color)
    {
        // Overwrites instead of blending, so a transparent colour really empties the texture.
        Array.Fill(_target.Pixels, color);
        _target.MarkChanged();
    }

    public void FillRect(Rect area, Color color)
    {
        PixelRect(area.X * _sx, area.Y * _sy, (area.X + area.Width) * _sx, (area.Y + area.Height) * _sy, color);
        _target.MarkChanged();
    }

    public void FillRoundedRect(Rect area, float radius, Color color) =>
        Shade(new Shape(ShapeKind.RoundedBox, area.Center, area.Size * 0.5f, Vec2.UnitX, MathF.Max(0f, radius)), color);

    /// <summary>
    /// Half carries the radius in both components; Extra carries the thickness, which only the ring
    /// reads.
    /// </summary>
    public void Circle(Vec2 center, float radius, Color color, float thickness = 0f) =>
        Shade(new Shape(thickness > 0f ? ShapeKind.Ring : ShapeKind.Disc, center, new Vec2(radius), Vec2.UnitX, thickness), color);

    public void Line(Vec2 from, Vec2 to, float thickness, Color color)
    {
        Vec2 d = to - from;
        float length = d.Length();
        // Leaving on zero length also protects the d / length below, which has to yield a unit
        // axis.
        if (length <= 0f || thickness <= 0f) return;
        Shade(new Shape(ShapeKind.OrientedBox, (from + to) * 0.5f, new Vec2(length * 0.5f, thickness * 0.5f), d / length, 0f), color);
    }

    /// <summary>Lines break at '\n'; the block of lines is placed in the area by the alignment.</summary>
    public void Text(string text, Rect area, float size, Color color, TextAlign align = TextAlign.MiddleCenter)
    {
        if (string.IsNullOrEmpty(text) || size <= 0f) return;
        // Drawing units per font cell; size spans a full line including the gap beneath the
        // glyphs.
        float unit = size / PixelFont.LineHeight;
        int lines = 1;
        foreach (char c in text) if (c == '\n') lines++;
        // The gap under the last line is left out, so centred and bottom-aligned text sits by its
        // visible height.
        float blockHeight = (lines * PixelFont.LineHeight - (PixelFont.LineHeight - PixelFont.Height)) * unit;
        // Relies on TextAlign listing three columns per row: LowerCenter is 7, giving column 1 and
        // row 2.
        int column = (int)align % 3, row = (int)align / 3;
        float top = row switch { 0 => area.Y, 1 => area.Y + (area.Height - blockHeight) * 0.5f, _ => area.Y + area.Height - blockHeight };
        int start = 0;
        for (int line = 0; line < lines; line++)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            int count = end - start;
            // The -1 drops the blank cell after the last glyph. An empty line gets a negative
            // width, harmless because no glyph is drawn for it.
            float width = (count * PixelFont.Advance - 1) * unit;
            float left = column switch { 0 => area.X, 1 => area.X + (area.Width - width) * 0.5f, _ => area.X + area.Width - width };
            for (int i = 0; i < count; i++)
                Glyph(text[start + i], left + i * PixelFont.Advance * unit, top + line * PixelFont.LineHeight * unit, unit, color);
            // Steps over the '\n'. After a trailing '\n', start equals the text length, which
            // IndexOf accepts, and the line comes out empty.
            start = end + 1;
        }
        _target.MarkChanged();
    }

    public void Noise(Rect area, Color dark, Color light, int seed)
    {
        // Pixels the area only touches are blended at full coverage, so noise has hard edges.
        PixelBounds(area.X * _sx, area.Y * _sy, (area.X + area.Width) * _sx, (area.Y + area.Height) * _sy, out int x0, out int y0, out int x1, out int y1);
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                Blend(x, y, Color.Lerp(dark, light, Hash(seed, x, y)), 1f);
        _target.MarkChanged();
    }

    public void Gradient(Rect area, Color from, Color to, GradientDirection direction)
    {
        float ax = area.X * _sx, ay = area.Y * _sy, bx = (area.X + area.Width) * _sx, by = (area.Y + area.Height) * _sy;
        PixelBounds(ax, ay, bx, by, out int x0, out int y0, out int x1, out int y1);
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                // Sampled at pixel centres: a span of 0 to 4 gives 0.125, 0.375, 0.625 and 0.875.
                // A zero or negative extent uses the from colour instead of dividing.
                float t = direction == GradientDirection.Horizontal
                    ? (bx > ax ? (x + 0.5f - ax) / (bx - ax) : 0f)
                    : (by > ay ? (y + 0.5f - ay) / (by - ay) : 0f);
                Blend(x, y, Color.Lerp(from, to, t), 1f);
            }
        _target.MarkChanged();
    }

    /// <summary>A value in 0..1 that looks random for each pixel and seed.</summary>
    public static float Hash(int seed, int x, int y)
    {
        unchecked
        {
            uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            // Keeps the top 24 bits, which a float holds exactly, so the result stays below 1.
            return (h >> 8) / 16777216f;
        }
    }

    // --- shapes -----------------------------------------------------------------------------

    private enum ShapeKind { Disc, Ring, RoundedBox, OrientedBox }

    /// <summary>A shape by its signed distance: centre, half extents, axis (for the oriented box) and a radius or thickness.</summary>
    private readonly record struct Shape(ShapeKind Kind, Vec2 Center, Vec2 Half, Vec2 Axis, float Extra)
    {
        /// <summary>
        /// Negative inside, zero on the edge and positive outside, in drawing units.
        /// </summary>
        public float Distance(Vec2 p)
        {
            Vec2 d = p - Center;
            switch (Kind)
            {
                case ShapeKind.Disc: return d.Length() - Half.X;
                // Measured from the middle of the band: with radius 10 and thickness 2 that is 9,
                // so both 8 and 10 give 0 and 9 gives -1.
                case ShapeKind.Ring: return MathF.Abs(d.Length() - (Half.X - Extra * 0.5f)) - Extra * 0.5f;
                case ShapeKind.RoundedBox:
                    {
                        // Held to the shorter half extent so the inner box, shrunk by r and then
                        // grown back by it, cannot turn negative.
                        float r = MathF.Min(Extra, MathF.Min(Half.X, Half.Y));
                        return Box(Vec2.Abs(d), Half - new Vec2(r)) - r;
                    }
                default:
                    {
                        // Projects onto the axis and its perpendicular; the result is a true
                        // distance only while Axis has unit length.
                        var local = new Vec2(MathF.Abs(Vec2.Dot(d, Axis)), MathF.Abs(d.X * -Axis.Y + d.Y * Axis.X));
                        return Box(local, Half);
                    }
            }
        }

        /// <summary>
        /// Expects q already made absolute. With half (3, 2), q (6, 6) overhangs by (3, 4) and
        /// gives 5, while the centre gives -2, the nearest side.
        /// </summary>
        private static float Box(Vec2 q, Vec2 half)
        {
            Vec2 o = q - half;
            return Vec2.Max(o, Vec2.Zero).Length() + MathF.Min(MathF.Max(o.X, o.Y), 0f);
        }

        /// <summary>
        /// An oriented box may point anywhere, so its half diagonal is needed to enclose it.
        /// </summary>
        public float Reach => Kind == ShapeKind.OrientedBox ? Half.Length() : MathF.Max(Half.X, Half.Y);
    }

    private void Shade(in Shape shape, Color color)
    {
        float reach = shape.Reach;
        PixelBounds((shape.Center.X - reach) * _sx - 1, (shape.Center.Y - reach) * _sy - 1,
                    (shape.Center.X + reach) * _sx + 1, (shape.Center.Y + reach) * _sy + 1, out int x0, out int y0, out int x1, out int y1);
        // The smaller scale turns distance into pixels, so with unequal scales the soft edge is
        // wider along the finer axis.
        float pixelsPerUnit = MathF.Min(_sx, _sy);
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var p = new Vec2((x + 0.5f) / _sx, (y + 0.5f) / _sy);
                // Half a pixel inside gives 1, the edge itself 0.5, and half a pixel outside 0.
                float coverage = MathX.Clamp01(0.5f - shape.Distance(p) * pixelsPerUnit);
                if (coverage > 0f) Blend(x, y, color, coverage);
            }
        _target.MarkChanged();
    }

    /// <summary>
    /// Leaves marking the target changed to Text, which does it once for the whole string.
    /// </summary>
    private void Glyph(char c, float left, float top, float unit, Color color)
    {
        for (int gy = 0; gy < PixelFont.Height; gy++)
            for (int gx = 0; gx < PixelFont.Width; gx++)
                if (PixelFont.Ink(c, gx, gy))
                {
                    float x = left + gx * unit, y = top + gy * unit;
                    PixelRect(x * _sx, y * _sy, (x + unit) * _sx, (y + unit) * _sy, color);
                }
    }

    /// <summary>Fills a rectangle given in pixels, partly covered pixels in proportion.</summary>
    private void PixelRect(float ax, float ay, float bx, float by, Color color)
    {
        PixelBounds(ax, ay, bx, by, out int x0, out int y0, out int x1, out int y1);
        for (int y = y0; y < y1; y++)
        {
            // Overlap of the pixel row with the rectangle: from 2.25 to 4.5, rows 2, 3 and 4 get
            // 0.75, 1 and 0.5. Reversed corners give negative overlaps, which the test below
            // skips.
            float cy = MathF.Min(by, y + 1) - MathF.Max(ay, y);
            for (int x = x0; x < x1; x++)
            {
                float cx = MathF.Min(bx, x + 1) - MathF.Max(ax, x);
                if (cx > 0f && cy > 0f) Blend(x, y, color, cx * cy);
            }
        }
    }

    /// <summary>
    /// Start is inclusive and end exclusive, both clipped to the texture; Blend depends on this for
    /// its index. A rectangle wholly outside yields a start at or past the end, so the loops do not
    /// run.
    /// </summary>
    private void PixelBounds(float ax, float ay, float bx, float by, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(ax, bx)));
        y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(ay, by)));
        x1 = Math.Min(_target.Width, (int)MathF.Ceiling(MathF.Max(ax, bx)));
        y1 = Math.Min(_target.Height, (int)MathF.Ceiling(MathF.Max(ay, by)));
    }

    private void Blend(int x, int y, Color src, float coverage)
    {
        ref var dst = ref _target.Pixels[y * _target.Width + x];
        float a = MathX.Clamp01(src.A * coverage);
        // Also keeps outA above zero for the division below.
        if (a <= 0f) return;
        // straight (not premultiplied) alpha, so a drawing on a clear texture keeps its colour at soft edges
        float under = dst.A * (1f - a);
        float outA = a + under;
        float inv = 1f / outA;
        // Half-covering an opaque pixel with an opaque colour gives a = 0.5, under = 0.5 and outA
        // = 1: an even mix.
        dst = new Color((src.R * a + dst.R * under) * inv, (src.G * a + dst.G * under) * inv, (src.B * a + dst.B * under) * inv, outA);
    }
}
