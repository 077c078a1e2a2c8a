using System.Runtime.InteropServices;

namespace Murkhalls.Desktop.Input;

/// <summary>
/// What the player's keyboard layout prints on a key. Keys are read by position (the W of a US
/// keyboard is Z on a French one), so a prompt asks the window layer for the letter at that
/// position; keys without a letter (Shift, Space, the arrows) keep their English names.
/// </summary>
public static unsafe class LayoutKeyNames
{
    /// <summary>The lookup for <see cref="InputReader.LayoutKeyName"/>; null when the window layer cannot be asked.</summary>
    public static Func<Key, string?>? Create()
    {
        var fns = HiddenSymbols.Find("glfwGetKeyName");
        if (fns == null) return null;
        var getKeyName = (delegate* unmanaged<int, int, byte*>)fns[0];
        // Asked once a key: a layout switched during a run shows from the next start.
        var asked = new bool[(int)Key.Count];
        var names = new string?[(int)Key.Count];
        return key =>
        {
            int k = (int)key;
            if ((uint)k >= (uint)names.Length) return null;
            if (asked[k]) return names[k];
            asked[k] = true;
            var code = KeyMap.ToRaylib(key);
            if (code == Raylib_cs.KeyboardKey.Null) return null;
            // The library's key codes are the window layer's, so they pass through unchanged.
            byte* name = getKeyName((int)code, 0);
            string? s = name == null ? null : Marshal.PtrToStringUTF8((nint)name);
            return names[k] = string.IsNullOrWhiteSpace(s) ? null : s.ToUpperInvariant();
        };
    }
}
