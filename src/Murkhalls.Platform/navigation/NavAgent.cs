namespace Murkhalls.Platform.Navigation;

/// <summary>
/// Walks its object over the walkable map towards a destination: it plans a path, speeds up and
/// slows down with <see cref="Acceleration"/>, turns towards where it goes at <see cref="AngularSpeed"/>,
/// and halts within <see cref="StoppingDistance"/> of the end. An unreachable destination leads it
/// to the reachable point nearest to it. A disabled agent stands still where it is.
/// </summary>
/// <remarks>
/// The agent moves in the frame hooks (step 3) by the frame time, keeping its object's origin
/// <see cref="BaseOffset"/> above the floor.
/// </remarks>
public sealed class NavAgent : Component
{
    private List<Vec3> _path = new();
    private int _corner;
    private Vec3 _destination, _planned;
    private bool _hasDestination;
    private int _mapVersion = -1;
    private float _speedNow;

    /// <summary>Top speed in units per second.</summary>
    public float Speed = 3.5f;
    /// <summary>Units per second squared, for starting and for braking.</summary>
    public float Acceleration = 8f;
    /// <summary>Turning speed in degrees per second.</summary>
    public float AngularSpeed = 120f;
    public float StoppingDistance;
    /// <summary>Height of the object's origin above the floor it walks on.</summary>
    public float BaseOffset;
    /// <summary>
    /// Degrees: when the way ahead leaves further than this from where the agent faces, it stops and
    /// turns on the spot before it walks on, instead of sliding sideways while it turns. 0 never waits.
    /// </summary>
    public float TurnInPlaceAbove;

    public Vec3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>Whether the last planned path reaches the destination itself (not just its nearest reachable point).</summary>
    public bool DestinationReachable { get; private set; }

    /// <summary>Length of the path still ahead, 0 without one.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!_hasDestination || _corner >= _path.Count) return 0f;
            float d = Flat(_path[_corner] - Transform.Position);
            for (int i = _corner; i + 1 < _path.Count; i++) d += Flat(_path[i + 1] - _path[i]);
            return d;
        }
    }

    public Vec3 Velocity { get; private set; }
    public IReadOnlyList<Vec3> Path => _path;

    /// <summary>
    /// Plans a way to <paramref name="target"/>. Asking again for the same place, or one less than half a
    /// map cell from the place last planned for, keeps the current path.
    /// </summary>
    public bool SetDestination(Vec3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
            throw new ArgumentException($"An agent's destination must be finite; got {target} on '{Name}'.", nameof(target));
        var nav = Engine.Navigation;
        // A target that drifts by less than half a cell (a walking player) keeps the current plan.
        float drift = (nav.Map?.CellSize ?? 0f) * 0.5f;
        if (_hasDestination && Vec3.DistanceSquared(target, _planned) <= MathF.Max(drift * drift, 1e-8f) && _mapVersion == nav.MapVersion)
        {
            _destination = target;
            return DestinationReachable;
        }
        _destination = target;
        _hasDestination = true;
        Replan();
        return DestinationReachable;
    }

    private void Replan()
    {
        var map = Engine.Navigation.Map;
        _mapVersion = Engine.Navigation.MapVersion;
        _planned = _destination;
        _corner = 0;
        if (map == null) { _path.Clear(); DestinationReachable = false; return; }
        DestinationReachable = map.FindPath(Transform.Position, _destination, _path);
        // The first point is where the agent stands, unless it stood off the map and must walk onto it.
        if (_path.Count > 1 && Flat(_path[0] - Transform.Position) < 1e-3f) _corner = 1;
    }

    protected override void OnFrame()
    {
        float dt = Time.FrameTime;
        if (dt <= 0f) return;
        if (_hasDestination && _mapVersion != Engine.Navigation.MapVersion) Replan();
        float remaining = RemainingDistance;
        bool arrived = !_hasDestination || _corner >= _path.Count || remaining <= StoppingDistance;
        float want = arrived ? 0f : MathF.Min(MathF.Max(0f, Speed), MathF.Sqrt(2f * MathF.Max(0f, Acceleration) * (remaining - StoppingDistance)));
        _speedNow = arrived ? 0f : MathX.MoveTowards(_speedNow, want, MathF.Max(0f, Acceleration) * dt);
        if (!arrived && TurnInPlace(dt)) return;
        Advance(_speedNow * dt, dt);
    }

    /// <summary>Turns toward the next corner without moving while it lies too far round; true while it does.</summary>
    private bool TurnInPlace(float dt)
    {
        if (TurnInPlaceAbove <= 0f) return false;
        Vec3 to = _path[_corner] - Transform.Position;
        to.Y = 0f;
        if (to.LengthSquared() < 1e-8f) return false;
        Vec3 heading = Vec3.Normalize(to);
        float yaw = MathF.Atan2(heading.X, heading.Z) * MathX.Rad2Deg;
        if (MathF.Abs(MathX.DeltaAngle(Transform.EulerAngles.Y, yaw)) <= TurnInPlaceAbove) return false;
        _speedNow = 0f;
        Velocity = Vec3.Zero;
        Turn(heading, dt);
        return true;
    }

    private void Advance(float distance, float dt)
    {
        Vec3 start = Transform.Position, pos = start;
        Vec3 heading = Vec3.Zero;
        while (distance > 0f && _corner < _path.Count)
        {
            Vec3 to = _path[_corner];
            Vec3 flat = new(to.X - pos.X, 0f, to.Z - pos.Z);
            float d = flat.Length();
            if (d <= distance)
            {
                if (d > 1e-6f) heading = flat / d;
                pos = new Vec3(to.X, to.Y, to.Z);
                distance -= d;
                _corner++;
                continue;
            }
            heading = flat / d;
            pos += heading * distance;
            distance = 0f;
        }
        var map = Engine.Navigation.Map;
        if (map != null) pos.Y = map.HeightAt(pos) + BaseOffset;
        Transform.Position = pos;
        Velocity = (pos - start) / dt;
        if (heading != Vec3.Zero) Turn(heading, dt);
    }

    private void Turn(Vec3 heading, float dt)
    {
        float yaw = MathF.Atan2(heading.X, heading.Z) * MathX.Rad2Deg;
        Vec3 e = Transform.EulerAngles;
        Transform.EulerAngles = new Vec3(e.X, MathX.MoveTowardsAngle(e.Y, yaw, MathF.Max(0f, AngularSpeed) * dt), e.Z);
    }

    private static float Flat(Vec3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    internal override void OnCopied()
    {
        _path = new List<Vec3>();
        _corner = 0;
        _hasDestination = false;
        _mapVersion = -1;
    }
}
