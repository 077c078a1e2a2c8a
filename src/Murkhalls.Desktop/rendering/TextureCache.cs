using Raylib_cs;

namespace Murkhalls.Desktop.Rendering;

/// <summary>Uploads game-made textures once and again when their version changes.</summary>
public sealed class TextureCache : IDisposable
{
    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
        public byte[] Staging = Array.Empty<byte>();
    }

    private readonly Dictionary<TextureRef, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private bool _smooth = true;

    /// <summary>Filtered, mipmapped sampling (the better quality levels) or plain nearest-pixel sampling (the cheapest).</summary>
    public bool Smooth
    {
        get => _smooth;
        set
        {
            if (_smooth == value) return;
            _smooth = value;
            foreach (var (t, e) in _entries) if (e.Texture.Id != 0) ApplySampling(t, e, value);
        }
    }

    public Texture2D Get(TextureRef texture)
    {
        if (!_entries.TryGetValue(texture, out var e))
        {
            e = new Entry { Version = texture.Version - 1 };
            _entries[texture] = e;
        }
        if (e.Version != texture.Version)
        {
            Refresh(texture, e, _smooth);
            e.Version = texture.Version;
        }
        return e.Texture;
    }

    private static unsafe void Refresh(TextureRef t, Entry e, bool smooth)
    {
        bool mipmapped = t.Repeat && !t.PointFilter;
        if (e.Texture.Id == 0)
        {
            // The first upload brings its own smaller copies: made here they cost a fraction of a
            // millisecond, where the graphics library's own making of them costs tens.
            int levels = mipmapped ? MipLevels(t.Width, t.Height) : 1;
            var data = new byte[MipChainBytes(t.Width, t.Height, levels)];
            t.CopyRgba8(data);
            for (int level = 1, at = 0, w = t.Width, h = t.Height; level < levels; level++)
            {
                int next = at + w * h * 4;
                Halve(data, at, w, h, next);
                at = next;
                w = Math.Max(w / 2, 1);
                h = Math.Max(h / 2, 1);
            }
            fixed (byte* p = data)
            {
                uint id = Rlgl.LoadTexture(p, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, levels);
                e.Texture = new Texture2D { Id = id, Width = t.Width, Height = t.Height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            }
        }
        else
        {
            if (e.Staging.Length != t.Width * t.Height * 4) e.Staging = new byte[t.Width * t.Height * 4];
            t.CopyRgba8(e.Staging);
            Raylib.UpdateTexture(e.Texture, e.Staging);
            if (mipmapped) Raylib.GenTextureMipmaps(ref e.Texture);
        }
        Raylib.SetTextureWrap(e.Texture, t.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        ApplySampling(t, e, smooth);
    }

    /// <summary>Levels down to one pixel, as the graphics library needs for a complete mipmapped texture.</summary>
    public static int MipLevels(int width, int height)
    {
        int levels = 1;
        for (int size = Math.Max(width, height); size > 1; size /= 2) levels++;
        return levels;
    }

    private static int MipChainBytes(int width, int height, int levels)
    {
        int bytes = 0;
        for (int i = 0; i < levels; i++, width = Math.Max(width / 2, 1), height = Math.Max(height / 2, 1)) bytes += width * height * 4;
        return bytes;
    }

    /// <summary>
    /// Writes the next smaller level of an RGBA image at <paramref name="from"/> to <paramref name="to"/>: each
    /// pixel the rounded mean of the 2×2 (or, along a side already one pixel thin, 2×1) it covers.
    /// </summary>
    public static void Halve(byte[] data, int from, int width, int height, int to)
    {
        int w2 = Math.Max(width / 2, 1), h2 = Math.Max(height / 2, 1);
        int dx = width > 1 ? 1 : 0, dy = height > 1 ? 1 : 0;
        for (int y = 0; y < h2; y++)
            for (int x = 0; x < w2; x++)
            {
                int x0 = Math.Min(x * 2, width - 1), y0 = Math.Min(y * 2, height - 1);
                int a = from + (y0 * width + x0) * 4, b = a + dx * 4, c = a + dy * width * 4, d = c + dx * 4;
                int o = to + (y * w2 + x) * 4;
                for (int k = 0; k < 4; k++) data[o + k] = (byte)((data[a + k] + data[b + k] + data[c + k] + data[d + k] + 2) >> 2);
            }
    }

    private static void ApplySampling(TextureRef t, Entry e, bool smooth)
    {
        var filter = t.PointFilter || !smooth ? TextureFilter.Point : e.Texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear;
        Raylib.SetTextureFilter(e.Texture, filter);
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) if (e.Texture.Id != 0) Raylib.UnloadTexture(e.Texture);
        _entries.Clear();
    }
}
