using System.Runtime.CompilerServices;

namespace Murkhalls.Desktop.Rendering;

/// <summary>
/// The static lamps' light over a mesh, in texels: four bytes each, the colour scaled by the
/// fourth byte times <see cref="Range"/>, so dim corners keep their precision next to the bright
/// spot under a lamp. Rows run from the first texture coordinate's zero upwards.
/// </summary>
public sealed class LightMap
{
    /// <summary>The brightest light a texel holds; anything brighter is held to it.</summary>
    public const float Range = 8f;

    public LightMap(int width, int height, byte[] texels)
    {
        if (texels.Length != width * height * 4) throw new ArgumentException($"A {width}×{height} light map needs {width * height * 4} bytes; got {texels.Length}.", nameof(texels));
        Width = width;
        Height = height;
        Texels = texels;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Texels { get; }

    /// <summary>The light a texel holds, as the surface shader reads it back.</summary>
    public Vec3 this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 4;
            float scale = Texels[i + 3] / 255f * Range / 255f;
            return new Vec3(Texels[i], Texels[i + 1], Texels[i + 2]) * scale;
        }
    }

    /// <summary>Writes a light into a texel, rounding the scale up so the colour never overflows.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Encode(Vec3 light, byte[] into, int at)
    {
        light = Vec3.Clamp(light, Vec3.Zero, new Vec3(Range));
        float peak = MathF.Max(light.X, MathF.Max(light.Y, light.Z));
        if (peak <= 0f)
        {
            into[at] = into[at + 1] = into[at + 2] = into[at + 3] = 0;
            return;
        }
        int a = Math.Clamp((int)MathF.Ceiling(peak / Range * 255f), 1, 255);
        float toByte = 255f * 255f / (a * Range);
        into[at] = (byte)Math.Min(255, (int)MathF.Round(light.X * toByte));
        into[at + 1] = (byte)Math.Min(255, (int)MathF.Round(light.Y * toByte));
        into[at + 2] = (byte)Math.Min(255, (int)MathF.Round(light.Z * toByte));
        into[at + 3] = (byte)a;
    }
}

/// <summary>A mesh ready to be lit from a light map: its vertices (split where charts meet), where each one reads the map, and the map.</summary>
public sealed record LightMapBake(MeshRef Mesh, Vec2[] LightUv, LightMap Map);

/// <summary>
/// Works out once what the lamps that never move give a static mesh, into a light map, so the
/// pixels of a room pay for none of them and the mesh keeps its own few large triangles (a
/// software renderer pays for every small one). Triangles that lie in one plane share a chart:
/// a patch of the map laid flat on that plane, with a texel of margin all round, worked out on
/// the plane beyond the edge, so filtering across a chart's border blends true light, not a
/// neighbour's. A plane's charts are packed in shelves into one map per mesh.
/// </summary>
public static class LightMapBaker
{
    /// <summary>Eight texels a metre: the fall-off right under a lamp is a few texels across, finer than the eye follows in this gloom.</summary>
    public const float TexelsPerMetre = 8f;
    /// <summary>A curved surface's light turns with its normal as well, and bends sharply where a lamp goes behind it; its charts are small.</summary>
    public const float CurvedTexelsPerMetre = 32f;
    /// <summary>A chart's longest side in texels; a larger plane gets coarser texels rather than a huge map.</summary>
    public const int LargestChart = 256;
    private const int Margin = 1;

    private sealed class Chart
    {
        public Vec3 Normal, AxisU, AxisV;
        public float Offset;
        public readonly List<int> Triangles = new();
        public float MinU = float.PositiveInfinity, MinV = float.PositiveInfinity, MaxU = float.NegativeInfinity, MaxV = float.NegativeInfinity;
        public float Density;
        /// <summary>Its normals turn across it: the texels must carry each their own normal.</summary>
        public bool Curved;
        public int Width, Height, X, Y;

        public Vec2 Flat(Vec3 p) => new(Vec3.Dot(p, AxisU), Vec3.Dot(p, AxisV));
        /// <summary>Where a point of the plane falls in the map, in texels.</summary>
        public Vec2 Texel(Vec2 flat) => new(X + Margin + (flat.X - MinU) * Density, Y + Margin + (flat.Y - MinV) * Density);
    }

    public static LightMapBake Bake(MeshRef mesh, IReadOnlyList<BakedLight> lights)
    {
        var shining = lights.Where(l => l.Shines).ToArray();
        var normals = mesh.Normals.Length == mesh.VertexCount ? mesh.Normals : null;
        var charts = Charts(mesh, out int[] chartOf);
        foreach (var c in charts) Measure(c, mesh, normals);
        var (width, height) = Pack(charts);
        var texels = new byte[width * height * 4];
        foreach (var c in charts) Fill(c, mesh, normals, shining, texels, width);
        return Split(mesh, normals, charts, chartOf, new LightMap(width, height, texels));
    }

    /// <summary>Groups the triangles by the plane they lie in; a triangle with no area reads the first chart, since it shows nothing.</summary>
    private static List<Chart> Charts(MeshRef mesh, out int[] chartOf)
    {
        var p = mesh.Positions;
        var t = mesh.Triangles;
        var byPlane = new Dictionary<(int, int, int, int), int>();
        var charts = new List<Chart>();
        chartOf = new int[t.Length / 3];
        for (int k = 0; k < t.Length; k += 3)
        {
            Vec3 cross = Vec3.Cross(p[t[k + 1]] - p[t[k]], p[t[k + 2]] - p[t[k]]);
            float area2 = cross.Length();
            if (area2 < 1e-9f) continue;
            Vec3 n = cross / area2;
            float offset = Vec3.Dot(n, p[t[k]]);
            var key = ((int)MathF.Round(n.X * 1000f), (int)MathF.Round(n.Y * 1000f), (int)MathF.Round(n.Z * 1000f), (int)MathF.Round(offset * 1000f));
            if (!byPlane.TryGetValue(key, out int index))
            {
                index = charts.Count;
                byPlane[key] = index;
                Vec3 axisU = MathX.SafeNormalize(Vec3.Cross(n, MathF.Abs(n.Y) < 0.9f ? Vec3.UnitY : Vec3.UnitX));
                charts.Add(new Chart { Normal = n, Offset = offset, AxisU = axisU, AxisV = Vec3.Cross(n, axisU) });
            }
            charts[index].Triangles.Add(k);
            chartOf[k / 3] = index;
        }
        if (charts.Count == 0) charts.Add(new Chart { Normal = Vec3.UnitY, AxisU = Vec3.UnitX, AxisV = -Vec3.UnitZ });
        return charts;
    }

    private static void Measure(Chart c, MeshRef mesh, Vec3[]? normals)
    {
        var t = mesh.Triangles;
        c.Curved = normals != null && !c.Triangles.All(k => Close(normals[t[k]], c.Normal) && Close(normals[t[k + 1]], c.Normal) && Close(normals[t[k + 2]], c.Normal));
        if (c.Triangles.Count == 0) c.MinU = c.MinV = c.MaxU = c.MaxV = 0f;
        foreach (int k in c.Triangles)
            for (int j = 0; j < 3; j++)
            {
                var f = c.Flat(mesh.Positions[mesh.Triangles[k + j]]);
                c.MinU = MathF.Min(c.MinU, f.X); c.MaxU = MathF.Max(c.MaxU, f.X);
                c.MinV = MathF.Min(c.MinV, f.Y); c.MaxV = MathF.Max(c.MaxV, f.Y);
            }
        float extent = MathF.Max(c.MaxU - c.MinU, c.MaxV - c.MinV);
        c.Density = MathF.Min(c.Curved ? CurvedTexelsPerMetre : TexelsPerMetre, (LargestChart - 2 * Margin - 1) / MathF.Max(extent, 1e-6f));
        c.Width = (int)MathF.Ceiling((c.MaxU - c.MinU) * c.Density) + 2 * Margin;
        c.Height = (int)MathF.Ceiling((c.MaxV - c.MinV) * c.Density) + 2 * Margin;
    }

    /// <summary>Tallest first, left to right in shelves about as wide as the whole would be square.</summary>
    private static (int Width, int Height) Pack(List<Chart> charts)
    {
        long area = charts.Sum(c => (long)c.Width * c.Height);
        int width = Math.Max(charts.Max(c => c.Width), (int)MathF.Ceiling(MathF.Sqrt(area) * 1.15f));
        int x = 0, y = 0, shelf = 0;
        foreach (var c in charts.OrderByDescending(c => c.Height))
        {
            if (x + c.Width > width) { x = 0; y += shelf; shelf = 0; }
            c.X = x;
            c.Y = y;
            x += c.Width;
            shelf = Math.Max(shelf, c.Height);
        }
        return (OffPowerOfTwo(width), OffPowerOfTwo(y + shelf));
    }

    /// <summary>
    /// The size, or one or two texels more when it is a power of two. A software renderer makes
    /// a surface shader's machine code again for a light map whose sides differ in that from the
    /// last one's, which cost a first frame about 50 ms a time; kept off powers of two, every
    /// light map samples alike. The texels added are never read.
    /// </summary>
    public static int OffPowerOfTwo(int size)
    {
        while (System.Numerics.BitOperations.IsPow2(size) || size < 3) size++;
        return size;
    }

    /// <summary>The light at every texel's centre, margin included, with the normal of the triangle under it (or the nearest one).</summary>
    /// <remarks>Made while the level's first frame waits, before the runtime would get round to optimising it: so optimised at once.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Fill(Chart c, MeshRef mesh, Vec3[]? normals, BakedLight[] lights, byte[] texels, int mapWidth)
    {
        var t = mesh.Triangles;
        var flats = c.Triangles.Select(k => (A: c.Flat(mesh.Positions[t[k]]), B: c.Flat(mesh.Positions[t[k + 1]]), C: c.Flat(mesh.Positions[t[k + 2]]))).ToArray();
        for (int j = 0; j < c.Height; j++)
            for (int i = 0; i < c.Width; i++)
            {
                var f = new Vec2(c.MinU + (i + 0.5f - Margin) / c.Density, c.MinV + (j + 0.5f - Margin) / c.Density);
                Vec3 at = c.Normal * c.Offset + c.AxisU * f.X + c.AxisV * f.Y;
                Vec3 n = c.Curved ? NormalUnder(f, c, flats, normals!, t) : c.Normal;
                LightMap.Encode(LightBake.LightAt(at, n, lights), texels, ((c.Y + j) * mapWidth + c.X + i) * 4);
            }
    }

    private static bool Close(Vec3 a, Vec3 b) => Vec3.DistanceSquared(a, b) < 1e-6f;

    /// <summary>The vertex normals blended over the triangle that holds a point, or the one it lies nearest outside of.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vec3 NormalUnder(Vec2 f, Chart c, (Vec2 A, Vec2 B, Vec2 C)[] flats, Vec3[] normals, int[] t)
    {
        float best = float.NegativeInfinity;
        Vec3 weights = default;
        int bestK = c.Triangles[0];
        for (int i = 0; i < flats.Length; i++)
        {
            var w = Barycentric(f, flats[i].A, flats[i].B, flats[i].C);
            float inside = MathF.Min(w.X, MathF.Min(w.Y, w.Z));
            if (inside <= best) continue;
            best = inside;
            weights = w;
            bestK = c.Triangles[i];
            if (inside >= 0f) break;
        }
        weights = Vec3.Max(weights, Vec3.Zero);
        float sum = weights.X + weights.Y + weights.Z;
        weights = sum > 0f ? weights / sum : new Vec3(1f / 3f);
        var n = normals[t[bestK]] * weights.X + normals[t[bestK + 1]] * weights.Y + normals[t[bestK + 2]] * weights.Z;
        return n.LengthSquared() > 1e-12f ? Vec3.Normalize(n) : c.Normal;
    }

    private static Vec3 Barycentric(Vec2 p, Vec2 a, Vec2 b, Vec2 c)
    {
        Vec2 v0 = b - a, v1 = c - a, v2 = p - a;
        float d = v0.X * v1.Y - v1.X * v0.Y;
        if (MathF.Abs(d) < 1e-12f) return new Vec3(-1f);
        float v = (v2.X * v1.Y - v1.X * v2.Y) / d;
        float w = (v0.X * v2.Y - v2.X * v0.Y) / d;
        return new Vec3(1f - v - w, v, w);
    }

    /// <summary>One vertex for every chart a vertex of the mesh is used in, each reading the map where its chart puts it.</summary>
    private static LightMapBake Split(MeshRef mesh, Vec3[]? normals, List<Chart> charts, int[] chartOf, LightMap map)
    {
        var t = mesh.Triangles;
        var uvs = mesh.Uvs.Length == mesh.VertexCount ? mesh.Uvs : null;
        var index = new Dictionary<(int Chart, int Vertex), int>();
        var positions = new List<Vec3>();
        var outNormals = new List<Vec3>();
        var outUvs = new List<Vec2>();
        var lightUv = new List<Vec2>();
        var triangles = new int[t.Length];
        var scale = new Vec2(1f / map.Width, 1f / map.Height);
        for (int k = 0; k < t.Length; k++)
        {
            int chart = chartOf[k / 3], v = t[k];
            if (!index.TryGetValue((chart, v), out int i))
            {
                i = positions.Count;
                index[(chart, v)] = i;
                var c = charts[chart];
                var p = mesh.Positions[v];
                positions.Add(p);
                outNormals.Add(normals?[v] ?? c.Normal);
                outUvs.Add(uvs?[v] ?? Vec2.Zero);
                lightUv.Add(c.Texel(c.Flat(p)) * scale);
            }
            triangles[k] = i;
        }
        var baked = new MeshRef { Name = mesh.Name, Positions = positions.ToArray(), Normals = outNormals.ToArray(), Uvs = outUvs.ToArray(), Triangles = triangles };
        return new LightMapBake(baked, lightUv.ToArray(), map);
    }
}
