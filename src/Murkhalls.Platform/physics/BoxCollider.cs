namespace Murkhalls.Platform.Physics;

/// <summary>A box given by its centre and size in the object's frame; it turns and scales with the object.</summary>
public sealed class BoxCollider : Collider
{
    private Vec3 _center, _size = Vec3.One;

    public Vec3 Center { get => _center; set { _center = value; ShapeChanged(); } }

    public Vec3 Size
    {
        get => _size;
        set
        {
            Positive(value.X, "Size.X"); Positive(value.Y, "Size.Y"); Positive(value.Z, "Size.Z");
            _size = value;
            ShapeChanged();
        }
    }

    private protected override WorldShape BuildShape()
    {
        var t = Transform;
        Vec3 scale = Vec3.Abs(t.LossyScale);
        return WorldShape.Box(t.TransformPoint(_center), t.Rotation, _size * scale * 0.5f);
    }
}
