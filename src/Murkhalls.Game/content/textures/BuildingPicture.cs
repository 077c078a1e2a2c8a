namespace Murkhalls.Game.Content.Textures;

/// <summary>
/// The building at night, as the main menu shows it: a long three-storey block with a taller
/// middle wing under a clouded sky, one sodium lamp on the left, wet tarmac giving back its
/// lights, ground fog and a wire fence in front. Two windows are lit; in the cold one upstairs
/// something stands. Painted at a small size: the menu's tape look softens it anyway.
/// (u, v) run from the top left, u to the right, v down.
/// </summary>
public static class BuildingPicture
{
    public const int Width = 640, Height = 360;
    private const float Aspect = (float)Width / Height, Ground = 0.74f;
    private static readonly Vec2 LampHead = new(0.205f, 0.5f);
    private static readonly Color Sodium = new(0.95f, 0.62f, 0.3f), WarmRoom = new(0.6f, 0.44f, 0.22f), ColdRoom = new(0.36f, 0.48f, 0.44f);

    public static TextureRef Paint(int seed)
    {
        var clouds = new TileNoise(seed + 31);
        var stains = new TileNoise(seed + 37);
        var texture = new TextureRef(Width, Height, "menu building").Fill((u, v) => Pixel(u, v, clouds, stains));
        texture.Repeat = false;
        return texture.Pack();
    }

    private static Color Pixel(float u, float v, TileNoise clouds, TileNoise stains)
    {
        Color c = v < Ground ? Backdrop(u, v, clouds, stains) : Tarmac(u, v, clouds);
        c = Add(c, Glow(u, v));
        c = Fog(u, v, c);
        c = Fence(u, v, c);
        c = LampPost(u, v, c);
        // the corners fall away into the dark
        float dx = (u - 0.5f) * 1.6f, dy = (v - 0.48f) * 1.4f;
        float vignette = 1f - 0.55f * SurfaceTextures.Smoothstep(0.5f, 1.15f, MathF.Sqrt(dx * dx + dy * dy));
        return new Color(c.R * vignette, c.G * vignette, c.B * vignette, 1f);
    }

    /// <summary>The sky, the trees behind, and the building in front of them.</summary>
    private static Color Backdrop(float u, float v, TileNoise clouds, TileNoise stains)
    {
        if (Building(u, v) is { } wall) return wall(stains);
        float treeTop = 0.6f + 0.06f * clouds.Fractal(u * 0.5f, 0.3f, 24, 3);
        if (v > treeTop) return new Color(0.025f, 0.03f, 0.032f);
        float cloud = clouds.Fractal(u * 0.7f, v * 0.45f, 6, 4);
        float moon = MathF.Exp(-Dist(u, v, 0.8f, 0.1f) * 7f) * (0.5f + cloud);
        var sky = Color.Lerp(new Color(0.035f, 0.04f, 0.06f), new Color(0.1f, 0.11f, 0.125f), v / 0.7f);
        return Add(sky * (0.75f + 0.5f * cloud), new Color(0.12f, 0.13f, 0.15f) * moon);
    }

    /// <summary>The block, if (u, v) falls on it: its wall with floor bands, streaks of damp and windows.</summary>
    private static Func<TileNoise, Color>? Building(float u, float v)
    {
        bool wing = u > 0.08f && u < 0.92f && v > 0.35f;
        bool middle = u > 0.4f && u < 0.6f && v > 0.26f;
        bool roofBox = u > 0.66f && u < 0.71f && v > 0.31f;
        bool mast = MathF.Abs(u - 0.44f) < 0.0015f && v > 0.16f;
        if (!(wing || middle || roofBox || mast)) return null;
        return stains =>
        {
            float streak = stains.Fractal(u * 3f, v, 48, 4, 3, 0.5f);
            float lamp = MathF.Exp(-Dist(u, v, LampHead.X, LampHead.Y) * 4f);
            var wall = Add(new Color(0.06f, 0.062f, 0.068f) * (0.6f + 0.6f * streak), Sodium * (lamp * 0.16f));
            // the slab's edge at each floor, and the parapets
            float floorLine = Frac((v - 0.35f) / 0.13f);
            if (floorLine < 0.06f || v < 0.36f && wing && !middle || v < 0.275f && middle) wall *= 0.75f;
            return Window(u, v, middle) ?? wall;
        };
    }

    /// <summary>Glass, dark but for the sky in it, or one of the two lit rooms; the middle wing has the entrance below.</summary>
    private static Color? Window(float u, float v, bool middle)
    {
        if (middle && u > 0.465f && u < 0.535f && v > 0.635f) return DoorGlass(u, v);
        float column = middle ? (u - 0.4f) / 0.04f : (u - 0.1f) / 0.045f;
        int col = (int)MathF.Floor(column), row = (int)MathF.Floor((v - 0.35f) / 0.13f);
        float inX = column - col, inY = Frac((v - 0.35f) / 0.13f);
        if (inX < 0.22f || inX > 0.78f || inY < 0.3f || inY > 0.82f || row < 0 || row > 2) return null;
        if (middle == false && u > 0.39f && u < 0.61f) return null;
        int id = col * 7 + row * 13 + (middle ? 100 : 0);
        float y = (inY - 0.3f) / 0.52f;
        if (id == 12 * 7 + 1 * 13) return WarmRoom * (0.55f + 0.3f * y);
        if (id == 15 * 7 + 0 * 13)
        {
            // someone tall at the glass, the cold light behind them
            bool figure = MathF.Abs(inX - 0.5f) < 0.07f + 0.05f * Step(0.35f, y) * Step(y, 0.9f) && y > 0.12f;
            return figure ? new Color(0.02f, 0.025f, 0.03f) : ColdRoom * (0.75f + 0.25f * y);
        }
        if (PixelPainter.Hash(7, id, 0) < 0.18f) return new Color(0.09f, 0.065f, 0.045f) * (0.6f + 0.4f * Frac(y * 3f)); // boarded up
        // the sky and the lamp caught in the glass, stronger in some panes than others
        float catchLight = 0.6f + 0.8f * PixelPainter.Hash(11, id, 0) + 2.5f * MathF.Exp(-Dist(u, v, LampHead.X, LampHead.Y) * 6f);
        return Color.Lerp(new Color(0.04f, 0.045f, 0.06f), new Color(0.012f, 0.014f, 0.02f), y) * catchLight;
    }

    private static Color DoorGlass(float u, float v)
    {
        bool frame = MathF.Abs(u - 0.5f) < 0.003f || v < 0.64f;
        return frame ? new Color(0.05f, 0.05f, 0.05f) : new Color(0.02f, 0.05f, 0.035f) * (1.2f - (v - 0.64f) * 6f);
    }

    /// <summary>What gives light: the lamp's halo, the lit windows' spill and the green sign over the door.</summary>
    private static Color Glow(float u, float v)
    {
        float lamp = MathF.Exp(-Dist(u, v, LampHead.X, LampHead.Y) * 18f) * 0.9f + MathF.Exp(-Dist(u, v, LampHead.X, LampHead.Y) * 60f);
        float pool = v > Ground ? MathF.Exp(-MathF.Abs(u - 0.22f) * 6f - MathF.Abs(v - 0.86f) * 9f) * 0.25f : 0f;
        float sign = MathF.Exp(-Dist(u, v, 0.5f, 0.62f) * 40f) * 0.5f;
        return Add(Sodium * (lamp + pool), new Color(0.1f, 0.9f, 0.4f) * (sign * 0.5f));
    }

    /// <summary>Wet tarmac: dark, a little grain, and a smeared, rippled copy of the lights above it.</summary>
    private static Color Tarmac(float u, float v, TileNoise ripples)
    {
        float depth = (v - Ground) / (1f - Ground);
        float wobble = (ripples.Value(u * 0.5f, v, 40, 160) - 0.5f) * 0.012f;
        float mirrored = Ground - (v - Ground) * 1.6f;
        var reflection = Add(Backdrop(u + wobble, mirrored, ripples, ripples), Glow(u + wobble, mirrored));
        var tar = new Color(0.03f, 0.03f, 0.033f) * (0.8f + 0.4f * ripples.Value(u, v, 160, 90, 2));
        return Add(tar, reflection * (0.5f * (1f - depth)));
    }

    private static Color Fog(float u, float v, Color c)
    {
        float band = MathF.Exp(-MathF.Abs(v - 0.72f) * 14f) * 0.6f;
        var fog = Add(new Color(0.13f, 0.14f, 0.15f), Sodium * (0.25f * MathF.Exp(-MathF.Abs(u - LampHead.X) * 5f)));
        return Color.Lerp(c, fog, band * 0.55f);
    }

    /// <summary>A chain-link fence across the foreground: posts, a top rail and the diamond mesh.</summary>
    private static Color Fence(float u, float v, Color c)
    {
        if (v < 0.8f) return c;
        float x = u * Aspect;
        bool post = Frac(x / 0.32f + 0.3f) < 0.012f, rail = MathF.Abs(v - 0.805f) < 0.004f;
        float a = Frac((x + v) * 34f), b = Frac((x - v) * 34f);
        bool mesh = a < 0.06f || b < 0.06f;
        if (post || rail) return new Color(0.015f, 0.015f, 0.017f);
        return mesh ? c * 0.45f : c;
    }

    private static Color LampPost(float u, float v, Color c)
    {
        bool pole = MathF.Abs(u - LampHead.X + 0.004f) < 0.0025f && v > LampHead.Y + 0.005f && v < 0.84f;
        bool arm = v > LampHead.Y - 0.006f && v < LampHead.Y + 0.002f && u > LampHead.X - 0.006f && u < LampHead.X + 0.012f;
        return pole || arm ? new Color(0.02f, 0.02f, 0.02f) : c;
    }

    private static float Dist(float u, float v, float cu, float cv)
    {
        float dx = (u - cu) * Aspect, dy = v - cv;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    private static Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, 1f);

    private static float Frac(float x) => x - MathF.Floor(x);
    private static float Step(float edge, float x) => x >= edge ? 1f : 0f;
}
