namespace Murkhalls.Platform;

/// <summary>
/// The input layer: named axes and buttons over keys, mouse, touches and gamepad, with
/// held / pressed-this-frame / released-this-frame for keys and mouse buttons.
/// </summary>
/// <remarks>
/// Inside a physics step, "pressed" and "released" mean since the previous physics step, not
/// since the previous frame: at 60 frames a second some frames run no step, and a press seen
/// only in such a frame would otherwise never reach code that reads keys in its step.
/// </remarks>
public sealed class Input
{
    public const string Horizontal = "Horizontal", Vertical = "Vertical";
    public const string MouseX = "Mouse X", MouseY = "Mouse Y", MouseScrollWheel = "Mouse ScrollWheel";
    public const string Jump = "Jump";

    /// <summary>Pointer pixels per unit of "Mouse X"/"Mouse Y".</summary>
    public const float PixelsPerMouseUnit = 1f;

    private readonly IInputBackend _backend;
    private readonly InputState _now = new(), _before = new(), _atLastStep = new();
    internal bool inPhysicsStep;

    internal Input(IInputBackend backend) { _backend = backend; }

    internal void Poll()
    {
        _now.CopyTo(_before);
        _now.PointerDelta = Vec2.Zero;
        _now.ScrollDelta = 0f;
        _backend.Poll(_now);
    }

    /// <summary>Called by the engine after each physics step: later steps measure edges from here.</summary>
    internal void PhysicsStepDone()
    {
        Array.Copy(_now.Keys, _atLastStep.Keys, _now.Keys.Length);
        Array.Copy(_now.MouseButtons, _atLastStep.MouseButtons, _now.MouseButtons.Length);
        Array.Copy(_now.PadButtons, _atLastStep.PadButtons, _now.PadButtons.Length);
    }

    private InputState Earlier => inPhysicsStep ? _atLastStep : _before;

    public bool GetKey(Key key) => _now.Keys[(int)key];
    public bool GetKeyDown(Key key) => _now.Keys[(int)key] && !Earlier.Keys[(int)key];
    public bool GetKeyUp(Key key) => !_now.Keys[(int)key] && Earlier.Keys[(int)key];

    public bool GetMouseButton(MouseButton b) => _now.MouseButtons[(int)b];
    public bool GetMouseButtonDown(MouseButton b) => _now.MouseButtons[(int)b] && !Earlier.MouseButtons[(int)b];
    public bool GetMouseButtonUp(MouseButton b) => !_now.MouseButtons[(int)b] && Earlier.MouseButtons[(int)b];
    public bool GetMouseButton(int b) => GetMouseButton((MouseButton)b);
    public bool GetMouseButtonDown(int b) => GetMouseButtonDown((MouseButton)b);
    public bool GetMouseButtonUp(int b) => GetMouseButtonUp((MouseButton)b);

    public Vec2 PointerPosition => _now.PointerPosition;
    public Vec2 PointerDelta => _now.PointerDelta;
    public float ScrollDelta => _now.ScrollDelta;
    public IReadOnlyList<Touch> Touches => _now.Touches;
    public int TouchCount => _now.Touches.Count;
    public Touch GetTouch(int i) => _now.Touches[i];
    public Vec2 ScreenSize => _now.ScreenSize;
    public int ScreenWidth => (int)_now.ScreenSize.X;
    public int ScreenHeight => (int)_now.ScreenSize.Y;

    /// <summary>
    /// A named axis. Keys give -1, 0 or 1 at once (no smoothing), the gamepad adds its stick;
    /// the sum is clamped to -1..1. Pointer axes are in pixels moved this frame, positive
    /// right and up, so mouse and touch drags feel the same.
    /// </summary>
    public float GetAxis(string name) => name switch
    {
        Horizontal => MathX.Clamp(KeyAxis(Key.D, Key.Right, Key.A, Key.Left) + _now.LeftStick.X, -1f, 1f),
        Vertical => MathX.Clamp(KeyAxis(Key.W, Key.Up, Key.S, Key.Down) + _now.LeftStick.Y, -1f, 1f),
        MouseX => _now.PointerDelta.X / PixelsPerMouseUnit + _now.RightStick.X * GamepadLookPixels,
        MouseY => -_now.PointerDelta.Y / PixelsPerMouseUnit + _now.RightStick.Y * GamepadLookPixels,
        MouseScrollWheel => _now.ScrollDelta,
        _ => throw new ArgumentException($"No input axis named \"{name}\".", nameof(name)),
    };

    /// <summary>A full tilt of the right stick turns like this many pixels of mouse movement per frame.</summary>
    public float GamepadLookPixels { get; set; } = 12f;

    public bool GetButton(string name) => name == Jump ? JumpHeld(_now) : throw UnknownButton(name);
    public bool GetButtonDown(string name) => name == Jump ? JumpHeld(_now) && !JumpHeld(Earlier) : throw UnknownButton(name);

    public bool GetPadButton(PadButton b) => _now.PadButtons[(int)b];
    public bool GetPadButtonDown(PadButton b) => _now.PadButtons[(int)b] && !Earlier.PadButtons[(int)b];
    public bool GetPadButtonUp(PadButton b) => !_now.PadButtons[(int)b] && Earlier.PadButtons[(int)b];

    private static bool JumpHeld(InputState s) => s.Keys[(int)Key.Space] || s.PadButtons[(int)PadButton.South];

    private static ArgumentException UnknownButton(string name) => new($"No input button named \"{name}\".", nameof(name));

    private float KeyAxis(Key pos1, Key pos2, Key neg1, Key neg2)
    {
        float v = 0f;
        if (GetKey(pos1) || GetKey(pos2)) v += 1f;
        if (GetKey(neg1) || GetKey(neg2)) v -= 1f;
        return v;
    }
}
