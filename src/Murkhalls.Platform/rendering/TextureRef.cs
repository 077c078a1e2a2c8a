namespace Murkhalls.Platform.Rendering;

/// <summary>A CPU-side RGBA image made by game code; the renderer uploads it and again when <see cref="Version"/> changes.</summary>
public sealed class TextureRef
{
    private Color[]? _pixels;
    private byte[]? _packed;

    public TextureRef(int width, int height, string name = "texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size; got {width}×{height}.");
        Width = width;
        Height = height;
        Name = name;
        _pixels = new Color[width * height];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Row-major, top row first; for painting. A packed texture has none (see <see cref="Pack"/>).</summary>
    public Color[] Pixels => _pixels ?? throw new InvalidOperationException(
        $"Texture '{Name}' is packed to 8 bits a channel and cannot be painted; read it by pixel or with {nameof(CopyRgba8)}.");
    /// <summary>Whether <see cref="Pack"/> has made the texture a read-only one of bytes.</summary>
    public bool IsPacked => _packed != null;
    public int Version { get; private set; }
    /// <summary>Repeat (true) or clamp at the edges.</summary>
    public bool Repeat { get; set; } = true;
    /// <summary>Nearest-neighbour sampling for a deliberately blocky look.</summary>
    public bool PointFilter { get; set; }

    public Color this[int x, int y]
    {
        get
        {
            int i = y * Width + x;
            if (_pixels != null) return _pixels[i];
            var p = _packed!;
            return new Color(p[4 * i] / 255f, p[4 * i + 1] / 255f, p[4 * i + 2] / 255f, p[4 * i + 3] / 255f);
        }
        set => Pixels[y * Width + x] = value;
    }

    public void MarkChanged() => Version++;

    /// <summary>
    /// Keeps the texture as the 8 bits a channel it is uploaded with, a quarter of the memory of its
    /// float pixels, which are let go; it reads the same and uploads the same bytes, but cannot be
    /// painted any more. For a finished texture that no one paints again, such as a surface tile.
    /// </summary>
    public TextureRef Pack()
    {
        if (_pixels == null) return this;
        var packed = new byte[_pixels.Length * 4];
        for (int i = 0; i < _pixels.Length; i++)
        {
            var c = _pixels[i];
            packed[4 * i] = c.R8; packed[4 * i + 1] = c.G8; packed[4 * i + 2] = c.B8; packed[4 * i + 3] = c.A8;
        }
        _packed = packed;
        _pixels = null;
        return this;
    }

    /// <summary>
    /// The pixels as RGBA bytes with the bottom row first, so that texture coordinate v = 0 is the
    /// bottom of the picture, as mesh texture coordinates count (v grows upwards).
    /// </summary>
    public void CopyRgba8(Span<byte> into)
    {
        int row = Width * 4;
        if (into.Length < row * Height) throw new ArgumentException($"Texture '{Name}' needs {row * Height} bytes; got {into.Length}.", nameof(into));
        for (int y = 0; y < Height; y++)
        {
            var dst = into.Slice((Height - 1 - y) * row, row);
            if (_packed != null)
            {
                _packed.AsSpan(y * row, row).CopyTo(dst);
                continue;
            }
            var src = _pixels!.AsSpan(y * Width, Width);
            for (int x = 0; x < Width; x++)
            {
                var c = src[x];
                dst[4 * x] = c.R8; dst[4 * x + 1] = c.G8; dst[4 * x + 2] = c.B8; dst[4 * x + 3] = c.A8;
            }
        }
    }

    /// <summary>Fills every pixel from a function of (u, v) in 0..1.</summary>
    public TextureRef Fill(Func<float, float, Color> paint)
    {
        var pixels = Pixels;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                pixels[y * Width + x] = paint((x + 0.5f) / Width, (y + 0.5f) / Height);
        MarkChanged();
        return this;
    }
}
