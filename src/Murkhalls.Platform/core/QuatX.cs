namespace Murkhalls.Platform;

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

    /// <summary>Reads the angles back, each in 0..360; at straight up or down the roll is folded into the yaw.</summary>
    public static Vec3 ToEuler(this Quat q)
    {
        q = Quat.Normalize(q);
        Vec3 f = Vec3.Transform(Forward, q);
        Vec3 r = Vec3.Transform(Right, q);
        Vec3 u = Vec3.Transform(Up, q);
        float sinPitch = MathX.Clamp(-f.Y, -1f, 1f);
        float pitch = MathF.Asin(sinPitch);
        float yaw, roll;
        if (MathF.Abs(sinPitch) < 0.99999f)
        {
            yaw = MathF.Atan2(f.X, f.Z);
            roll = MathF.Atan2(r.Y, u.Y);
        }
        else
        {
            roll = 0f;
            yaw = MathF.Atan2(-r.Z, r.X);
        }
        return new Vec3(MathX.WrapAngle(pitch * MathX.Rad2Deg), MathX.WrapAngle(yaw * MathX.Rad2Deg), MathX.WrapAngle(roll * MathX.Rad2Deg));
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

    /// <summary>Angle in degrees between two rotations, 0..180.</summary>
    public static float Angle(Quat a, Quat b)
    {
        float dot = MathF.Min(MathF.Abs(Quat.Dot(Quat.Normalize(a), Quat.Normalize(b))), 1f);
        return dot > 1f - 1e-7f ? 0f : 2f * MathF.Acos(dot) * MathX.Rad2Deg;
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
