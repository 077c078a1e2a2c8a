namespace Murkhalls.Platform.Input;

/// <summary>
/// Keyboard keys the game and its tools read, by their position on a US keyboard. Bindings are
/// stored by number: add new keys just before <see cref="Count"/>, never in between.
/// </summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Tab, Backspace, Delete, Insert, Home, End, PageUp, PageDown,
    Up, Down, Left, Right,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equals, Comma, Period, Slash, Semicolon, Apostrophe, LeftBracket, RightBracket, Backslash, Grave,
    Count,
}

public enum MouseButton { Left = 0, Right = 1, Middle = 2 }

/// <summary>
/// Gamepad buttons by position: the four face buttons by compass point, the d-pad, the two
/// middle buttons, bumpers and triggers. Stored by number in bindings, as keys are.
/// </summary>
public enum PadButton { None = -1, South, East, West, North, DpadUp, DpadDown, DpadLeft, DpadRight, Start, Select, LB, RB, LT, RT, LeftStick, RightStick, Count }

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen this frame; positions in pixels from the top-left corner.</summary>
public readonly record struct Touch(int FingerId, Vec2 Position, Vec2 Delta, TouchPhase Phase);
