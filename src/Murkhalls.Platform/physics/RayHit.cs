namespace Murkhalls.Platform.Physics;

/// <summary>The nearest thing a ray or sphere cast met. Empty (no collider) when nothing was hit.</summary>
public struct RayHit
{
    public Collider? Collider;
    /// <summary>Where the cast touched the collider's surface.</summary>
    public Vec3 Point;
    /// <summary>Surface normal at the touch, facing back along the cast.</summary>
    public Vec3 Normal;
    /// <summary>How far the ray (or the swept sphere's centre) travelled before touching.</summary>
    public float Distance;

    public SceneObject? SceneObject => Collider?.SceneObject;
    public Transform? Transform => Collider?.SceneObject.Transform;
    public RigidBody? Body => Collider?.AttachedBody;
}
