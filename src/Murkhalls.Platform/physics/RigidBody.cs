namespace Murkhalls.Platform.Physics;

/// <summary>How a push is applied to a rigid body.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons, applied over the next physics step and scaled by the mass.</summary>
    Force,
    /// <summary>A continuous acceleration over the next physics step, whatever the mass.</summary>
    Acceleration,
    /// <summary>An instant change of momentum, scaled by the mass.</summary>
    Impulse,
    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange,
}

/// <summary>
/// Makes its object's colliders a moving body: gravity, forces and impulses move it and contacts
/// with other colliders stop it. A kinematic body is moved only by game code but still enters
/// trigger volumes and blocks other bodies.
/// </summary>
public sealed class RigidBody : Component
{
    private float _mass = 1f;
    private bool _kinematic;
    internal Vec3 force, torque;
    internal float sleepTimer;
    internal bool inSolver;

    public float Mass
    {
        get => _mass;
        set => _mass = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(Mass), value, "A mass must be above 0.");
    }

    public bool UseGravity = true;
    /// <summary>Linear damping per second.</summary>
    public float Drag;
    /// <summary>Angular damping per second.</summary>
    public float AngularDrag = 0.05f;
    /// <summary>0 stops dead on impact, 1 bounces back at full speed.</summary>
    public float Bounciness;
    /// <summary>Coulomb-like friction against what the body rests on or slides along.</summary>
    public float Friction = 0.6f;
    /// <summary>Physics never turns the body (impulses off its centre only push it).</summary>
    public bool FreezeRotation;

    public Vec3 Velocity;
    /// <summary>Radians per second about each world axis.</summary>
    public Vec3 AngularVelocity;

    public bool IsKinematic
    {
        get => _kinematic;
        set { _kinematic = value; Wake(); }
    }

    /// <summary>True while the body lies still and the solver passes it over; any push wakes it.</summary>
    public bool IsSleeping { get; internal set; }

    public void AddForce(Vec3 value, ForceMode mode = ForceMode.Force)
    {
        CheckFinite(value, nameof(value));
        if (_kinematic) return;
        switch (mode)
        {
            case ForceMode.Force: force += value; break;
            case ForceMode.Acceleration: force += value * _mass; break;
            case ForceMode.Impulse: Velocity += value / _mass; break;
            case ForceMode.VelocityChange: Velocity += value; break;
        }
        Wake();
    }

    /// <summary>A push at a world point: off the centre it also turns the body, unless rotation is frozen.</summary>
    public void AddForceAtPosition(Vec3 value, Vec3 position, ForceMode mode = ForceMode.Force)
    {
        CheckFinite(position, nameof(position));
        AddForce(value, mode);
        if (_kinematic) return;
        Vec3 arm = Vec3.Cross(position - Transform.Position, value);
        if (mode == ForceMode.Force || mode == ForceMode.Acceleration) torque += mode == ForceMode.Force ? arm : arm * _mass;
        else AngularVelocity += arm * (mode == ForceMode.Impulse ? 1f / Inertia : 1f / (Inertia / _mass));
    }

    public void Wake()
    {
        IsSleeping = false;
        sleepTimer = 0f;
    }

    /// <summary>A scalar moment of inertia from the body's first collider; rough, but keeps spins sane.</summary>
    internal float Inertia
    {
        get
        {
            foreach (var c in SceneObject.components)
                if (c is Collider col && !col.IsTrigger)
                {
                    ref readonly var s = ref col.Shape;
                    if (s.Kind == ShapeKind.Box) return _mass * 2f * s.HalfExtents.LengthSquared() / 9f;
                    float r = s.Radius + Vec3.Distance(s.A, s.B) * 0.25f;
                    return 0.4f * _mass * r * r;
                }
            return _mass * 0.1f;
        }
    }

    internal override void OnLiveChanged(bool isLive)
    {
        var world = Engine.Physics;
        if (isLive) world.Solver.Add(this); else world.Solver.Remove(this);
        foreach (var c in SceneObject.components)
            if (c is Collider col)
            {
                col.AttachedBody = isLive ? this : null;
                world.RefreshBodyMembership(col);
            }
    }

    internal override void OnCopied()
    {
        inSolver = false;
        force = torque = Vec3.Zero;
        Wake();
    }

    private void CheckFinite(Vec3 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentException($"{name} must be finite; got {v} on '{Name}'.", name);
    }
}
