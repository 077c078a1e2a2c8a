namespace Murkhalls.Platform.Physics;

/// <summary>
/// A capsule along the object's up axis: <see cref="Height"/> is the full length, caps included,
/// and never counts as less than two radii.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vec3 _center;
    private float _radius = 0.5f, _height = 2f;

    public Vec3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    public float Radius { get => _radius; set { _radius = Positive(value, nameof(Radius)); ShapeChanged(); } }
    public float Height { get => _height; set { _height = Positive(value, nameof(Height)); ShapeChanged(); } }

    private protected override WorldShape BuildShape()
    {
        var t = Transform;
        Vec3 s = Vec3.Abs(t.LossyScale);
        float r = _radius * MathF.Max(s.X, s.Z);
        float half = MathF.Max(0f, _height * s.Y * 0.5f - r);
        Vec3 c = t.TransformPoint(_center), up = t.Up * half;
        return WorldShape.Capsule(c - up, c + up, r);
    }
}
