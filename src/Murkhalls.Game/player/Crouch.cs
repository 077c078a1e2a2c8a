namespace Murkhalls.Game.Player;

/// <summary>
/// Going down on the knees: a shorter capsule (feet where they were), the eyes lowered by easing,
/// a slower walk and quiet steps. Getting up needs the room above the head: under a desk or a
/// low beam the player stays down.
/// </summary>
public sealed class Crouch
{
    public float crouchHeight = 0.95f;
    /// <summary>How far the eyes go down, in metres.</summary>
    public float eyeDrop = 0.75f;
    /// <summary>Share of the walking speed kept while crouched.</summary>
    public float speedShare = 0.5f;
    /// <summary>Share of the footsteps' level kept while crouched.</summary>
    public float stepLevel = 0.3f;
    /// <summary>How fast the eyes follow (per second, of the way left).</summary>
    public float easeRate = 10f;

    private float _standHeight;
    private Vec3 _standCenter;
    private float _drop;
    private readonly List<Collider> _overlaps = new();

    public bool IsCrouched { get; private set; }

    public void Setup(CharacterMover mover)
    {
        _standHeight = mover.Height;
        _standCenter = mover.Center;
    }

    /// <summary>Down at once; up only where there is room. True when the posture changed.</summary>
    public bool Toggle(CharacterMover mover) => IsCrouched ? TryStand(mover) : GoDown(mover);

    public bool GoDown(CharacterMover mover)
    {
        if (IsCrouched || crouchHeight >= _standHeight) return false;
        IsCrouched = true;
        mover.Height = crouchHeight;
        mover.Center = _standCenter with { Y = _standCenter.Y - (_standHeight - crouchHeight) * 0.5f };
        return true;
    }

    public bool TryStand(CharacterMover mover)
    {
        if (!IsCrouched || !RoomToStand(mover)) return false;
        IsCrouched = false;
        mover.Height = _standHeight;
        mover.Center = _standCenter;
        return true;
    }

    /// <summary>Whether the standing capsule's upper part, above the crouched one, is free of everything but the player.</summary>
    public bool RoomToStand(CharacterMover mover)
    {
        var physics = mover.Engine.Physics;
        var self = mover.Transform;
        float radius = mover.Radius * 0.95f;
        float feet = _standCenter.Y - _standHeight * 0.5f;
        float from = feet + crouchHeight - mover.Radius, to = feet + _standHeight - mover.Radius;
        for (float y = from; ; y = MathF.Min(to, y + radius * 0.5f))
        {
            _overlaps.Clear();
            physics.OverlapSphere(self.Position + new Vec3(0f, y, 0f), radius, _overlaps, LayerMask.All, TriggerQuery.Ignore);
            foreach (var c in _overlaps)
                if (c.Transform != self && !c.Transform.IsChildOf(self)) return false;
            if (y >= to) return true;
        }
    }

    /// <summary>The eyes' drop now, eased towards the posture's.</summary>
    public float EyeDrop(float dt)
    {
        float target = IsCrouched ? eyeDrop : 0f;
        _drop += (target - _drop) * MathX.Clamp(easeRate * dt, 0f, 1f);
        return _drop;
    }
}
