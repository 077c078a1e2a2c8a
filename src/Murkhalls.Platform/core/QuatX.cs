namespace Murkhalls.Platform.Core;

/// <summary>
/// Rotations in the game's frame: y up, x right, z forward. Euler angles are degrees
/// applied about z, then x, then y; a positive yaw turns +z towards +x and a positive
/// pitch tilts +z downwards.
/// </summary>
public static class QuatX
{
    public static readonly Vec3 Forward = new(0, 0, 1);
    public static readonly Vec3 Up = new(0, 1, 0);
    public static readonly Vec3 Right = new(1, 0, 0);

    public static Quat Euler(float x, float y, float z) =>
        AngleAxis(y, Vec3.UnitY) * AngleAxis(x, Vec3.UnitX) * AngleAxis(z, Vec3.UnitZ);

    public static Quat Euler(Vec3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    public static Quat AngleAxis(float degrees, Vec3 axis)
    {
        Vec3 n = MathX.SafeNormalize(axis);
        if (n == Vec3.Zero) return Quat.Identity;
        return Quat.CreateFromAxisAngle(n, degrees * MathX.Deg2Rad);
    }

    public static Vec3 Rotate(this Quat q, Vec3 v) => Vec3.Transform(v, q);

    /// <summary>
    /// Reads the angles back, each in 0..360. Worked in double precision from where the
    /// rotation sends forward, right and up, so angles a hair short of straight up or down
    /// still round-trip; at straight up or down the roll is folded into the yaw.
    /// </summary>
    public static Vec3 ToEuler(this Quat q)
    {
        double x = q.X, y = q.Y, z = q.Z, w = q.W;
        double n = Math.Sqrt(x * x + y * y + z * z + w * w);
        if (n < 1e-12) return Vec3.Zero;
        x /= n; y /= n; z /= n; w /= n;
        double fx = 2 * (x * z + w * y), fy = 2 * (y * z - w * x), fz = 1 - 2 * (x * x + y * y);
        double rx = 1 - 2 * (y * y + z * z), ry = 2 * (x * y + w * z), rz = 2 * (x * z - w * y);
        double uy = 1 - 2 * (x * x + z * z);
        double flat = Math.Sqrt(fx * fx + fz * fz);
        double pitch = Math.Atan2(-fy, flat);
        double yaw, roll;
        if (flat > 1e-5)
        {
            yaw = Math.Atan2(fx, fz);
            roll = Math.Atan2(ry, uy);
        }
        else
        {
            roll = 0;
            yaw = Math.Atan2(-rz, rx);
        }
        const double toDeg = 180.0 / Math.PI;
        return new Vec3(MathX.WrapAngle((float)(pitch * toDeg)), MathX.WrapAngle((float)(yaw * toDeg)), MathX.WrapAngle((float)(roll * toDeg)));
    }

    /// <summary>The rotation whose forward is <paramref name="forward"/> and whose up leans towards <paramref name="up"/>.</summary>
    public static Quat LookRotation(Vec3 forward, Vec3 up)
    {
        Vec3 f = MathX.SafeNormalize(forward);
        if (f == Vec3.Zero) return Quat.Identity;
        Vec3 r = Vec3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // Looking along the up axis: any right vector perpendicular to it will do.
            r = Vec3.Cross(MathF.Abs(f.X) < 0.9f ? Vec3.UnitX : Vec3.UnitZ, f);
        }
        r = Vec3.Normalize(r);
        Vec3 u = Vec3.Cross(f, r);
        var m = new Mat4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quat.Normalize(Quat.CreateFromRotationMatrix(m));
    }

    public static Quat LookRotation(Vec3 forward) => LookRotation(forward, Vec3.UnitY);

    /// <summary>
    /// Angle in degrees between two rotations, 0..180. Taken from the relative rotation with
    /// atan2 rather than acos of a dot product, which loses everything below about 0.05°.
    /// </summary>
    public static float Angle(Quat a, Quat b)
    {
        var rel = Quat.Conjugate(Quat.Normalize(a)) * Quat.Normalize(b);
        double v = Math.Sqrt((double)rel.X * rel.X + (double)rel.Y * rel.Y + (double)rel.Z * rel.Z);
        return (float)(2.0 * Math.Atan2(v, Math.Abs((double)rel.W)) * (180.0 / Math.PI));
    }

    public static Quat Slerp(Quat a, Quat b, float t) => Quat.Slerp(a, b, MathX.Clamp01(t));

    public static Quat RotateTowards(Quat from, Quat to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle == 0f) return to;
        return Quat.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    /// <summary>The rotation turning direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quat FromToRotation(Vec3 from, Vec3 to)
    {
        Vec3 a = MathX.SafeNormalize(from), b = MathX.SafeNormalize(to);
        float d = Vec3.Dot(a, b);
        if (d > 1f - 1e-6f) return Quat.Identity;
        if (d < -1f + 1e-6f)
        {
            Vec3 axis = Vec3.Cross(Vec3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vec3.Cross(Vec3.UnitY, a);
            return Quat.CreateFromAxisAngle(Vec3.Normalize(axis), MathF.PI);
        }
        Vec3 c = Vec3.Cross(a, b);
        return Quat.Normalize(new Quat(c.X, c.Y, c.Z, 1f + d));
    }
}
