namespace Murkhalls.Platform;

/// <summary>One contact of a character mover during a move.</summary>
public sealed class MoverHit
{
    public Collider Collider = null!;
    public Vec3 Point;
    public Vec3 Normal;
    public Vec3 MoveDirection;
    public float MoveLength;
}
