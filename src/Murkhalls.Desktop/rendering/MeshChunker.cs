/*
 * Copies a mesh into flat float and 16-bit index arrays, as one piece when its vertices fit the
 * limit and as several when they don't. Build settles the normals and texture coordinates first,
 * then hands over to Whole or SplitByTriangles. Both size a piece with Allocate and fill it
 * through WriteVertex and WriteTriangle, where FrameConversion is applied, so everything before
 * those two works in the mesh's own frame.
 */
namespace Murkhalls.Desktop.Rendering;

/// <summary>Vertex data ready for upload, already in the graphics library's frame and winding.</summary>
public sealed class MeshChunkData
{
    public required float[] Positions { get; init; }
    public required float[] Normals { get; init; }
    public required float[] Uvs { get; init; }
    public required ushort[] Indices { get; init; }
    /// <summary>Where each vertex reads its light map, two floats a vertex, or null for a mesh without one.</summary>
    public float[]? LightUvs { get; init; }
    public int VertexCount => Positions.Length / 3;
    public int TriangleCount => Indices.Length / 3;
}

/// <summary>
/// Turns a mesh into upload-ready pieces. The library indexes vertices with 16 bits, so a
/// mesh with more vertices than that is split by triangles into pieces that each fit.
/// </summary>
public static class MeshChunker
{
    /// <summary>
    /// With 65535 vertices the highest index is 65534, so index 65535 is never written under this
    /// limit.
    /// </summary>
    public const int MaxVerticesPerChunk = ushort.MaxValue;

    /// <param name="lightUv">Where each vertex of the mesh reads its light map, carried along into the pieces.</param>
    public static List<MeshChunkData> Build(MeshRef mesh, int maxVertices = MaxVerticesPerChunk, Vec2[]? lightUv = null)
    {
        if (maxVertices < 3) throw new ArgumentOutOfRangeException(nameof(maxVertices), maxVertices, "A piece must hold at least one triangle.");
        var chunks = new List<MeshChunkData>();
        var tris = mesh.Triangles;
        if (tris.Length == 0 || mesh.VertexCount == 0) return chunks;
        // Normals count only when there is one per vertex; any other length has them rebuilt from
        // the triangles.
        var normals = mesh.Normals.Length == mesh.VertexCount ? mesh.Normals : FaceAveragedNormals(mesh.Positions, tris);
        var uvs = mesh.Uvs.Length == mesh.VertexCount ? mesh.Uvs : null;

        // This path keeps vertex order and vertices no triangle uses; the split path renumbers by
        // first use and drops unused ones.
        if (mesh.VertexCount <= maxVertices)
        {
            chunks.Add(Whole(mesh.Positions, normals, uvs, lightUv, tris));
            return chunks;
        }
        SplitByTriangles(mesh.Positions, normals, uvs, lightUv, tris, maxVertices, chunks);
        return chunks;
    }

    private static MeshChunkData Whole(Vec3[] pos, Vec3[] nor, Vec2[]? uv, Vec2[]? lightUv, int[] tris)
    {
        var chunk = Allocate(pos.Length, tris.Length, lightUv != null);
        for (int i = 0; i < pos.Length; i++) WriteVertex(chunk, i, pos[i], nor[i], uv?[i] ?? Vec2.Zero, lightUv?[i]);
        for (int t = 0; t < tris.Length; t += 3) WriteTriangle(chunk, t, tris[t], tris[t + 1], tris[t + 2]);
        return chunk;
    }

    private static void SplitByTriangles(Vec3[] pos, Vec3[] nor, Vec2[]? uv, Vec2[]? lightUv, int[] tris, int maxVertices, List<MeshChunkData> chunks)
    {
        // An entry means something only while stampOf for the same vertex equals stamp; otherwise
        // it is left over from an earlier piece.
        var localIndex = new int[pos.Length];
        var usedVertices = new List<int>();
        var localTris = new List<int>();
        int stamp = 0;
        var stampOf = new int[pos.Length];

        void Flush()
        {
            var chunk = Allocate(usedVertices.Count, localTris.Count, lightUv != null);
            for (int i = 0; i < usedVertices.Count; i++)
            {
                int v = usedVertices[i];
                WriteVertex(chunk, i, pos[v], nor[v], uv?[v] ?? Vec2.Zero, lightUv?[v]);
            }
            for (int t = 0; t < localTris.Count; t += 3) WriteTriangle(chunk, t, localTris[t], localTris[t + 1], localTris[t + 2]);
            chunks.Add(chunk);
            usedVertices.Clear();
            localTris.Clear();
        }

        // stampOf starts as all zeros, so the stamp must leave 0 first or every vertex would seem
        // already placed.
        stamp++;
        for (int t = 0; t < tris.Length; t += 3)
        {
            int fresh = 0;
            // A vertex repeated within one triangle is counted each time, which can close a piece
            // early but never overfill it.
            for (int k = 0; k < 3; k++) if (stampOf[tris[t + k]] != stamp) fresh++;
            // With a limit of 4, triangles (0,1,2) and (2,1,3) fill a piece; (3,4,5) would add 2,
            // and 4 + 2 > 4 starts a new one, where vertex 3 is copied again as local index 0.
            if (usedVertices.Count + fresh > maxVertices)
            {
                Flush();
                // Raising the stamp forgets the finished piece's vertices without clearing an
                // array as long as the mesh.
                stamp++;
            }
            for (int k = 0; k < 3; k++)
            {
                int v = tris[t + k];
                if (stampOf[v] != stamp)
                {
                    stampOf[v] = stamp;
                    localIndex[v] = usedVertices.Count;
                    usedVertices.Add(v);
                }
                localTris.Add(localIndex[v]);
            }
        }
        // The loop flushes only to make room, so the last piece is still pending here.
        if (localTris.Count > 0) Flush();
    }

    private static MeshChunkData Allocate(int vertices, int indices, bool lightUv) => new()
    {
        Positions = new float[vertices * 3],
        Normals = new float[vertices * 3],
        Uvs = new float[vertices * 2],
        Indices = new ushort[indices],
        LightUvs = lightUv ? new float[vertices * 2] : null,
    };

    private static void WriteVertex(MeshChunkData c, int i, Vec3 p, Vec3 n, Vec2 uv, Vec2? lightUv)
    {
        if (lightUv is { } l && c.LightUvs != null)
        {
            c.LightUvs[i * 2] = l.X; c.LightUvs[i * 2 + 1] = l.Y;
        }
        Vec3 gp = FrameConversion.ToGl(p), gn = FrameConversion.ToGl(n);
        c.Positions[i * 3] = gp.X; c.Positions[i * 3 + 1] = gp.Y; c.Positions[i * 3 + 2] = gp.Z;
        c.Normals[i * 3] = gn.X; c.Normals[i * 3 + 1] = gn.Y; c.Normals[i * 3 + 2] = gn.Z;
        c.Uvs[i * 2] = uv.X; c.Uvs[i * 2 + 1] = uv.Y;
    }

    private static void WriteTriangle(MeshChunkData c, int at, int a, int b, int cc)
    {
        // Here at is a position in the index array, a multiple of 3, not a triangle number.
        var (x, y, z) = FrameConversion.Winding(a, b, cc);
        c.Indices[at] = (ushort)x; c.Indices[at + 1] = (ushort)y; c.Indices[at + 2] = (ushort)z;
    }

    /// <summary>Normals for a mesh that came without any, without touching the mesh itself.</summary>
    private static Vec3[] FaceAveragedNormals(Vec3[] pos, int[] tris)
    {
        var n = new Vec3[pos.Length];
        for (int t = 0; t < tris.Length; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            // Left unnormalized, the cross product is twice the triangle's area long, so larger
            // faces pull a shared vertex's normal harder: legs of 2 and 2 at a right angle weigh
            // 4, legs of 1 and 1 weigh 1.
            Vec3 face = Vec3.Cross(pos[b] - pos[a], pos[c] - pos[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = MathX.SafeNormalize(n[i]);
        return n;
    }
}
