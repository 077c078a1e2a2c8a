namespace Murkhalls.Platform.Physics;

/// <summary>
/// One contact of a character mover during a move. The mover reports its hits at the end of the
/// move, before it updates its velocity, flags and grounded flag, so a handler still reads those of
/// the previous move. The mover reuses these records: keep the values, not the record.
/// </summary>
public sealed class MoverHit
{
    public CharacterMover Mover = null!;
    public Collider Collider = null!;
    public Vec3 Point;
    public Vec3 Normal;
    /// <summary>Direction of the whole requested move (unit length, or zero).</summary>
    public Vec3 MoveDirection;
    public float MoveLength;

    /// <summary>The rigid body on the hit collider's object, if any.</summary>
    public RigidBody? Body => Collider.AttachedBody;
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.SceneObject.Transform;
}
