/*
 * Builds an icosphere by splitting each icosahedron face into a triangular grid, pushing the
 * corners out to the radius, then deriving texture coordinates and normals. Build works in stages
 * that share the positions array: flat corners first, then scaled ones, which the uv and normal
 * stages read. IcoSphereTests compares the result bit for bit, so the order and precision of the
 * float arithmetic are part of the contract.
 */
namespace Murkhalls.Game.Tests.MeshGen;

/// <summary>
/// The icosphere as it was built before the generator learnt to share work between the
/// triangles of a face: every emitted vertex normalised and unwrapped on its own. Kept as the
/// yardstick the faster generator must match bit for bit.
/// </summary>
internal static class IcoSphereReference
{
    private const float T = 1.618034f;
    private const float Pi = 3.1415927f;

    /// <summary>
    /// Corners of three golden-ratio rectangles, about 1.902 from the origin; Build brings them to
    /// the radius later. PolyIndices addresses them by place, so the two tables must change
    /// together.
    /// </summary>
    private static readonly Vec3[] PolyVertices =
    {
        new(-1, 0, T), new(1, 0, T), new(-1, 0, -T), new(1, 0, -T),
        new(0, T, 1), new(0, T, -1), new(0, -T, 1), new(0, -T, -1),
        new(T, 1, 0), new(-T, 1, 0), new(T, -1, 0), new(-T, -1, 0),
    };

    private static readonly int[] PolyIndices =
    {
        0, 1, 4, 0, 4, 9, 9, 4, 5, 4, 8, 5, 4, 1, 8,
        8, 1, 10, 8, 10, 3, 5, 8, 3, 5, 3, 2, 2, 3, 7,
        7, 3, 10, 7, 10, 6, 7, 6, 11, 11, 6, 0, 0, 6, 1,
        6, 10, 1, 9, 11, 0, 9, 2, 11, 9, 5, 2, 7, 11, 2,
    };

    public static (Vec3[] Positions, Vec2[] Uvs, Vec3[] Normals, int[] Triangles) Build(float radius, int details, bool flatShading)
    {
        details = Math.Min(details, 5);
        float n = MathF.Pow(2f, details);
        int whole = (int)MathF.Floor(n);
        // Details of -1 gives n = 0.5 and whole = 0, so no triangles are emitted and the arrays
        // stay empty; details of 2 gives 16 per face.
        int perFace = details >= 0 ? whole * whole : 0;
        var positions = new Vec3[PolyIndices.Length / 3 * perFace * 3];
        var uvs = new Vec2[positions.Length];
        var grid = new Vec3[(whole + 1) * (whole + 2) / 2];
        int written = 0;
        // Rows shrink by one point each, so they are packed end to end: with whole = 2 they start
        // at 0, 3 and 5, six points in all.
        int Point(int i, int j) => i * (whole + 1) - i * (i - 1) / 2 + j;

        for (int f = 0; f < PolyIndices.Length; f += 3)
        {
            Vec3 a = PolyVertices[PolyIndices[f]], b = PolyVertices[PolyIndices[f + 1]], c = PolyVertices[PolyIndices[f + 2]];
            for (int i = 0; i <= n; i++)
            {
                Vec3 rowStart = Lerp(a, c, i / n);
                Vec3 rowEnd = Lerp(b, c, i / n);
                int m = whole - i;
                // The last row is the single corner c, where m is 0 and j / m would be 0 / 0, so
                // rowStart is taken as it stands.
                for (int j = 0; j <= m; j++)
                    grid[Point(i, j)] = j == 0 && i == n ? rowStart : Lerp(rowStart, rowEnd, (float)j / m);
            }
            for (int i = 0; i < n; i++)
                for (int j = 0; j < (n - i) * 2 - 1; j++)
                {
                    int k = j / 2;
                    // Even j takes a triangle standing on row i, odd j the inverted one beside it.
                    // With details 0 the one triangle comes out as b, c, a, a rotation that keeps
                    // the winding.
                    var (p, q, r) = j % 2 == 0 ? (Point(i, k + 1), Point(i + 1, k), Point(i, k)) : (Point(i, k + 1), Point(i + 1, k + 1), Point(i + 1, k));
                    positions[written++] = grid[p];
                    positions[written++] = grid[q];
                    positions[written++] = grid[r];
                }
        }
        for (int i = 0; i < positions.Length; i++)
        {
            Vec3 unit = SafeNormalize(positions[i]);
            positions[i] = new Vec3(unit.X * radius, unit.Y * radius, unit.Z * radius);
        }
        for (int i = 0; i < positions.Length; i++)
        {
            Vec3 p = positions[i];
            // Azimuth is zero on -x, giving u = 0.5, and a quarter turn on +z, giving u = 0.75.
            float azimuth = (float)Math.Atan2(p.Z, -p.X);
            float inclination = (float)Math.Atan2(-p.Y, Math.Sqrt(p.X * p.X + p.Z * p.Z));
            uvs[i] = new Vec2(azimuth * 0.5f / Pi + 0.5f, 1f - (inclination / Pi + 0.5f));
        }
        var normals = new Vec3[positions.Length];
        var triangles = new int[positions.Length];
        for (int i = 0; i < positions.Length; i++)
        {
            // Normalising the scaled position, not reusing the earlier unit vector, makes normals
            // zero once the radius is 1e-5 or less.
            normals[i] = SafeNormalize(positions[i]);
            triangles[i] = i;
        }
        if (flatShading)
            for (int k = 0; k < positions.Length; k += 3)
            {
                Vec3 a = positions[k], b = positions[k + 1], c = positions[k + 2];
                Vec3 e1 = b - a, e2 = c - a;
                Vec3 face = SafeNormalize(new Vec3(e1.Y * e2.Z - e1.Z * e2.Y, e1.Z * e2.X - e1.X * e2.Z, e1.X * e2.Y - e1.Y * e2.X));
                normals[k] = normals[k + 1] = normals[k + 2] = face;
            }
        return (positions, uvs, normals, triangles);
    }

    private static Vec3 SafeNormalize(Vec3 v)
    {
        float length = MathF.Sqrt(v.X * v.X + v.Y * v.Y + v.Z * v.Z);
        return length > 1e-5f ? new Vec3(v.X / length, v.Y / length, v.Z / length) : Vec3.Zero;
    }

    private static Vec3 Lerp(Vec3 p, Vec3 q, float s)
    {
        s = MathX.Clamp01(s);
        return new Vec3(p.X + (q.X - p.X) * s, p.Y + (q.Y - p.Y) * s, p.Z + (q.Z - p.Z) * s);
    }
}
