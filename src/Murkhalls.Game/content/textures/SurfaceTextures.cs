namespace Murkhalls.Game.Content.Textures;

/// <summary>
/// The level's surfaces, each a tile that repeats without a visible edge: dark, worn and stained.
/// Every pattern is laid out in whole repeats of the tile (planks, tiles, motifs, noise periods).
/// </summary>
internal static class SurfaceTextures
{
    /// <summary>Old plaster: a sick beige-green with damp blooms, run-down streaks and hairline cracks.</summary>
    public static TextureRef Plaster(int seed, int size)
    {
        var n = new TileNoise(seed);
        var baseColor = new Color(0.42f, 0.41f, 0.34f);
        var damp = new Color(0.24f, 0.22f, 0.16f);
        return Make("plaster wall", size, (u, v) =>
        {
            float grain = n.Fractal(u, v, 32, 3);
            float bloom = Smoothstep(0.5f, 0.75f, n.Fractal(u, v, 4, 4));
            // streaks: noise stretched downwards, so damp seems to have run down the wall
            float streak = Smoothstep(0.55f, 0.85f, n.Fractal(u, v, 16, 4, 2)) * n.Value(u, v, 2, 2, 9);
            float crack = Cracks(n, u + 0.31f, v);
            var c = Color.Lerp(baseColor, damp, bloom * 0.8f + streak * 0.5f) * (0.85f + 0.3f * grain);
            return c * (1f - 0.45f * crack);
        });
    }

    /// <summary>Poured concrete: grey grain, darker patches of wear and spills, pits and the odd crack.</summary>
    public static TextureRef Concrete(int seed, int size)
    {
        var n = new TileNoise(seed);
        return Make("concrete floor", size, (u, v) =>
        {
            float grain = n.Fractal(u, v, 64, 2);
            float patch = n.Fractal(u, v, 4, 4);
            float pit = SynthRandom.Hash01(seed, (int)(u * size), (int)(v * size)) > 0.985f ? 0.5f : 0f;
            float crack = Cracks(n, u, v + 0.17f) * 0.8f;
            float g = 0.27f + 0.12f * grain - 0.1f * Smoothstep(0.45f, 0.8f, patch);
            g *= 1f - pit - 0.6f * crack;
            return new Color(g, g * 0.98f, g * 0.94f);
        });
    }

    /// <summary>A door leaf of four dark vertical boards: grain with knots, black gaps between boards, wear where hands go.</summary>
    public static TextureRef WoodDoor(int seed, int size)
    {
        var n = new TileNoise(seed);
        const int boards = 4;
        var light = new Color(0.36f, 0.23f, 0.13f);
        var dark = new Color(0.16f, 0.09f, 0.05f);
        return Make("wooden door", size, (u, v) =>
        {
            float across = u * boards;
            int board = (int)across;
            float inBoard = across - board;
            float warp = n.Fractal(u, v, 4, 3) * 6f;
            float rings = 0.5f + 0.5f * MathF.Sin((inBoard * 7f + warp + board * 1.7f) * MathF.PI * 2f);
            float fibre = n.Fractal(u, v, 64, 8, 2);
            var c = Color.Lerp(dark, light, 0.35f + 0.4f * rings * fibre + 0.25f * SynthRandom.Hash01(seed, board, 0));
            float gap = Smoothstep(0.035f, 0.0f, MathF.Min(inBoard, 1f - inBoard));
            float grime = Smoothstep(0.5f, 0.8f, n.Fractal(u, v, 4, 3));
            return c * (1f - 0.85f * gap) * (1f - 0.35f * grime);
        });
    }

    /// <summary>Dark steel: brushed streaks across, blooms of rust, pitting.</summary>
    public static TextureRef Metal(int seed, int size)
    {
        var n = new TileNoise(seed);
        var steel = new Color(0.3f, 0.31f, 0.33f);
        var rust = new Color(0.35f, 0.17f, 0.07f);
        return Make("metal", size, (u, v) =>
        {
            float brushed = n.Fractal(u, v, 4, 128, 2);
            float rustAmount = Smoothstep(0.55f, 0.8f, n.Fractal(u, v, 4, 5));
            float pits = Smoothstep(0.7f, 0.9f, n.Fractal(u, v, 32, 1)) * rustAmount;
            var c = Color.Lerp(steel * (0.8f + 0.4f * brushed), rust * (0.7f + 0.5f * n.Fractal(u, v, 32, 2)), rustAmount);
            return c * (1f - 0.4f * pits);
        });
    }

    /// <summary>Small off-white tiles, each a slightly different tint, dirty grout, chips and cracks; 4 × 4 to a tile.</summary>
    public static TextureRef Tiles(int seed, int size)
    {
        var n = new TileNoise(seed);
        const int count = 4;
        var tile = new Color(0.62f, 0.63f, 0.58f);
        var grout = new Color(0.13f, 0.12f, 0.1f);
        return Make("tiles", size, (u, v) =>
        {
            float x = u * count, y = v * count;
            int tx = (int)x, ty = (int)y;
            float fx = x - tx, fy = y - ty;
            float edge = MathF.Min(MathF.Min(fx, 1f - fx), MathF.Min(fy, 1f - fy));
            float line = Smoothstep(0.045f, 0.02f, edge);
            float tint = 0.85f + 0.2f * SynthRandom.Hash01(seed, tx, ty);
            float dirt = Smoothstep(0.45f, 0.85f, n.Fractal(u, v, 4, 4));
            float crack = Smoothstep(0.965f, 0.995f, n.Ridge(u, v, 4, 4)) * (SynthRandom.Hash01(seed + 1, tx, ty) > 0.6f ? 1f : 0f);
            var surface = tile * tint * (1f - 0.5f * dirt) * (0.95f + 0.1f * n.Fractal(u, v, 64, 1));
            var c = Color.Lerp(surface * (1f - 0.7f * crack), grout * (1f - 0.3f * dirt), line);
            return c;
        });
    }

    /// <summary>Faded wallpaper: a diamond lattice of motifs on dull green, stains and torn patches showing plaster.</summary>
    public static TextureRef Wallpaper(int seed, int size)
    {
        var n = new TileNoise(seed);
        const int motifs = 4;
        var paper = new Color(0.26f, 0.3f, 0.22f);
        var ink = new Color(0.4f, 0.38f, 0.26f);
        var under = new Color(0.45f, 0.42f, 0.36f);
        return Make("wallpaper", size, (u, v) =>
        {
            float x = u * motifs * 2f * MathF.PI, y = v * motifs * 2f * MathF.PI;
            // a lattice of diamonds and a rounded flourish inside each: sums of whole-period waves
            float diamond = MathF.Abs(MathF.Sin((x + y) * 0.5f)) + MathF.Abs(MathF.Sin((x - y) * 0.5f));
            float flourish = MathF.Cos(x) * MathF.Cos(y) + 0.5f * MathF.Cos(2f * x) * MathF.Cos(y);
            float pattern = Smoothstep(0.15f, 0.0f, MathF.Abs(diamond - 1f)) * 0.6f + Smoothstep(0.55f, 0.8f, flourish);
            var c = Color.Lerp(paper, ink, MathF.Min(1f, pattern) * 0.7f);
            float fade = n.Fractal(u, v, 4, 4);
            float stain = Smoothstep(0.55f, 0.8f, n.Fractal(u + 0.5f, v, 4, 4));
            float torn = Smoothstep(0.74f, 0.76f, n.Fractal(u, v + 0.3f, 4, 5));
            c = c * (0.8f + 0.35f * fade) * (1f - 0.45f * stain);
            return Color.Lerp(c, under * (0.8f + 0.2f * n.Fractal(u, v, 32, 2)), torn);
        });
    }

    /// <summary>Old carpet: dark red pile with a faded border lattice, worn paths and dark spots.</summary>
    public static TextureRef Carpet(int seed, int size)
    {
        var n = new TileNoise(seed);
        var pile = new Color(0.3f, 0.07f, 0.07f);
        var pattern = new Color(0.4f, 0.28f, 0.12f);
        return Make("carpet", size, (u, v) =>
        {
            float fibre = SynthRandom.Hash01(seed, (int)(u * size), (int)(v * size));
            float x = u * 2f, y = v * 2f;
            float fx = x - MathF.Floor(x), fy = y - MathF.Floor(y);
            float band = Smoothstep(0.04f, 0.02f, MathF.Abs(MathF.Min(MathF.Min(fx, 1f - fx), MathF.Min(fy, 1f - fy)) - 0.08f));
            float rhombus = Smoothstep(0.03f, 0.01f, MathF.Abs(MathF.Abs(fx - 0.5f) + MathF.Abs(fy - 0.5f) - 0.25f));
            var c = Color.Lerp(pile, pattern, MathF.Max(band, rhombus) * 0.8f);
            float wear = Smoothstep(0.5f, 0.8f, n.Fractal(u, v, 4, 4));
            float spot = Smoothstep(0.7f, 0.8f, n.Fractal(u + 0.2f, v, 8, 3));
            c = Color.Lerp(c, new Color(0.28f, 0.2f, 0.17f), wear * 0.6f);
            return c * (0.8f + 0.35f * fibre) * (1f - 0.5f * spot);
        });
    }

    /// <summary>Thin winding cracks in a few places only: ridge lines of the noise, kept where a second, coarse noise allows.</summary>
    private static float Cracks(TileNoise n, float u, float v)
    {
        float where = Smoothstep(0.55f, 0.7f, n.Fractal(u + 0.43f, v + 0.61f, 2, 2));
        if (where <= 0f) return 0f;
        return Smoothstep(0.975f, 0.997f, n.Ridge(u, v, 4, 5)) * where;
    }

    private static TextureRef Make(string name, int size, Func<float, float, Color> paint)
    {
        var texture = new TextureRef(size, size, name).Fill(paint);
        texture.Repeat = true;
        return texture;
    }

    internal static float Smoothstep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
