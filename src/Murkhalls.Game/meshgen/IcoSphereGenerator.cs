using static Murkhalls.Game.MeshGen.MeshBuilding;

namespace Murkhalls.Game.MeshGen;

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
    /// <summary>Triangles per face (detail 4 and up) from which faces are built in parallel.</summary>
    private const int ParallelFromTriangles = 256;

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
        float n = MathF.Pow(2f, details);
        int whole = (int)MathF.Floor(n);
        // Each face splits into n × n triangles; a level below 0 gives none.
        int perFace = details >= 0 ? whole * whole : 0;
        // Every element is written below, so the arrays need not be cleared first.
        int count = PolyIndices.Length / 3 * perFace * 3;
        var positions = GC.AllocateUninitializedArray<Vec3>(count);
        var uvs = GC.AllocateUninitializedArray<Vec2>(count);
        var normals = GC.AllocateUninitializedArray<Vec3>(count);
        var triangles = GC.AllocateUninitializedArray<int>(count);
        if (perFace > 0)
        {
            // A grid point is a corner of up to six triangles: push it out and unwrap it once.
            int gridSize = (whole + 1) * (whole + 2) / 2;
            void buildFace(int face, GridPoint[] grid)
            {
                int k = face * 3;
                FillFaceGrid(grid, PolyVertices[PolyIndices[k]], PolyVertices[PolyIndices[k + 1]], PolyVertices[PolyIndices[k + 2]], n, whole, radius);
                int first = face * perFace * 3;
                EmitFace(grid, whole, first, positions, uvs, normals);
                // Each triangle already has its own vertices, so flat shading only swaps the normals.
                if (flatShading)
                    for (int v = first; v < first + perFace * 3; v += 3)
                        normals[v] = normals[v + 1] = normals[v + 2] = GetNormal(positions[v], positions[v + 1], positions[v + 2]);
            }
            // Faces write disjoint stretches of the arrays, so building the fine ones side by side
            // changes no bit of the result; the coarse ones are over before a thread would start.
            int faces = PolyIndices.Length / 3;
            if (perFace >= ParallelFromTriangles)
                Parallel.For(0, faces, () => new GridPoint[gridSize], (face, _, grid) => { buildFace(face, grid); return grid; }, _ => { });
            else
            {
                var grid = new GridPoint[gridSize];
                for (int face = 0; face < faces; face++) buildFace(face, grid);
            }
            for (int i = 0; i < triangles.Length; i++) triangles[i] = i;
        }
        return CreateMesh(positions, uvs, normals, triangles, "icosphere");
    }

    private struct GridPoint
    {
        public Vec3 Position, Normal;
        public Vec2 Uv;
    }

    /// <summary>
    /// Row i of a face's grid runs from a→c to b→c at i / n and holds whole − i + 1 points, each
    /// on the sphere with its normal and texture coordinate.
    /// </summary>
    private static void FillFaceGrid(GridPoint[] grid, Vec3 a, Vec3 b, Vec3 c, float n, int whole, float radius)
    {
        for (int i = 0; i <= whole; i++)
        {
            Vec3 rowStart = lerp(a, c, i / n);
            Vec3 rowEnd = lerp(b, c, i / n);
            int m = whole - i;
            for (int j = 0; j <= m; j++)
            {
                Vec3 flat = j == 0 && i == whole ? rowStart : lerp(rowStart, rowEnd, (float)j / m);
                Vec3 unit = SafeNormalize(flat);
                Vec3 p = new(unit.X * radius, unit.Y * radius, unit.Z * radius);
                // No seam or pole correction: a triangle across azimuth ±π spans most of the texture.
                float azimuth = (float)Math.Atan2(p.Z, -p.X);
                float inclination = (float)Math.Atan2(-p.Y, Math.Sqrt(p.X * p.X + p.Z * p.Z));
                grid[point(whole, i, j)] = new GridPoint
                {
                    Position = p,
                    Normal = SafeNormalize(p),
                    Uv = new Vec2(azimuth * 0.5f / Pi + 0.5f, 1f - (inclination / Pi + 0.5f)),
                };
            }
        }
    }

    private static void EmitFace(GridPoint[] grid, int whole, int written, Vec3[] positions, Vec2[] uvs, Vec3[] normals)
    {
        for (int i = 0; i < whole; i++)
        {
            for (int j = 0; j < (whole - i) * 2 - 1; j++)
            {
                int k = j / 2;
                if (j % 2 == 0)
                {
                    emit(point(whole, i, k + 1)); emit(point(whole, i + 1, k)); emit(point(whole, i, k));
                }
                else
                {
                    emit(point(whole, i, k + 1)); emit(point(whole, i + 1, k + 1)); emit(point(whole, i + 1, k));
                }
            }
        }

        void emit(int at)
        {
            ref readonly var g = ref grid[at];
            positions[written] = g.Position;
            normals[written] = g.Normal;
            uvs[written] = g.Uv;
            written++;
        }
    }

    private static int point(int whole, int i, int j) => i * (whole + 1) - i * (i - 1) / 2 + j;

    private static Vec3 lerp(Vec3 p, Vec3 q, float s)
    {
        s = MathX.Clamp01(s);
        return new Vec3(p.X + (q.X - p.X) * s, p.Y + (q.Y - p.Y) * s, p.Z + (q.Z - p.Z) * s);
    }
}
