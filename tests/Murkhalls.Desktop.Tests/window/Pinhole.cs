namespace Murkhalls.Desktop.Tests.Window;

/// <summary>Where an ideal camera at a point, looking along +z turned by a yaw, puts a world point on a screen: worked out by hand, not by the renderer.</summary>
public static class Pinhole
{
    public static (int X, int Y) Project(Vec3 eye, Vec3 p, float fovDegrees, int width, int height, float yawDegrees = 0f)
    {
        Vec3 w = p - eye;
        float yaw = yawDegrees * MathF.PI / 180f;
        // Into the camera's frame: its right is (cos, 0, −sin), its forward (sin, 0, cos).
        Vec3 d = new(w.X * MathF.Cos(yaw) - w.Z * MathF.Sin(yaw), w.Y, w.X * MathF.Sin(yaw) + w.Z * MathF.Cos(yaw));
        float t = MathF.Tan(fovDegrees * MathF.PI / 360f);
        float aspect = width / (float)height;
        float xn = d.X / d.Z / (t * aspect), yn = d.Y / d.Z / t;
        return ((int)MathF.Round((xn + 1f) * 0.5f * width), (int)MathF.Round((1f - yn) * 0.5f * height));
    }
}
