using static Murkhalls.Game.Content.Textures.SurfaceTextures;

namespace Murkhalls.Game.Content.Textures;

/// <summary>
/// What the creature is made of: skin the grey-white of something kept out of the sun, and the
/// rotten cloth it is wrapped in. The skin is the palest thing in the halls on purpose: in their
/// dim green light it is the shape the eye finds first.
/// </summary>
internal static class CreatureTextures
{
    /// <summary>Ashen skin: mottled, blotched with bruise and grave-mould, dark veins branching under it, pores.</summary>
    public static TextureRef Skin(int seed, int size)
    {
        var n = new TileNoise(seed);
        var pale = new Color(0.6f, 0.59f, 0.54f);
        var grey = new Color(0.4f, 0.41f, 0.39f);
        var bruise = new Color(0.36f, 0.32f, 0.36f);
        var mould = new Color(0.45f, 0.5f, 0.38f);
        var vein = new Color(0.2f, 0.24f, 0.3f);
        return Make("creature skin", size, (u, v) =>
        {
            float mottle = n.Fractal(u, v, 8, 4);
            var c = Color.Lerp(grey, pale, Smoothstep(0.25f, 0.75f, mottle));
            c = Color.Lerp(c, bruise, 0.7f * Smoothstep(0.62f, 0.8f, n.Fractal(u + 0.37f, v, 4, 4)));
            c = Color.Lerp(c, mould, 0.5f * Smoothstep(0.6f, 0.78f, n.Fractal(u, v + 0.53f, 4, 3)));
            // veins: thin ridges of a stretched noise, so they run along the limbs
            float veins = Smoothstep(0.93f, 0.985f, (1f - MathF.Abs(n.Fractal(u, v, 4, 12, 4) * 2f - 1f))) * Smoothstep(0.35f, 0.6f, n.Fractal(u + 0.2f, v + 0.7f, 2, 2));
            c = Color.Lerp(c, vein, 0.65f * veins);
            float pores = SynthRandom.Hash01(seed, (int)(u * size), (int)(v * size)) > 0.97f ? 0.85f : 1f;
            return c * pores * (0.92f + 0.16f * n.Fractal(u, v, 64, 2));
        });
    }

    /// <summary>Rotten linen: a coarse weave gone brown-black, tide marks of old stains, threadbare runs and holes.</summary>
    public static TextureRef Cloth(int seed, int size)
    {
        var n = new TileNoise(seed);
        var linen = new Color(0.24f, 0.21f, 0.17f);
        var stain = new Color(0.1f, 0.07f, 0.05f);
        var threadbare = new Color(0.36f, 0.33f, 0.27f);
        const int threads = 64;
        return Make("creature cloth", size, (u, v) =>
        {
            float warp = 0.5f + 0.5f * MathF.Sin(u * threads * MathF.PI * 2f);
            float weft = 0.5f + 0.5f * MathF.Sin(v * threads * MathF.PI * 2f);
            float weave = ((int)(u * threads) + (int)(v * threads)) % 2 == 0 ? warp : weft;
            var c = linen * (0.7f + 0.45f * weave) * (0.85f + 0.3f * n.Fractal(u, v, 16, 3));
            float blot = n.Fractal(u + 0.1f, v, 4, 4);
            c = Color.Lerp(c, stain, 0.8f * Smoothstep(0.55f, 0.7f, blot));
            // a darker rim where a stain dried
            c = c * (1f - 0.35f * Smoothstep(0.04f, 0f, MathF.Abs(blot - 0.55f)));
            c = Color.Lerp(c, threadbare, 0.6f * Smoothstep(0.66f, 0.8f, n.Fractal(u, v + 0.4f, 4, 16, 3)));
            float hole = Smoothstep(0.76f, 0.8f, n.Fractal(u + 0.6f, v + 0.2f, 8, 3));
            return Color.Lerp(c, new Color(0.02f, 0.02f, 0.02f), hole);
        });
    }

    private static TextureRef Make(string name, int size, Func<float, float, Color> paint)
    {
        var texture = new TextureRef(size, size, name).Fill(paint);
        texture.Repeat = true;
        return texture;
    }
}
