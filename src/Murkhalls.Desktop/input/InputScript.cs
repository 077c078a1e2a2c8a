/*
 * Turns a text script of input events into a checked, frame-ordered list that can be replayed.
 * TryLoad reads the file and hands its text to TryParse, which strips comments, splits each line
 * into words and has ParseLine make one event of it. The events are then sorted by frame, and
 * CheckFingers walks them in that order before an InputScript is made. Problems travel as text:
 * the parsing helpers return null for success or a phrase, which TryParse wraps with the source,
 * line number and offending line.
 */
using System.Globalization;
using Raylib_cs;
using MouseButton = Murkhalls.Platform.Input.MouseButton;

namespace Murkhalls.Desktop.Input;

/// <summary>
/// The nine verb words of a script come down to these seven: "hold" becomes Key and "padhold"
/// becomes Pad, differing from "key" and "pad" only in the number of frames.
/// </summary>
public enum ScriptVerb { Key, Pad, Stick, Mouse, Look, Click, Touch }

/// <summary>
/// One replayed input event: what happens at <see cref="Frame"/> and for how many frames.
/// Keys and pad buttons use <see cref="Key"/>/<see cref="Pad"/>; sticks, pointers and touches
/// their two numbers in <see cref="X"/> and <see cref="Y"/>.
/// </summary>
public readonly record struct ScriptEvent(int Line, int Frame, ScriptVerb Verb, int Frames = 1,
    Key Key = Key.None, PadButton Pad = PadButton.South, bool RightStick = false, float X = 0f, float Y = 0f,
    MouseButton Button = MouseButton.Left, int TouchId = 0, TouchPhase Phase = TouchPhase.Began);

/// <summary>
/// A file of input events to replay, one a line: <c>FRAME VERB ARGS</c>, frames counted from 0,
/// the run's first frame. Blank lines and <c>#</c> comments are skipped. Parsing checks every
/// line, and that each finger goes down before it moves or lifts, so a bad script is refused
/// whole before anything runs.
/// </summary>
public sealed class InputScript
{
    /// <summary>
    /// Nothing ties this text to the parser: a verb or button added to ParseLine or TryPad must be
    /// added here by hand, and in their error messages too.
    /// </summary>
    public const string Grammar = """
        FRAME key NAME | FRAME hold NAME N | FRAME pad BUTTON | FRAME padhold BUTTON N |
        FRAME stick L|R X Y N | FRAME mouse X Y | FRAME look DX DY | FRAME click [left|right] |
        FRAME touch ID down|move|up X Y   (NAME as raylib's key names without KEY_, e.g. ENTER, LEFT_SHIFT;
        BUTTON one of SOUTH EAST WEST NORTH DPAD_UP DPAD_DOWN DPAD_LEFT DPAD_RIGHT START SELECT LB RB LT RT LS RS;
        stick values -1..1 as a pad reports them, Y -1 pushed up; mouse and touch in window pixels)
        """;

    /// <summary>
    /// Private, so that an instance comes only from TryParse, after the sort and the finger check.
    /// The list is kept as passed, not copied.
    /// </summary>
    private InputScript(List<ScriptEvent> events) { Events = events; }

    /// <summary>Events in frame order (lines of one frame in file order).</summary>
    public IReadOnlyList<ScriptEvent> Events { get; }

    /// <summary>
    /// On false, script is null and error holds the message; on true, error is empty. Only the
    /// listed kinds of read failure become a message, and any other exception reaches the caller.
    /// </summary>
    public static bool TryLoad(string path, out InputScript? script, out string error)
    {
        script = null;
        string text;
        try { text = ScriptFile.ReadText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"--input: cannot read \"{path}\" ({e.Message}).";
            return false;
        }
        return TryParse(text, path, out script, out error);
    }

    /// <summary>
    /// Stops at the first bad line, so one error is reported at a time. The source is used only in
    /// messages. A text with no events in it still gives a valid, empty script.
    /// </summary>
    public static bool TryParse(string text, string source, out InputScript? script, out string error)
    {
        script = null;
        error = "";
        var events = new List<ScriptEvent>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            // A comment may also follow an event: "12 key W # jump" is read as "12 key W ".
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            // A null separator splits at any white space, which also drops the carriage return
            // that Windows line endings leave after the split at "\n".
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            string? problem = ParseLine(i + 1, words, out var ev);
            if (problem != null)
            {
                error = $"--input {source} line {i + 1}: {problem} (\"{lines[i].Trim()}\").";
                return false;
            }
            events.Add(ev);
        }
        var ordered = events.OrderBy(e => e.Frame).ToList(); // stable: one frame keeps file order
        // This has to follow the sort, as lines may stand in any frame order: an "up" at frame 20
        // written above its "down" at frame 10 is accepted.
        string? fingers = CheckFingers(ordered, out int badLine);
        if (fingers != null)
        {
            error = $"--input {source} line {badLine}: {fingers} (\"{lines[badLine - 1].Trim()}\").";
            return false;
        }
        script = new InputScript(ordered);
        return true;
    }

    /// <summary>
    /// Returns null with the event filled in, or a phrase for what is wrong, with the event left at
    /// its default. The line number goes into the event so that CheckFingers can still name the
    /// line after sorting.
    /// </summary>
    private static string? ParseLine(int line, string[] w, out ScriptEvent ev)
    {
        ev = default;
        // NumberStyles.None takes digits alone, so "-1", "+5" and "1.5" are refused, as is a
        // number too large for an int.
        if (!int.TryParse(w[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame))
            return $"\"{w[0]}\" is not a frame number (0 or more)";
        if (w.Length < 2) return "a verb is missing after the frame number";
        string verb = w[1].ToLowerInvariant();
        var args = w[2..];
        // Gives null when the number of arguments is right. Each case that calls it does so before
        // indexing args, which would otherwise throw on a short line.
        string? Count(int n, string what) => args.Length == n ? null : $"{verb} takes {what}";
        switch (verb)
        {
            case "key" or "hold":
                {
                    if ((verb == "key" ? Count(1, "one key name") : Count(2, "a key name and a number of frames")) is { } c) return c;
                    if (KeyNamed(args[0], out var key) is { } bad) return bad;
                    int n = 1;
                    // "key" never reaches TryFrames, so its count stays 1.
                    if (verb == "hold" && !TryFrames(args[1], out n)) return $"\"{args[1]}\" is not a number of frames (1 or more)";
                    ev = new ScriptEvent(line, frame, ScriptVerb.Key, n, Key: key);
                    return null;
                }
            case "pad" or "padhold":
                {
                    if ((verb == "pad" ? Count(1, "one button name") : Count(2, "a button name and a number of frames")) is { } c) return c;
                    if (!TryPad(args[0], out var pad)) return $"\"{args[0]}\" is not a pad button (SOUTH, EAST, WEST, NORTH, DPAD_UP, DPAD_DOWN, DPAD_LEFT, DPAD_RIGHT, START, SELECT, LB, RB, LT, RT, LS, RS)";
                    int n = 1;
                    if (verb == "padhold" && !TryFrames(args[1], out n)) return $"\"{args[1]}\" is not a number of frames (1 or more)";
                    ev = new ScriptEvent(line, frame, ScriptVerb.Pad, n, Pad: pad);
                    return null;
                }
            case "stick":
                {
                    if (Count(4, "L or R, two axis values from -1 to 1 and a number of frames") is { } c) return c;
                    string side = args[0].ToUpperInvariant();
                    if (side is not ("L" or "R")) return $"\"{args[0]}\" is not a stick (L or R)";
                    // Both ends of the range are allowed, and each axis is checked by itself, so a
                    // corner such as 1 1 passes. Y is stored unflipped and no dead zone is applied
                    // here.
                    if (!TryNumber(args[1], out float x) || x is < -1f or > 1f || !TryNumber(args[2], out float y) || y is < -1f or > 1f)
                        return "stick axis values go from -1 to 1";
                    if (!TryFrames(args[3], out int n)) return $"\"{args[3]}\" is not a number of frames (1 or more)";
                    ev = new ScriptEvent(line, frame, ScriptVerb.Stick, n, RightStick: side == "R", X: x, Y: y);
                    return null;
                }
            case "mouse" or "look":
                {
                    if (Count(2, verb == "mouse" ? "a window pixel X Y" : "a movement DX DY in pixels") is { } c) return c;
                    if (!TryNumber(args[0], out float x) || !TryNumber(args[1], out float y)) return "the two values must be numbers";
                    // Only "mouse" is a position; "look" is a movement and may go left or up with
                    // negative values. No upper bound is checked.
                    if (verb == "mouse" && (x < 0f || y < 0f)) return "a window pixel cannot be negative";
                    ev = new ScriptEvent(line, frame, verb == "mouse" ? ScriptVerb.Mouse : ScriptVerb.Look, X: x, Y: y);
                    return null;
                }
            case "click":
                {
                    if (args.Length > 1) return "click takes at most one button, left or right";
                    string b = args.Length == 0 ? "left" : args[0].ToLowerInvariant();
                    if (b is not ("left" or "right")) return $"\"{args[0]}\" is not a mouse button (left or right)";
                    ev = new ScriptEvent(line, frame, ScriptVerb.Click, Button: b == "left" ? MouseButton.Left : MouseButton.Right);
                    return null;
                }
            case "touch":
                {
                    if (Count(4, "a finger id, down, move or up, and a window pixel X Y") is { } c) return c;
                    if (!int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int id)) return $"\"{args[0]}\" is not a finger id (0 or more)";
                    // An unknown word gives null rather than some phase, so the next line can
                    // report it.
                    TouchPhase? phase = args[1].ToLowerInvariant() switch { "down" => TouchPhase.Began, "move" => TouchPhase.Moved, "up" => TouchPhase.Ended, _ => null };
                    if (phase == null) return $"\"{args[1]}\" is not down, move or up";
                    if (!TryNumber(args[2], out float x) || !TryNumber(args[3], out float y) || x < 0f || y < 0f) return "a touch needs a window pixel X Y (0 or more)";
                    ev = new ScriptEvent(line, frame, ScriptVerb.Touch, TouchId: id, Phase: phase.Value, X: x, Y: y);
                    return null;
                }
            default:
                return $"\"{w[1]}\" is not a verb (key, hold, pad, padhold, stick, mouse, look, click, touch)";
        }
    }

    /// <summary>
    /// Keeps the set of fingers that are down while walking the sorted events. Down, up and down
    /// again with one id passes, since lifting frees the id; a second down before the lift does
    /// not. A finger still down at the end is accepted.
    /// </summary>
    private static string? CheckFingers(List<ScriptEvent> events, out int badLine)
    {
        var down = new HashSet<int>();
        foreach (var e in events)
        {
            // Set before the checks, so that an early return names this event's line; TryParse
            // uses it, less one, to index the file's lines.
            badLine = e.Line;
            if (e.Verb != ScriptVerb.Touch) continue;
            // Add both tests and records: it returns false when the id is already in the set.
            if (e.Phase == TouchPhase.Began && !down.Add(e.TouchId)) return $"finger {e.TouchId} is already down";
            if (e.Phase != TouchPhase.Began && !down.Contains(e.TouchId)) return $"finger {e.TouchId} is not down";
            if (e.Phase == TouchPhase.Ended) down.Remove(e.TouchId);
        }
        badLine = 0;
        return null;
    }

    /// <summary>Raylib's key names without the prefix (LEFT_SHIFT, ENTER, F11), in any case.</summary>
    private static string? KeyNamed(string name, out Key key)
    {
        key = Key.None;
        // Rebuilds the enum's spelling from the script's: LEFT_SHIFT or left_shift becomes
        // LeftShift, and f11 becomes F11.
        string pascal = string.Concat(name.Split('_').Select(p => p.Length == 0 ? p : char.ToUpperInvariant(p[0]) + p[1..].ToLowerInvariant()));
        // Enum.TryParse also reads digits as a value, so "65" could pass for the key with that
        // number; the digit test refuses it. The name is at least one character long, because
        // empty words were dropped in the split.
        if (!Enum.TryParse<KeyboardKey>(pascal, ignoreCase: false, out var code) || code == KeyboardKey.Null || !Enum.IsDefined(code) || char.IsDigit(name[0]))
            return $"\"{name}\" is not a key name (raylib's names without KEY_, such as W, ENTER, LEFT_SHIFT, F11)";
        // A real raylib key can still have no counterpart in the engine, which gets its own
        // message.
        if (!KeyMap.TryFromRaylib(code, out key)) return $"the game reads no key \"{name}\"";
        return null;
    }

    private static bool TryPad(string name, out PadButton pad)
    {
        // PadButton.Count serves as the mark for no match, which the return below tests.
        pad = name.ToUpperInvariant() switch
        {
            "SOUTH" => PadButton.South,
            "EAST" => PadButton.East,
            "WEST" => PadButton.West,
            "NORTH" => PadButton.North,
            "DPAD_UP" => PadButton.DpadUp,
            "DPAD_DOWN" => PadButton.DpadDown,
            "DPAD_LEFT" => PadButton.DpadLeft,
            "DPAD_RIGHT" => PadButton.DpadRight,
            "START" => PadButton.Start,
            "SELECT" => PadButton.Select,
            "LB" => PadButton.LB,
            "RB" => PadButton.RB,
            "LT" => PadButton.LT,
            "RT" => PadButton.RT,
            "LS" => PadButton.LeftStick,
            "RS" => PadButton.RightStick,
            _ => PadButton.Count,
        };
        return pad != PadButton.Count;
    }

    private static bool TryFrames(string s, out int n) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out n) && n >= 1;

    /// <summary>
    /// The invariant culture makes the decimal sign a point on every machine. The finite test
    /// matters to callers: NaN is neither below -1 nor above 1, so it would slip through the
    /// stick's range check.
    /// </summary>
    private static bool TryNumber(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);
}
