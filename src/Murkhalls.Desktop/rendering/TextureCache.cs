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
        if (e.Staging.Length != t.Width * t.Height * 4) e.Staging = new byte[t.Width * t.Height * 4];
        ToRgba8(t, e.Staging);
        if (e.Texture.Id == 0)
        {
            fixed (byte* p = e.Staging)
            {
                uint id = Rlgl.LoadTexture(p, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                e.Texture = new Texture2D { Id = id, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            }
        }
        else
        {
            Raylib.UpdateTexture(e.Texture, e.Staging);
        }
        if (t.Repeat && !t.PointFilter) Raylib.GenTextureMipmaps(ref e.Texture);
        Raylib.SetTextureWrap(e.Texture, t.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        ApplySampling(t, e, smooth);
    }

    private static void ApplySampling(TextureRef t, Entry e, bool smooth)
    {
        var filter = t.PointFilter || !smooth ? TextureFilter.Point : e.Texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear;
        Raylib.SetTextureFilter(e.Texture, filter);
    }

    /// <summary>
    /// Colour channels to bytes with the picture's bottom row first, so that texture coordinate
    /// v = 0 is the bottom of the picture, as mesh texture coordinates count (v grows upwards).
    /// </summary>
    public static void ToRgba8(TextureRef t, byte[] into)
    {
        var px = t.Pixels;
        for (int y = 0; y < t.Height; y++)
        {
            int src = y * t.Width, dst = (t.Height - 1 - y) * t.Width;
            for (int x = 0; x < t.Width; x++)
            {
                var c = px[src + x];
                int o = (dst + x) * 4;
                into[o] = c.R8; into[o + 1] = c.G8; into[o + 2] = c.B8; into[o + 3] = c.A8;
            }
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) if (e.Texture.Id != 0) Raylib.UnloadTexture(e.Texture);
        _entries.Clear();
    }
}
