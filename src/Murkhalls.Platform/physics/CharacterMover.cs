namespace Murkhalls.Platform.Physics;

/// <summary>Which sides of a character mover touched something during its last move; combined as bits.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

/// <summary>
/// An upright capsule moved only by <see cref="Move"/>: it slides along what it meets, climbs
/// steps up to <see cref="StepOffset"/>, refuses slopes steeper than <see cref="SlopeLimit"/>
/// and reports each contact to the components of its object through OnMoverHit.
/// </summary>
/// <remarks>
/// A move is done in three passes (up by the step height, across, and down again) and each pass
/// in pieces of at most half the radius, pushing the capsule back out of whatever it overlaps after
/// each piece. A piece never reaches past the capsule's middle into a wall, so even a fast fall or a
/// long move straight after a teleport cannot come out on the far side of a thin wall or floor.
/// The capsule stays upright whatever its object's rotation, and ignores colliders on its own
/// object and its children (the camera's head sphere, for example).
/// </remarks>
public sealed class CharacterMover : Collider
{
    private enum Pass { Up, Side, Down }

    private Vec3 _center;
    private float _radius = 0.5f, _height = 2f, _skin = 0.08f, _stepOffset = 0.3f, _slopeLimit = 45f;
    private List<Collider> _near = new();
    private List<MoverHit> _hitPool = new();
    private int _hitCount;
    private float _footStart;
    private bool stepping;

    public Vec3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    public float Radius { get => _radius; set { _radius = Positive(value, nameof(Radius)); ShapeChanged(); } }
    /// <summary>Full height, caps included; never counts as less than two radii.</summary>
    public float Height { get => _height; set { _height = Positive(value, nameof(Height)); ShapeChanged(); } }
    /// <summary>Surfaces closer than this count as touched when the mover moves towards them.</summary>
    public float SkinWidth { get => _skin; set => _skin = Positive(value, nameof(SkinWidth)); }
    /// <summary>Tallest step the mover climbs while walking on the ground.</summary>
    public float StepOffset { get => _stepOffset; set => _stepOffset = Positive(value, nameof(StepOffset)); }
    /// <summary>Steepest walkable slope in degrees; steeper ground blocks the way and is slid down.</summary>
    public float SlopeLimit
    {
        get => _slopeLimit;
        set => _slopeLimit = value >= 0f && value <= 90f ? value : throw new ArgumentOutOfRangeException(nameof(SlopeLimit), value, "A slope limit is 0 to 90 degrees.");
    }

    /// <summary>True when the last move touched walkable ground below.</summary>
    public bool IsGrounded { get; private set; }
    /// <summary>Distance actually covered by the last move, per second of the step it ran in.</summary>
    public Vec3 Velocity { get; private set; }
    public CollisionFlags CollisionFlags { get; private set; }

    public override bool IsBody => true;

    private protected override WorldShape BuildShape() => CapsuleAt(Transform.Position);

    private WorldShape CapsuleAt(Vec3 position)
    {
        Vec3 c = position + _center;
        float half = MathF.Max(0f, _height * 0.5f - _radius);
        return WorldShape.Capsule(c - new Vec3(0, half, 0), c + new Vec3(0, half, 0), _radius);
    }

    /// <summary>Moves by <paramref name="motion"/> (world units), sliding along what it meets; returns what was touched.</summary>
    public CollisionFlags Move(Vec3 motion)
    {
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z))
            throw new ArgumentException($"A move must be finite; got {motion} on '{Name}'.", nameof(motion));
        var flags = CollisionFlags.None;
        _hitCount = 0;
        Vec3 start = Transform.Position;
        _footStart = start.Y + _center.Y - MathF.Max(_height * 0.5f, _radius);
        Vec3 across = new(motion.X, 0f, motion.Z);
        float lift = IsGrounded && across.LengthSquared() > 1e-12f ? _stepOffset : 0f;
        stepping = lift > 0f;

        Vec3 pos = start;
        float up = lift + MathF.Max(motion.Y, 0f);
        if (up > 0f) pos = Sweep(pos, new Vec3(0f, up, 0f), Pass.Up, motion, ref flags);
        float climbed = pos.Y - start.Y;
        pos = Sweep(pos, across, Pass.Side, motion, ref flags);
        float down = MathF.Min(lift, climbed) + MathF.Max(-motion.Y, 0f);
        if (down > 0f) pos = Sweep(pos, new Vec3(0f, -down, 0f), Pass.Down, motion, ref flags);

        Transform.Position = pos;
        if (inWorld) Engine.Physics.Moved(this);
        // Hits are heard while the move is still under way: velocity, flags and grounded flag
        // still describe the previous move, as a push by the mover's speed expects.
        ReportHits();
        float dt = Time.DeltaTime;
        Velocity = dt > 0f ? (pos - start) / dt : Vec3.Zero;
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        return flags;
    }

    private Vec3 Sweep(Vec3 pos, Vec3 delta, Pass pass, Vec3 motion, ref CollisionFlags flags)
    {
        float len = delta.Length();
        if (len < 1e-9f) return pos;
        int pieces = (int)MathF.Min(4096f, MathF.Ceiling(len / MathF.Max(_radius * 0.5f, 0.01f)));
        Vec3 remaining = delta;
        for (int i = 0; i < pieces; i++)
        {
            Vec3 piece = remaining / (pieces - i);
            pos += piece;
            remaining -= piece;
            Resolve(ref pos, ref remaining, piece, pass, motion, ref flags);
        }
        return pos;
    }

    private void Resolve(ref Vec3 pos, ref Vec3 remaining, Vec3 piece, Pass pass, Vec3 motion, ref CollisionFlags flags)
    {
        float cosLimit = MathF.Max(MathF.Cos(_slopeLimit * MathX.Deg2Rad), 0.01f);
        for (int iter = 0; iter < 4; iter++)
        {
            var capsule = CapsuleAt(pos);
            var margin = new Vec3(_skin);
            _near.Clear();
            Engine.Physics.CollectNear(capsule.Min - margin, capsule.Max + margin, _near);
            bool pushed = false;
            for (int i = 0; i < _near.Count; i++)
            {
                var c = _near[i];
                if (Ignores(c)) continue;
                ref readonly var s = ref c.Shape;
                if (!Geometry.AabbOverlap(capsule.Min - margin, capsule.Max + margin, s.Min, s.Max)) continue;
                Geometry.Contact(capsule, s, out var n, out float depth, out var point);
                if (depth <= -_skin) continue;
                if (depth <= 0f && Vec3.Dot(piece, n) >= 0f) continue;

                Vec3 push = n;
                float pushDepth = depth;
                var kind = Classify(n, cosLimit);
                bool withinStep = point.Y - _footStart <= _stepOffset + 1e-3f;
                if (c.NotForStanding && n.Y > 0.5f && pass != Pass.Up)
                {
                    (push, pushDepth) = OffTheTop(pos, s);
                    kind = CollisionFlags.Sides;
                    depth = MathF.Max(depth, 1e-4f);
                }
                else if (pass == Pass.Down && n.Y > 0f && (n.Y >= cosLimit || (stepping && withinStep && Geometry.IsOnBoxEdge(s, point))))
                {
                    // Ground: settle straight down onto it, so standing on a slope or a step edge never creeps.
                    push = Vec3.UnitY;
                    pushDepth = n.Y >= cosLimit ? depth / n.Y : LiftOffEdge(point, n, depth);
                    kind = CollisionFlags.Below;
                }
                else if (n.Y > 0f && pass != Pass.Up && (n.Y < cosLimit || (pass == Pass.Side && !withinStep)))
                {
                    // Too steep or too tall to climb: push straight back, never up it.
                    var flat = new Vec3(n.X, 0f, n.Z);
                    float fl = flat.Length();
                    if (fl > 0.1f) { push = flat / fl; pushDepth = depth / fl; }
                }
                if (depth > 0f)
                {
                    pos += push * pushDepth;
                    capsule = CapsuleAt(pos);
                    pushed = true;
                }
                float into = Vec3.Dot(remaining, push);
                if (into < 0f) remaining -= push * into;
                flags |= kind;
                RecordHit(c, point, n, motion);
            }
            if (!pushed) break;
        }
    }

    /// <summary>The shortest way, across, from on top of <paramref name="s"/> to clear of its sides: the direction and the distance.</summary>
    private (Vec3 Direction, float Distance) OffTheTop(Vec3 pos, in WorldShape s)
    {
        Vec3 c = pos + _center;
        float r = _radius + _skin;
        (Vec3, float) best = (-Vec3.UnitX, c.X - (s.Min.X - r));
        if ((s.Max.X + r) - c.X < best.Item2) best = (Vec3.UnitX, (s.Max.X + r) - c.X);
        if (c.Z - (s.Min.Z - r) < best.Item2) best = (-Vec3.UnitZ, c.Z - (s.Min.Z - r));
        if ((s.Max.Z + r) - c.Z < best.Item2) best = (Vec3.UnitZ, (s.Max.Z + r) - c.Z);
        return (best.Item1, MathF.Max(best.Item2, 0f));
    }

    /// <summary>How far up the rounded foot must rise to clear an edge point it rests on.</summary>
    private float LiftOffEdge(Vec3 point, Vec3 n, float depth)
    {
        Vec3 centre = point + n * (_radius - depth);
        float dx = centre.X - point.X, dz = centre.Z - point.Z;
        float across = dx * dx + dz * dz;
        float r2 = _radius * _radius;
        return across < r2 ? point.Y + MathF.Sqrt(r2 - across) - centre.Y : depth;
    }

    private static CollisionFlags Classify(Vec3 n, float cosLimit)
    {
        if (n.Y >= cosLimit - 1e-4f) return CollisionFlags.Below;
        if (n.Y <= -0.05f) return CollisionFlags.Above;
        return CollisionFlags.Sides;
    }

    private bool Ignores(Collider c) =>
        c == this || c.IsTrigger || !c.inWorld || c.Transform.IsChildOf(Transform);

    private void RecordHit(Collider c, Vec3 point, Vec3 normal, Vec3 motion)
    {
        for (int i = 0; i < _hitCount; i++) if (_hitPool[i].Collider == c) return;
        if (_hitCount == _hitPool.Count) _hitPool.Add(new MoverHit());
        var h = _hitPool[_hitCount++];
        float len = motion.Length();
        h.Mover = this;
        h.Collider = c;
        h.Point = point;
        h.Normal = normal;
        h.MoveLength = len;
        h.MoveDirection = len > 1e-9f ? motion / len : Vec3.Zero;
    }

    private void ReportHits()
    {
        var components = SceneObject.components;
        for (int i = 0; i < _hitCount; i++)
        {
            var hit = _hitPool[i];
            for (int j = 0; j < components.Count; j++)
            {
                var comp = components[j];
                if (!comp.created || comp.destroyed || !SceneObject.ActiveInHierarchy) continue;
                try { comp.CallOnMoverHit(hit); }
                catch (Exception e) when (!Engine.RethrowHookExceptions) { Engine.Lifecycle.ReportRepeating(comp, "OnMoverHit", e); }
            }
        }
    }

    internal override void OnCopied()
    {
        base.OnCopied();
        _near = new List<Collider>();
        _hitPool = new List<MoverHit>();
        _hitCount = 0;
    }
}
