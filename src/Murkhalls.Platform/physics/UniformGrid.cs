/*
 * Files colliders under the cubic cells their world bounds touch, so box and ray queries look at
 * few candidates. Insert saves on the collider the cell range and the transform and shape versions
 * it was filed with; Remove and Update work from that record, so Insert must come first. Update
 * refiles a collider only when its range changes, and Collect uses a fresh stamp to report each
 * one once. Results are candidates by cell, not proven overlaps.
 */
namespace Murkhalls.Platform.Physics;

/// <summary>
/// The broadphase: colliders filed into the cubic cells their bounds touch, so a query looks only
/// at the cells along its path. Colliders spanning very many cells (whole floors) sit in a short
/// list that every query checks instead.
/// </summary>
internal sealed class UniformGrid
{
    private const int LargeCellCount = 128;
    private readonly Dictionary<long, List<Collider>> _cells = new();
    private readonly Stack<List<Collider>> _spareLists = new();
    private readonly List<Collider> _large = new();
    /// <summary>
    /// Marks are written onto the colliders themselves, so one query must finish before the next
    /// takes a stamp; interleaved queries would overwrite each other's marks and report duplicates.
    /// </summary>
    private int _stamp;
    /// <summary>
    /// The extents start inverted, so loops over an empty grid run zero times and the first Grow
    /// replaces every bound. They only widen: Remove leaves them alone, so they may cover cells
    /// that are now empty.
    /// </summary>
    private int _minX = int.MaxValue, _minY = int.MaxValue, _minZ = int.MaxValue;
    private int _maxX = int.MinValue, _maxY = int.MinValue, _maxZ = int.MinValue;

    public UniformGrid(float cellSize)
    {
        CellSize = cellSize;
        InvCell = 1f / cellSize;
    }

    public float CellSize { get; }
    private float InvCell { get; }
    public IReadOnlyList<Collider> Large => _large;

    /// <summary>A fresh mark for "already looked at in this query".</summary>
    public int NextStamp() => ++_stamp;

    public void Insert(Collider c)
    {
        ref readonly var s = ref c.Shape;
        Cell(s.Min, out c.cellMinX, out c.cellMinY, out c.cellMinZ);
        Cell(s.Max, out c.cellMaxX, out c.cellMaxY, out c.cellMaxZ);
        // Widening to long first keeps the product from overflowing. A span of 5 by 5 by 5 gives
        // 125 and is filed in cells; 6 by 5 by 5 gives 150 and goes to the large list.
        long count = (long)(c.cellMaxX - c.cellMinX + 1) * (c.cellMaxY - c.cellMinY + 1) * (c.cellMaxZ - c.cellMinZ + 1);
        c.gridLarge = count > LargeCellCount;
        c.gridTransformVersion = c.Transform.Version;
        c.gridParamVersion = c.ParamVersion;
        if (c.gridLarge) { _large.Add(c); return; }
        Grow(c);
        for (int x = c.cellMinX; x <= c.cellMaxX; x++)
            for (int y = c.cellMinY; y <= c.cellMaxY; y++)
                for (int z = c.cellMinZ; z <= c.cellMaxZ; z++)
                {
                    long key = Key(x, y, z);
                    if (!_cells.TryGetValue(key, out var list))
                    {
                        list = _spareLists.Count > 0 ? _spareLists.Pop() : new List<Collider>(4);
                        _cells[key] = list;
                    }
                    list.Add(c);
                }
    }

    /// <summary>
    /// Walks the range saved at insertion, not the current shape: the collider may have moved
    /// since, and would otherwise be left behind in its old cells.
    /// </summary>
    public void Remove(Collider c)
    {
        if (c.gridLarge) { _large.Remove(c); return; }
        for (int x = c.cellMinX; x <= c.cellMaxX; x++)
            for (int y = c.cellMinY; y <= c.cellMaxY; y++)
                for (int z = c.cellMinZ; z <= c.cellMaxZ; z++)
                {
                    long key = Key(x, y, z);
                    if (!_cells.TryGetValue(key, out var list)) continue;
                    list.Remove(c);
                    // The emptied list is reused for another cell, so a list obtained from CellAt
                    // must not be kept across an Insert or Remove.
                    if (list.Count == 0) { _cells.Remove(key); _spareLists.Push(list); }
                }
    }

    /// <summary>Re-files a collider whose transform or shape changed; cheap when it stays in its cells.</summary>
    public bool Update(Collider c)
    {
        if (c.gridTransformVersion == c.Transform.Version && c.gridParamVersion == c.ParamVersion) return false;
        ref readonly var s = ref c.Shape;
        Cell(s.Min, out int ax, out int ay, out int az);
        Cell(s.Max, out int bx, out int by, out int bz);
        if (ax == c.cellMinX && ay == c.cellMinY && az == c.cellMinZ && bx == c.cellMaxX && by == c.cellMaxY && bz == c.cellMaxZ)
        {
            // The cells are still right, so saving the versions is enough; without it every later
            // call would work out the range again.
            c.gridTransformVersion = c.Transform.Version;
            c.gridParamVersion = c.ParamVersion;
            return true;
        }
        Remove(c);
        Insert(c);
        return true;
    }

    /// <summary>Every collider whose cells touch the box, each once (large ones included).</summary>
    public void Collect(Vec3 min, Vec3 max, List<Collider> into)
    {
        int stamp = NextStamp();
        foreach (var c in _large) { c.queryStamp = stamp; into.Add(c); }
        Cell(min, out int ax, out int ay, out int az);
        Cell(max, out int bx, out int by, out int bz);
        ax = Math.Max(ax, _minX); ay = Math.Max(ay, _minY); az = Math.Max(az, _minZ);
        bx = Math.Min(bx, _maxX); by = Math.Min(by, _maxY); bz = Math.Min(bz, _maxZ);
        for (int x = ax; x <= bx; x++)
            for (int y = ay; y <= by; y++)
                for (int z = az; z <= bz; z++)
                {
                    if (!_cells.TryGetValue(Key(x, y, z), out var list)) continue;
                    for (int i = 0; i < list.Count; i++)
                    {
                        var c = list[i];
                        if (c.queryStamp == stamp) continue;
                        c.queryStamp = stamp;
                        into.Add(c);
                    }
                }
    }

    /// <summary>The cell list at integer coordinates, or null.</summary>
    public List<Collider>? CellAt(int x, int y, int z) => _cells.TryGetValue(Key(x, y, z), out var l) ? l : null;

    /// <summary>
    /// Clips a ray to the box of occupied cells, grown by <paramref name="margin"/>; false when the ray misses it.
    /// </summary>
    public bool ClipToOccupied(Vec3 o, Vec3 d, float margin, ref float tmin, ref float tmax)
    {
        // Large colliders never widen the extents, so a grid holding nothing else also returns
        // false; callers have to test Large separately.
        if (_minX > _maxX) return false;
        Vec3 lo = new Vec3(_minX, _minY, _minZ) * CellSize - new Vec3(margin);
        Vec3 hi = new Vec3(_maxX + 1, _maxY + 1, _maxZ + 1) * CellSize + new Vec3(margin);
        for (int i = 0; i < 3; i++)
        {
            float oi = Geometry.Comp(o, i), di = Geometry.Comp(d, i), l = Geometry.Comp(lo, i), h = Geometry.Comp(hi, i);
            // A ray parallel to these two faces never crosses them, so it misses if it starts
            // outside and is left unclipped if inside.
            if (MathF.Abs(di) < 1e-12f) { if (oi < l || oi > h) return false; continue; }
            float t1 = (l - oi) / di, t2 = (h - oi) / di;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tmin = MathF.Max(tmin, t1);
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) return false;
        }
        return true;
    }

    public void Cell(Vec3 p, out int x, out int y, out int z)
    {
        x = FloorToInt(p.X * InvCell);
        y = FloorToInt(p.Y * InvCell);
        z = FloorToInt(p.Z * InvCell);
    }

    /// <summary>
    /// Floor, not a plain cast, puts -0.5 in cell -1 instead of sharing cell 0 with 0.5. The clamp
    /// keeps indices within the 21 signed bits Key stores per axis (-1,048,576 to 1,048,575), so
    /// distinct cells get distinct keys.
    /// </summary>
    private static int FloorToInt(float v) => (int)MathF.Floor(Math.Clamp(v, -1_000_000f, 1_000_000f));

    private void Grow(Collider c)
    {
        _minX = Math.Min(_minX, c.cellMinX); _minY = Math.Min(_minY, c.cellMinY); _minZ = Math.Min(_minZ, c.cellMinZ);
        _maxX = Math.Max(_maxX, c.cellMaxX); _maxY = Math.Max(_maxY, c.cellMaxY); _maxZ = Math.Max(_maxZ, c.cellMaxZ);
    }

    private static long Key(int x, int y, int z) =>
        ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (long)(z & 0x1FFFFF);
}
