namespace Murkhalls.Game.Player;

/// <summary>
/// Turns the player's body about the vertical axis and tilts the camera up and down, from the
/// touch field under mobile input or the mouse axes otherwise, and keeps the desktop cursor
/// locked while playing. A plain object owned by <see cref="FirstPersonController"/>, which calls it.
/// </summary>
public sealed class MouseLook
{
    public float XSensitivity = 2f;
    public float YSensitivity = 2f;
    public bool clampVerticalRotation = true;
    public float MinimumX = -90f;
    public float MaximumX = 90f;
    public bool smooth;
    public float smoothTime = 5f;
    public bool lockCursor = true;
    public bool enableMobileInput;
    public FixedTouchField touchPad = null!;

    public Quat m_CharacterTargetRot = Quat.Identity;
    public Quat m_CameraTargetRot = Quat.Identity;
    public bool m_cursorIsLocked = true;

    // The look object is not a component, so it reaches input and the cursor through the engine
    // of the body it turns.
    private Engine? _engine;

    public void Init(Transform character, Transform camera)
    {
        _engine = character.SceneObject.Engine;
        m_CharacterTargetRot = character.LocalRotation;
        m_CameraTargetRot = camera.LocalRotation;
    }

    public void LookRotation(Transform character, Transform camera)
    {
        _engine = character.SceneObject.Engine;
        // From the store, not the options screen's static: a level opened without that screen
        // still turns, and a change made anywhere applies on the next frame.
        var settings = _engine.Settings;
        float s = GameSettings.Sensitivity.Get(settings);
        XSensitivity = s;
        YSensitivity = s;
        float invert = GameSettings.InvertY.Get(settings) ? -1f : 1f;

        float yaw, pitch;
        if (enableMobileInput)
        {
            yaw = touchPad.TouchDist.X * s;
            pitch = touchPad.TouchDist.Y * s * invert;
        }
        else
        {
            var input = _engine.Input;
            yaw = input.GetAxis(InputReader.MouseX) * XSensitivity;
            pitch = input.GetAxis(InputReader.MouseY) * YSensitivity * invert;
        }

        m_CharacterTargetRot *= QuatX.Euler(0f, yaw, 0f);
        m_CameraTargetRot *= QuatX.Euler(-pitch, 0f, 0f);
        if (clampVerticalRotation) m_CameraTargetRot = ClampRotationAroundXAxis(m_CameraTargetRot);

        if (smooth)
        {
            float t = MathF.Min(smoothTime * _engine.Time.FrameTime, 1f);
            character.LocalRotation = QuatX.Slerp(character.LocalRotation, Quat.Normalize(m_CharacterTargetRot), t);
            camera.LocalRotation = QuatX.Slerp(camera.LocalRotation, Quat.Normalize(m_CameraTargetRot), t);
        }
        else
        {
            character.LocalRotation = m_CharacterTargetRot;
            camera.LocalRotation = m_CameraTargetRot;
        }

        UpdateCursorLock();
    }

    public void SetCursorLock(bool value)
    {
        lockCursor = value;
        if (!value && _engine != null)
        {
            _engine.Device.CursorLocked = false;
            _engine.Device.CursorVisible = true;
        }
    }

    public void UpdateCursorLock()
    {
        if (lockCursor) InternalLockUpdate();
    }

    private void InternalLockUpdate()
    {
        if (_engine == null) return;
        var input = _engine.Input;
        if (input.GetKeyUp(Key.Escape)) m_cursorIsLocked = false;
        else if (input.GetMouseButtonUp(0)) m_cursorIsLocked = true;

        _engine.Device.CursorLocked = m_cursorIsLocked;
        _engine.Device.CursorVisible = !m_cursorIsLocked;
    }

    /// <summary>
    /// Holds a rotation's tilt about x within MinimumX..MaximumX. The result keeps w = 1 and is not
    /// normalized; a transform normalizes it when it is set there.
    /// </summary>
    private Quat ClampRotationAroundXAxis(Quat q)
    {
        q.X /= q.W;
        q.Y /= q.W;
        q.Z /= q.W;
        q.W = 1f;

        float angle = 114.59156f * MathF.Atan(q.X);
        angle = angle < MinimumX ? MinimumX : angle > MaximumX ? MaximumX : angle;
        q.X = MathF.Tan(angle * MathF.PI / 360f);
        return q;
    }
}
