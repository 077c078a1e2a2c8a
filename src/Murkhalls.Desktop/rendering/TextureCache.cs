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

    public Texture2D Get(TextureRef texture)
    {
        if (!_entries.TryGetValue(texture, out var e))
        {
            e = new Entry { Version = texture.Version - 1 };
            _entries[texture] = e;
        }
        if (e.Version != texture.Version)
        {
            Refresh(texture, e);
            e.Version = texture.Version;
        }
        return e.Texture;
    }

    private static unsafe void Refresh(TextureRef t, Entry e)
    {
        if (e.Staging.Length != t.Width * t.Height * 4) e.Staging = new byte[t.Width * t.Height * 4];
        ToRgba8(t, e.Staging);
        bool mipmapped = t.Repeat && !t.PointFilter;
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
        if (mipmapped) Raylib.GenTextureMipmaps(ref e.Texture);
        Raylib.SetTextureWrap(e.Texture, t.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        Raylib.SetTextureFilter(e.Texture, t.PointFilter ? TextureFilter.Point : mipmapped ? TextureFilter.Trilinear : TextureFilter.Bilinear);
    }

    /// <summary>Colour channels to bytes, top row first (the library's texture origin is the first row too).</summary>
    public static void ToRgba8(TextureRef t, byte[] into)
    {
        var px = t.Pixels;
        for (int i = 0; i < px.Length; i++)
        {
            var c = px[i];
            into[i * 4] = c.R8; into[i * 4 + 1] = c.G8; into[i * 4 + 2] = c.B8; into[i * 4 + 3] = c.A8;
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) if (e.Texture.Id != 0) Raylib.UnloadTexture(e.Texture);
        _entries.Clear();
    }
}
