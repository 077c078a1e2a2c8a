namespace Murkhalls.Game.Content.Creature;

/// <summary>
/// Body parts as surfaces of revolution hanging down from their joint: a profile of radii along
/// the part's length, swept round the y axis, squashed across or deep as a chest or a skull is.
/// One builder makes every bone-like part with the knobs at its joints that make the figure read
/// as starved rather than as a stack of tubes.
/// </summary>
internal static class LimbMesh
{
    /// <summary>
    /// A part from y = 0 down to y = −<paramref name="length"/> (or up, with a negative length).
    /// <paramref name="profile"/> gives (share of the length, radius) from the joint outwards; ends
    /// with a radius of 0 close the part. <paramref name="ragged"/> above 0 tears the far edge
    /// into uneven strips, by up to that share of the length, for cloth.
    /// </summary>
    public static MeshRef Build(string name, float length, (float At, float Radius)[] profile, int segments = 10,
        float scaleX = 1f, float scaleZ = 1f, float ragged = 0f, int seed = 0)
    {
        int rings = profile.Length, columns = segments + 1;
        var positions = new Vec3[rings * columns];
        var normals = new Vec3[positions.Length];
        var uvs = new Vec2[positions.Length];
        var scale = new Vec3(scaleX, 1f, scaleZ);
        for (int i = 0; i < rings; i++)
        {
            var (at, r) = profile[i];
            // the slope of the profile here, for a normal that follows the swell of the part
            var (atA, rA) = profile[Math.Max(i - 1, 0)];
            var (atB, rB) = profile[Math.Min(i + 1, rings - 1)];
            float dy = -(atB - atA) * length, dr = rB - rA;
            for (int j = 0; j < columns; j++)
            {
                float theta = j / (float)segments * MathF.PI * 2f;
                float c = MathF.Cos(theta), s = MathF.Sin(theta);
                float y = -at * length;
                if (ragged > 0f && i == rings - 1)
                    y += Tear(seed, j % segments, segments) * ragged * length;
                int k = i * columns + j;
                positions[k] = new Vec3(r * c, y, r * s) * scale;
                var n = new Vec3(-dy * c, dr, -dy * s);
                if (length < 0f) n = -n;
                // squashing the part turns its normals the other way
                n = new Vec3(n.X / scaleX, n.Y, n.Z / scaleZ);
                normals[k] = n.LengthSquared() > 1e-12f ? Vec3.Normalize(n) : new Vec3(0f, at < 0.5f ? 1f : -1f, 0f);
                uvs[k] = new Vec2(j / (float)segments, at);
            }
        }
        var triangles = new List<int>(segments * (rings - 1) * 6);
        for (int i = 0; i + 1 < rings; i++)
        {
            for (int j = 0; j < segments; j++)
            {
                int a = i * columns + j, b = a + columns, c = a + 1, d = b + 1;
                if (length >= 0f) triangles.AddRange(new[] { a, c, b, c, d, b });
                else triangles.AddRange(new[] { a, b, c, c, b, d });
            }
        }
        return new MeshRef { Name = name, Positions = positions, Normals = normals, Uvs = uvs, Triangles = triangles.ToArray() };
    }

    /// <summary>A smooth egg from the joint out: for skulls, eyes and the pelvis.</summary>
    public static MeshRef Egg(string name, float length, float radius, float fullAt = 0.45f, int segments = 12, float scaleX = 1f, float scaleZ = 1f)
    {
        var profile = new (float, float)[9];
        for (int i = 0; i < profile.Length; i++)
        {
            float at = i / (float)(profile.Length - 1);
            // rounder before its widest point, longer after it
            float u = at < fullAt ? at / fullAt : (at - fullAt) / (1f - fullAt);
            float r = at < fullAt ? MathF.Sin(u * MathF.PI * 0.5f) : MathF.Cos(u * MathF.PI * 0.5f);
            profile[i] = (at, radius * MathF.Sqrt(MathF.Max(r, 0f)));
        }
        return Build(name, length, profile, segments, scaleX, scaleZ);
    }

    private static float Tear(int seed, int column, int segments)
    {
        // strips a few columns wide, each lifted by its own amount
        int strip = column / 2;
        return SynthRandom.Hash01(seed, strip, segments) * (column % 2 == 0 ? 1f : 0.6f);
    }
}
