using System.Globalization;

namespace Murkhalls.Game.MeshGen;

/// <summary>A component that builds a mesh from its fields into its object's <see cref="MeshHolder"/>.</summary>
public interface IMeshGenerator
{
    void Generate();
}

/// <summary>
/// What every mesh generator shares: single-precision helpers, the flat-shading conversion,
/// the box builder and the assembly of several boxes into one piece of furniture.
/// </summary>
/// <remarks>
/// The arithmetic is written out component by component on purpose: vector library calls may
/// sum or round in another order, and level geometry must come out bit-for-bit the same on
/// every machine that builds it.
/// </remarks>
internal static class MeshBuilding
{
    public const float Pi = 3.1415927f;

    /// <summary>Unit vector, or zero for anything shorter than 1e-5 (degenerate triangles, poles).</summary>
    public static Vec3 SafeNormalize(Vec3 v)
    {
        float length = MathF.Sqrt(v.X * v.X + v.Y * v.Y + v.Z * v.Z);
        return length > 1e-5f ? new Vec3(v.X / length, v.Y / length, v.Z / length) : Vec3.Zero;
    }

    public static Vec3 Cross(Vec3 p, Vec3 q) =>
        new(p.Y * q.Z - p.Z * q.Y, p.Z * q.X - p.X * q.Z, p.X * q.Y - p.Y * q.X);

    /// <summary>The face normal of a triangle, facing the side from which a, b, c turn anticlockwise.</summary>
    public static Vec3 GetNormal(Vec3 a, Vec3 b, Vec3 c) => SafeNormalize(Cross(b - a, c - a));

    /// <summary>The holder the generator fills; an object without one gets one, so the shape shows up.</summary>
    public static MeshHolder HolderOf(Component generator) =>
        generator.GetComponent<MeshHolder>() ?? generator.SceneObject.AddComponent<MeshHolder>();

    public static MeshRef CreateMesh(Vec3[] positions, Vec2[] uvs, Vec3[] normals, int[] triangles, string name)
    {
        var mesh = new MeshRef { Name = name };
        mesh.Positions = positions;
        mesh.Uvs = uvs;
        mesh.Normals = normals;
        mesh.Triangles = triangles;
        return mesh;
    }

    /// <summary>
    /// Gives every triangle its own three vertices carrying its face normal, so curved shapes
    /// show hard facets. The triangle list becomes 0, 1, 2, …
    /// </summary>
    public static void ApplyFlatShading(MeshRef mesh)
    {
        Vec3[] p = mesh.Positions;
        Vec2[] uv = mesh.Uvs;
        int[] t = mesh.Triangles;
        var p2 = new Vec3[t.Length];
        var n2 = new Vec3[t.Length];
        var uv2 = new Vec2[t.Length];
        var t2 = new int[t.Length];
        for (int k = 0; k < t.Length; k += 3)
        {
            Vec3 a = p[t[k]], b = p[t[k + 1]], c = p[t[k + 2]];
            p2[k] = a; p2[k + 1] = b; p2[k + 2] = c;
            t2[k] = k; t2[k + 1] = k + 1; t2[k + 2] = k + 2;
            uv2[k] = uv[t[k]]; uv2[k + 1] = uv[t[k + 1]]; uv2[k + 2] = uv[t[k + 2]];
            Vec3 n = GetNormal(a, b, c);
            n2[k] = n; n2[k + 1] = n; n2[k + 2] = n;
        }
        mesh.Positions = p2;
        mesh.Uvs = uv2;
        mesh.Normals = n2;
        mesh.Triangles = t2;
    }

    /// <summary>
    /// A box centred on the origin, each face a grid of cells. Texture coordinates count scene
    /// units, so a texture tiles at the same scale on boxes of any size.
    /// A segment count of 0 gives one cell, as the editor's sliders do; a negative count
    /// leaves the faces that use it empty.
    /// </summary>
    public static MeshRef BoxGenerate(float width, float height, float depth,
        int widthSegments, int heightSegments, int depthSegments, bool flatShading)
    {
        int sx = widthSegments == 0 ? 1 : widthSegments;
        int sy = heightSegments == 0 ? 1 : heightSegments;
        int sz = depthSegments == 0 ? 1 : depthSegments;

        int vertexCount = 2 * (PlaneVertices(sz, sy) + PlaneVertices(sx, sz) + PlaneVertices(sx, sy));
        int indexCount = 2 * (PlaneIndices(sz, sy) + PlaneIndices(sx, sz) + PlaneIndices(sx, sy));
        var vertices = new Vec3[vertexCount];
        var normals = new Vec3[vertexCount];
        var uvs = new Vec2[vertexCount];
        var triangles = new int[indexCount];
        int numberOfVertices = 0, indexCursor = 0;

        buildPlane("z", "y", "x", -1, -1, depth, height, width, sz, sy);
        buildPlane("z", "y", "x", 1, -1, depth, height, -width, sz, sy);
        buildPlane("x", "z", "y", 1, 1, width, depth, height, sx, sz);
        buildPlane("x", "z", "y", 1, -1, width, depth, -height, sx, sz);
        buildPlane("x", "y", "z", 1, -1, width, height, depth, sx, sy);
        buildPlane("x", "y", "z", -1, -1, width, height, -depth, sx, sy);

        var mesh = CreateMesh(vertices, uvs, normals, triangles, "box");
        if (flatShading) mesh.RecalculateNormals();
        return mesh;

        void buildPlane(string u, string v, string w, int udir, int vdir,
            float planeWidth, float planeHeight, float planeDepth, int gridX, int gridY)
        {
            int iu = int.Parse(axisNumber(u), CultureInfo.InvariantCulture);
            int iv = int.Parse(axisNumber(v), CultureInfo.InvariantCulture);
            int iw = int.Parse(axisNumber(w), CultureInfo.InvariantCulture);
            float cellW = planeWidth / gridX;
            float cellH = planeHeight / gridY;
            float halfW = planeWidth * 0.5f;
            float halfH = planeHeight * 0.5f;
            float halfD = planeDepth * 0.5f;
            float side = planeDepth > 0f ? 1f : -1f;

            int appended = 0;
            for (int iy = 0; iy <= gridY; iy++)
            {
                for (int ix = 0; ix <= gridX; ix++)
                {
                    float s = cellW * ix;
                    float t = cellH * iy;
                    Vec3 position = default, normal = default;
                    SetComponent(ref position, iu, (s - halfW) * udir);
                    SetComponent(ref position, iv, (t - halfH) * vdir);
                    SetComponent(ref position, iw, halfD);
                    SetComponent(ref normal, iw, side);
                    int at = numberOfVertices + appended++;
                    vertices[at] = position;
                    normals[at] = normal;
                    uvs[at] = new Vec2(s, t);
                }
            }

            int n = numberOfVertices, row = gridX + 1;
            for (int iy = 0; iy < gridY; iy++)
            {
                for (int ix = 0; ix < gridX; ix++)
                {
                    int a = n + row * iy + ix;
                    int b = n + row * (iy + 1) + ix;
                    int c = b + 1;
                    int d = a + 1;
                    triangles[indexCursor++] = a; triangles[indexCursor++] = b; triangles[indexCursor++] = d;
                    triangles[indexCursor++] = b; triangles[indexCursor++] = c; triangles[indexCursor++] = d;
                }
            }
            numberOfVertices += appended;
        }

        static string axisNumber(string axis) => axis switch { "x" => "0", "y" => "1", _ => "2" };
    }

    private static int PlaneVertices(int gridX, int gridY) => Math.Max(gridX + 1, 0) * Math.Max(gridY + 1, 0);

    private static int PlaneIndices(int gridX, int gridY) => Math.Max(gridX, 0) * Math.Max(gridY, 0) * 6;

    private static void SetComponent(ref Vec3 v, int index, float value)
    {
        switch (index)
        {
            case 0: v.X = value; break;
            case 1: v.Y = value; break;
            default: v.Z = value; break;
        }
    }

    /// <summary>One box of a piece of furniture: a new box of <see cref="Size"/>, or the previous box again when null.</summary>
    public readonly record struct Piece(Vec3? Size, Vec3 Position);

    /// <summary>
    /// Builds each piece's box and merges all of them, each moved to its position, into one mesh
    /// in the object's own coordinates.
    /// </summary>
    /// <remarks>
    /// The pieces are placed by a plain translation rather than by moving the object and reading
    /// its world matrix: under a turned or scaled parent (furniture inside a turned room) the
    /// world matrix would turn and scale every piece a second time when the object is drawn.
    /// The object's transform is therefore never touched.
    /// </remarks>
    public static void AssemblePieces(Component generator, bool flatShading, IReadOnlyList<Piece> pieces)
    {
        MeshHolder holder = HolderOf(generator);
        var entries = new CombineEntry[pieces.Count];
        for (int i = 0; i < pieces.Count; i++)
        {
            if (pieces[i].Size is { } size) holder.Mesh = BoxGenerate(size.X, size.Y, size.Z, 1, 1, 1, flatShading);
            entries[i] = new CombineEntry(holder.Mesh!, Mat4.CreateTranslation(pieces[i].Position));
        }
        holder.Mesh = MeshRef.Combine(entries);
    }
}
