namespace Murkhalls.Desktop.Effects;

/// <summary>The looks' noise, one definition for the full-screen pass and the surfaces alike, so their snow and grain fall on the same pixels.</summary>
public static class ShaderNoise
{
    /// <summary>
    /// White noise in 0..1 for a whole pixel (or row) and a whole count (a frame, a step of the tear),
    /// from integer mixing: a software renderer pays for a sine at every pixel, and this costs a few
    /// multiplies.
    /// </summary>
    public const string Code = """
        float noise(vec2 cell, float count)
        {
            uvec3 v = uvec3(ivec3(ivec2(floor(cell)), int(count)));
            uint h = v.x * 1597334677u ^ v.y * 3812015801u ^ v.z * 2798796415u;
            h ^= h >> 16; h *= 0x7feb352du; h ^= h >> 15; h *= 0x846ca68bu; h ^= h >> 16;
            return float(h >> 8) * (1.0 / 16777216.0);
        }

        """;
}
