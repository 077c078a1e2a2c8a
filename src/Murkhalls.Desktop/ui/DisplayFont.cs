using Murkhalls.Game.Content.Type;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Murkhalls.Desktop.UI;

/// <summary>
/// The display face on screen: its glyphs are rasterised into one atlas a line size, made the
/// first time a title needs that size (the level's own frames need none until a heading
/// shows), and drawn as quads from it. Sizes go by the body font's steps up to
/// <see cref="LargestBake"/>; larger titles stretch that one, which the worn ink hides.
/// </summary>
public sealed class DisplayFont : IDisposable
{
    public const int LargestBake = 160;
    private const int AtlasWidth = 1024, Gap = 1;

    private sealed class Atlas
    {
        public Texture2D Texture;
        public readonly Dictionary<char, (Rectangle Source, float Lead)> Cells = new();
    }

    private readonly Dictionary<int, Atlas> _atlases = new();

    public static int BakeSize(float pixels) => Math.Min(FontCache.BakeSize(pixels), LargestBake);

    public Vec2 Measure(string text, float pixels) => new(DisplayFace.LineWidth(text) * pixels * DisplayFace.CapShare, pixels);

    public void Draw(string text, Vec2 topLeft, float pixels, RlColor color)
    {
        int size = BakeSize(pixels);
        var atlas = AtlasFor(size);
        float scale = pixels / size, pen = topLeft.X, cap = pixels * DisplayFace.CapShare;
        foreach (char c in text)
        {
            if (atlas.Cells.TryGetValue(c, out var cell))
            {
                var dest = new Rectangle(pen - cell.Lead * scale, topLeft.Y, cell.Source.Width * scale, cell.Source.Height * scale);
                Raylib.DrawTexturePro(atlas.Texture, cell.Source, dest, Vec2.Zero, 0f, color);
            }
            pen += DisplayFace.Advance(c) * cap;
        }
    }

    private Atlas AtlasFor(int size)
    {
        if (_atlases.TryGetValue(size, out var atlas)) return atlas;
        atlas = new Atlas();
        var cells = DisplayFace.Characters.Where(c => c != ' ')
            .SelectMany(c => char.IsLetter(c) ? new[] { c, char.ToLowerInvariant(c) } : new[] { c })
            .Distinct().Select(c => (c, GlyphRaster.Rasterise(c, size))).ToList();
        var places = new List<(char C, GlyphRaster.Cell Cell, int X, int Y)>();
        int x = 0, y = 0;
        foreach (var (c, cell) in cells)
        {
            if (x + cell.Width > AtlasWidth) { x = 0; y += size + Gap; }
            places.Add((c, cell, x, y));
            x += cell.Width + Gap;
        }
        int height = y + size;
        Upload(atlas, places, height);
        return _atlases[size] = atlas;
    }

    private static unsafe void Upload(Atlas atlas, List<(char C, GlyphRaster.Cell Cell, int X, int Y)> places, int height)
    {
        // white everywhere, the glyphs in the alpha, so a label's colour tints them as it tints the body font
        var pixels = new byte[AtlasWidth * height * 2];
        for (int i = 0; i < pixels.Length; i += 2) pixels[i] = 255;
        foreach (var (c, cell, x, y) in places)
        {
            for (int row = 0; row < cell.Height; row++)
                for (int col = 0; col < cell.Width; col++)
                    pixels[((y + row) * AtlasWidth + x + col) * 2 + 1] = cell.Coverage[row * cell.Width + col];
            atlas.Cells[c] = (new Rectangle(x, y, cell.Width, cell.Height), cell.Lead);
        }
        fixed (byte* p = pixels)
        {
            uint id = Rlgl.LoadTexture(p, AtlasWidth, height, PixelFormat.UncompressedGrayAlpha, 1);
            atlas.Texture = new Texture2D { Id = id, Width = AtlasWidth, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        }
        Raylib.SetTextureFilter(atlas.Texture, TextureFilter.Bilinear);
    }

    public void Dispose()
    {
        foreach (var a in _atlases.Values) Raylib.UnloadTexture(a.Texture);
        _atlases.Clear();
    }
}
