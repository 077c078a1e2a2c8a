namespace Murkhalls.Game.Content.Textures;

/// <summary>
/// Each area's own walls, floors and ceilings. A wall tile is 2 m across and one room (3 m)
/// high, its first row at the floor: the level's boxes count texture coordinates in metres from
/// a corner of each face, so the skirting, the dado rail and the grime that gathers near the
/// floor land at the same height on every full-height wall piece.
/// </summary>
internal static class AreaSurfaces
{
    /// <summary>
    /// Pixels per metre of a wall tile, across and up (up, rounded to the next power of two of the
    /// tile's pixels): enough for tiles and bricks a few pixels each, and small enough that the
    /// level's peak memory stays within its goal.
    /// </summary>
    public const int WallPixelsPerMetre = 64;
    public const float WallTileWidth = 2f, WallTileHeight = 3f;

    /// <summary>What a wall is made of from the floor up: paint or paper above, a band below, a rail between, a skirting at the foot.</summary>
    private sealed record WallStyle(
        Func<TileNoise, float, float, Color> Upper,
        Func<TileNoise, float, float, Color>? Lower,
        float LowerTop,
        Color Rail,
        float RailHeight,
        Color Skirting,
        float SkirtingHeight,
        float Grime,
        float Stains);

    /// <summary>Reception: faded green wallpaper over dark wood panelling, a wooden rail and skirting.</summary>
    public static TextureRef ReceptionWall(int seed) => Wall("reception wall", seed, new WallStyle(
        Upper: (n, u, h) => WallpaperAt(n, u, h),
        Lower: (n, u, h) => Panelling(n, u, h, new Color(0.2f, 0.12f, 0.07f)),
        LowerTop: 0.95f, Rail: new Color(0.17f, 0.1f, 0.06f), RailHeight: 0.06f,
        Skirting: new Color(0.12f, 0.07f, 0.04f), SkirtingHeight: 0.14f, Grime: 0.35f, Stains: 0.5f));

    /// <summary>Offices: two-tone institutional paint, the lower band darker and scuffed by chairs, a black rubber skirting.</summary>
    public static TextureRef OfficeWall(int seed) => Wall("office wall", seed, new WallStyle(
        Upper: (n, u, h) => Paint(n, u, h, new Color(0.44f, 0.45f, 0.41f)),
        Lower: (n, u, h) => Scuffed(n, u, h, Paint(n, u, h, new Color(0.24f, 0.28f, 0.27f))),
        LowerTop: 1.05f, Rail: new Color(0.3f, 0.3f, 0.28f), RailHeight: 0.03f,
        Skirting: new Color(0.05f, 0.05f, 0.05f), SkirtingHeight: 0.1f, Grime: 0.3f, Stains: 0.35f));

    /// <summary>Storage: painted concrete block, grey over a blue-grey band, a yellow warning stripe, no skirting but dirt.</summary>
    public static TextureRef StorageWall(int seed) => Wall("storage wall", seed, new WallStyle(
        Upper: (n, u, h) => Blocks(n, u, h, new Color(0.4f, 0.4f, 0.38f)),
        Lower: (n, u, h) => Blocks(n, u, h, new Color(0.2f, 0.24f, 0.28f)),
        LowerTop: 1.2f, Rail: new Color(0.55f, 0.45f, 0.1f), RailHeight: 0.08f,
        Skirting: new Color(0.13f, 0.13f, 0.12f), SkirtingHeight: 0.05f, Grime: 0.6f, Stains: 0.4f));

    /// <summary>Halls: small pale green tiles to shoulder height, stained plaster above: a place that was hosed down.</summary>
    public static TextureRef HallsWall(int seed) => Wall("halls wall", seed, new WallStyle(
        Upper: (n, u, h) => Paint(n, u, h, new Color(0.38f, 0.4f, 0.33f)),
        Lower: (n, u, h) => SmallTiles(n, u, h, new Color(0.42f, 0.5f, 0.42f)),
        LowerTop: 1.5f, Rail: new Color(0.24f, 0.3f, 0.24f), RailHeight: 0.05f,
        Skirting: new Color(0.16f, 0.18f, 0.15f), SkirtingHeight: 0.1f, Grime: 0.5f, Stains: 0.8f));

    /// <summary>Basement: sweating brick, dark, white salt blooming near the floor and damp running down.</summary>
    public static TextureRef BasementWall(int seed) => Wall("basement wall", seed, new WallStyle(
        Upper: (n, u, h) => Brick(n, u, h),
        Lower: null, LowerTop: 0f, Rail: default, RailHeight: 0f,
        Skirting: new Color(0.1f, 0.09f, 0.08f), SkirtingHeight: 0f, Grime: 0.8f, Stains: 1f));

    /// <summary>Linoleum tiles of two worn greys laid as a chequer, 50 cm squares, four to a metre-wide tile.</summary>
    public static TextureRef Linoleum(int seed, int size) => Square("linoleum", seed, size, (n, u, v) =>
    {
        // laid half a square off the tile's edges, so its seams fall inside it like every other
        float x = u * 4f + 0.5f, y = v * 4f + 0.5f;
        int cx = (int)x, cy = (int)y;
        var a = new Color(0.33f, 0.34f, 0.31f);
        var b = new Color(0.2f, 0.22f, 0.2f);
        var c = ((cx + cy) & 1) == 0 ? a : b;
        float fx = x - cx, fy = y - cy;
        float seam = SurfaceTextures.Smoothstep(0.02f, 0f, MathF.Min(MathF.Min(fx, 1f - fx), MathF.Min(fy, 1f - fy)));
        float wear = SurfaceTextures.Smoothstep(0.45f, 0.8f, n.Fractal(u, v, 4, 4));
        float fleck = n.Fractal(u, v, 64, 2);
        c = c * (0.85f + 0.25f * fleck) * (1f - 0.35f * wear) * (1f - 0.5f * seam);
        return Color.Lerp(c, new Color(0.16f, 0.13f, 0.09f), 0.4f * SurfaceTextures.Smoothstep(0.7f, 0.85f, n.Fractal(u + 0.3f, v, 8, 3)));
    });

    /// <summary>Wet concrete: darker than the storage floor, puddle-black patches and a drain of grime.</summary>
    public static TextureRef WetConcrete(int seed, int size) => Square("wet concrete", seed, size, (n, u, v) =>
    {
        float grain = n.Fractal(u, v, 64, 2);
        float wet = SurfaceTextures.Smoothstep(0.5f, 0.7f, n.Fractal(u, v, 4, 4));
        float g = (0.17f + 0.08f * grain) * (1f - 0.55f * wet);
        return new Color(g * 0.95f, g, g * 0.97f);
    });

    /// <summary>A suspended ceiling: 60 cm panels, yellowed, in a dark grid, some water-stained, some missing (black).</summary>
    public static TextureRef CeilingPanels(int seed, int size) => Square("ceiling panels", seed, size, (n, u, v) =>
    {
        const int count = 4;
        float x = u * count, y = v * count;
        int tx = (int)x, ty = (int)y;
        float fx = x - tx, fy = y - ty;
        float grid = SurfaceTextures.Smoothstep(0.035f, 0.015f, MathF.Min(MathF.Min(fx, 1f - fx), MathF.Min(fy, 1f - fy)));
        float missing = SynthRandom.Hash01(seed, tx, ty) > 0.93f ? 1f : 0f;
        float tint = 0.85f + 0.25f * SynthRandom.Hash01(seed + 3, tx, ty);
        float pits = n.Fractal(u, v, 64, 2);
        float stain = SurfaceTextures.Smoothstep(0.55f, 0.75f, n.Fractal(u, v + 0.4f, 4, 4));
        float ring = SurfaceTextures.Smoothstep(0.02f, 0f, MathF.Abs(n.Fractal(u, v + 0.4f, 4, 4) - 0.56f));
        var panel = new Color(0.44f, 0.42f, 0.36f) * tint * (0.85f + 0.2f * pits);
        panel = Color.Lerp(panel, new Color(0.3f, 0.24f, 0.14f), stain * 0.6f + ring * 0.3f);
        panel = Color.Lerp(panel, new Color(0.02f, 0.02f, 0.02f), missing);
        return Color.Lerp(panel, new Color(0.1f, 0.1f, 0.1f), grid);
    });

    /// <summary>Bare concrete soffit: board marks from the formwork and rust bleeding from the steel inside.</summary>
    public static TextureRef ConcreteCeiling(int seed, int size) => Square("concrete ceiling", seed, size, (n, u, v) =>
    {
        float boards = 0.5f + 0.5f * MathF.Sin(v * 8f * 2f * MathF.PI);
        float grain = n.Fractal(u, v, 32, 3);
        float rust = SurfaceTextures.Smoothstep(0.62f, 0.8f, n.Fractal(u, v, 4, 16, 3));
        float patch = SurfaceTextures.Smoothstep(0.45f, 0.75f, n.Fractal(u + 0.3f, v, 4, 4));
        var c = new Color(0.27f, 0.27f, 0.26f) * (0.7f + 0.5f * grain + 0.1f * boards) * (1f - 0.4f * patch);
        return Color.Lerp(c, new Color(0.26f, 0.14f, 0.07f), rust * 0.7f);
    });

    private static TextureRef Wall(string name, int seed, WallStyle style)
    {
        var n = new TileNoise(seed);
        // Its sides are powers of two, as every other repeated picture's: a software renderer makes
        // a surface shader's machine code once for all pictures alike, and again for each odd one.
        int w = PowerOfTwoAtLeast(WallTileWidth * WallPixelsPerMetre), h = PowerOfTwoAtLeast(WallTileHeight * WallPixelsPerMetre);
        var texture = new TextureRef(w, h, name).Fill((u, v) =>
        {
            // the texture's first row is drawn at the foot of the face
            float height = v * WallTileHeight;
            Color c;
            if (height < style.SkirtingHeight) c = style.Skirting * (0.85f + 0.2f * n.Fractal(u, v, 32, 2)) * (height > style.SkirtingHeight - 0.015f ? 1.25f : 1f);
            else if (style.RailHeight > 0f && MathF.Abs(height - style.LowerTop) < style.RailHeight * 0.5f)
                c = style.Rail * (0.8f + 0.4f * (height - style.LowerTop + style.RailHeight * 0.5f) / style.RailHeight);
            else if (style.Lower != null && height < style.LowerTop) c = style.Lower(n, u, height);
            else c = style.Upper(n, u, height);
            return Weathered(n, c, u, v, height, style);
        });
        texture.Repeat = true;
        return texture;
    }

    private static int PowerOfTwoAtLeast(float pixels) => (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)MathF.Ceiling(pixels));

    /// <summary>Dirt that rises from the floor, water that ran down from the ceiling, and a few cracks.</summary>
    private static Color Weathered(TileNoise n, Color c, float u, float v, float height, WallStyle style)
    {
        float rising = MathF.Exp(-height / 0.35f) * (0.6f + 0.6f * n.Fractal(u, v, 8, 3));
        float run = SurfaceTextures.Smoothstep(0.58f, 0.8f, n.Fractal(u, v, 16, 2, 3)) * SurfaceTextures.Smoothstep(0.5f, 2.9f, height);
        float bloom = SurfaceTextures.Smoothstep(0.62f, 0.8f, n.Fractal(u + 0.5f, v, 4, 4));
        float dark = MathX.Clamp01(style.Grime * rising + style.Stains * (0.5f * run + 0.35f * bloom));
        var damp = new Color(0.13f, 0.11f, 0.07f);
        return Color.Lerp(c, Color.Lerp(c * 0.45f, damp, 0.5f), dark);
    }

    private static Color Paint(TileNoise n, float u, float h, Color colour)
    {
        float v = h / WallTileHeight;
        float roll = n.Fractal(u, v, 32, 3);
        float peel = SurfaceTextures.Smoothstep(0.73f, 0.75f, n.Fractal(u + 0.2f, v, 8, 4));
        var c = colour * (0.9f + 0.15f * roll);
        return Color.Lerp(c, new Color(0.5f, 0.47f, 0.4f) * (0.8f + 0.2f * roll), peel);
    }

    private static Color Scuffed(TileNoise n, float u, float h, Color c)
    {
        float v = h / WallTileHeight;
        float scuff = SurfaceTextures.Smoothstep(0.7f, 0.85f, n.Fractal(u, v, 32, 3, 2)) * SurfaceTextures.Smoothstep(0.2f, 0.6f, h) * SurfaceTextures.Smoothstep(0.95f, 0.7f, h);
        return c * (1f - 0.45f * scuff);
    }

    private static Color WallpaperAt(TileNoise n, float u, float h)
    {
        float v = h / WallTileHeight;
        // diamonds of 25 cm across and up: whole periods over the tile's 2 × 3 m
        float x = u * 8f * 2f * MathF.PI, y = v * 12f * 2f * MathF.PI;
        float diamond = MathF.Abs(MathF.Sin((x + y) * 0.5f)) + MathF.Abs(MathF.Sin((x - y) * 0.5f));
        float pattern = SurfaceTextures.Smoothstep(0.15f, 0f, MathF.Abs(diamond - 1f)) * 0.6f + SurfaceTextures.Smoothstep(0.6f, 0.85f, MathF.Cos(x) * MathF.Cos(y));
        var c = Color.Lerp(new Color(0.27f, 0.31f, 0.22f), new Color(0.42f, 0.38f, 0.24f), MathF.Min(1f, pattern) * 0.6f);
        return c * (0.8f + 0.3f * n.Fractal(u, v, 4, 4));
    }

    private static Color Panelling(TileNoise n, float u, float h, Color wood)
    {
        // panels 50 cm wide, a dark groove between, grain running up
        float across = u * 4f;
        float inPanel = across - MathF.Floor(across);
        float groove = SurfaceTextures.Smoothstep(0.03f, 0f, MathF.Min(inPanel, 1f - inPanel));
        float grain = n.Fractal(u, h / WallTileHeight, 64, 4, 3);
        return wood * (0.75f + 0.5f * grain) * (1f - 0.7f * groove);
    }

    private static Color Blocks(TileNoise n, float u, float h, Color paint)
    {
        // 40 × 20 cm blocks in running bond: five courses a metre, each other course shifted half a block
        float course = h * 5f;
        int row = (int)MathF.Floor(course);
        float fy = course - row;
        float along = u * 5f + ((row & 1) == 0 ? 0f : 0.5f);
        float fx = along - MathF.Floor(along);
        float joint = SurfaceTextures.Smoothstep(0.05f, 0.02f, MathF.Min(MathF.Min(fx, 1f - fx) * 2f, MathF.Min(fy, 1f - fy)));
        float pores = n.Fractal(u, h / WallTileHeight, 64, 2);
        return paint * (0.85f + 0.25f * pores) * (1f - 0.45f * joint);
    }

    private static Color SmallTiles(TileNoise n, float u, float h, Color glaze)
    {
        // 10 cm tiles: twenty across the tile's width, ten to a metre up
        float x = u * 20f, y = h * 10f;
        int tx = (int)MathF.Floor(x), ty = (int)MathF.Floor(y);
        float fx = x - tx, fy = y - ty;
        float grout = SurfaceTextures.Smoothstep(0.08f, 0.03f, MathF.Min(MathF.Min(fx, 1f - fx), MathF.Min(fy, 1f - fy)));
        float tint = 0.88f + 0.18f * SynthRandom.Hash01(7, tx & 31, ty);
        float chipped = SynthRandom.Hash01(11, tx & 31, ty) > 0.96f ? 0.5f : 0f;
        var tile = glaze * tint * (1f - chipped) * (0.95f + 0.1f * n.Fractal(u, h / WallTileHeight, 64, 1));
        return Color.Lerp(tile, new Color(0.12f, 0.12f, 0.1f), grout);
    }

    private static Color Brick(TileNoise n, float u, float h)
    {
        // 25 × 7.5 cm bricks: eight across the tile, forty courses up its 3 m
        float course = h / 0.075f;
        int row = (int)MathF.Floor(course);
        float fy = course - row;
        float along = u * 8f + ((row & 1) == 0 ? 0f : 0.5f);
        int col = (int)MathF.Floor(along);
        float fx = along - col;
        float mortar = SurfaceTextures.Smoothstep(0.08f, 0.03f, MathF.Min(MathF.Min(fx, 1f - fx) * 0.3f, MathF.Min(fy, 1f - fy)));
        float shade = 0.6f + 0.7f * SynthRandom.Hash01(5, col & 7, row);
        var brick = new Color(0.22f, 0.15f, 0.12f) * shade * (0.85f + 0.25f * n.Fractal(u, h / WallTileHeight, 64, 2));
        var c = Color.Lerp(brick, new Color(0.07f, 0.065f, 0.06f), mortar);
        // salt blooming white where the damp rises and dries
        float salt = SurfaceTextures.Smoothstep(0.55f, 0.8f, n.Fractal(u, h / WallTileHeight, 8, 3)) * MathF.Exp(-h / 0.8f);
        return Color.Lerp(c, new Color(0.45f, 0.44f, 0.4f), salt * 0.7f);
    }

    private static TextureRef Square(string name, int seed, int size, Func<TileNoise, float, float, Color> paint)
    {
        var n = new TileNoise(seed);
        var texture = new TextureRef(size, size, name).Fill((u, v) => paint(n, u, v));
        texture.Repeat = true;
        return texture;
    }
}
