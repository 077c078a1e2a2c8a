/*
 * Turns floor and obstacle boxes into a height grid and answers path, sight and height questions
 * on it. Build marks floors first, because obstacles are compared with the floor height of each
 * cell, and labels connected regions last, once the walkable cells are final. FindPath picks a
 * start and a goal cell in one region, lets Search fill the parent links, walks them back and
 * drops the corners it can see past. Searches share the cost, parent, heap and cell buffers, so a
 * map can run one FindPath at a time.
 */
namespace Murkhalls.Platform.Navigation;

/// <summary>
/// A walkable map: a grid over the floors seen from above, each cell holding its floor height,
/// with cells near obstacles (within the agent radius) removed. Paths are found by A* over the
/// eight neighbours (no cutting past a blocked corner) and then straightened wherever a straight
/// line stays on walkable cells. Searching reuses the map's own buffers and allocates nothing.
/// </summary>
public sealed class NavMap
{
    /// <summary>
    /// Path costs count in cells, not world units: 1 for a straight step and this for a diagonal
    /// one.
    /// </summary>
    private const float Diagonal = 1.41421356f;
    private readonly float _cell;
    private readonly float _originX, _originZ;
    private readonly float[] _height;
    private readonly bool[] _walkable;
    /// <summary>
    /// Labels start at 1; 0 marks a blocked cell here and means "any region" when passed to
    /// NearestWalkable.
    /// </summary>
    private readonly int[] _region;
    // Search buffers, valid for cells whose stamp matches the current search.
    private readonly float[] _cost;
    /// <summary>
    /// _heapIndex gives a cell's place in _heap, or -1 once it has been popped; like the cost and
    /// parent, it means something only under a current stamp.
    /// </summary>
    private readonly int[] _parent, _stamp, _heapIndex;
    private readonly int[] _heap;
    private readonly float[] _heapKey;
    /// <summary>
    /// Serves as the flood queue in FindRegions and as the goal-to-start cell list in FindPath.
    /// </summary>
    private readonly List<int> _cells = new();
    private int _search;

    private NavMap(float cell, float originX, float originZ, int width, int depth)
    {
        _cell = cell;
        _originX = originX;
        _originZ = originZ;
        Width = width;
        Depth = depth;
        int n = width * depth;
        _height = new float[n];
        _walkable = new bool[n];
        _region = new int[n];
        _cost = new float[n];
        _parent = new int[n];
        _stamp = new int[n];
        _heapIndex = new int[n];
        _heap = new int[n];
        _heapKey = new float[n];
    }

    public int Width { get; }
    public int Depth { get; }
    public float CellSize => _cell;

    public static NavMap Build(IReadOnlyList<BoxCollider> floors, IReadOnlyList<BoxCollider> obstacles, NavBuildSettings settings)
    {
        if (floors.Count == 0) throw new ArgumentException("A walkable map needs at least one floor box.", nameof(floors));
        // Written as a negated test so that NaN is refused as well.
        if (!(settings.CellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(settings), settings.CellSize, "The map's cell size must be above 0.");
        Vec3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var f in floors) { var b = f.Bounds; min = Vec3.Min(min, b.Min); max = Vec3.Max(max, b.Max); }
        float cell = settings.CellSize;
        // Rounding up keeps a partly covered last column: a span of 10.2 with cells of 0.5 gives
        // 20.4, so 21 columns.
        int w = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cell));
        int d = Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / cell));
        // The product is taken as long because w * d could overflow an int and slip under the
        // limit.
        if ((long)w * d > 4_000_000) throw new ArgumentException($"The floors span {w} x {d} cells; use a larger cell size.", nameof(settings));
        var map = new NavMap(cell, min.X, min.Z, w, d);
        map.MarkFloors(floors);
        foreach (var o in obstacles) map.MarkObstacle(o, settings);
        map.FindRegions();
        return map;
    }

    private void MarkFloors(IReadOnlyList<BoxCollider> floors)
    {
        for (int z = 0; z < Depth; z++)
            for (int x = 0; x < Width; x++)
            {
                int i = z * Width + x;
                Vec3 c = CellCentre(x, z, 0f);
                float top = float.NegativeInfinity;
                foreach (var f in floors)
                {
                    ref readonly var s = ref f.Shape;
                    // The cell centre is lifted to the box's own centre height before the turn
                    // into its frame, and only local X and Z are tested. Where floors overlap, the
                    // highest top wins, so a cell holds a single level.
                    Vec3 l = s.ToLocal(new Vec3(c.X, s.Center.Y, c.Z));
                    if (MathF.Abs(l.X) <= s.HalfExtents.X && MathF.Abs(l.Z) <= s.HalfExtents.Z) top = MathF.Max(top, s.Max.Y);
                }
                _walkable[i] = top > float.NegativeInfinity;
                _height[i] = _walkable[i] ? top : 0f;
            }
    }

    private void MarkObstacle(BoxCollider o, NavBuildSettings settings)
    {
        ref readonly var s = ref o.Shape;
        float r = settings.AgentRadius;
        // CellOf may report a corner off the grid; its indices are still set, and the loops below
        // clamp them.
        CellOf(new Vec3(s.Min.X - r, 0, s.Min.Z - r), out int x0, out int z0);
        CellOf(new Vec3(s.Max.X + r, 0, s.Max.Z + r), out int x1, out int z1);
        for (int z = Math.Max(0, z0); z <= Math.Min(Depth - 1, z1); z++)
            for (int x = Math.Max(0, x0); x <= Math.Min(Width - 1, x1); x++)
            {
                int i = z * Width + x;
                if (!_walkable[i]) continue;
                float floor = _height[i];
                // An obstacle blocks only between the floor and head height. With a floor at 0 and
                // AgentHeight 1.8, a beam whose underside is at 2 leaves the cell open, while a
                // crate from 0 to 1 goes on to the distance test.
                if (s.Max.Y <= floor + 0.01f || s.Min.Y >= floor + settings.AgentHeight) continue;
                Vec3 c = CellCentre(x, z, s.Center.Y);
                Vec3 l = s.ToLocal(c);
                // Clamping gives the point of the box nearest to the cell centre, or the centre
                // itself when it is inside. With a radius of 0.4, a centre 0.3 from the side is
                // removed and one 0.5 away stays.
                Vec3 q = Vec3.Clamp(l, -s.HalfExtents, s.HalfExtents);
                float dx = l.X - q.X, dz = l.Z - q.Z;
                if (dx * dx + dz * dz <= r * r) _walkable[i] = false;
            }
    }

    /// <summary>
    /// Floods outward from each unlabelled walkable cell using the same Step rule as Search, so two
    /// cells with the same label can reach each other.
    /// </summary>
    private void FindRegions()
    {
        Array.Fill(_region, 0);
        int next = 0;
        for (int start = 0; start < _walkable.Length; start++)
        {
            if (!_walkable[start] || _region[start] != 0) continue;
            next++;
            _cells.Clear();
            _cells.Add(start);
            _region[start] = next;
            // The list grows while it is read, which makes it a queue; Count must be read afresh
            // on each turn.
            for (int k = 0; k < _cells.Count; k++)
            {
                int i = _cells[k], x = i % Width, z = i / Width;
                for (int dir = 0; dir < 8; dir++)
                    if (Step(x, z, dir, out int j) && _region[j] == 0) { _region[j] = next; _cells.Add(j); }
            }
        }
        _cells.Clear();
    }

    // --- queries ------------------------------------------------------------------------------

    public bool IsWalkable(Vec3 p) => CellOf(p, out int x, out int z) && _walkable[z * Width + x];

    /// <summary>The middle of every walkable cell, on its floor.</summary>
    public IEnumerable<Vec3> WalkableCells()
    {
        for (int z = 0; z < Depth; z++)
            for (int x = 0; x < Width; x++)
                if (_walkable[z * Width + x]) yield return CellCentre(x, z, _height[z * Width + x]);
    }

    /// <summary>
    /// Fills <paramref name="path"/> (cleared first) with corner points from <paramref name="from"/> towards
    /// <paramref name="to"/>. When the destination cannot be reached, the path leads to the reachable
    /// point nearest to it. Returns whether the destination itself is reached; false with an empty path
    /// when the start is off the map.
    /// </summary>
    public bool FindPath(Vec3 from, Vec3 to, List<Vec3> path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        // Region 0 accepts any region. A start on a blocked cell or beyond the grid is moved to
        // the nearest walkable cell; -1 comes back when the map has none.
        int start = NearestWalkable(from, 0);
        if (start < 0) return false;
        int region = _region[start];
        // The destination's own cell is used only if it shares the start's region. Otherwise the
        // nearest cell of that region stands in, and one exists because the start belongs to it.
        int goal = CellOf(to, out int gx, out int gz) && _walkable[gz * Width + gx] && _region[gz * Width + gx] == region
            ? gz * Width + gx
            : NearestWalkable(to, region);
        bool exact = CellOf(to, out gx, out gz) && goal == gz * Width + gx;
        if (!Search(start, goal)) return false;

        _cells.Clear();
        // Parents lead from goal to start, so index 0 is the goal and the last index the start.
        for (int c = goal; c != start; c = _parent[c]) _cells.Add(c);
        _cells.Add(start);
        Vec3 first = Snap(from, start), last = exact ? Snap(to, goal) : CellCentre(goal);
        path.Add(first);
        // Straighten: from each kept point, jump to the farthest cell still in plain sight.
        int at = _cells.Count - 1;
        Vec3 anchor = first;
        while (at > 0)
        {
            int reach = at - 1;
            // The next cell is accepted without a sight test, so every round makes progress. The
            // scan ends at the first hidden cell: from index 5, if 3 and 2 are visible and 1 is
            // not, the path jumps to 2 and 0 is not tried this round.
            for (int k = at - 2; k >= 0 && InSight(anchor, k == 0 ? last : CellCentre(_cells[k])); k--) reach = k;
            anchor = reach == 0 ? last : CellCentre(_cells[reach]);
            path.Add(anchor);
            at = reach;
        }
        // With start and goal in the same cell the loop does not run; adding the end point still
        // gives the path two points.
        if (path.Count == 1) path.Add(last);
        return exact;
    }

    /// <summary>True when the straight line between two points stays on walkable cells.</summary>
    public bool InSight(Vec3 a, Vec3 b)
    {
        float len = MathF.Sqrt((b.X - a.X) * (b.X - a.X) + (b.Z - a.Z) * (b.Z - a.Z));
        // Samples lie at most a quarter cell apart: a line of 2 units over cells of 0.5 gives 16
        // steps and 17 tested points. The minimum of 1 avoids dividing by zero when both points
        // coincide.
        int samples = Math.Max(1, (int)MathF.Ceiling(len / (_cell * 0.25f)));
        for (int s = 0; s <= samples; s++)
        {
            float t = (float)s / samples;
            if (!IsWalkable(new Vec3(a.X + (b.X - a.X) * t, 0f, a.Z + (b.Z - a.Z) * t))) return false;
        }
        return true;
    }

    /// <summary>Floor height under p, or p.Y off the map.</summary>
    public float HeightAt(Vec3 p) => CellOf(p, out int x, out int z) && _walkable[z * Width + x] ? _height[z * Width + x] : p.Y;

    /// <summary>
    /// A* that succeeds when the goal is popped, not when it is first seen, since a cheaper way to
    /// it may still turn up while it waits in the heap.
    /// </summary>
    private bool Search(int start, int goal)
    {
        // A new number makes every older stamp stale, which spares clearing the buffers.
        _search++;
        int heapCount = 0;
        Open(start, 0f, -1, goal, ref heapCount);
        while (heapCount > 0)
        {
            int i = Pop(ref heapCount);
            if (i == goal) return true;
            int x = i % Width, z = i / Width;
            for (int dir = 0; dir < 8; dir++)
            {
                if (!Step(x, z, dir, out int j)) continue;
                float g = _cost[i] + (dir < 4 ? 1f : Diagonal);
                if (_stamp[j] == _search && g >= _cost[j]) continue;
                Open(j, g, i, goal, ref heapCount);
            }
        }
        return false;
    }

    /// <summary>
    /// Records a new or cheaper way to a cell and queues it. A cell sits in the heap at most once,
    /// so the heap never outgrows its one slot per cell.
    /// </summary>
    private void Open(int i, float g, int parent, int goal, ref int heapCount)
    {
        bool known = _stamp[i] == _search;
        _stamp[i] = _search;
        _cost[i] = g;
        _parent[i] = parent;
        float key = g + Heuristic(i, goal);
        // Search reopens a cell only at a lower cost, so its key can only drop and moving it up is
        // enough.
        if (known && _heapIndex[i] >= 0) { _heapKey[_heapIndex[i]] = key; Up(_heapIndex[i]); return; }
        _heap[heapCount] = i;
        _heapKey[heapCount] = key;
        _heapIndex[i] = heapCount;
        Up(heapCount++);
    }

    /// <summary>
    /// Needs a non-empty heap. The last entry fills the root and sinks to its place.
    /// </summary>
    private int Pop(ref int heapCount)
    {
        int top = _heap[0];
        _heapIndex[top] = -1;
        heapCount--;
        if (heapCount > 0)
        {
            _heap[0] = _heap[heapCount];
            _heapKey[0] = _heapKey[heapCount];
            _heapIndex[_heap[0]] = 0;
            Down(0, heapCount);
        }
        return top;
    }

    /// <summary>
    /// The parent of slot k is (k - 1) / 2, so slots 5 and 6 both answer to slot 2.
    /// </summary>
    private void Up(int k)
    {
        while (k > 0)
        {
            int p = (k - 1) / 2;
            if (_heapKey[p] <= _heapKey[k]) break;
            Swap(k, p);
            k = p;
        }
    }

    private void Down(int k, int count)
    {
        while (true)
        {
            int l = 2 * k + 1, r = l + 1, m = k;
            if (l < count && _heapKey[l] < _heapKey[m]) m = l;
            if (r < count && _heapKey[r] < _heapKey[m]) m = r;
            if (m == k) return;
            Swap(k, m);
            k = m;
        }
    }

    private void Swap(int a, int b)
    {
        (_heap[a], _heap[b]) = (_heap[b], _heap[a]);
        (_heapKey[a], _heapKey[b]) = (_heapKey[b], _heapKey[a]);
        // The cells' recorded places must follow the swap, or Open would change the key of the
        // wrong cell.
        _heapIndex[_heap[a]] = a;
        _heapIndex[_heap[b]] = b;
    }

    /// <summary>
    /// Cost on an empty grid: 5 cells across and 2 deep is 2 diagonal and 3 straight steps, about
    /// 5.83. Obstacles can only add to that, so it does not overestimate.
    /// </summary>
    private float Heuristic(int i, int goal)
    {
        int dx = Math.Abs(i % Width - goal % Width), dz = Math.Abs(i / Width - goal / Width);
        return Math.Max(dx, dz) + (Diagonal - 1f) * Math.Min(dx, dz);
    }

    /// <summary>
    /// The four straight directions must come first, because Step and Search tell them from
    /// diagonals by dir &lt; 4.
    /// </summary>
    private static readonly int[] Dx = { 1, -1, 0, 0, 1, 1, -1, -1 };
    private static readonly int[] Dz = { 0, 0, 1, -1, 1, -1, 1, -1 };

    /// <summary>The walkable neighbour in a direction; diagonals need both side cells free.</summary>
    private bool Step(int x, int z, int dir, out int j)
    {
        // j is computed before the range check, so callers may use it only when Step returns true.
        int nx = x + Dx[dir], nz = z + Dz[dir];
        j = nz * Width + nx;
        if ((uint)nx >= (uint)Width || (uint)nz >= (uint)Depth || !_walkable[j]) return false;
        return dir < 4 || (_walkable[z * Width + nx] && _walkable[nz * Width + x]);
    }

    /// <summary>The walkable cell nearest to p, limited to a region when one is given; -1 if none.</summary>
    private int NearestWalkable(Vec3 p, int region)
    {
        // A point off the grid starts the ring search from the closest edge cell.
        int cx = Math.Clamp((int)MathF.Floor((p.X - _originX) / _cell), 0, Width - 1);
        int cz = Math.Clamp((int)MathF.Floor((p.Z - _originZ) / _cell), 0, Depth - 1);
        int best = -1;
        float bestD = float.MaxValue;
        int maxRing = Math.Max(Width, Depth);
        for (int ring = 0; ring <= maxRing; ring++)
        {
            // Cells in this ring are at least (ring - 1) cells away; stop once that cannot beat the best.
            if (best >= 0 && (ring - 1) * _cell > MathF.Sqrt(bestD)) break;
            for (int z = cz - ring; z <= cz + ring; z++)
                for (int x = cx - ring; x <= cx + ring; x++)
                {
                    // Keeps only the border of the square, as its inside was covered by smaller
                    // rings.
                    if (Math.Max(Math.Abs(x - cx), Math.Abs(z - cz)) != ring) continue;
                    if ((uint)x >= (uint)Width || (uint)z >= (uint)Depth) continue;
                    int i = z * Width + x;
                    if (!_walkable[i] || (region != 0 && _region[i] != region)) continue;
                    Vec3 c = CellCentre(x, z, 0f);
                    float d = (c.X - p.X) * (c.X - p.X) + (c.Z - p.Z) * (c.Z - p.Z);
                    if (d < bestD) { bestD = d; best = i; }
                }
        }
        return best;
    }

    /// <summary>
    /// Keeps p's own X and Z when p lies in cell i, otherwise takes the cell centre; the height is
    /// the cell's floor either way.
    /// </summary>
    private Vec3 Snap(Vec3 p, int i)
    {
        int x = i % Width, z = i / Width;
        Vec3 c = CellCentre(i);
        bool inside = CellOf(p, out int px, out int pz) && px == x && pz == z;
        return inside ? new Vec3(p.X, _height[i], p.Z) : c;
    }

    private Vec3 CellCentre(int i) => CellCentre(i % Width, i / Width, _height[i]);
    private Vec3 CellCentre(int x, int z, float y) => new(_originX + (x + 0.5f) * _cell, y, _originZ + (z + 0.5f) * _cell);

    private bool CellOf(Vec3 p, out int x, out int z)
    {
        // Floor rather than a plain cast: just below the origin, -0.2 must become -1 and be
        // refused, where a cast would give column 0.
        x = (int)MathF.Floor((p.X - _originX) / _cell);
        z = (int)MathF.Floor((p.Z - _originZ) / _cell);
        return (uint)x < (uint)Width && (uint)z < (uint)Depth;
    }
}
