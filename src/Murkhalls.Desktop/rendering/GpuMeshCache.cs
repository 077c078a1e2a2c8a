using Raylib_cs;

namespace Murkhalls.Desktop.Rendering;

/// <summary>Uploaded pieces of one mesh, tagged with the mesh version they were made from.</summary>
public sealed class GpuMesh
{
    public GpuMesh(int version, Mesh[] pieces) { Version = version; Pieces = pieces; }
    public int Version { get; }
    public Mesh[] Pieces { get; }
    public long LastUsedFrame { get; set; }
}

/// <summary>
/// Keeps one upload per mesh: a mesh is sent to the graphics card the first time it is drawn
/// and again only when its version changes. Uploads nobody drew for a while are freed, so
/// meshes of scenes long gone do not pile up on the card.
/// </summary>
public sealed class GpuMeshCache : IDisposable
{
    private const long EvictAfterFrames = 600;
    private readonly Dictionary<MeshRef, GpuMesh> _uploads = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRef> _evict = new();
    private readonly Func<List<MeshChunkData>, Mesh[]> _upload;
    private readonly Action<GpuMesh> _unload;
    private long _frame;

    /// <summary>The graphics card's upload and unload by default; tests count calls instead.</summary>
    public GpuMeshCache(Func<List<MeshChunkData>, Mesh[]>? upload = null, Action<GpuMesh>? unload = null)
    {
        _upload = upload ?? Upload;
        _unload = unload ?? Unload;
    }

    public int Count => _uploads.Count;

    public GpuMesh Get(MeshRef mesh)
    {
        if (!_uploads.TryGetValue(mesh, out var gpu) || gpu.Version != mesh.Version)
        {
            if (gpu != null) _unload(gpu);
            gpu = new GpuMesh(mesh.Version, _upload(MeshChunker.Build(mesh)));
            _uploads[mesh] = gpu;
        }
        gpu.LastUsedFrame = _frame;
        return gpu;
    }

    /// <summary>Called once per drawn frame.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        foreach (var (mesh, gpu) in _uploads)
            if (_frame - gpu.LastUsedFrame > EvictAfterFrames) _evict.Add(mesh);
        foreach (var mesh in _evict) { _unload(_uploads[mesh]); _uploads.Remove(mesh); }
        _evict.Clear();
    }

    public static Mesh[] Upload(List<MeshChunkData> chunks)
    {
        var pieces = new Mesh[chunks.Count];
        for (int i = 0; i < chunks.Count; i++) pieces[i] = Upload(chunks[i]);
        return pieces;
    }

    /// <summary>Copies a piece into memory the library allocated (it frees it on unload) and uploads it.</summary>
    public static unsafe Mesh Upload(MeshChunkData c)
    {
        var mesh = new Mesh { VertexCount = c.VertexCount, TriangleCount = c.TriangleCount };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        c.Positions.CopyTo(mesh.VerticesAs<float>());
        c.Normals.CopyTo(mesh.NormalsAs<float>());
        c.Uvs.CopyTo(mesh.TexCoordsAs<float>());
        c.Indices.CopyTo(mesh.IndicesAs<ushort>());
        if (c.LightUvs != null)
        {
            mesh.AllocTexCoords2();
            c.LightUvs.CopyTo(mesh.TexCoords2As<float>());
        }
        Raylib.UploadMesh(ref mesh, false);
        DropCpuCopies(ref mesh);
        return mesh;
    }

    /// <summary>
    /// The card has the vertex data now; the library's own copy would only sit in memory until the
    /// mesh is unloaded (nothing of ours reads it back). The indices stay: the library draws a mesh
    /// by index only while it still holds them. Unloading frees what is left, and null is fine.
    /// </summary>
    private static unsafe void DropCpuCopies(ref Mesh mesh)
    {
        Raylib.MemFree(mesh.Vertices); mesh.Vertices = null;
        Raylib.MemFree(mesh.Normals); mesh.Normals = null;
        Raylib.MemFree(mesh.TexCoords); mesh.TexCoords = null;
        Raylib.MemFree(mesh.TexCoords2); mesh.TexCoords2 = null;
    }

    public static void Unload(GpuMesh gpu)
    {
        foreach (var m in gpu.Pieces) Raylib.UnloadMesh(m);
    }

    public void Dispose()
    {
        foreach (var gpu in _uploads.Values) _unload(gpu);
        _uploads.Clear();
    }
}
