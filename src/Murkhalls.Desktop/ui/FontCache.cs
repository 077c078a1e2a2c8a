using Raylib_cs;
using Murkhalls.Desktop.Device;
using RlColor = Raylib_cs.Color;

namespace Murkhalls.Desktop.UI;

/// <summary>
/// The interface font: a TrueType face baked at the pixel sizes text is drawn at (sizes are
/// rounded to a few steps so only a handful are baked), or the library's built-in font when
/// no face is installed. Sizes no text used at this window size or the one before are let go
/// (see <see cref="FontSizesKept"/>), and the C library hands their memory back: freed alone, it
/// stayed with the process, and each size baked again took fresh memory.
/// </summary>
public sealed class FontCache : IDisposable
{
    /// <summary>
    /// Plain sans-serif faces each system ships, most likely first. Collections (.ttc) are left
    /// out: the font loader reads single faces only.
    /// </summary>
    public static IReadOnlyList<string> CandidatesFor(DesktopSystem system, Func<string, string?> env) => system switch
    {
        DesktopSystem.Windows => WindowsFonts(env("WINDIR") is { Length: > 0 } w ? w : @"C:\Windows"),
        DesktopSystem.MacOS =>
        [
            "/System/Library/Fonts/Supplemental/Arial.ttf",
            "/System/Library/Fonts/Supplemental/Verdana.ttf",
            "/Library/Fonts/Arial.ttf",
            "/System/Library/Fonts/Geneva.ttf",
        ],
        _ =>
        [
            "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
            "/usr/share/fonts/TTF/DejaVuSans.ttf",
            "/usr/share/fonts/dejavu/DejaVuSans.ttf",
            "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
            "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        ],
    };

    private static string[] WindowsFonts(string windows) =>
        new[] { "segoeui.ttf", "arial.ttf", "tahoma.ttf", "verdana.ttf" }.Select(f => windows.TrimEnd('\\') + @"\Fonts\" + f).ToArray();

    private const float Spacing = 0f;
    private readonly Dictionary<int, Font> _baked = new();
    private readonly FontSizesKept _kept = new();
    private readonly string? _path;

    public FontCache(DebugLog log, IEnumerable<string>? candidates = null)
    {
        _path = (candidates ?? CandidatesFor(UserEnvironment.CurrentSystem, Environment.GetEnvironmentVariable)).FirstOrDefault(File.Exists);
        if (_path == null) log.Warning("No TrueType font found among the system's usual ones; text uses the built-in font.");
    }

    public bool UsesTrueType => _path != null;

    /// <summary>Bake sizes: 8 px steps to 64, 16 px steps above, so text stays sharp without baking every size.</summary>
    public static int BakeSize(float pixels)
    {
        int p = (int)MathF.Ceiling(MathX.Clamp(pixels, 8f, 256f));
        int step = p <= 64 ? 8 : 16;
        return (p + step - 1) / step * step;
    }

    /// <summary>Printable ASCII, Latin-1 and the few signs the interface writes (degrees, times, dashes, quotes, ellipsis).</summary>
    private static readonly int[] Codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96))
        .Concat(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x2022, 0x2190, 0x2191, 0x2192, 0x2193 }).ToArray();

    private Font FontFor(float pixels)
    {
        if (_path == null) return Raylib.GetFontDefault();
        int size = BakeSize(pixels);
        _kept.Used(size);
        if (!_baked.TryGetValue(size, out var font))
        {
            font = Raylib.LoadFontEx(_path, size, Codepoints, Codepoints.Length);
            if (font.Texture.Id == 0) font = Raylib.GetFontDefault();
            else
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                DropGlyphPictures(font);
            }
            _baked[size] = font;
        }
        return font;
    }

    /// <summary>
    /// The loader keeps each glyph's picture beside the atlas made from them; drawing and
    /// measuring read only the atlas and the glyphs' metrics, so the pictures (as large again)
    /// are freed at once. Unloading the font later frees nothing twice.
    /// </summary>
    private static unsafe void DropGlyphPictures(Font font)
    {
        for (int i = 0; i < font.GlyphCount; i++)
        {
            ref var glyph = ref font.Glyphs[i];
            if (glyph.Image.Data == null) continue;
            Raylib.UnloadImage(glyph.Image);
            glyph.Image = default;
        }
    }

    private static void Unload(Font f)
    {
        if (f.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(f);
    }

    /// <summary>Before each frame's text: a new window size lets go of the sizes that older ones needed.</summary>
    public void WindowIs(int width, int height)
    {
        var going = _kept.WindowIs(width, height);
        if (going.Count == 0) return;
        foreach (var size in going)
        {
            if (_baked.Remove(size, out var font)) Unload(font);
        }
        NativeHeap.Trim();
    }

    public Vec2 Measure(string text, float pixels) => Raylib.MeasureTextEx(FontFor(pixels), text, pixels, Spacing);

    public void Draw(string text, Vec2 topLeft, float pixels, RlColor color) =>
        Raylib.DrawTextEx(FontFor(pixels), text, topLeft, pixels, Spacing, color);

    /// <summary>Splits text into lines that fit <paramref name="width"/>, breaking at spaces (a word longer than the width gets a line of its own).</summary>
    public List<string> Wrap(string text, float pixels, float width) => Wrap(text, width, line => Measure(line, pixels).X);

    /// <summary>The same for any face, given how wide it sets a line.</summary>
    public static List<string> Wrap(string text, float width, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && measure(candidate) > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else line = candidate;
            }
            lines.Add(line);
        }
        return lines;
    }

    public void Dispose()
    {
        foreach (var f in _baked.Values) Unload(f);
        _baked.Clear();
        _kept.Clear();
    }
}
