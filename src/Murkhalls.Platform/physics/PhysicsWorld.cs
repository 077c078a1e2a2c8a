/*
 * Tracks the live colliders and answers casts and overlap tests about them through a uniform grid.
 * Colliders enter and leave through Add and Remove; a moved transform merely marks its colliders
 * dirty, and SyncWatched re-files them before the grid is read by a query or a step. Queries take
 * candidates from the grid, filter them by layer and trigger rule, and leave the exact test to
 * Geometry. A physics step runs the body solver between two syncs and then updates the triggers.
 * Queries share scratch lists and stamps, so one must finish before the next begins.
 */
namespace Murkhalls.Platform.Physics;

/// <summary>
/// The physics world: live colliders filed in a grid, ray and sphere casts, overlap tests,
/// rigid bodies and trigger events. Queries see trigger volumes unless <see cref="QueriesHitTriggers"/>
/// is cleared or the query says otherwise.
/// </summary>
/// <remarks>
/// A transform that carries live colliders reports every change, and the world re-files those
/// colliders in the grid before the next query or step, so a door turned or a body carried by game
/// code is found where it now stands, without the world looking at colliders that did not move.
/// </remarks>
public sealed class PhysicsWorld : EngineSystem
{
    private readonly Engine _engine;
    private readonly List<Collider> _colliders = new();
    /// <summary>
    /// Colliders whose transform changed since the last sync. Each one's dirty flag keeps it from
    /// being listed twice.
    /// </summary>
    private readonly List<Collider> _dirty = new();
    /// <summary>
    /// Kept in order of serial, whatever order the colliders became bodies in.
    /// </summary>
    private readonly List<Collider> _bodyColliders = new();
    /// <summary>
    /// Scratch list for sphere casts and overlap tests, emptied after use so that it does not keep
    /// removed colliders alive.
    /// </summary>
    private readonly List<Collider> _candidates = new();
    private readonly UniformGrid _grid;
    private readonly BodySolver _solver;
    private readonly TriggerTracker _triggers;
    private int _nextSerial;

    internal PhysicsWorld(Engine engine)
    {
        _engine = engine;
        _grid = new UniformGrid(2f);
        _solver = new BodySolver(this);
        _triggers = new TriggerTracker(this);
    }

    public Vec3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>The engine-wide rule: queries report trigger volumes unless a query asks otherwise.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>
    /// This is the live list, not a copy: adding or removing a collider inside a foreach over it
    /// makes the loop throw.
    /// </summary>
    public IReadOnlyList<Collider> Colliders => _colliders;
    internal IReadOnlyList<Collider> BodyColliders => _bodyColliders;
    internal Engine Engine => _engine;
    internal BodySolver Solver => _solver;

    // --- membership -----------------------------------------------------------------------

    internal void Add(Collider c)
    {
        // A second Add does nothing, which keeps the transform's collider count and the lists in
        // step with Remove.
        if (c.inWorld) return;
        // Numbers start at 1, and 0 means not yet numbered. A collider that is removed and added
        // again keeps its number, and with it its place in the body order.
        if (c.serial == 0) c.serial = ++_nextSerial;
        c.inWorld = true;
        c.Transform.liveColliders++;
        _colliders.Add(c);
        _grid.Insert(c);
        // Must come after inWorld is set, because membership is worked out from it.
        RefreshBodyMembership(c);
    }

    internal void Remove(Collider c)
    {
        if (!c.inWorld) return;
        // Cleared first so that the membership refresh below takes the collider off the body list.
        c.inWorld = false;
        c.Transform.liveColliders--;
        _colliders.Remove(c);
        _grid.Remove(c);
        // A collider left in the dirty list would be filed again at the next sync, after it had
        // left the grid.
        if (c.dirty) { c.dirty = false; _dirty.Remove(c); }
        RefreshBodyMembership(c);
        // Something that is not a body may have been holding bodies up, so the solver is woken to
        // let them react.
        if (!c.IsBody) _solver.WakeAll();
    }

    /// <summary>
    /// Brings the body list in line with the collider's present state and does nothing if it
    /// already is. Call it after a change to inWorld or IsBody.
    /// </summary>
    internal void RefreshBodyMembership(Collider c)
    {
        bool want = c.inWorld && c.IsBody;
        if (want == c.inBodyList) return;
        c.inBodyList = want;
        if (want)
        {
            // Searches from the end for the place that keeps serials rising. With 1, 4 and 7 in
            // the list, serial 5 passes 7, stops at 4 and goes in at index 2.
            int at = _bodyColliders.Count;
            while (at > 0 && _bodyColliders[at - 1].serial > c.serial) at--;
            _bodyColliders.Insert(at, c);
        }
        else _bodyColliders.Remove(c);
    }

    // --- frame hooks --------------------------------------------------------------------------

    public override void PhysicsStep(float step)
    {
        // The solver needs the grid to reflect moves made by game code, and the triggers need it
        // to reflect moves made by the solver, hence a sync on either side.
        SyncWatched();
        _solver.Step(step);
        SyncWatched();
        _triggers.Update();
    }

    /// <summary>Called by a transform carrying live colliders whenever it (or an ancestor) changes.</summary>
    internal void TransformMoved(SceneObject obj)
    {
        // Marking is all that happens here, so a transform changed many times between queries
        // costs one re-filing per collider.
        var comps = obj.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider { inWorld: true, dirty: false } c) { c.dirty = true; _dirty.Add(c); }
    }

    private void SyncWatched()
    {
        for (int i = 0; i < _dirty.Count; i++)
        {
            // Clearing the flag lets the next move put the collider on the list again.
            _dirty[i].dirty = false;
            _grid.Update(_dirty[i]);
        }
        _dirty.Clear();
    }

    /// <summary>Re-files one collider now (bodies and movers call it after they move).</summary>
    internal void Moved(Collider c)
    {
        // Does not touch the dirty list; a collider waiting there is simply filed once more at the
        // next sync.
        if (c.inWorld) _grid.Update(c);
    }

    // --- queries ------------------------------------------------------------------------------

    /// <summary>The nearest collider on the mask along the ray, up to <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vec3 origin, Vec3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.All, TriggerQuery triggers = TriggerQuery.WorldDefault)
    {
        hit = default;
        Vec3 d = CheckCast(origin, direction, maxDistance, 0f);
        SyncWatched();
        bool hitTriggers = HitsTriggers(triggers);
        // Shrinks with each nearer hit, so later tests and the grid walk can stop sooner.
        float best = maxDistance;
        // A collider can lie in several cells. The stamp marks those already tested by this ray,
        // so each is tested once.
        int stamp = _grid.NextStamp();
        var large = _grid.Large;
        for (int i = 0; i < large.Count; i++)
        {
            large[i].queryStamp = stamp;
            TestCast(large[i], origin, d, 0f, layerMask, hitTriggers, ref best, ref hit);
        }
        float tmin = 0f, tmax = best;
        // The ray misses the occupied part of the grid, so the large colliders tested above are
        // the only possible hits.
        if (!_grid.ClipToOccupied(origin, d, 0f, ref tmin, ref tmax)) return hit.Collider != null;
        WalkRay(origin, d, tmin, tmax, stamp, layerMask, hitTriggers, ref best, ref hit);
        return hit.Collider != null;
    }

    /// <summary>
    /// Visits the cells along the ray in order, stepping each time across the nearest cell
    /// boundary. The values nx, ny and nz are distances from the ray's origin to the next boundary
    /// on each axis; dx, dy and dz are the distances between boundaries.
    /// </summary>
    private void WalkRay(Vec3 o, Vec3 d, float tmin, float tmax, int stamp, int mask, bool hitTriggers, ref float best, ref RayHit hit)
    {
        float cs = _grid.CellSize;
        // The walk begins at the cell where the ray enters the occupied region, yet boundaries are
        // still measured from the origin so that they compare with hit distances.
        _grid.Cell(o + d * tmin, out int x, out int y, out int z);
        int sx = d.X > 0 ? 1 : -1, sy = d.Y > 0 ? 1 : -1, sz = d.Z > 0 ? 1 : -1;
        float nx = NextBoundary(o.X, d.X, x, cs), ny = NextBoundary(o.Y, d.Y, y, cs), nz = NextBoundary(o.Z, d.Z, z, cs);
        float dx = Delta(d.X, cs), dy = Delta(d.Y, cs), dz = Delta(d.Z, cs);
        for (int guard = 0; guard < 1_000_000; guard++)
        {
            var list = _grid.CellAt(x, y, z);
            if (list != null)
                for (int i = 0; i < list.Count; i++)
                {
                    var c = list[i];
                    if (c.queryStamp == stamp) continue;
                    c.queryStamp = stamp;
                    TestCast(c, o, d, 0f, mask, hitTriggers, ref best, ref hit);
                }
            float exit = MathF.Min(nx, MathF.Min(ny, nz));
            // A hit no farther than this cell's exit cannot be beaten by later cells. It is not
            // enough to stop at the first hit, since a collider filed here may be touched in a
            // later cell.
            if (exit >= best || exit > tmax) return;
            if (nx <= ny && nx <= nz) { x += sx; nx += dx; }
            else if (ny <= nz) { y += sy; ny += dy; }
            else { z += sz; nz += dz; }
        }
    }

    /// <summary>
    /// With cells of 2, an origin at 1 and a direction of 0.5, the boundary at 2 is reached at
    /// distance 2, and Delta adds 4 for each one after it. An axis without movement gives infinity,
    /// so the walk does not step along it.
    /// </summary>
    private static float NextBoundary(float o, float d, int cell, float cs)
    {
        if (MathF.Abs(d) < 1e-12f) return float.PositiveInfinity;
        float boundary = (d > 0 ? cell + 1 : cell) * cs;
        return (boundary - o) / d;
    }

    private static float Delta(float d, float cs) => MathF.Abs(d) < 1e-12f ? float.PositiveInfinity : cs / MathF.Abs(d);

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> along the direction and
    /// reports the first collider it would touch. Colliders the sphere already overlaps at the start are passed over.
    /// </summary>
    public bool SphereCast(Vec3 origin, float radius, Vec3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.All, TriggerQuery triggers = TriggerQuery.WorldDefault)
    {
        hit = default;
        Vec3 d = CheckCast(origin, direction, maxDistance, radius);
        SyncWatched();
        bool hitTriggers = HitsTriggers(triggers);
        float best = maxDistance;
        float tmin = 0f, tmax = maxDistance;
        _candidates.Clear();
        if (_grid.ClipToOccupied(origin, d, radius, ref tmin, ref tmax))
        {
            // Takes everything in the box around the clipped sweep, widened by the radius, rather
            // than walking cells. A long diagonal cast can therefore gather many candidates, which
            // the exact test then sorts out.
            Vec3 a = origin + d * tmin, b = origin + d * tmax, r = new Vec3(radius);
            _grid.Collect(Vec3.Min(a, b) - r, Vec3.Max(a, b) + r, _candidates);
        }
        else
        {
            // A sweep outside the occupied region can still meet the large colliders.
            var large = _grid.Large;
            for (int i = 0; i < large.Count; i++) _candidates.Add(large[i]);
        }
        for (int i = 0; i < _candidates.Count; i++) TestCast(_candidates[i], origin, d, radius, layerMask, hitTriggers, ref best, ref hit);
        _candidates.Clear();
        return hit.Collider != null;
    }

    private static void TestCast(Collider c, Vec3 o, Vec3 d, float r, int mask, bool hitTriggers, ref float best, ref RayHit hit)
    {
        // The cheap filters run first, so a shape that is filtered out is not rebuilt for this
        // query.
        if ((mask & (1 << c.Layer)) == 0 || (c.IsTrigger && !hitTriggers)) return;
        ref readonly var s = ref c.Shape;
        if (!Geometry.Cast(s, o, d, r, best, out float t, out var n, out var p)) return;
        // At equal distances the earlier hit stays. The null check lets the first hit count even
        // when it lies exactly at the maximum distance.
        if (hit.Collider != null && t >= best) return;
        best = t;
        hit = new RayHit { Collider = c, Distance = t, Normal = n, Point = p };
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders overlapping the sphere; returns their count.</summary>
    public int OverlapSphere(Vec3 center, float radius, List<Collider> results, int layerMask = LayerMask.All, TriggerQuery triggers = TriggerQuery.WorldDefault) =>
        Overlap(WorldShape.Sphere(CheckPoint(center), Radius(radius)), results, layerMask, triggers);

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders overlapping the box; returns their count.</summary>
    public int OverlapBox(Vec3 center, Vec3 halfExtents, Quat rotation, List<Collider> results, int layerMask = LayerMask.All, TriggerQuery triggers = TriggerQuery.WorldDefault)
    {
        // Called for the exceptions alone; the returned values are not needed.
        Radius(halfExtents.X); Radius(halfExtents.Y); Radius(halfExtents.Z);
        return Overlap(WorldShape.Box(CheckPoint(center), Quat.Normalize(rotation), halfExtents), results, layerMask, triggers);
    }

    public bool CheckSphere(Vec3 center, float radius, int layerMask = LayerMask.All, TriggerQuery triggers = TriggerQuery.WorldDefault)
    {
        int n = OverlapSphere(center, radius, _checkResults, layerMask, triggers);
        _checkResults.Clear();
        return n > 0;
    }

    /// <summary>
    /// Separate from the candidate list because Overlap fills one while reading the other.
    /// </summary>
    private readonly List<Collider> _checkResults = new();

    private int Overlap(in WorldShape shape, List<Collider> results, int mask, TriggerQuery triggers)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        SyncWatched();
        bool hitTriggers = HitsTriggers(triggers);
        _candidates.Clear();
        _grid.Collect(shape.Min, shape.Max, _candidates);
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if ((mask & (1 << c.Layer)) == 0 || (c.IsTrigger && !hitTriggers)) continue;
            ref readonly var s = ref c.Shape;
            // Sharing grid cells does not mean the bounds meet, so this spares the costlier
            // contact test.
            if (!Geometry.AabbOverlap(shape.Min, shape.Max, s.Min, s.Max)) continue;
            Geometry.Contact(shape, s, out _, out float depth, out _);
            // Touching is not overlapping: two spheres of radius 1 with centres 2 apart have a
            // depth of 0 and are not reported.
            if (depth > 0f) results.Add(c);
        }
        _candidates.Clear();
        return results.Count;
    }

    /// <summary>Broadphase candidates whose bounds touch the box (no shape test); for movers and bodies.</summary>
    internal void CollectNear(Vec3 min, Vec3 max, List<Collider> into)
    {
        // The list is not cleared here; CharacterMover empties its own before each call.
        SyncWatched();
        _grid.Collect(min, max, into);
    }

    private bool HitsTriggers(TriggerQuery q) => q switch
    {
        TriggerQuery.Hit => true,
        TriggerQuery.Ignore => false,
        _ => QueriesHitTriggers,
    };

    /// <summary>
    /// Returns the direction at unit length, so that distances along the cast are world units
    /// whatever length the caller passed.
    /// </summary>
    private static Vec3 CheckCast(Vec3 origin, Vec3 direction, float maxDistance, float radius)
    {
        CheckPoint(origin);
        float len = direction.Length();
        // Written as a negated comparison so that a NaN length is refused as well.
        if (!(len > 1e-12f) || !float.IsFinite(len))
            throw new ArgumentException($"A cast needs a non-zero, finite direction; got {direction}.", nameof(direction));
        // Infinity is accepted and is the default reach; NaN and negative values are not.
        if (float.IsNaN(maxDistance) || maxDistance < 0f)
            throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "A cast's reach must be 0 or more.");
        Radius(radius);
        return direction / len;
    }

    private static Vec3 CheckPoint(Vec3 p) =>
        float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z) ? p : throw new ArgumentException($"A query point must be finite; got {p}.");

    private static float Radius(float r) =>
        r >= 0f && float.IsFinite(r) ? r : throw new ArgumentOutOfRangeException(nameof(r), r, "A radius or half extent must be a finite value of 0 or more.");
}
