namespace Murkhalls.Platform.Rendering;

/// <summary>
/// Ground shaped by a grid of heights, centred on its object and spanning <see cref="Size"/>
/// along x and z. It draws itself through a <see cref="MeshHolder"/> on the same object (added
/// when the terrain is created, if the scene did not add one), so a renderer treats it as any
/// other mesh.
/// </summary>
public sealed class Terrain : Component
{
    private Vec2 _size = new(100f, 100f);
    private int _samplesX = 2, _samplesZ = 2;
    private float[] _heights = new float[4];
    private Material _material = new() { Name = "terrain" };
    private MeshRef? _mesh;

    /// <summary>Extent along local x and z, in world units before the object's scale.</summary>
    public Vec2 Size
    {
        get => _size;
        set
        {
            if (!(value.X > 0f && value.Y > 0f) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A terrain needs a positive, finite size on both axes.");
            _size = value;
            Rebuild();
        }
    }

    /// <summary>How the ground looks; handed to the terrain's mesh holder.</summary>
    public Material Material
    {
        get => _material;
        set
        {
            _material = value ?? throw new ArgumentNullException(nameof(value));
            if (SceneObject?.GetComponent<MeshHolder>() is { } holder) holder.Material = value;
        }
    }

    /// <summary>The drawable surface, rebuilt whenever the heights or the size change.</summary>
    public MeshRef Mesh => _mesh ??= BuildMesh(new MeshRef { Name = "terrain" });

    /// <summary>
    /// Sets the grid: <paramref name="samplesX"/> by <paramref name="samplesZ"/> heights, row by
    /// row from the −z edge to the +z edge, each row from −x to +x.
    /// </summary>
    public void SetHeights(int samplesX, int samplesZ, float[] heights)
    {
        ArgumentNullException.ThrowIfNull(heights);
        if (samplesX < 2 || samplesZ < 2)
            throw new ArgumentOutOfRangeException(nameof(samplesX), $"A terrain needs at least 2×2 samples; got {samplesX}×{samplesZ}.");
        if (heights.Length != samplesX * samplesZ)
            throw new ArgumentException($"A {samplesX}×{samplesZ} terrain needs {samplesX * samplesZ} heights; got {heights.Length}.", nameof(heights));
        for (int i = 0; i < heights.Length; i++)
            if (!float.IsFinite(heights[i]))
                throw new ArgumentException($"Height {i} is {heights[i]}; every height must be a finite number.", nameof(heights));
        _samplesX = samplesX;
        _samplesZ = samplesZ;
        _heights = (float[])heights.Clone();
        Rebuild();
    }

    /// <summary>Fills the grid from a function of the local (x, z) of each sample.</summary>
    public void SetHeights(int samplesX, int samplesZ, Func<float, float, float> heightAt)
    {
        ArgumentNullException.ThrowIfNull(heightAt);
        if (samplesX < 2 || samplesZ < 2)
            throw new ArgumentOutOfRangeException(nameof(samplesX), $"A terrain needs at least 2×2 samples; got {samplesX}×{samplesZ}.");
        var heights = new float[samplesX * samplesZ];
        for (int iz = 0; iz < samplesZ; iz++)
            for (int ix = 0; ix < samplesX; ix++)
            {
                Vec2 local = SampleLocal(ix, iz, samplesX, samplesZ);
                heights[iz * samplesX + ix] = heightAt(local.X, local.Y);
            }
        SetHeights(samplesX, samplesZ, heights);
    }

    public float HeightAtSample(int ix, int iz) => _heights[iz * _samplesX + ix];

    /// <summary>
    /// The ground's height under a world position, measured from the terrain object's own
    /// height: bilinear between samples, the nearest edge's height beyond the grid.
    /// </summary>
    public float SampleHeight(Vec3 worldPosition)
    {
        Vec3 local = Transform.InverseTransformPoint(worldPosition);
        float h = LocalHeight(local.X, local.Z);
        return Transform.TransformPoint(new Vec3(local.X, h, local.Z)).Y - Transform.Position.Y;
    }

    protected override void OnCreate()
    {
        var holder = GetComponent<MeshHolder>() ?? SceneObject.AddComponent<MeshHolder>();
        holder.Mesh = Mesh;
        holder.Material = _material;
    }

    /// <summary>A copy shapes its own ground: it must not share the original's mesh.</summary>
    internal override void OnCopied() => _mesh = null;

    private float LocalHeight(float x, float z)
    {
        float gx = MathX.Clamp((x / _size.X + 0.5f) * (_samplesX - 1), 0f, _samplesX - 1);
        float gz = MathX.Clamp((z / _size.Y + 0.5f) * (_samplesZ - 1), 0f, _samplesZ - 1);
        int x0 = Math.Min((int)gx, _samplesX - 2), z0 = Math.Min((int)gz, _samplesZ - 2);
        float tx = gx - x0, tz = gz - z0;
        float near = MathX.LerpUnclamped(HeightAtSample(x0, z0), HeightAtSample(x0 + 1, z0), tx);
        float far = MathX.LerpUnclamped(HeightAtSample(x0, z0 + 1), HeightAtSample(x0 + 1, z0 + 1), tx);
        return MathX.LerpUnclamped(near, far, tz);
    }

    private Vec2 SampleLocal(int ix, int iz, int samplesX, int samplesZ) =>
        new((ix / (float)(samplesX - 1) - 0.5f) * _size.X, (iz / (float)(samplesZ - 1) - 0.5f) * _size.Y);

    private void Rebuild()
    {
        if (_mesh != null) BuildMesh(_mesh);
    }

    private MeshRef BuildMesh(MeshRef mesh)
    {
        int nx = _samplesX, nz = _samplesZ;
        var positions = new Vec3[nx * nz];
        var normals = new Vec3[nx * nz];
        var uvs = new Vec2[nx * nz];
        float cellX = _size.X / (nx - 1), cellZ = _size.Y / (nz - 1);
        for (int iz = 0; iz < nz; iz++)
            for (int ix = 0; ix < nx; ix++)
            {
                int i = iz * nx + ix;
                Vec2 local = SampleLocal(ix, iz, nx, nz);
                positions[i] = new Vec3(local.X, HeightAtSample(ix, iz), local.Y);
                uvs[i] = new Vec2(ix / (float)(nx - 1), iz / (float)(nz - 1));
                // The slope from the neighbouring samples gives a smooth normal.
                float dx = (HeightAtSample(Math.Min(ix + 1, nx - 1), iz) - HeightAtSample(Math.Max(ix - 1, 0), iz))
                           / ((Math.Min(ix + 1, nx - 1) - Math.Max(ix - 1, 0)) * cellX);
                float dz = (HeightAtSample(ix, Math.Min(iz + 1, nz - 1)) - HeightAtSample(ix, Math.Max(iz - 1, 0)))
                           / ((Math.Min(iz + 1, nz - 1) - Math.Max(iz - 1, 0)) * cellZ);
                normals[i] = Vec3.Normalize(new Vec3(-dx, 1f, -dz));
            }

        var triangles = new int[(nx - 1) * (nz - 1) * 6];
        int t = 0;
        for (int iz = 0; iz < nz - 1; iz++)
            for (int ix = 0; ix < nx - 1; ix++)
            {
                int a = iz * nx + ix, b = a + 1, c = a + nx, d = c + 1;
                // Wound so the upper side is the front face.
                triangles[t++] = a; triangles[t++] = c; triangles[t++] = b;
                triangles[t++] = b; triangles[t++] = c; triangles[t++] = d;
            }

        mesh.Clear();
        mesh.Positions = positions;
        mesh.Normals = normals;
        mesh.Uvs = uvs;
        mesh.Triangles = triangles;
        return mesh;
    }
}
