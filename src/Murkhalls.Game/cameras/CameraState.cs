namespace Murkhalls.Game.Cameras;

/// <summary>
/// A camera pose as the fly rigs move it: heading, tilt and roll in degrees, and a world
/// position. A value type, so a copied camera never shares its pose with the original.
/// </summary>
public record struct CameraState
{
    public float yaw;
    public float pitch;
    public float roll;
    public float x;
    public float y;
    public float z;

    public void SetFromTransform(Transform t)
    {
        Vec3 angles = t.EulerAngles;
        pitch = angles.X;
        yaw = angles.Y;
        roll = angles.Z;
        Vec3 p = t.Position;
        x = p.X;
        y = p.Y;
        z = p.Z;
    }

    /// <summary>Moves along the pose's own axes: forward is where it faces, tilt and roll included.</summary>
    public void Translate(Vec3 translation)
    {
        Vec3 world = QuatX.Euler(pitch, yaw, roll).Rotate(translation);
        x += world.X;
        y += world.Y;
        z += world.Z;
    }

    /// <summary>Eases each value towards the target's; angles as plain numbers, so 350 → 370 turns 20 degrees, not back.</summary>
    public void LerpTowards(in CameraState target, float positionLerpPct, float rotationLerpPct)
    {
        positionLerpPct = MathX.Clamp01(positionLerpPct);
        rotationLerpPct = MathX.Clamp01(rotationLerpPct);
        yaw = MathX.LerpUnclamped(yaw, target.yaw, rotationLerpPct);
        pitch = MathX.LerpUnclamped(pitch, target.pitch, rotationLerpPct);
        roll = MathX.LerpUnclamped(roll, target.roll, rotationLerpPct);
        x = MathX.LerpUnclamped(x, target.x, positionLerpPct);
        y = MathX.LerpUnclamped(y, target.y, positionLerpPct);
        z = MathX.LerpUnclamped(z, target.z, positionLerpPct);
    }

    public readonly void UpdateTransform(Transform t)
    {
        t.EulerAngles = new Vec3(pitch, yaw, roll);
        t.Position = new Vec3(x, y, z);
    }
}
