namespace Murkhalls.Game.Content.Type;

/// <summary>
/// The game's display lettering: condensed capitals cut from strokes, as a stencil brushed
/// onto a wall would be, for the titles, the death screen, area names and document headings.
/// A glyph is a few centre lines in cap-height units (x to the right, y down from the cap top
/// to the baseline at 1); <see cref="GlyphRaster"/> lays ink of <see cref="StrokeHalfWidth"/>
/// around them and wears it. Lowercase letters are set as small capitals.
/// </summary>
public static class DisplayFace
{
    /// <summary>Half the ink's width, in cap heights: heavy enough to read through the wear.</summary>
    public const float StrokeHalfWidth = 0.075f;
    /// <summary>The gap between letters and the width of a space, in cap heights.</summary>
    public const float Tracking = 0.1f, SpaceWidth = 0.34f;
    /// <summary>The cap height as a share of the line height a label asks for, and where the cap top sits in that line.</summary>
    public const float CapShare = 0.7f, CapTop = 0.15f;
    /// <summary>The size of a small capital next to a capital.</summary>
    public const float SmallCapScale = 0.8f;

    public sealed record Glyph(float Width, IReadOnlyList<Vec2[]> Strokes);

    private static readonly Dictionary<char, Glyph> Glyphs = Build();

    /// <summary>Every character the face draws, space included.</summary>
    public static IEnumerable<char> Characters => Glyphs.Keys.Append(' ');

    /// <summary>The shape drawn for <paramref name="c"/> (a lowercase letter gives its capital), or null when the face has none.</summary>
    public static Glyph? Find(char c) => Glyphs.TryGetValue(char.ToUpperInvariant(c), out var g) ? g : null;

    public static bool Draws(char c) => c == ' ' || Find(c) != null;

    /// <summary>The characters of <paramref name="text"/> the face cannot draw, each once, in order.</summary>
    public static string Missing(string text) => new(text.Where(c => c != '\n' && !Draws(c)).Distinct().ToArray());

    /// <summary>How far the pen moves past <paramref name="c"/>, in cap heights of a capital.</summary>
    public static float Advance(char c)
    {
        if (c == ' ') return SpaceWidth;
        var g = Find(c);
        if (g == null) return SpaceWidth;
        return (g.Width + 2f * StrokeHalfWidth + Tracking) * (IsSmallCap(c) ? SmallCapScale : 1f);
    }

    public static bool IsSmallCap(char c) => char.IsLower(c);

    /// <summary>The width of one line of <paramref name="text"/> in cap heights, without the tracking after its last letter.</summary>
    public static float LineWidth(string text)
    {
        float w = 0f;
        foreach (char c in text) w += Advance(c);
        return text.Length == 0 ? 0f : w - Tracking * (IsSmallCap(text[^1]) ? SmallCapScale : 1f);
    }

    private static Dictionary<char, Glyph> Build()
    {
        var g = new Dictionary<char, Glyph>
        {
            ['A'] = G(0.6f, P(0, 1, 0.3f, 0, 0.6f, 1), P(0.12f, 0.64f, 0.48f, 0.64f)),
            ['B'] = G(0.52f, P(0, 1, 0, 0, 0.28f, 0), Arc(0.28f, 0.235f, 0.2f, 0.235f, -90, 90), P(0.28f, 0.47f, 0, 0.47f),
                P(0, 0.47f, 0.3f, 0.47f), Arc(0.3f, 0.735f, 0.22f, 0.265f, -90, 90), P(0.3f, 1, 0, 1)),
            ['C'] = G(0.55f, Arc(0.3f, 0.5f, 0.3f, 0.5f, -45, -315)),
            ['D'] = G(0.55f, P(0.2f, 0, 0, 0, 0, 1, 0.2f, 1), Arc(0.2f, 0.5f, 0.35f, 0.5f, -90, 90)),
            ['E'] = G(0.45f, P(0.45f, 0, 0, 0, 0, 1, 0.45f, 1), P(0, 0.48f, 0.36f, 0.48f)),
            ['F'] = G(0.45f, P(0.45f, 0, 0, 0, 0, 1), P(0, 0.48f, 0.36f, 0.48f)),
            ['G'] = G(0.6f, Arc(0.3f, 0.5f, 0.3f, 0.5f, -45, -360), P(0.6f, 0.5f, 0.34f, 0.5f)),
            ['H'] = G(0.5f, P(0, 0, 0, 1), P(0.5f, 0, 0.5f, 1), P(0, 0.5f, 0.5f, 0.5f)),
            ['I'] = G(0f, P(0, 0, 0, 1)),
            ['J'] = G(0.42f, P(0.42f, 0, 0.42f, 0.72f), Arc(0.21f, 0.72f, 0.21f, 0.28f, 0, 180)),
            ['K'] = G(0.5f, P(0, 0, 0, 1), P(0.5f, 0, 0, 0.6f), P(0.16f, 0.46f, 0.5f, 1)),
            ['L'] = G(0.42f, P(0, 0, 0, 1, 0.42f, 1)),
            ['M'] = G(0.66f, P(0, 1, 0, 0, 0.33f, 0.64f, 0.66f, 0, 0.66f, 1)),
            ['N'] = G(0.52f, P(0, 1, 0, 0, 0.52f, 1, 0.52f, 0)),
            ['O'] = G(0.6f, Arc(0.3f, 0.5f, 0.3f, 0.5f, 0, 360)),
            ['P'] = G(0.5f, P(0, 1, 0, 0, 0.28f, 0), Arc(0.28f, 0.26f, 0.22f, 0.26f, -90, 90), P(0.28f, 0.52f, 0, 0.52f)),
            ['Q'] = G(0.62f, Arc(0.3f, 0.5f, 0.3f, 0.5f, 0, 360), P(0.38f, 0.72f, 0.62f, 1.04f)),
            ['R'] = G(0.5f, P(0, 1, 0, 0, 0.28f, 0), Arc(0.28f, 0.26f, 0.22f, 0.26f, -90, 90), P(0.28f, 0.52f, 0, 0.52f), P(0.24f, 0.52f, 0.5f, 1)),
            ['S'] = G(0.5f, Arc(0.25f, 0.25f, 0.24f, 0.25f, -25, -270), Arc(0.25f, 0.75f, 0.25f, 0.25f, -90, 155)),
            ['T'] = G(0.52f, P(0, 0, 0.52f, 0), P(0.26f, 0, 0.26f, 1)),
            ['U'] = G(0.5f, P(0, 0, 0, 0.7f), Arc(0.25f, 0.7f, 0.25f, 0.3f, 180, 0), P(0.5f, 0.7f, 0.5f, 0)),
            ['V'] = G(0.58f, P(0, 0, 0.29f, 1, 0.58f, 0)),
            ['W'] = G(0.8f, P(0, 0, 0.18f, 1, 0.4f, 0.32f, 0.62f, 1, 0.8f, 0)),
            ['X'] = G(0.52f, P(0, 0, 0.52f, 1), P(0.52f, 0, 0, 1)),
            ['Y'] = G(0.56f, P(0, 0, 0.28f, 0.5f, 0.56f, 0), P(0.28f, 0.5f, 0.28f, 1)),
            ['Z'] = G(0.5f, P(0, 0, 0.5f, 0, 0, 1, 0.5f, 1)),
            ['0'] = G(0.5f, Arc(0.25f, 0.5f, 0.25f, 0.5f, 0, 360)),
            ['1'] = G(0.22f, P(0, 0.18f, 0.22f, 0, 0.22f, 1)),
            ['2'] = G(0.5f, Arc(0.25f, 0.27f, 0.25f, 0.27f, -165, 20), P(0.485f, 0.36f, 0, 1, 0.5f, 1)),
            ['3'] = G(0.48f, Arc(0.24f, 0.25f, 0.22f, 0.25f, -150, 90), Arc(0.24f, 0.75f, 0.25f, 0.25f, -90, 150)),
            ['4'] = G(0.52f, P(0.38f, 1, 0.38f, 0, 0, 0.7f, 0.52f, 0.7f)),
            ['5'] = G(0.48f, P(0.46f, 0, 0.06f, 0, 0.03f, 0.44f), Arc(0.22f, 0.69f, 0.26f, 0.31f, -125, 150)),
            ['6'] = G(0.5f, Arc(0.25f, 0.7f, 0.25f, 0.3f, 0, 360), P(0.42f, 0, 0.1f, 0.38f, 0, 0.66f)),
            ['7'] = G(0.48f, P(0, 0, 0.48f, 0, 0.16f, 1)),
            ['8'] = G(0.48f, Arc(0.24f, 0.25f, 0.2f, 0.25f, 0, 360), Arc(0.24f, 0.75f, 0.24f, 0.25f, 0, 360)),
            ['9'] = G(0.5f, Arc(0.25f, 0.3f, 0.25f, 0.3f, 0, 360), P(0.5f, 0.34f, 0.4f, 0.62f, 0.08f, 1)),
            ['.'] = G(0f, P(0, 0.97f, 0, 0.97f)),
            [','] = G(0.06f, P(0.06f, 0.94f, 0, 1.06f)),
            [':'] = G(0f, P(0, 0.36f, 0, 0.36f), P(0, 0.97f, 0, 0.97f)),
            [';'] = G(0.06f, P(0.06f, 0.36f, 0.06f, 0.36f), P(0.06f, 0.94f, 0, 1.06f)),
            ['!'] = G(0f, P(0, 0, 0, 0.66f), P(0, 0.97f, 0, 0.97f)),
            ['?'] = G(0.44f, Arc(0.22f, 0.24f, 0.22f, 0.24f, -165, 80), P(0.26f, 0.48f, 0.22f, 0.52f, 0.22f, 0.68f), P(0.22f, 0.97f, 0.22f, 0.97f)),
            ['\''] = G(0f, P(0, 0, 0, 0.26f)),
            ['"'] = G(0.18f, P(0, 0, 0, 0.26f), P(0.18f, 0, 0.18f, 0.26f)),
            ['-'] = G(0.3f, P(0, 0.58f, 0.3f, 0.58f)),
            ['('] = G(0.2f, Arc(0.3f, 0.5f, 0.3f, 0.58f, -120, -240)),
            [')'] = G(0.2f, Arc(-0.1f, 0.5f, 0.3f, 0.58f, -60, 60)),
            ['/'] = G(0.4f, P(0.4f, 0, 0, 1)),
            ['+'] = G(0.44f, P(0, 0.56f, 0.44f, 0.56f), P(0.22f, 0.34f, 0.22f, 0.78f)),
        };
        g['\u2019'] = g['\u2018'] = g['\''];
        g['\u201C'] = g['\u201D'] = g['"'];
        g['\u2013'] = G(0.5f, P(0, 0.58f, 0.5f, 0.58f));
        g['\u2014'] = G(0.8f, P(0, 0.58f, 0.8f, 0.58f));
        g['\u2026'] = G(0.56f, P(0, 0.97f, 0, 0.97f), P(0.28f, 0.97f, 0.28f, 0.97f), P(0.56f, 0.97f, 0.56f, 0.97f));
        return g;
    }

    private static Glyph G(float width, params Vec2[][] strokes) => new(width, strokes);

    /// <summary>A polyline through the given x, y pairs; one pair is a dot.</summary>
    private static Vec2[] P(params float[] xy)
    {
        var points = new Vec2[xy.Length / 2];
        for (int i = 0; i < points.Length; i++) points[i] = new Vec2(xy[2 * i], xy[2 * i + 1]);
        return points;
    }

    /// <summary>
    /// An arc of the ellipse round (cx, cy) from angle <paramref name="from"/> to <paramref name="to"/>
    /// in degrees, 0 pointing right and 90 down, in short straight pieces.
    /// </summary>
    private static Vec2[] Arc(float cx, float cy, float rx, float ry, float from, float to)
    {
        int pieces = Math.Max(4, (int)MathF.Ceiling(MathF.Abs(to - from) / 10f));
        var points = new Vec2[pieces + 1];
        for (int i = 0; i <= pieces; i++)
        {
            float a = (from + (to - from) * i / pieces) * MathF.PI / 180f;
            points[i] = new Vec2(cx + rx * MathF.Cos(a), cy + ry * MathF.Sin(a));
        }
        return points;
    }
}
