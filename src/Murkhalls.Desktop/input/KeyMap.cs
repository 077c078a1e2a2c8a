using Raylib_cs;

namespace Murkhalls.Desktop.Input;

/// <summary>The engine's keys and the library's key codes they are read from.</summary>
public static class KeyMap
{
    private static readonly KeyboardKey[] Map = Build();
    private static readonly Dictionary<KeyboardKey, Key> Back = BuildBack();

    public static KeyboardKey ToRaylib(Key key) => (uint)key < (uint)Map.Length ? Map[(int)key] : KeyboardKey.Null;

    /// <summary>The engine's key for a library key code; false for codes the game does not read.</summary>
    public static bool TryFromRaylib(KeyboardKey code, out Key key) => Back.TryGetValue(code, out key);

    /// <summary>
    /// Marks as down the keys pressed since the last frame. A tap shorter than one frame is
    /// already up again when the frame reads the keys, so without this it would be lost.
    /// </summary>
    public static void AddPressed(bool[] keys, IEnumerable<KeyboardKey> pressed)
    {
        foreach (var code in pressed)
            if (TryFromRaylib(code, out var key)) keys[(int)key] = true;
    }

    private static Dictionary<KeyboardKey, Key> BuildBack()
    {
        var back = new Dictionary<KeyboardKey, Key>();
        for (int k = 1; k < Map.Length; k++)
            if (Map[k] != KeyboardKey.Null) back[Map[k]] = (Key)k;
        return back;
    }

    private static KeyboardKey[] Build()
    {
        var m = new KeyboardKey[(int)Key.Count];
        for (var k = Key.A; k <= Key.Z; k++) m[(int)k] = KeyboardKey.A + (k - Key.A);
        for (var k = Key.Digit0; k <= Key.Digit9; k++) m[(int)k] = KeyboardKey.Zero + (k - Key.Digit0);
        for (var k = Key.F1; k <= Key.F12; k++) m[(int)k] = KeyboardKey.F1 + (k - Key.F1);
        void Set(Key k, KeyboardKey r) => m[(int)k] = r;
        Set(Key.Space, KeyboardKey.Space); Set(Key.Enter, KeyboardKey.Enter); Set(Key.Escape, KeyboardKey.Escape);
        Set(Key.Tab, KeyboardKey.Tab); Set(Key.Backspace, KeyboardKey.Backspace); Set(Key.Delete, KeyboardKey.Delete);
        Set(Key.Insert, KeyboardKey.Insert); Set(Key.Home, KeyboardKey.Home); Set(Key.End, KeyboardKey.End);
        Set(Key.PageUp, KeyboardKey.PageUp); Set(Key.PageDown, KeyboardKey.PageDown);
        Set(Key.Up, KeyboardKey.Up); Set(Key.Down, KeyboardKey.Down); Set(Key.Left, KeyboardKey.Left); Set(Key.Right, KeyboardKey.Right);
        Set(Key.LeftShift, KeyboardKey.LeftShift); Set(Key.RightShift, KeyboardKey.RightShift);
        Set(Key.LeftControl, KeyboardKey.LeftControl); Set(Key.RightControl, KeyboardKey.RightControl);
        Set(Key.LeftAlt, KeyboardKey.LeftAlt); Set(Key.RightAlt, KeyboardKey.RightAlt);
        Set(Key.Minus, KeyboardKey.Minus); Set(Key.Equals, KeyboardKey.Equal); Set(Key.Comma, KeyboardKey.Comma);
        Set(Key.Period, KeyboardKey.Period); Set(Key.Slash, KeyboardKey.Slash); Set(Key.Semicolon, KeyboardKey.Semicolon);
        Set(Key.Apostrophe, KeyboardKey.Apostrophe); Set(Key.LeftBracket, KeyboardKey.LeftBracket);
        Set(Key.RightBracket, KeyboardKey.RightBracket); Set(Key.Backslash, KeyboardKey.Backslash); Set(Key.Grave, KeyboardKey.Grave);
        return m;
    }
}
