using System.Runtime.CompilerServices;

namespace Murkhalls.Game.Content.Synth;

/// <summary>
/// The content generators' own random numbers: a small seeded generator plus a stateless hash,
/// kept apart from the engine's shared generator so that drawing sounds and textures never
/// shifts the game's random sequence, and the same seed always gives the same content.
/// </summary>
public struct SynthRandom
{
    private ulong _state;

    public SynthRandom(int seed) => _state = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL;

    public uint NextUInt()
    {
        // splitmix64: every seed gives a full-quality stream from its first value
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return (uint)((z ^ (z >> 31)) >> 32);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Next() => (NextUInt() >> 8) / 16777216f;

    /// <summary>Uniform in [-1, 1).</summary>
    public float Bipolar() => Next() * 2f - 1f;

    public float Range(float min, float max) => min + (max - min) * Next();

    /// <summary>A value in [-1, 1) that depends only on the seed and n: white noise without state, so a loop can read it by index.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Hash(int seed, int n)
    {
        unchecked
        {
            uint h = (uint)n * 0x9E3779B1u ^ (uint)seed * 0x85EBCA77u;
            h ^= h >> 15; h *= 0x2C1B3C6Du;
            h ^= h >> 12; h *= 0x297A2D39u;
            h ^= h >> 15;
            return (h >> 8) / 8388608f - 1f;
        }
    }

    /// <summary>
    /// The seed of one asset: the catalogue's seed mixed with the asset's name, so each asset draws
    /// its own numbers and adding or changing one never changes another.
    /// </summary>
    public static int SeedFor(int seed, string key)
    {
        unchecked
        {
            int h = (int)2166136261;
            foreach (char c in key) h = (h ^ c) * 16777619;
            return seed * 486187739 + h;
        }
    }

    /// <summary>The same hash in [0, 1), over two coordinates, for textures.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Hash01(int seed, int x, int y) => Hash(seed ^ unchecked(y * 0x27D4EB2D), x) * 0.5f + 0.5f;
}
