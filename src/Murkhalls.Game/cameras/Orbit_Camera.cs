namespace Murkhalls.Game.Cameras;

/// <summary>
/// Circles a target: dragging with the right button swings the camera round it and tilts it
/// within limits, the scroll wheel moves it nearer or farther, and it always faces the
/// target's position plus a small focus offset. It moves in the late-frame step, so it sees
/// where the target ended up this frame.
/// </summary>
public sealed class Orbit_Camera : Component
{
    public Transform? target;
    public float focusY = 0.5f;
    public float focusX = 0f;
    public float distance = 5f;
    public float distanceMin = 0.5f;
    public float distanceMax = 15f;
    public float xSpeed = 120f;
    public float ySpeed = 120f;
    public float yMinLimit = -90f;
    public float yMaxLimit = 90f;

    /// <summary>The camera object's own body, if it has one; its rotation is frozen so physics never turns the view.</summary>
    internal RigidBody? rigidbody;

    /// <summary>Heading round the target, degrees.</summary>
    internal float x;
    /// <summary>Tilt, degrees; positive looks down at the target from above.</summary>
    internal float y;

    /// <summary>Wraps an angle once into −360..360, then clamps it to <paramref name="min"/>..<paramref name="max"/>.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return MathX.Clamp(angle, min, max);
    }

    protected override void OnStart()
    {
        Vec3 angles = Transform.EulerAngles;
        x = angles.Y;
        // Read back as 350, a camera tilted ten degrees up would otherwise clamp to straight down.
        y = MathX.DeltaAngle(0f, angles.X);

        rigidbody = GetComponent<RigidBody>();
        if (rigidbody != null) rigidbody.FreezeRotation = true;
    }

    protected override void OnLateFrame()
    {
        if (target == null) return;

        if (Input.GetMouseButton(MouseButton.Right))
        {
            // Turning is faster the farther out the camera is; tilting is not.
            x += Input.GetAxis(InputReader.MouseX) * xSpeed * distance * 0.02f;
            y -= Input.GetAxis(InputReader.MouseY) * ySpeed * 0.02f;
        }
        y = ClampAngle(y, yMinLimit, yMaxLimit);

        Quat rotation = QuatX.Euler(y, x, 0f);
        distance = MathX.Clamp(distance - Input.GetAxis(InputReader.MouseScrollWheel) * 3f, distanceMin, distanceMax);
        Vec3 position = rotation.Rotate(new Vec3(0f, 0f, -distance)) + target.Position + new Vec3(focusX, focusY, 0f);

        Transform.Rotation = rotation;
        Transform.Position = position;
    }
}
