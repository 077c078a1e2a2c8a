using static Murkhalls.Game.meshgen.MeshBuilding;

namespace Murkhalls.Game.meshgen;

/// <summary>
/// A sphere made by dividing each face of an icosahedron into a triangular grid and pushing the
/// points out to the radius; every triangle has its own three vertices.
/// </summary>
[RunsInEditMode]
public sealed class IcoSphereGenerator : Component, IMeshGenerator
{
    public bool flatShading = false;

    [Heading("Parameters"), SliderRange(0.1f, 15f)] public float radius = 0.5f;
    /// <summary>Subdivision level: each level splits every triangle into four.</summary>
    [SliderRange(0, 3)] public int details = 2;

    private const float T = 1.618034f;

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

    public void Generate() => HolderOf(this).Mesh = icoSphereGenerate(radius, details, flatShading);

    private static MeshRef icoSphereGenerate(float radius, int details, bool flatShading)
    {
        // Level 5 is already 20,480 triangles; beyond it the mesh only grows heavier.
        details = Math.Min(details, 5);
        var mesh = PolyhedronGenerate(PolyVertices, PolyIndices, radius, details);
        if (flatShading) ApplyFlatShading(mesh);
        return mesh;

        static MeshRef PolyhedronGenerate(Vec3[] polyVertices, int[] polyIndices, float polyRadius, int polyDetail)
        {
            float n = MathF.Pow(2f, polyDetail);
            int whole = (int)MathF.Floor(n);
            // Each face splits into n × n triangles; a level below 0 gives none.
            int perFace = polyDetail >= 0 ? whole * whole : 0;
            var vertexBuffer = new Vec3[polyIndices.Length / 3 * perFace * 3];
            var uvBuffer = new Vec2[vertexBuffer.Length];
            // Grid rows shrink by one point each: row i holds whole - i + 1 points.
            var grid = new Vec3[(whole + 1) * (whole + 2) / 2];
            int written = 0;

            subdivide();
            applyRadius(polyRadius);
            generateUVs();

            var normals = new Vec3[vertexBuffer.Length];
            var triangles = new int[vertexBuffer.Length];
            for (int i = 0; i < vertexBuffer.Length; i++)
            {
                normals[i] = SafeNormalize(vertexBuffer[i]);
                triangles[i] = i;
            }
            return CreateMesh(vertexBuffer, uvBuffer, normals, triangles, "icosphere");

            void subdivide()
            {
                for (int k = 0; k < polyIndices.Length; k += 3)
                    subdivideFace(polyVertices[polyIndices[k]], polyVertices[polyIndices[k + 1]], polyVertices[polyIndices[k + 2]]);
            }

            // n, the number of divisions of each edge (2 to the level), is shared by all faces.
            void subdivideFace(Vec3 a, Vec3 b, Vec3 c)
            {
                for (int i = 0; i <= n; i++)
                {
                    Vec3 rowStart = lerp(a, c, i / n);
                    Vec3 rowEnd = lerp(b, c, i / n);
                    int m = whole - i;
                    for (int j = 0; j <= m; j++)
                        grid[point(i, j)] = j == 0 && i == n ? rowStart : lerp(rowStart, rowEnd, (float)j / m);
                }
                for (int i = 0; i < n; i++)
                {
                    for (int j = 0; j < (n - i) * 2 - 1; j++)
                    {
                        int k = j / 2;
                        if (j % 2 == 0) emit(point(i, k + 1), point(i + 1, k), point(i, k));
                        else emit(point(i, k + 1), point(i + 1, k + 1), point(i + 1, k));
                    }
                }
            }

            int point(int i, int j) => i * (whole + 1) - i * (i - 1) / 2 + j;

            void emit(int first, int second, int third)
            {
                vertexBuffer[written++] = grid[first];
                vertexBuffer[written++] = grid[second];
                vertexBuffer[written++] = grid[third];
            }

            void applyRadius(float r)
            {
                for (int i = 0; i < vertexBuffer.Length; i++)
                {
                    Vec3 unit = SafeNormalize(vertexBuffer[i]);
                    vertexBuffer[i] = new Vec3(unit.X * r, unit.Y * r, unit.Z * r);
                }
            }

            // No seam or pole correction: a triangle across azimuth ±π spans most of the texture.
            void generateUVs()
            {
                for (int i = 0; i < vertexBuffer.Length; i++)
                {
                    Vec3 p = vertexBuffer[i];
                    uvBuffer[i] = new Vec2(azimuth(p) * 0.5f / Pi + 0.5f, 1f - (inclination(p) / Pi + 0.5f));
                }
            }

            static float azimuth(Vec3 p) => (float)Math.Atan2(p.Z, -p.X);

            static float inclination(Vec3 p) => (float)Math.Atan2(-p.Y, Math.Sqrt(p.X * p.X + p.Z * p.Z));
        }

        static Vec3 lerp(Vec3 p, Vec3 q, float s)
        {
            s = MathX.Clamp01(s);
            return new Vec3(p.X + (q.X - p.X) * s, p.Y + (q.Y - p.Y) * s, p.Z + (q.Z - p.Z) * s);
        }
    }
}
