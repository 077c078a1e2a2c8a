using System.Runtime.CompilerServices;
using Raylib_cs;
using Material = Murkhalls.Platform.Rendering.Material;

namespace Murkhalls.Desktop.Rendering;

/// <summary>Static meshes of one material in one patch of the world, to be merged into one draw.</summary>
public sealed record StaticGroup(Material Material, int Region, List<MeshHolder> Members);

/// <summary>
/// Decides which static meshes to merge. Merging pays when several small pieces share a
/// material: one draw instead of many. The world is cut into cells so a merged piece can
/// still be culled against the view, and pieces behind different portals never mix, so a
/// closed portal can still hide its side. See-through surfaces are drawn one by one (they
/// need sorting), so are meshes that show something of their own (a video), and a lone mesh
/// gains nothing, unless the lamps' light is baked: then a lone floor reads its light from a
/// light map instead of working out every lamp at every pixel.
/// </summary>
public static class StaticBatchPlanner
{
    public const float CellSize = 12f;

    /// <param name="keepSeparate">Meshes that must stay draws of their own, such as the screen a video plays on.</param>
    /// <param name="bakingLone">Lone meshes that take baked light get a group of their own.</param>
    public static List<StaticGroup> Plan(IEnumerable<MeshHolder> holders, Func<MeshHolder, int> regionOf, Func<MeshHolder, bool>? keepSeparate = null,
        float cellSize = CellSize, bool bakingLone = false)
    {
        var byKey = new Dictionary<(Material, int, int, int, int), StaticGroup>();
        var order = new List<StaticGroup>();
        foreach (var h in holders)
        {
            if (!IsMergeable(h) || keepSeparate?.Invoke(h) == true) continue;
            var (min, max) = h.Mesh!.Bounds;
            Vec3 c = Vec3.Transform((min + max) * 0.5f, h.Transform.LocalToWorld);
            int region = regionOf(h);
            var key = (h.Material, region, (int)MathF.Floor(c.X / cellSize), (int)MathF.Floor(c.Y / cellSize), (int)MathF.Floor(c.Z / cellSize));
            if (!byKey.TryGetValue(key, out var g))
            {
                g = new StaticGroup(h.Material, region, new List<MeshHolder>());
                byKey[key] = g;
                order.Add(g);
            }
            g.Members.Add(h);
        }
        order.RemoveAll(g => g.Members.Count < 2 && !(bakingLone && StaticBatches.TakesBakedLight(g.Material)));
        return order;
    }

    public static bool IsMergeable(MeshHolder h) =>
        h.IsStatic && h.Mesh is { TriangleCount: > 0 } && !h.Material.Transparent && !FrameConversion.Inverts(h.Transform.LocalToWorld);

    /// <summary>
    /// What a merged piece is made from: its material, region, members, their meshes and where they
    /// stand, whether it is baked, and (<paramref name="lightKey"/>, see <see cref="LightsKey"/>) the lamps
    /// baked into it. A piece whose key is unchanged need not be made again.
    /// </summary>
    public static long PieceKey(StaticGroup g, long lightKey, bool bake)
    {
        var h = new HashCode();
        h.Add(bake);
        h.Add(RuntimeHelpers.GetHashCode(g.Material));
        h.Add(g.Region);
        h.Add(lightKey);
        long wide = h.ToHashCode();
        foreach (var m in g.Members)
        {
            var k = new HashCode();
            k.Add(RuntimeHelpers.GetHashCode(m));
            k.Add(RuntimeHelpers.GetHashCode(m.Mesh));
            k.Add(m.Mesh!.Version);
            k.Add(m.Transform.Version);
            wide = wide * 1099511628211L ^ k.ToHashCode();
        }
        return wide;
    }

    /// <summary>The lamps baked into a piece, as <see cref="PieceKey"/> takes them.</summary>
    public static long LightsKey(IEnumerable<BakedLight> lights)
    {
        var h = new HashCode();
        foreach (var l in lights) h.Add(l);
        return h.ToHashCode();
    }

    /// <summary>Changes whenever the set of static meshes, their meshes, materials or places change.</summary>
    public static long Signature(IReadOnlyList<MeshHolder> holders, Func<MeshHolder, int> regionOf, Func<MeshHolder, bool>? keepSeparate = null)
    {
        ulong h = 14695981039346656037UL;
        void Mix(long v) { h ^= (ulong)v; h *= 1099511628211UL; }
        for (int i = 0; i < holders.Count; i++)
        {
            var m = holders[i];
            if (!m.IsStatic) continue;
            Mix(RuntimeHelpers.GetHashCode(m));
            Mix(m.Mesh == null ? 0 : RuntimeHelpers.GetHashCode(m.Mesh));
            Mix(m.Mesh?.Version ?? 0);
            Mix(RuntimeHelpers.GetHashCode(m.Material));
            Mix(m.Transform.Version);
            Mix(regionOf(m));
            Mix(keepSeparate?.Invoke(m) == true ? 1 : 0);
        }
        return (long)h;
    }
}

/// <summary>A merged static piece on the graphics card, in world coordinates.</summary>
public sealed class StaticBatch
{
    public required Material Material { get; init; }
    public required int Region { get; init; }
    public required GpuMesh Gpu { get; init; }
    public required BoundingSphere Sphere { get; init; }
    /// <summary>Axis-aligned bounds in the graphics library's frame; much tighter than the sphere for a flat patch of floor.</summary>
    public required (Vec3 Min, Vec3 Max) Box { get; init; }
    public required int MemberCount { get; init; }
    /// <summary>The static lights' light, worked out once; the shader adds only the lights that move. None (id 0) for a piece not baked.</summary>
    public Texture2D LightMap { get; init; }
    public bool Baked => LightMap.Id != 0;
}

/// <summary>
/// Keeps the merged static geometry current with the scene. A change (an area switched on, a lamp
/// turned off) remakes only the pieces it touches, and after the first build it remakes them on
/// worker threads while frames go on: until a piece is ready, its meshes are drawn one by one as
/// any other mesh is, and finished pieces go to the graphics card a few each frame.
/// </summary>
public sealed class StaticBatches : IDisposable
{
    /// <summary>Milliseconds a frame may spend sending finished pieces to the card; at least one goes each frame.</summary>
    private const double UploadBudgetMs = 3.0;

    private readonly List<StaticBatch> _batches = new();
    private readonly Dictionary<long, StaticBatch> _live = new();
    private readonly Dictionary<StaticBatch, StaticGroup> _groups = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<MeshHolder> _merged = new(ReferenceEqualityComparer.Instance);
    /// <summary>The pieces the scene asks for now, by their key; those not yet live are being made or waiting to be sent.</summary>
    private Dictionary<long, StaticGroup> _wanted = new();
    private readonly List<Task<(long Key, Piece Piece)[]>> _making = new();
    private readonly Queue<(long Key, Piece Piece)> _ready = new();
    private long _signature;
    private bool _built;
    private bool _bake = true;

    public IReadOnlyList<StaticBatch> Batches => _batches;

    /// <summary>Whether static lights are baked into the merged pieces; off, every light is worked out per pixel.</summary>
    public bool BakeLights
    {
        get => _bake;
        set { if (_bake != value) { _bake = value; _built = false; } }
    }

    /// <summary>Whether changes after the first build are made on worker threads (on) or within the frame that sees them (off: the same run gives the same pictures).</summary>
    public bool MakeInBackground { get; set; } = true;

    /// <summary>Pieces asked for that are not drawn yet.</summary>
    public int Pending => _wanted.Count - _live.Count;

    /// <summary>Whether a material takes baked light: lit, and lit from the front only (the bake knows one side).</summary>
    public static bool TakesBakedLight(Material m) => !m.Unlit && !m.DoubleSided;

    public bool IsMerged(MeshHolder h) => _merged.Contains(h);

    /// <param name="lights">The scene's live lights; the static ones are baked into the pieces.</param>
    /// <param name="lightRegionOf">The portal region of a light, as <paramref name="regionOf"/> gives a mesh's.</param>
    public void Refresh(IReadOnlyList<MeshHolder> holders, Func<MeshHolder, int> regionOf, Func<MeshHolder, bool>? keepSeparate = null,
        IReadOnlyList<Light>? lights = null, Func<Light, int>? lightRegionOf = null)
    {
        lights ??= Array.Empty<Light>();
        lightRegionOf ??= _ => 0;
        long signature = StaticBatchPlanner.Signature(holders, regionOf, keepSeparate) * 31 + (_bake ? LightBake.Signature(lights, lightRegionOf) : 0);
        if (signature != _signature || !_built)
        {
            bool first = !_built;
            if (first) Clear();
            _signature = signature;
            _built = true;
            Replan(holders, regionOf, keepSeparate, lights, lightRegionOf, wait: first || !MakeInBackground);
        }
        TakeFinished();
    }

    private void Replan(IReadOnlyList<MeshHolder> holders, Func<MeshHolder, int> regionOf, Func<MeshHolder, bool>? keepSeparate,
        IReadOnlyList<Light> lights, Func<Light, int> lightRegionOf, bool wait)
    {
        var baked = _bake ? lights.Where(LightBake.Bakes).Select(l => (Light: BakedLight.Of(l), Region: lightRegionOf(l))).ToArray() : Array.Empty<(BakedLight, int)>();
        var groups = StaticBatchPlanner.Plan(holders, regionOf, keepSeparate, bakingLone: _bake);
        var wanted = new Dictionary<long, StaticGroup>(groups.Count);
        var lightKeys = new Dictionary<int, long>();
        foreach (var g in groups)
        {
            if (!lightKeys.TryGetValue(g.Region, out long lightKey)) lightKeys[g.Region] = lightKey = StaticBatchPlanner.LightsKey(LightsFor(g.Region, baked));
            wanted.TryAdd(StaticBatchPlanner.PieceKey(g, lightKey, _bake), g);
        }
        _wanted = wanted;
        // Pieces no longer asked for go at once: their meshes may be switched off, and the meshes still live are drawn one by one until their new piece is ready.
        foreach (var (key, batch) in _live.Where(e => !wanted.ContainsKey(e.Key)).ToList())
        {
            Unload(batch);
            _live.Remove(key);
            foreach (var m in _groups[batch].Members) _merged.Remove(m);
            _groups.Remove(batch);
            _batches.Remove(batch);
        }
        // Places are read here, on the scene's own thread; the pieces are independent after that, so they are made side by side.
        var jobs = wanted.Where(e => !_live.ContainsKey(e.Key))
            .Select(e => (e.Key, e.Value, Entries: e.Value.Members.Select(m => new CombineEntry(m.Mesh!, m.Transform.LocalToWorld)).ToList()))
            .ToArray();
        if (jobs.Length == 0) return;
        bool bake = _bake;
        (long, Piece)[] MakeAll()
        {
            var made = new (long, Piece)[jobs.Length];
            Parallel.For(0, jobs.Length, i => made[i] = (jobs[i].Key, Make(jobs[i].Value, jobs[i].Entries, baked, bake)));
            return made;
        }
        if (wait)
        {
            foreach (var done in MakeAll()) _ready.Enqueue(done);
            while (_ready.Count > 0) Install(_ready.Dequeue());
        }
        else _making.Add(Task.Run(MakeAll));
    }

    /// <summary>Sends finished pieces to the card within the frame's budget; pieces the scene no longer asks for are dropped unsent.</summary>
    private void TakeFinished()
    {
        for (int i = _making.Count - 1; i >= 0; i--)
        {
            if (!_making[i].IsCompleted) continue;
            foreach (var done in _making[i].Result) _ready.Enqueue(done);
            _making.RemoveAt(i);
        }
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (_ready.Count > 0)
        {
            Install(_ready.Dequeue());
            if (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds > UploadBudgetMs) break;
        }
    }

    private void Install((long Key, Piece Piece) done)
    {
        if (!_wanted.TryGetValue(done.Key, out var group) || _live.ContainsKey(done.Key)) return;
        var piece = done.Piece;
        var batch = new StaticBatch
        {
            Material = group.Material,
            Region = group.Region,
            LightMap = piece.Map != null ? Upload(piece.Map) : default,
            Gpu = new GpuMesh(0, GpuMeshCache.Upload(piece.Chunks)),
            Sphere = BoundingSphere.Of(piece.Combined, Mat4.Identity),
            Box = GlBox(piece.Combined.Bounds),
            MemberCount = group.Members.Count,
        };
        _live[done.Key] = batch;
        _groups[batch] = group;
        _batches.Add(batch);
        foreach (var m in group.Members) _merged.Add(m);
    }

    /// <summary>A merged piece ready for the graphics card: its meshes in world coordinates, upload-ready, and its light map if it is baked.</summary>
    private sealed record Piece(MeshRef Combined, List<MeshChunkData> Chunks, LightMap? Map);

    private static Piece Make(StaticGroup group, List<CombineEntry> entries, (BakedLight Light, int Region)[] baked, bool bake)
    {
        var combined = MeshRef.Combine(entries);
        if (!(bake && TakesBakedLight(group.Material))) return new Piece(combined, MeshChunker.Build(combined), null);
        var lit = LightMapBaker.Bake(combined, LightsFor(group.Region, baked));
        return new Piece(combined, MeshChunker.Build(lit.Mesh, lightUv: lit.LightUv), lit.Map);
    }

    /// <summary>
    /// A room behind a closed door keeps its lamps to itself when they are lit per frame (its region
    /// is not drawn); baked, they would shine through the walls for good. So a piece takes the lamps
    /// of its own region and of the region that is always drawn; and those, drawn per frame, light it too.
    /// </summary>
    private static BakedLight[] LightsFor(int region, (BakedLight Light, int Region)[] lights) =>
        lights.Where(l => l.Region == 0 || l.Region == region).Select(l => l.Light).ToArray();

    /// <summary>Filtered, never repeated, and with no smaller copies: light changes slowly, and far off it is a few pixels anyway.</summary>
    public static unsafe Texture2D Upload(LightMap map)
    {
        Texture2D texture;
        fixed (byte* p = map.Texels)
        {
            uint id = Rlgl.LoadTexture(p, map.Width, map.Height, PixelFormat.UncompressedR8G8B8A8, 1);
            texture = new Texture2D { Id = id, Width = map.Width, Height = map.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    private static (Vec3, Vec3) GlBox((Vec3 Min, Vec3 Max) b)
    {
        Vec3 a = FrameConversion.ToGl(b.Min), c = FrameConversion.ToGl(b.Max);
        return (Vec3.Min(a, c), Vec3.Max(a, c));
    }

    private static void Unload(StaticBatch b)
    {
        GpuMeshCache.Unload(b.Gpu);
        if (b.Baked) Raylib.UnloadTexture(b.LightMap);
    }

    private void Clear()
    {
        foreach (var b in _batches) Unload(b);
        _batches.Clear();
        _live.Clear();
        _groups.Clear();
        _merged.Clear();
        _ready.Clear();
        _making.Clear();
        _wanted = new();
    }

    public void Dispose() => Clear();
}
