/*
 * Moves the registered bodies one after another, each through Advance: gather its colliders, apply
 * forces, move in short pieces with contacts resolved after each, report the moved colliders to
 * the world, then judge sleep. ResolveContacts finds overlaps, ContactPoint places them, and
 * Separate corrects position and speed through Apply. The collider lists are scratch space shared
 * by all bodies, so GatherOwnColliders must run before anything that reads _own.
 */
namespace Murkhalls.Platform.Physics;

/// <summary>
/// Advances dynamic rigid bodies one physics step: forces, then motion in pieces short enough not
/// to skip through thin geometry, then contacts pushed apart along the least-overlap direction.
/// A contact acts at the body's lowest corners (or the bottom of a round shape), so a box landing on
/// an edge tips onto a face; friction and resting contact bleed off spin so that a body settles and
/// falls asleep.
/// </summary>
internal sealed class BodySolver
{
    /// <summary>
    /// Overlap left in place on purpose, so a resting body stays in touch with its support instead
    /// of being pushed clear and falling again.
    /// </summary>
    private const float Slop = 0.002f;
    /// <summary>
    /// Both linear and angular speed must stay below the limit for the whole delay, about 25 steps
    /// at a dt of 0.02.
    /// </summary>
    private const float SleepSpeed = 0.05f, SleepDelay = 0.5f;
    private readonly PhysicsWorld _world;
    private readonly List<RigidBody> _bodies = new();
    private readonly List<Collider> _own = new();
    private readonly List<Collider> _near = new();

    public BodySolver(PhysicsWorld world) { _world = world; }

    /// <summary>
    /// The inSolver flag keeps a body from being listed, and so advanced, twice.
    /// </summary>
    public void Add(RigidBody b)
    {
        if (b.inSolver) return;
        b.inSolver = true;
        _bodies.Add(b);
        b.Wake();
    }

    public void Remove(RigidBody b)
    {
        if (!b.inSolver) return;
        b.inSolver = false;
        _bodies.Remove(b);
        WakeAll();
    }

    /// <summary>Something that bodies might rest on went away: let every body look again.</summary>
    public void WakeAll()
    {
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].Wake();
    }

    public void Step(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            // A sleeping body is still advanced if force or torque is waiting on it. For skipped
            // bodies the sums are dropped, so they cannot pile up and act later.
            if (b.IsKinematic || (b.IsSleeping && b.force == Vec3.Zero && b.torque == Vec3.Zero)) { b.force = b.torque = Vec3.Zero; continue; }
            Advance(b, dt);
        }
    }

    private void Advance(RigidBody b, float dt)
    {
        GatherOwnColliders(b);
        // A body without a solid collider stays where it is; gravity does not move it either.
        if (_own.Count == 0) { b.force = b.torque = Vec3.Zero; return; }
        Vec3 accel = b.force / b.Mass + (b.UseGravity ? _world.Gravity : Vec3.Zero);
        // Dividing by the drag term slows the body but cannot reverse it, however large the drag;
        // negative drag counts as 0.
        b.Velocity = (b.Velocity + accel * dt) / (1f + MathF.Max(0f, b.Drag) * dt);
        if (b.FreezeRotation) b.AngularVelocity = Vec3.Zero;
        else b.AngularVelocity = (b.AngularVelocity + b.torque / b.Inertia * dt) / (1f + MathF.Max(0f, b.AngularDrag) * dt);
        b.force = b.torque = Vec3.Zero;

        // Zero acts as infinite inertia, so contacts cannot turn a body with frozen rotation.
        float invInertia = b.FreezeRotation ? 0f : 1f / b.Inertia;
        float reach = MinHalfSize() * 0.5f;
        float travel = (b.Velocity * dt).Length();
        // Each piece covers at most half the smallest half size, unless the cap of 32 is hit. A
        // box with half size 0.5 has a reach of 0.25, so a travel of 0.4 takes 2 pieces.
        int pieces = Math.Clamp((int)MathF.Ceiling(travel / MathF.Max(reach, 0.01f)), 1, 32);
        float h = dt / pieces;
        var t = b.Transform;
        for (int p = 0; p < pieces; p++)
        {
            // Velocity is read again for each piece because contacts in the previous one may have
            // changed it.
            t.Position += b.Velocity * h;
            if (b.AngularVelocity.LengthSquared() > 1e-12f)
            {
                var w = b.AngularVelocity;
                Quat spin = new Quat(w.X, w.Y, w.Z, 0f) * t.Rotation;
                // Adds half the spin times h to the rotation; the sum drifts off unit length,
                // hence the normalising.
                t.Rotation = Quat.Normalize(new Quat(
                    t.Rotation.X + spin.X * 0.5f * h, t.Rotation.Y + spin.Y * 0.5f * h,
                    t.Rotation.Z + spin.Z * 0.5f * h, t.Rotation.W + spin.W * 0.5f * h));
            }
            // The second pass catches overlaps that a push from the first one created.
            for (int iter = 0; iter < 2; iter++) ResolveContacts(b, invInertia);
        }
        for (int i = 0; i < _own.Count; i++) _world.Moved(_own[i]);
        UpdateSleep(b, dt);
    }

    private void GatherOwnColliders(RigidBody b)
    {
        _own.Clear();
        var comps = b.SceneObject.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && c.inWorld && !c.IsTrigger && c is not CharacterMover) _own.Add(c);
    }

    /// <summary>
    /// Needs a filled _own; with an empty list it would return float.MaxValue.
    /// </summary>
    private float MinHalfSize()
    {
        float m = float.MaxValue;
        for (int i = 0; i < _own.Count; i++)
        {
            ref readonly var s = ref _own[i].Shape;
            m = MathF.Min(m, s.Kind == ShapeKind.Box ? MathF.Min(s.HalfExtents.X, MathF.Min(s.HalfExtents.Y, s.HalfExtents.Z)) : s.Radius);
        }
        return m;
    }

    private void ResolveContacts(RigidBody b, float invInertia)
    {
        for (int k = 0; k < _own.Count; k++)
        {
            var mine = _own[k];
            ref readonly var ms = ref mine.Shape;
            _near.Clear();
            _world.CollectNear(ms.Min, ms.Max, _near);
            for (int i = 0; i < _near.Count; i++)
            {
                var other = _near[i];
                if (other.IsTrigger || !other.inWorld || other.SceneObject == b.SceneObject) continue;
                ref readonly var os = ref other.Shape;
                // The shape is read again for each neighbour, since an earlier contact in this
                // loop may have moved the body.
                ref readonly var cur = ref mine.Shape;
                if (!Geometry.AabbOverlap(cur.Min, cur.Max, os.Min, os.Max)) continue;
                Geometry.Contact(cur, os, out var n, out float depth, out _);
                if (depth <= Slop) continue;
                var ob = other.AttachedBody;
                // Only another non-kinematic body takes part of the push; anything else acts as
                // immovable.
                bool shared = ob != null && !ob.IsKinematic && ob != b;
                Vec3 arm = ContactPoint(cur, n) - b.Transform.Position;
                Separate(b, ob, shared, n, depth - Slop, arm, invInertia);
            }
        }
    }

    /// <summary>Where a body's shape presses on what lies along -n: the average of its lowest corners, or the bottom of a round shape.</summary>
    private static Vec3 ContactPoint(in WorldShape s, Vec3 n)
    {
        if (s.IsRound)
        {
            float da = Vec3.Dot(s.A, n), db = Vec3.Dot(s.B, n);
            // When both ends are level along n the midpoint is taken, so a capsule lying flat is
            // not tipped towards one end.
            Vec3 end = MathF.Abs(da - db) < 1e-3f ? (s.A + s.B) * 0.5f : da < db ? s.A : s.B;
            return end - n * s.Radius;
        }
        float lowest = float.MaxValue;
        for (int c = 0; c < 8; c++) lowest = MathF.Min(lowest, Vec3.Dot(Corner(s, c), n));
        // Corners within this tolerance count as equally low: half extents of 0.5 give 0.0075. A
        // box lying flat then averages four corners to the middle of its face, and one on an edge
        // averages two.
        float band = 0.005f * (s.HalfExtents.X + s.HalfExtents.Y + s.HalfExtents.Z);
        Vec3 sum = Vec3.Zero;
        int count = 0;
        for (int c = 0; c < 8; c++)
        {
            Vec3 p = Corner(s, c);
            if (Vec3.Dot(p, n) <= lowest + band) { sum += p; count++; }
        }
        return sum / count;
    }

    /// <summary>
    /// The three low bits of c choose the signs of X, Y and Z: 5 is binary 101, so +X, -Y, +Z.
    /// </summary>
    private static Vec3 Corner(in WorldShape s, int c) =>
        s.ToWorld(new Vec3((c & 1) == 0 ? -s.HalfExtents.X : s.HalfExtents.X, (c & 2) == 0 ? -s.HalfExtents.Y : s.HalfExtents.Y, (c & 4) == 0 ? -s.HalfExtents.Z : s.HalfExtents.Z));

    /// <summary>Pushes the overlap apart, then stops the approach at the contact point; off-centre contacts turn the body.</summary>
    private static void Separate(RigidBody a, RigidBody? other, bool shared, Vec3 n, float depth, Vec3 arm, float invInertia)
    {
        // The push is split by inverse mass: masses 1 and 3 move by 3/4 and 1/4 of the depth.
        // Without a shared body wb is 0 and a moves the full depth.
        float wa = 1f / a.Mass, wb = shared ? 1f / other!.Mass : 0f, sum = wa + wb;
        a.Transform.Position += n * (depth * wa / sum);
        if (shared) { other!.Transform.Position -= n * (depth * wb / sum); other.Wake(); }

        Vec3 vb = shared ? other!.Velocity : Vec3.Zero;
        Vec3 rel = a.Velocity + Vec3.Cross(a.AngularVelocity, arm) - vb;
        float vn = Vec3.Dot(rel, n);
        // Already parting: the overlap has been corrected, and an impulse would pull the bodies
        // together.
        if (vn >= 0f) return;
        float bounce = MathF.Max(a.Bounciness, shared ? other!.Bounciness : 0f);
        Vec3 rn = Vec3.Cross(arm, n);
        // For a centred hit at mass 1 with vn -3, no bounce gives 3 and stops the approach; a
        // bounce of 0.5 gives 4.5, leaving at 1.5.
        float jn = -(1f + bounce) * vn / (sum + invInertia * rn.LengthSquared());
        Apply(a, other, shared, n * jn, arm, wa, wb, invInertia);

        // Friction takes off sliding speed at the contact in proportion to how hard it pressed.
        Vec3 tangential = rel - n * vn;
        float tl = tangential.Length();
        if (tl > 1e-9f)
        {
            Vec3 dir = tangential / tl;
            Vec3 rt = Vec3.Cross(arm, dir);
            float mu = shared ? MathF.Sqrt(a.Friction * other!.Friction) : a.Friction;
            // The first term would stop the slide completely; friction may not exceed mu times the
            // pressing impulse. Friction of 0.4 and 0.9 combines to 0.6.
            float jt = MathF.Min(tl / (sum + invInertia * rt.LengthSquared()), mu * jn);
            Apply(a, other, shared, -dir * jt, arm, wa, wb, invInertia);
        }
        // Applies once per approaching contact that pushes mostly upward, so two such contacts
        // leave 81% of the spin.
        if (n.Y > 0.5f) a.AngularVelocity *= 0.9f;
    }

    private static void Apply(RigidBody a, RigidBody? other, bool shared, Vec3 impulse, Vec3 arm, float wa, float wb, float invInertia)
    {
        a.Velocity += impulse * wa;
        a.AngularVelocity += Vec3.Cross(arm, impulse) * invInertia;
        if (shared) other!.Velocity -= impulse * wb;
    }

    private static void UpdateSleep(RigidBody b, float dt)
    {
        // A single step at or above either limit restarts the wait from zero.
        if (b.Velocity.Length() < SleepSpeed && b.AngularVelocity.Length() < SleepSpeed)
        {
            b.sleepTimer += dt;
            if (b.sleepTimer >= SleepDelay)
            {
                b.IsSleeping = true;
                b.Velocity = b.AngularVelocity = Vec3.Zero;
            }
        }
        else b.sleepTimer = 0f;
    }
}
