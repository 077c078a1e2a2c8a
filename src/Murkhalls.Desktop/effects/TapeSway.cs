using Raylib_cs;
using Murkhalls.Desktop.Rendering;

namespace Murkhalls.Desktop.Effects;

/// <summary>
/// The tape's tracking sway, done where the finished picture is put on the window: the picture is
/// drawn as strips of rows in one batch, each strip moved sideways by the sway at its height and,
/// inside the band that rolls down the screen, torn further by a step of noise. Each pixel is one
/// plain read of the picture, nearest and unfiltered, where the full-screen pass that swayed and
/// bled each pixel read it seven times; beyond the picture's edge its edge pixels repeat, as there.
/// </summary>
public static class TapeSway
{
    /// <summary>Rows a strip covers: fine enough that the sway's slow curve shows no steps at the amounts the filter uses.</summary>
    public const int StripRows = 6;
    /// <summary>Rows a strip covers in the band, where the tear changes from row to row.</summary>
    public const int TornStripRows = 2;

    /// <summary>Draws <paramref name="source"/> (stored upside down) over <paramref name="width"/>×<paramref name="height"/> of the bound target, swayed.</summary>
    public static void Compose(RenderTexture2D source, int width, int height, in PostSettings s)
    {
        int sh = source.Texture.Height;
        float band = Fract(s.Time * 0.07f);
        int count = (int)MathF.Floor(s.Time * 24f) + 1_000_000;
        Rlgl.SetTexture(source.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        for (int y = 0; y < sh;)
        {
            // Rows count from the bottom, as the picture is stored; v is the height as a fraction of it.
            bool torn = InBand((y + 0.5f) / sh, band) > 0f || InBand(Math.Min((y + StripRows) / (float)sh, 1f), band) > 0f;
            int rows = Math.Min(torn ? TornStripRows : StripRows, sh - y);
            float v0 = y / (float)sh, v1 = (y + rows) / (float)sh, vm = (v0 + v1) * 0.5f;
            float tear = (Noise((int)(vm * sh), count) - 0.3f) * 6f;
            float shift = s.Wobble * (MathF.Sin(s.Time * 1.3f + vm * 9f) + InBand(vm, band) * tear);
            float top = (1f - v1) * height, bottom = (1f - v0) * height;
            Rlgl.TexCoord2f(shift, v1); Rlgl.Vertex2f(0f, top);
            Rlgl.TexCoord2f(shift, v0); Rlgl.Vertex2f(0f, bottom);
            Rlgl.TexCoord2f(1f + shift, v0); Rlgl.Vertex2f(width, bottom);
            Rlgl.TexCoord2f(1f + shift, v1); Rlgl.Vertex2f(width, top);
            y += rows;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Seconds between the starts of two stretches of tracking trouble, on average.</summary>
    public const float BurstPeriod = 6f;
    /// <summary>How long the tape sways and tears each time, its fade in and out included.</summary>
    public const float BurstLength = 1.5f;
    private const float BurstFade = 0.25f;

    /// <summary>
    /// How strongly the tape sways at a time, 0..1. A worn tape loses its tracking now and then
    /// rather than all the time: a stretch of sway and tear, faded in and out, at a place within
    /// each period that the noise picks. The rest of the time the picture needs no moving, so it
    /// is drawn straight into the window and spared a copy that costs about a fifth of the frame.
    /// </summary>
    public static float Burst(float time)
    {
        if (!(time >= 0f)) return 0f;
        int period = (int)MathF.Floor(time / BurstPeriod);
        float start = Noise(period, 7) * (BurstPeriod - BurstLength);
        float u = time - period * BurstPeriod - start;
        if (u <= 0f || u >= BurstLength) return 0f;
        return SmoothStep(0f, BurstFade, MathF.Min(u, BurstLength - u));
    }

    /// <summary>How much of the rolling band a height (fraction of the picture from its bottom) is in.</summary>
    private static float InBand(float v, float band) => SmoothStep(0.06f, 0f, MathF.Abs(Fract(1f - v) - band));

    private static float Fract(float x) => x - MathF.Floor(x);

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = MathX.Clamp01((x - edge0) / (edge1 - edge0));
        return t * t * (3f - 2f * t);
    }

    /// <summary>The looks' shader noise (see <see cref="ShaderNoise"/>), for a whole row and count: the same numbers.</summary>
    public static float Noise(int row, int count)
    {
        uint h = 0u * 1597334677u ^ (uint)row * 3812015801u ^ (uint)count * 2798796415u;
        h ^= h >> 16; h *= 0x7feb352du; h ^= h >> 15; h *= 0x846ca68bu; h ^= h >> 16;
        return (h >> 8) * (1f / 16777216f);
    }
}
