namespace Murkhalls.Desktop.Input;

/// <summary>
/// Plays an input script into the state the devices fill, frame by frame, on top of whatever
/// the real devices report: the engine reads one state and cannot tell the two apart. Frame 0
/// is the first poll. A key or button is down for its frames and up after them; a click is
/// down for its frame; a finger is reported as it goes down, stays, moves and lifts, and a
/// finger down and up in one frame as both.
/// </summary>
public sealed class ReplayInput : IInputBackend
{
    private readonly IInputBackend _devices;
    private readonly IReadOnlyList<ScriptEvent> _events;
    private readonly List<(ScriptEvent Event, int Until)> _held = new();
    private readonly Dictionary<int, Vec2> _fingers = new();
    private readonly List<Touch> _touches = new();
    private int _next, _frame = -1;
    private Vec2? _pointer;

    public ReplayInput(IInputBackend devices, InputScript script)
    {
        _devices = devices;
        _events = script.Events;
    }

    public void Poll(InputState state)
    {
        _frame++;
        _devices.Poll(state);
        Vec2 motion = Vec2.Zero;
        _touches.Clear();
        foreach (var (id, at) in _fingers) _touches.Add(new Touch(id, at, Vec2.Zero, TouchPhase.Stationary));
        for (; _next < _events.Count && _events[_next].Frame <= _frame; _next++)
            Start(_events[_next], ref motion);

        _held.RemoveAll(h => h.Until < _frame);
        foreach (var (e, _) in _held) Apply(e, state);
        if (_pointer is { } p) state.PointerPosition = p;
        state.PointerDelta += motion;
        state.Touches.AddRange(_touches);
    }

    private void Start(ScriptEvent e, ref Vec2 motion)
    {
        switch (e.Verb)
        {
            case ScriptVerb.Mouse:
                var to = new Vec2(e.X, e.Y);
                if (_pointer is { } from) motion += to - from;
                _pointer = to;
                break;
            case ScriptVerb.Look:
                motion += new Vec2(e.X, e.Y);
                break;
            case ScriptVerb.Touch:
                StartTouch(e);
                break;
            default:
                _held.Add((e, _frame + e.Frames - 1));
                break;
        }
    }

    private void StartTouch(ScriptEvent e)
    {
        var at = new Vec2(e.X, e.Y);
        int i = _touches.FindIndex(t => t.FingerId == e.TouchId);
        bool downThisFrame = i >= 0 && _touches[i].Phase == TouchPhase.Began;
        if (downThisFrame && e.Phase == TouchPhase.Moved)
        {
            // Still the frame it went down in: it went down here.
            _touches[i] = _touches[i] with { Position = at };
            _fingers[e.TouchId] = at;
            return;
        }
        // A tap inside one frame is reported as its down and its up, in that order, so it is not lost.
        if (i >= 0 && !downThisFrame) _touches.RemoveAt(i);
        Vec2 before = _fingers.TryGetValue(e.TouchId, out var b) ? b : at;
        _touches.Add(new Touch(e.TouchId, at, at - before, e.Phase));
        if (e.Phase == TouchPhase.Ended) _fingers.Remove(e.TouchId);
        else _fingers[e.TouchId] = at;
    }

    private static void Apply(ScriptEvent e, InputState s)
    {
        switch (e.Verb)
        {
            case ScriptVerb.Key: s.Keys[(int)e.Key] = true; break;
            case ScriptVerb.Pad: s.PadButtons[(int)e.Pad] = true; break;
            case ScriptVerb.Click: s.MouseButtons[(int)e.Button] = true; break;
            case ScriptVerb.Stick:
                // Script values are as a device reports them (y down), shaped as a real stick is.
                var v = GamepadMapping.Shape(new Vec2(e.X, e.Y), squared: e.RightStick);
                if (e.RightStick) s.RightStick = v; else s.LeftStick = v;
                break;
        }
    }
}
