namespace Murkhalls.Platform.Input;

/// <summary>
/// The input layer: named axes and buttons over keys, mouse, touches and gamepad, with
/// held / pressed-this-frame / released-this-frame for keys and mouse buttons; the player's
/// actions over their rebindable keys and pad buttons; and the device the player last used.
/// </summary>
/// <remarks>
/// Inside a physics step, "pressed" and "released" mean since the previous physics step, not
/// since the previous frame: at 60 frames a second some frames run no step, and a press seen
/// only in such a frame would otherwise never reach code that reads keys in its step.
/// </remarks>
public sealed class InputReader
{
    public const string Horizontal = "Horizontal", Vertical = "Vertical";
    public const string MouseX = "Mouse X", MouseY = "Mouse Y", MouseScrollWheel = "Mouse ScrollWheel";
    public const string Jump = "Jump";

    /// <summary>Pointer pixels per unit of "Mouse X"/"Mouse Y".</summary>
    public const float PixelsPerMouseUnit = 1f;

    private readonly IInputBackend _backend;
    private readonly InputState _now = new(), _before = new(), _atLastStep = new();
    internal bool inPhysicsStep;

    internal InputReader(IInputBackend backend) { _backend = backend; }

    /// <summary>The keys and pad buttons of each action; the engine loads them from the settings store.</summary>
    public ActionBindings Bindings { get; } = new();

    /// <summary>The device of the player's last input; a desktop starts with the keyboard and mouse.</summary>
    public InputDevice Device { get; private set; } = InputDevice.KeyboardMouse;

    /// <summary>Raised when <see cref="Device"/> changes, after the poll that changed it.</summary>
    public event Action<InputDevice>? DeviceChanged;

    /// <summary>A stick pushed this far counts as the player reaching for the pad, and as a menu step.</summary>
    public const float StickPush = 0.5f;

    /// <summary>The pointer moved this many pixels in a frame: the mouse is in hand (a resting mouse can jitter by one).</summary>
    public const float MouseMove = 2f;

    internal void Poll()
    {
        _now.CopyTo(_before);
        _now.PointerDelta = Vec2.Zero;
        _now.ScrollDelta = 0f;
        _backend.Poll(_now);
        FollowDevice();
    }

    private void FollowDevice()
    {
        var used = UsedThisFrame();
        if (used is not { } d || d == Device) return;
        Device = d;
        DeviceChanged?.Invoke(d);
    }

    /// <summary>
    /// The device that reported something new this frame. Touch comes first: a touch screen also
    /// moves the system's pointer, and that is not the mouse.
    /// </summary>
    private InputDevice? UsedThisFrame()
    {
        foreach (var t in _now.Touches)
            if (t.Phase == TouchPhase.Began) return InputDevice.Touch;
        for (int b = 0; b < _now.PadButtons.Length; b++)
            if (_now.PadButtons[b] && !_before.PadButtons[b]) return InputDevice.Gamepad;
        if (Pushed(_now.LeftStick) && !Pushed(_before.LeftStick) || Pushed(_now.RightStick) && !Pushed(_before.RightStick)) return InputDevice.Gamepad;
        for (int k = 1; k < _now.Keys.Length; k++)
            if (_now.Keys[k] && !_before.Keys[k]) return InputDevice.KeyboardMouse;
        for (int b = 0; b < _now.MouseButtons.Length; b++)
            if (_now.MouseButtons[b] && !_before.MouseButtons[b]) return InputDevice.KeyboardMouse;
        if (_now.PointerDelta.LengthSquared() >= MouseMove * MouseMove || _now.ScrollDelta != 0f) return InputDevice.KeyboardMouse;
        return null;
    }

    private static bool Pushed(Vec2 stick) => stick.LengthSquared() >= StickPush * StickPush;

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
        Horizontal => MathX.Clamp(ActionAxis(GameAction.MoveRight, GameAction.MoveLeft) + _now.LeftStick.X, -1f, 1f),
        Vertical => MathX.Clamp(ActionAxis(GameAction.MoveForward, GameAction.MoveBack) + _now.LeftStick.Y, -1f, 1f),
        MouseX => _now.PointerDelta.X / PixelsPerMouseUnit + _now.RightStick.X * GamepadLookPixels,
        MouseY => -_now.PointerDelta.Y / PixelsPerMouseUnit + _now.RightStick.Y * GamepadLookPixels,
        MouseScrollWheel => _now.ScrollDelta,
        _ => throw new ArgumentException($"No input axis named \"{name}\".", nameof(name)),
    };

    /// <summary>A full tilt of the right stick turns like this many pixels of mouse movement per frame.</summary>
    public float GamepadLookPixels { get; set; } = 12f;

    /// <summary>The named button "Jump" is the jump action, on its keys and pad button.</summary>
    public bool GetButton(string name) => name == Jump ? GetAction(GameAction.Jump) : throw UnknownButton(name);
    public bool GetButtonDown(string name) => name == Jump ? GetActionDown(GameAction.Jump) : throw UnknownButton(name);

    public bool GetPadButton(PadButton b) => b != PadButton.None && _now.PadButtons[(int)b];
    public bool GetPadButtonDown(PadButton b) => b != PadButton.None && _now.PadButtons[(int)b] && !Earlier.PadButtons[(int)b];
    public bool GetPadButtonUp(PadButton b) => b != PadButton.None && !_now.PadButtons[(int)b] && Earlier.PadButtons[(int)b];

    private static ArgumentException UnknownButton(string name) => new($"No input button named \"{name}\".", nameof(name));

    // --- actions -----------------------------------------------------------------------------

    /// <summary>The action is held: one of its keys or its pad button is down (for menu steps, also the left stick pushed that way).</summary>
    public bool GetAction(GameAction a) => Held(a, _now);

    /// <summary>The action began this frame (inside a physics step: since the previous step).</summary>
    public bool GetActionDown(GameAction a) => Held(a, _now) && !Held(a, Earlier);

    public bool GetActionUp(GameAction a) => !Held(a, _now) && Held(a, Earlier);

    private bool Held(GameAction a, InputState s)
    {
        var b = Bindings[a];
        if (b.Key1 != Key.None && s.Keys[(int)b.Key1]) return true;
        if (b.Key2 != Key.None && s.Keys[(int)b.Key2]) return true;
        if (b.Pad != PadButton.None && s.PadButtons[(int)b.Pad]) return true;
        return a switch
        {
            GameAction.MenuUp => s.LeftStick.Y >= StickPush,
            GameAction.MenuDown => s.LeftStick.Y <= -StickPush,
            GameAction.MenuLeft => s.LeftStick.X <= -StickPush,
            GameAction.MenuRight => s.LeftStick.X >= StickPush,
            _ => false,
        };
    }

    private float ActionAxis(GameAction positive, GameAction negative) =>
        (Held(positive, _now) ? 1f : 0f) - (Held(negative, _now) ? 1f : 0f);

    /// <summary>
    /// What a prompt calls the action on the device in use, following rebinding: "E" or "X" for
    /// interact, "Mouse" or "Right stick" for the look; empty on touch, where the player presses
    /// the on-screen control itself, and where the device in use has nothing bound.
    /// </summary>
    public string ActionLabel(GameAction a) => ActionLabel(a, Device);

    public string ActionLabel(GameAction a, InputDevice device)
    {
        if (a == GameAction.Look) return device switch { InputDevice.KeyboardMouse => "Mouse", InputDevice.Gamepad => "Right stick", _ => "" };
        var b = Bindings[a];
        return device switch
        {
            InputDevice.KeyboardMouse => KeyName(b.Key1 != Key.None ? b.Key1 : b.Key2),
            InputDevice.Gamepad => b.Pad != PadButton.None ? InputNames.Of(b.Pad) : IsMove(a) ? "Left stick" : "",
            _ => "",
        };
    }

    private static bool IsMove(GameAction a) => a <= GameAction.MoveRight;

    /// <summary>The name the keyboard in use prints on a key; the desktop supplies it for its layout, else the US name.</summary>
    public Func<Key, string?>? LayoutKeyName { get; set; }

    public string KeyName(Key key) => key == Key.None ? "" : LayoutKeyName?.Invoke(key) ?? InputNames.Of(key);

    /// <summary>The first key that went down this frame, for a rebinding screen waiting for one.</summary>
    public bool TryGetPressedKey(out Key key)
    {
        for (int k = 1; k < _now.Keys.Length; k++)
            if (_now.Keys[k] && !_before.Keys[k]) { key = (Key)k; return true; }
        key = Key.None;
        return false;
    }

    /// <summary>The first pad button that went down this frame.</summary>
    public bool TryGetPressedPadButton(out PadButton button)
    {
        for (int b = 0; b < _now.PadButtons.Length; b++)
            if (_now.PadButtons[b] && !_before.PadButtons[b]) { button = (PadButton)b; return true; }
        button = PadButton.None;
        return false;
    }
}
