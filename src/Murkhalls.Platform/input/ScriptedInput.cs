namespace Murkhalls.Platform.Input;

/// <summary>
/// Headless input: a test says what is held and what moved, and the next poll reports it.
/// Held keys stay held until released; movement and scrolling count for one frame only.
/// </summary>
public sealed class ScriptedInput : IInputBackend
{
    private readonly HashSet<Key> _held = new(), _tapped = new();
    private readonly bool[] _mouse = new bool[3], _clicked = new bool[3];
    private Vec2 _delta, _pointer, _leftStick, _rightStick;
    private float _scroll;
    private readonly bool[] _pad = new bool[(int)PadButton.Count];
    private readonly List<Touch> _touches = new();

    public Vec2 ScreenSize { get; set; } = new(1920, 1080);

    public ScriptedInput Hold(params Key[] keys) { foreach (var k in keys) _held.Add(k); return this; }
    public ScriptedInput Release(params Key[] keys) { foreach (var k in keys) _held.Remove(k); return this; }
    /// <summary>Keys down for the next frame only: pressed in that frame, released in the one after.</summary>
    public ScriptedInput Tap(params Key[] keys) { foreach (var k in keys) _tapped.Add(k); return this; }
    /// <summary>A mouse button down for the next frame only.</summary>
    public ScriptedInput Click(MouseButton b) { _clicked[(int)b] = true; return this; }
    public ScriptedInput ReleaseAll() { _held.Clear(); _tapped.Clear(); Array.Clear(_mouse); Array.Clear(_clicked); Array.Clear(_pad); return this; }
    public ScriptedInput SetMouseButton(MouseButton b, bool down) { _mouse[(int)b] = down; return this; }
    public ScriptedInput MovePointerTo(Vec2 position) { _delta += position - _pointer; _pointer = position; return this; }
    public ScriptedInput MovePointerBy(Vec2 delta) { _delta += delta; _pointer += delta; return this; }
    public ScriptedInput Scroll(float amount) { _scroll += amount; return this; }
    public ScriptedInput SetSticks(Vec2 left, Vec2 right) { _leftStick = left; _rightStick = right; return this; }
    public ScriptedInput SetPadButton(PadButton b, bool down) { _pad[(int)b] = down; return this; }
    /// <summary>Touches for the next frame only.</summary>
    public ScriptedInput AddTouch(Touch t) { _touches.Add(t); return this; }

    public void Poll(InputState state)
    {
        Array.Clear(state.Keys);
        foreach (var k in _held) state.Keys[(int)k] = true;
        foreach (var k in _tapped) state.Keys[(int)k] = true;
        _tapped.Clear();
        for (int i = 0; i < 3; i++) state.MouseButtons[i] = _mouse[i] || _clicked[i];
        Array.Clear(_clicked);
        state.PointerPosition = _pointer;
        state.PointerDelta = _delta;
        state.ScrollDelta = _scroll;
        state.LeftStick = _leftStick;
        state.RightStick = _rightStick;
        Array.Copy(_pad, state.PadButtons, _pad.Length);
        state.Touches.Clear();
        state.Touches.AddRange(_touches);
        state.ScreenSize = ScreenSize;
        _delta = Vec2.Zero;
        _scroll = 0f;
        _touches.Clear();
    }
}
