namespace Murkhalls.Platform.Rendering;

/// <summary>One matrix-placed mesh for <see cref="MeshRef.Combine"/>.</summary>
public readonly record struct CombineEntry(MeshRef Mesh, Mat4 Transform);

/// <summary>
/// Positions, per-vertex normals, one texture-coordinate channel and one triangle list.
/// Each setter replaces the array and bumps <see cref="Version"/>, which tells the renderer
/// to upload again; callers that edit an array in place call <see cref="MarkChanged"/>.
/// </summary>
public sealed class MeshRef
{
    private Vec3[] _positions = Array.Empty<Vec3>();
    private Vec3[] _normals = Array.Empty<Vec3>();
    private Vec2[] _uvs = Array.Empty<Vec2>();
    private int[] _triangles = Array.Empty<int>();
    private (Vec3 Min, Vec3 Max)? _bounds;

    public string Name { get; set; } = "mesh";
    public int Version { get; private set; }
    public int VertexCount => _positions.Length;
    public int TriangleCount => _triangles.Length / 3;

    /// <summary>Setting positions of a new length drops normals, texture coordinates and triangles that no longer fit.</summary>
    public Vec3[] Positions
    {
        get => _positions;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length != _positions.Length)
            {
                if (_normals.Length != value.Length) _normals = Array.Empty<Vec3>();
                if (_uvs.Length != value.Length) _uvs = Array.Empty<Vec2>();
                foreach (var i in _triangles) if (i >= value.Length) { _triangles = Array.Empty<int>(); break; }
            }
            _positions = value;
            MarkChanged();
        }
    }

    public Vec3[] Normals
    {
        get => _normals;
        set { CheckPerVertex(value?.Length, nameof(Normals)); _normals = value!; MarkChanged(); }
    }

    public Vec2[] Uvs
    {
        get => _uvs;
        set { CheckPerVertex(value?.Length, nameof(Uvs)); _uvs = value!; MarkChanged(); }
    }

    /// <summary>Three vertex indices per triangle; the front face is the side cross(b − a, c − a) points to.</summary>
    public int[] Triangles
    {
        get => _triangles;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length % 3 != 0) throw new ArgumentException($"A triangle list needs three indices per triangle; got {value.Length}.", nameof(value));
            foreach (var i in value)
                if ((uint)i >= (uint)_positions.Length)
                    throw new ArgumentException($"Triangle index {i} is outside the {_positions.Length} vertices.", nameof(value));
            _triangles = value;
            MarkChanged();
        }
    }

    public void MarkChanged()
    {
        Version++;
        _bounds = null;
    }

    public void Clear()
    {
        _positions = Array.Empty<Vec3>();
        _normals = Array.Empty<Vec3>();
        _uvs = Array.Empty<Vec2>();
        _triangles = Array.Empty<int>();
        MarkChanged();
    }

    /// <summary>Axis-aligned bounds of the positions in the mesh's own coordinates.</summary>
    public (Vec3 Min, Vec3 Max) Bounds
    {
        get
        {
            if (_bounds is { } b) return b;
            if (_positions.Length == 0) return (_bounds = (Vec3.Zero, Vec3.Zero)).Value;
            Vec3 min = _positions[0], max = _positions[0];
            foreach (var p in _positions) { min = Vec3.Min(min, p); max = Vec3.Max(max, p); }
            return (_bounds = (min, max)).Value;
        }
    }

    /// <summary>
    /// Each vertex's normal becomes the normalised sum of the face normals of the triangles
    /// that use it, each face normal being cross(b − a, c − a) (so larger faces weigh more).
    /// </summary>
    public void RecalculateNormals()
    {
        var n = new Vec3[_positions.Length];
        for (int t = 0; t + 2 < _triangles.Length; t += 3)
        {
            int a = _triangles[t], b = _triangles[t + 1], c = _triangles[t + 2];
            Vec3 face = Vec3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = MathX.SafeNormalize(n[i]);
        _normals = n;
        MarkChanged();
    }

    /// <summary>One mesh from several, each entry's matrix applied to its positions and (inverse-transposed) normals.</summary>
    public static MeshRef Combine(IReadOnlyList<CombineEntry> entries)
    {
        int vertices = 0, indices = 0;
        bool allNormals = true, allUvs = true;
        foreach (var e in entries)
        {
            vertices += e.Mesh.VertexCount;
            indices += e.Mesh._triangles.Length;
            allNormals &= e.Mesh._normals.Length == e.Mesh.VertexCount;
            allUvs &= e.Mesh._uvs.Length == e.Mesh.VertexCount;
        }
        var pos = new Vec3[vertices];
        var nor = allNormals ? new Vec3[vertices] : Array.Empty<Vec3>();
        var uv = allUvs ? new Vec2[vertices] : Array.Empty<Vec2>();
        var tri = new int[indices];
        int v0 = 0, t0 = 0;
        foreach (var e in entries)
        {
            var m = e.Mesh;
            Mat4 normalMatrix = Mat4.Invert(e.Transform, out var inv) ? Mat4.Transpose(inv) : e.Transform;
            for (int i = 0; i < m.VertexCount; i++)
            {
                pos[v0 + i] = Vec3.Transform(m._positions[i], e.Transform);
                if (allNormals) nor[v0 + i] = MathX.SafeNormalize(Vec3.TransformNormal(m._normals[i], normalMatrix));
                if (allUvs) uv[v0 + i] = m._uvs[i];
            }
            for (int i = 0; i < m._triangles.Length; i++) tri[t0 + i] = m._triangles[i] + v0;
            v0 += m.VertexCount;
            t0 += m._triangles.Length;
        }
        var result = new MeshRef { Name = "combined" };
        result._positions = pos;
        result._normals = nor;
        result._uvs = uv;
        result._triangles = tri;
        result.MarkChanged();
        return result;
    }

    private void CheckPerVertex(int? length, string what)
    {
        if (length == null) throw new ArgumentNullException(what);
        if (length != 0 && length != _positions.Length)
            throw new ArgumentException($"{what} needs one entry per vertex ({_positions.Length}); got {length}.");
    }
}
