namespace Murkhalls.Game.Cameras;

/// <summary>
/// A free-flying inspection camera: WASD moves, Q and E sink and rise, holding the look
/// button and moving the mouse turns, left Shift speeds up and the wheel changes a lasting
/// speed boost. Input moves a target pose; the camera eases towards it every frame.
/// The two rigs built on this differ only in <see cref="LookButton"/>.
/// </summary>
public abstract class FlyCameraRig : Component
{
    /// <summary>ln 0.01: the lerp times are the time to cover 99% of the way.</summary>
    private const float LogOnePercent = -4.605171f;
    private const float ShiftFactor = 10f;
    private const float BoostPerScroll = 0.2f;

    internal CameraState m_TargetCameraState;
    internal CameraState m_InterpolatingCameraState;

    /// <summary>Speed exponent: movement is multiplied by 2 to this power.</summary>
    public float boost = 3.5f;
    /// <summary>Seconds for the shown position to cover 99% of the way to the target.</summary>
    public float positionLerpTime = 0.2f;
    /// <summary>Turning gain as a function of how far the mouse moved this frame.</summary>
    public AnimCurve mouseSensitivityCurve = DefaultSensitivity();
    /// <summary>Seconds for the shown angles to cover 99% of the way to the target.</summary>
    public float rotationLerpTime = 0.01f;
    /// <summary>True keeps the vertical mouse axis as it is; false turns mouse-up into looking up.</summary>
    public bool invertY;

    /// <summary>The mouse button that turns the view and locks the cursor while held.</summary>
    public abstract MouseButton LookButton { get; }

    /// <summary>Slow for small movements (0.5 at rest), rising steeply to 2.5 at one unit and beyond.</summary>
    public static AnimCurve DefaultSensitivity() =>
        new(new CurveKey(0f, 0.5f, 0f, 5f), new CurveKey(1f, 2.5f, 0f, 0f));

    protected override void OnEnable()
    {
        m_TargetCameraState.SetFromTransform(Transform);
        m_InterpolatingCameraState.SetFromTransform(Transform);
    }

    protected override void OnFrame()
    {
        if (Input.GetKey(Key.Escape)) Device.Quit();

        if (Input.GetMouseButtonDown(LookButton)) Device.CursorLocked = true;
        if (Input.GetMouseButtonUp(LookButton))
        {
            Device.CursorVisible = true;
            Device.CursorLocked = false;
        }

        if (Input.GetMouseButton(LookButton)) Look();

        Vec3 translation = GetInputTranslationDirection() * Time.FrameTime;
        if (Input.GetKey(Key.LeftShift)) translation *= ShiftFactor;
        boost += Input.ScrollDelta * BoostPerScroll;
        translation *= MathF.Pow(2f, boost);
        m_TargetCameraState.Translate(translation);

        float positionLerpPct = 1f - MathF.Exp(LogOnePercent / positionLerpTime * Time.FrameTime);
        float rotationLerpPct = 1f - MathF.Exp(LogOnePercent / rotationLerpTime * Time.FrameTime);
        m_InterpolatingCameraState.LerpTowards(m_TargetCameraState, positionLerpPct, rotationLerpPct);
        m_InterpolatingCameraState.UpdateTransform(Transform);
    }

    private void Look()
    {
        float mx = Input.GetAxis(InputReader.MouseX);
        float my = Input.GetAxis(InputReader.MouseY) * (invertY ? 1f : -1f);
        float gain = mouseSensitivityCurve.Evaluate(new Vec2(mx, my).Length());
        m_TargetCameraState.yaw += mx * gain;
        m_TargetCameraState.pitch += my * gain;
    }

    private Vec3 GetInputTranslationDirection()
    {
        Vec3 direction = Vec3.Zero;
        if (Input.GetKey(Key.W)) direction += new Vec3(0f, 0f, 1f);
        if (Input.GetKey(Key.S)) direction += new Vec3(0f, 0f, -1f);
        if (Input.GetKey(Key.A)) direction += new Vec3(-1f, 0f, 0f);
        if (Input.GetKey(Key.D)) direction += new Vec3(1f, 0f, 0f);
        if (Input.GetKey(Key.Q)) direction += new Vec3(0f, -1f, 0f);
        if (Input.GetKey(Key.E)) direction += new Vec3(0f, 1f, 0f);
        return direction;
    }
}
