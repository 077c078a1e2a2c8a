namespace Murkhalls.Platform.Tween;

/// <summary>
/// Turns objects' local Euler angles to target values over a duration, each angle the shorter
/// way round at constant speed. Tweens advance once per frame by the frame time, after the
/// late-frame hooks, so a swing started in any hook shows its first movement in that same frame.
/// </summary>
/// <remarks>
/// One rotation tween runs per transform: a new one replaces the running one and starts from
/// wherever the object now stands. Tweens keep running while their object is inactive and end
/// with its destruction.
/// </remarks>
public sealed class TweenSystem : EngineSystem
{
    private struct Rotation
    {
        public Transform Target;
        public Vec3 From, Turn;
        public float Duration, Elapsed;
    }

    private readonly Engine _engine;
    private readonly List<Rotation> _rotations = new();

    internal TweenSystem(Engine engine) { _engine = engine; }

    public int RunningCount => _rotations.Count;

    /// <summary>Turns <paramref name="target"/>'s local Euler angles to <paramref name="eulerDegrees"/> over <paramref name="seconds"/>.</summary>
    public void RotateLocalEuler(Transform target, Vec3 eulerDegrees, float seconds)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!float.IsFinite(eulerDegrees.X) || !float.IsFinite(eulerDegrees.Y) || !float.IsFinite(eulerDegrees.Z))
            throw new ArgumentException($"Target angles for '{target.SceneObject.Name}' must be finite; got {eulerDegrees}.", nameof(eulerDegrees));
        if (float.IsNaN(seconds)) throw new ArgumentException($"Tween length for '{target.SceneObject.Name}' is not a number.", nameof(seconds));
        Stop(target);
        Vec3 from = target.LocalEulerAngles;
        var turn = new Vec3(MathX.DeltaAngle(from.X, eulerDegrees.X), MathX.DeltaAngle(from.Y, eulerDegrees.Y), MathX.DeltaAngle(from.Z, eulerDegrees.Z));
        if (seconds <= 0f)
        {
            target.LocalEulerAngles = from + turn;
            return;
        }
        _rotations.Add(new Rotation { Target = target, From = from, Turn = turn, Duration = seconds });
    }

    public bool IsRotating(Transform target)
    {
        foreach (var r in _rotations) if (r.Target == target) return true;
        return false;
    }

    /// <summary>Stops a running rotation where it stands.</summary>
    public void Stop(Transform target)
    {
        for (int i = _rotations.Count - 1; i >= 0; i--)
            if (_rotations[i].Target == target) _rotations.RemoveAt(i);
    }

    public override void AfterLateFrame()
    {
        float dt = _engine.Time.FrameTime;
        for (int i = 0; i < _rotations.Count; i++)
        {
            var r = _rotations[i];
            r.Elapsed = MathF.Min(r.Duration, r.Elapsed + dt);
            r.Target.LocalEulerAngles = r.From + r.Turn * (r.Elapsed / r.Duration);
            _rotations[i] = r;
        }
        _rotations.RemoveAll(static r => r.Elapsed >= r.Duration);
    }

    public override void ObjectDestroyed(SceneObject obj) =>
        _rotations.RemoveAll(r => r.Target.SceneObject.IsDestroyed);
}
