using System.Runtime.CompilerServices;

namespace Murkhalls.Game.Content.Textures;

/// <summary>
/// Value noise that wraps: the lattice repeats every <c>period</c> cells, so a texture filled
/// from it over one period meets itself at every edge. Octaves double the period, so the sum
/// (fractal noise) wraps too.
/// </summary>
public readonly struct TileNoise
{
    private readonly int _seed;

    public TileNoise(int seed) => _seed = seed;

    /// <summary>Noise in [0, 1) at (u, v) in 0..1 of the tile, with <paramref name="period"/> lattice cells across it.</summary>
    public float Value(float u, float v, int period, int octaveSeed = 0) => Value(u, v, period, period, octaveSeed);

    /// <summary>Noise with its own cell count each way, for grain stretched along one axis (brushing, streaks).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Value(float u, float v, int periodX, int periodY, int octaveSeed = 0)
    {
        float x = u * periodX, y = v * periodY;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = Fade(x - x0), fy = Fade(y - y0);
        int ax = Wrap(x0, periodX), bx = Wrap(x0 + 1, periodX), ay = Wrap(y0, periodY), by = Wrap(y0 + 1, periodY);
        uint seed = (uint)(_seed + octaveSeed * 7919);
        float a = Lattice(seed, ax, ay), b = Lattice(seed, bx, ay);
        float c = Lattice(seed, ax, by), d = Lattice(seed, bx, by);
        return Lerp(Lerp(a, b, fx), Lerp(c, d, fx), fy);
    }

    /// <summary>Fractal noise in about [0, 1): <paramref name="octaves"/> layers from <paramref name="period"/> cells upward, each half as strong.</summary>
    public float Fractal(float u, float v, int period, int octaves, float persistence = 0.5f) => Fractal(u, v, period, period, octaves, persistence);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Fractal(float u, float v, int periodX, int periodY, int octaves, float persistence = 0.5f)
    {
        float sum = 0f, amp = 1f, total = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += Value(u, v, periodX << o, periodY << o, o) * amp;
            total += amp;
            amp *= persistence;
        }
        return sum / total;
    }

    /// <summary>Ridges where the noise crosses its middle: thin winding lines for cracks and veins, 1 on the line.</summary>
    public float Ridge(float u, float v, int period, int octaves) => 1f - MathF.Abs(Fractal(u, v, period, octaves) * 2f - 1f);

    /// <summary>Periods are powers of two in practice, which wrap with a mask; others fall back to a modulo.</summary>
    private static int Wrap(int i, int period) => (period & (period - 1)) == 0 ? i & (period - 1) : ((i % period) + period) % period;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Lattice(uint seed, int x, int y)
    {
        unchecked
        {
            uint h = seed ^ (uint)x * 0x27D4EB2Du ^ (uint)y * 0x165667B1u;
            h ^= h >> 15; h *= 0x2C1B3C6Du;
            h ^= h >> 13; h *= 0x297A2D39u;
            h ^= h >> 16;
            return (h >> 8) / 16777216f;
        }
    }
    private static float Fade(float t) => t * t * (3f - 2f * t);
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
