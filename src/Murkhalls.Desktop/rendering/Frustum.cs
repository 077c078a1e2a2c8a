/*
 * Tells whether a mesh's bounding sphere may be in view. BoundingSphere.Of takes the mesh's local
 * bounds into the world and mirrors the centre into the library's frame; IntersectsSphere then
 * tests it against planes taken from a view-projection matrix. That matrix must therefore expect
 * mirrored positions as well.
 */
namespace Murkhalls.Desktop.Rendering;

/// <summary>The six planes of a view volume; normals point inwards.</summary>
public readonly struct Frustum
{
    private readonly Vec4 _left, _right, _bottom, _top, _near, _far;

    private Frustum(Vec4 l, Vec4 r, Vec4 b, Vec4 t, Vec4 n, Vec4 f)
    {
        _left = Normalize(l); _right = Normalize(r); _bottom = Normalize(b);
        _top = Normalize(t); _near = Normalize(n); _far = Normalize(f);
    }

    /// <summary>Planes of a row-vector view-projection matrix with clip depth −w..w.</summary>
    public static Frustum FromViewProjection(in Mat4 m)
    {
        // With row vectors, clip x is the point dotted with column 1 and w with column 4, so −w ≤
        // x becomes (c4 + c1) · p ≥ 0, the left plane.
        var c1 = new Vec4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vec4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vec4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vec4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum(c4 + c1, c4 - c1, c4 + c2, c4 - c2, c4 + c3, c4 - c3);
    }

    /// <summary>
    /// With radius 2, a centre 1.5 outside a plane passes and one 2.5 outside fails. A sphere near
    /// a corner can pass while wholly outside.
    /// </summary>
    public bool IntersectsSphere(Vec3 center, float radius) =>
        Distance(_left, center) >= -radius && Distance(_right, center) >= -radius &&
        Distance(_bottom, center) >= -radius && Distance(_top, center) >= -radius &&
        Distance(_near, center) >= -radius && Distance(_far, center) >= -radius;

    private static float Distance(Vec4 plane, Vec3 p) => plane.X * p.X + plane.Y * p.Y + plane.Z * p.Z + plane.W;

    private static Vec4 Normalize(Vec4 p)
    {
        // W is divided too, which makes Distance a true length comparable with a radius. A zero
        // normal is left as it is to avoid dividing by zero.
        float len = MathF.Sqrt(p.X * p.X + p.Y * p.Y + p.Z * p.Z);
        return len > 0f ? p / len : p;
    }
}

/// <summary>A bounding sphere in the graphics library's frame.</summary>
public readonly record struct BoundingSphere(Vec3 Center, float Radius)
{
    /// <summary>The sphere around a mesh's local bounds after an engine local-to-world matrix.</summary>
    public static BoundingSphere Of(MeshRef mesh, in Mat4 localToWorld)
    {
        var (min, max) = mesh.Bounds;
        Vec3 center = Vec3.Transform((min + max) * 0.5f, localToWorld);
        // The largest axis scale is used: scales of 1, 3 and 2 give 3, turning a half diagonal of
        // 1.5 into radius 4.5.
        float scale = MathF.Max(new Vec3(localToWorld.M11, localToWorld.M12, localToWorld.M13).Length(),
                      MathF.Max(new Vec3(localToWorld.M21, localToWorld.M22, localToWorld.M23).Length(),
                                new Vec3(localToWorld.M31, localToWorld.M32, localToWorld.M33).Length()));
        return new BoundingSphere(FrameConversion.ToGl(center), (max - min).Length() * 0.5f * scale);
    }
}
