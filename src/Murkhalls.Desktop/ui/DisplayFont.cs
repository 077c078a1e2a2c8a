using Murkhalls.Game.Content.Type;
using Murkhalls.Desktop.Device;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Murkhalls.Desktop.UI;

/// <summary>
/// The display face on screen, drawn as quads from an atlas a line size. An atlas is laid out
/// for every glyph when a title first needs its size, but a glyph is inked into it only when a
/// line first uses it, so a title of a few letters waits for those letters alone (inking every
/// glyph of a large size took a few hundred milliseconds). Sizes go by the body font's steps up
/// to <see cref="LargestBake"/>; larger titles stretch that one, which the worn ink hides. As with
/// the body font, sizes only older window sizes used are let go (see <see cref="FontSizesKept"/>).
/// </summary>
public sealed class DisplayFont : IDisposable
{
    public const int LargestBake = 160;
    private const int AtlasWidth = 1024, Gap = 1;

    private sealed class Slot
    {
        public Rectangle Source;
        public float Lead;
        public bool Inked;
    }

    private sealed class Atlas
    {
        public Texture2D Texture;
        public int Size;
        public readonly Dictionary<char, Slot> Slots = new();
    }

    private readonly Dictionary<int, Atlas> _atlases = new();
    private readonly FontSizesKept _kept = new();

    public static int BakeSize(float pixels) => Math.Min(FontCache.BakeSize(pixels), LargestBake);

    public Vec2 Measure(string text, float pixels) => new(DisplayFace.LineWidth(text) * pixels * DisplayFace.CapShare, pixels);

    public void Draw(string text, Vec2 topLeft, float pixels, RlColor color)
    {
        int size = BakeSize(pixels);
        _kept.Used(size);
        var atlas = AtlasFor(size);
        float scale = pixels / atlas.Size, pen = topLeft.X, cap = pixels * DisplayFace.CapShare;
        foreach (char c in text)
        {
            if (atlas.Slots.TryGetValue(c, out var slot))
            {
                if (!slot.Inked) Ink(atlas, c, slot);
                var dest = new Rectangle(pen - slot.Lead * scale, topLeft.Y, slot.Source.Width * scale, slot.Source.Height * scale);
                Raylib.DrawTexturePro(atlas.Texture, slot.Source, dest, Vec2.Zero, 0f, color);
            }
            pen += DisplayFace.Advance(c) * cap;
        }
    }

    private Atlas AtlasFor(int size)
    {
        if (_atlases.TryGetValue(size, out var atlas)) return atlas;
        atlas = new Atlas { Size = size };
        int x = 0, y = 0;
        foreach (char c in DisplayFace.Characters.Where(c => c != ' ').SelectMany(c => char.IsLetter(c) ? new[] { c, char.ToLowerInvariant(c) } : new[] { c }).Distinct())
        {
            int width = GlyphRaster.CellWidth(c, size);
            if (x + width > AtlasWidth) { x = 0; y += size + Gap; }
            atlas.Slots[c] = new Slot { Source = new Rectangle(x, y, width, size) };
            x += width + Gap;
        }
        atlas.Texture = Blank(y + size);
        return _atlases[size] = atlas;
    }

    /// <summary>White everywhere and clear: the glyphs go in the alpha, so a label's colour tints them and their soft edges do not darken.</summary>
    private static unsafe Texture2D Blank(int height)
    {
        var pixels = new byte[AtlasWidth * height * 2];
        for (int i = 0; i < pixels.Length; i += 2) pixels[i] = 255;
        Texture2D texture;
        fixed (byte* p = pixels)
        {
            uint id = Rlgl.LoadTexture(p, AtlasWidth, height, PixelFormat.UncompressedGrayAlpha, 1);
            texture = new Texture2D { Id = id, Width = AtlasWidth, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    private static void Ink(Atlas atlas, char c, Slot slot)
    {
        var cell = GlyphRaster.Rasterise(c, atlas.Size);
        var pixels = new byte[cell.Coverage.Length * 2];
        for (int i = 0; i < cell.Coverage.Length; i++)
        {
            pixels[2 * i] = 255;
            pixels[2 * i + 1] = cell.Coverage[i];
        }
        Raylib.UpdateTextureRec(atlas.Texture, slot.Source, pixels);
        (slot.Lead, slot.Inked) = (cell.Lead, true);
    }

    /// <summary>Before each frame's text: a new window size lets go of the atlases that older ones needed.</summary>
    public void WindowIs(int width, int height)
    {
        var going = _kept.WindowIs(width, height);
        if (going.Count == 0) return;
        foreach (var size in going)
        {
            if (_atlases.Remove(size, out var atlas)) Raylib.UnloadTexture(atlas.Texture);
        }
        NativeHeap.Trim();
    }

    public void Dispose()
    {
        foreach (var a in _atlases.Values) Raylib.UnloadTexture(a.Texture);
        _atlases.Clear();
        _kept.Clear();
    }
}
