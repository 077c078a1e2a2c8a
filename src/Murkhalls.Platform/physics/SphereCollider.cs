namespace Murkhalls.Platform.Physics;

/// <summary>A sphere around a centre in the object's frame; the largest axis of the object's scale scales it.</summary>
public sealed class SphereCollider : Collider
{
    private Vec3 _center;
    private float _radius = 0.5f;

    public Vec3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    public float Radius { get => _radius; set { _radius = Positive(value, nameof(Radius)); ShapeChanged(); } }

    private protected override WorldShape BuildShape()
    {
        var t = Transform;
        Vec3 s = Vec3.Abs(t.LossyScale);
        return WorldShape.Sphere(t.TransformPoint(_center), _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}
