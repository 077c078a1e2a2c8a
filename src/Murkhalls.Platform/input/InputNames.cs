/*
 * Turns a key or pad button into prompt text through two stateless switches. InputReader.KeyName
 * comes here when the keyboard layout supplies no name, and ActionLabel comes here for a bound pad
 * button. An empty place gives an empty string.
 */
using System.Globalization;

namespace Murkhalls.Platform.Input;

/// <summary>Keys and pad buttons as a prompt names them to the player.</summary>
public static class InputNames
{
    /// <summary>
    /// The range arms rely on the letters, digits and F-keys each standing in unbroken order in
    /// Key. Digits are named by their distance from Digit0, so Digit7 gives "7" where ToString
    /// would give "Digit7". Keys without an arm, such as Space or Enter, show their enum member's
    /// name, so renaming the member changes the prompt.
    /// </summary>
    public static string Of(Key key) => key switch
    {
        Key.None => "",
        >= Key.A and <= Key.Z => key.ToString(),
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(CultureInfo.InvariantCulture),
        >= Key.F1 and <= Key.F12 => key.ToString(),
        Key.Escape => "Esc",
        Key.Backspace => "Backspace",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        Key.LeftShift => "Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Alt",
        Key.RightAlt => "Alt Gr",
        Key.Minus => "-",
        Key.Equals => "=",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Backslash => "\\",
        Key.Grave => "`",
        _ => key.ToString(),
    };

    /// <summary>Pad buttons by the letters most pads print on them, the rest by their usual names.</summary>
    public static string Of(PadButton b) => b switch
    {
        PadButton.None => "",
        PadButton.South => "A",
        PadButton.East => "B",
        PadButton.West => "X",
        PadButton.North => "Y",
        PadButton.DpadUp => "D-pad up",
        PadButton.DpadDown => "D-pad down",
        PadButton.DpadLeft => "D-pad left",
        PadButton.DpadRight => "D-pad right",
        PadButton.Start => "Start",
        PadButton.Select => "Select",
        PadButton.LeftStick => "LS",
        PadButton.RightStick => "RS",
        _ => b.ToString(),
    };
}
