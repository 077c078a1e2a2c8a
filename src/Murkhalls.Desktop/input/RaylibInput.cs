/*
 * Fills the engine's shared input state from Raylib, overwriting the last frame's values on each
 * poll. Keys and mouse buttons combine what is held now with presses caught since the previous
 * poll, so a quick tap still counts for one frame. Touches are polled last, because they are
 * compared with the left button and pointer position just stored, and TouchTracker gives them
 * phases by remembering the previous poll's fingers.
 */
using Raylib_cs;
using MouseButton = Murkhalls.Platform.Input.MouseButton;
using RlMouseButton = Raylib_cs.MouseButton;

namespace Murkhalls.Desktop.Input;

/// <summary>Reads keyboard, mouse, touches and the first connected gamepad once per frame.</summary>
public sealed class RaylibInput : IInputBackend
{
    private const int MaxGamepads = 4;
    private readonly TouchTracker _touches = new();
    private readonly List<(int, Vec2)> _fingers = new();
    private readonly List<Touch> _touchScratch = new();
    private readonly List<KeyboardKey> _pressed = new();
    /// <summary>
    /// Stays set until the next poll, which zeroes one movement and clears it; the pointer position
    /// is still reported.
    /// </summary>
    private bool _discardDelta;

    /// <summary>Catching or freeing the cursor makes the first reported movement jump; the device calls this so it is dropped.</summary>
    public void DiscardNextMouseDelta() => _discardDelta = true;

    public void Poll(InputState state)
    {
        for (int k = 1; k < (int)Key.Count; k++) state.Keys[k] = Raylib.IsKeyDown(KeyMap.ToRaylib((Key)k));
        // Must follow the loop above, which overwrites these entries: a key tapped between polls
        // reads as up there and is set to true here.
        KeyMap.AddPressed(state.Keys, PressedThisFrame());
        // A click that came and went since the last frame is down for this one, as a tapped key is.
        state.MouseButtons[(int)MouseButton.Left] = ShortClicks.TakePress(0) | Raylib.IsMouseButtonDown(RlMouseButton.Left);
        state.MouseButtons[(int)MouseButton.Right] = ShortClicks.TakePress(1) | Raylib.IsMouseButtonDown(RlMouseButton.Right);
        state.MouseButtons[(int)MouseButton.Middle] = ShortClicks.TakePress(2) | Raylib.IsMouseButtonDown(RlMouseButton.Middle);
        state.PointerPosition = Raylib.GetMousePosition();
        Vec2 delta = Raylib.GetMouseDelta();
        if (_discardDelta) { delta = Vec2.Zero; _discardDelta = false; }
        state.PointerDelta = delta;
        state.ScrollDelta = Raylib.GetMouseWheelMove();
        state.ScreenSize = new Vec2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        PollGamepad(state);
        PollTouches(state);
    }

    private List<KeyboardKey> PressedThisFrame()
    {
        _pressed.Clear();
        // Each GetKeyPressed call removes one key from Raylib's queue and gives Null once it is
        // empty, so this drains the queue.
        for (var code = (KeyboardKey)Raylib.GetKeyPressed(); code != KeyboardKey.Null; code = (KeyboardKey)Raylib.GetKeyPressed()) _pressed.Add(code);
        return _pressed;
    }

    /// <summary>Pad buttons by position, as the library names them.</summary>
    private static readonly GamepadButton[] PadMap =
    [
        GamepadButton.RightFaceDown, GamepadButton.RightFaceRight, GamepadButton.RightFaceLeft, GamepadButton.RightFaceUp,
        GamepadButton.LeftFaceUp, GamepadButton.LeftFaceDown, GamepadButton.LeftFaceLeft, GamepadButton.LeftFaceRight,
        GamepadButton.MiddleRight, GamepadButton.MiddleLeft,
        GamepadButton.LeftTrigger1, GamepadButton.RightTrigger1, GamepadButton.LeftTrigger2, GamepadButton.RightTrigger2,
        GamepadButton.LeftThumb, GamepadButton.RightThumb,
    ];

    private static void PollGamepad(InputState s)
    {
        // Reset first, so an unplugged pad leaves no stick pushed or button held.
        s.LeftStick = s.RightStick = Vec2.Zero;
        Array.Clear(s.PadButtons);
        for (int pad = 0; pad < MaxGamepads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad)) continue;
            s.LeftStick = GamepadMapping.Shape(new Vec2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY)), squared: false);
            s.RightStick = GamepadMapping.Shape(new Vec2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightY)), squared: true);
            // The position in PadMap is the engine's button index, so reordering that table remaps
            // the buttons.
            for (int b = 0; b < PadMap.Length; b++) s.PadButtons[b] = Raylib.IsGamepadButtonDown(pad, PadMap[b]);
            return;
        }
    }

    private void PollTouches(InputState s)
    {
        _fingers.Clear();
        int count = Raylib.GetTouchPointCount();
        // Includes a click already released. The distance below is squared: an offset of (0.6,
        // 0.6) gives 0.72 and is skipped, while (1, 0) gives 1 and stays a finger.
        bool mouseDown = s.MouseButtons[(int)MouseButton.Left];
        for (int i = 0; i < count; i++)
        {
            Vec2 pos = Raylib.GetTouchPosition(i);
            // On a desktop the held mouse also shows up as touch point 0; it is already the mouse.
            if (i == 0 && mouseDown && Vec2.DistanceSquared(pos, s.PointerPosition) < 1f) continue;
            _fingers.Add((Raylib.GetTouchPointId(i), pos));
        }
        // Runs even with no fingers, since that is how a lifted one gets reported as ended.
        _touches.Update(_fingers, _touchScratch);
        s.Touches.Clear();
        s.Touches.AddRange(_touchScratch);
    }
}
