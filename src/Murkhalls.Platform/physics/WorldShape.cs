namespace Murkhalls.Platform.Physics;

internal enum ShapeKind { Box, Sphere, Capsule }

/// <summary>
/// A collider's shape placed in the world. Spheres and capsules are a segment (a point for a
/// sphere) swept by a radius, so most tests treat the two alike.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vec3 Center;
    /// <summary>Box orientation; identity for the round shapes.</summary>
    public Quat Rotation;
    public Vec3 HalfExtents;
    /// <summary>Segment ends of a capsule; both equal to the centre for a sphere.</summary>
    public Vec3 A, B;
    public float Radius;
    public Vec3 Min, Max;

    public static WorldShape Box(Vec3 center, Quat rotation, Vec3 halfExtents)
    {
        var s = new WorldShape { Kind = ShapeKind.Box, Center = center, Rotation = rotation, HalfExtents = halfExtents, A = center, B = center };
        Vec3 ax = Vec3.Abs(rotation.Rotate(new Vec3(halfExtents.X, 0, 0)));
        Vec3 ay = Vec3.Abs(rotation.Rotate(new Vec3(0, halfExtents.Y, 0)));
        Vec3 az = Vec3.Abs(rotation.Rotate(new Vec3(0, 0, halfExtents.Z)));
        Vec3 e = ax + ay + az;
        s.Min = center - e;
        s.Max = center + e;
        return s;
    }

    public static WorldShape Sphere(Vec3 center, float radius) => Capsule(center, center, radius, ShapeKind.Sphere);

    public static WorldShape Capsule(Vec3 a, Vec3 b, float radius) => Capsule(a, b, radius, ShapeKind.Capsule);

    private static WorldShape Capsule(Vec3 a, Vec3 b, float radius, ShapeKind kind)
    {
        var r = new Vec3(radius);
        return new WorldShape
        {
            Kind = kind,
            Center = (a + b) * 0.5f,
            Rotation = Quat.Identity,
            A = a,
            B = b,
            Radius = radius,
            Min = Vec3.Min(a, b) - r,
            Max = Vec3.Max(a, b) + r,
        };
    }

    public bool IsRound => Kind != ShapeKind.Box;

    public Vec3 ToLocal(Vec3 p) => Quat.Conjugate(Rotation).Rotate(p - Center);
    public Vec3 ToWorld(Vec3 local) => Center + Rotation.Rotate(local);
}
