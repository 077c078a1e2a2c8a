namespace Murkhalls.Game.Interaction;

/// <summary>
/// The keypad's small screen: the digits as they are entered, a red "WRONG" for a moment when an
/// entry is refused, and a green "OPEN" once the code is right.
/// </summary>
public sealed class KeypadDisplay : Component
{
    public const string Wrong = "WRONG", Right = "OPEN";
    public const float WrongSeconds = 1.2f;
    public static readonly Color EntryColour = new(0.95f, 0.8f, 0.35f), WrongColour = new(1f, 0.2f, 0.15f), RightColour = new(0.3f, 1f, 0.4f);

    public keypadLockerManager keypad = null!;
    public WorldLabel screen = null!;

    private string _entered = "";
    private float _wrongUntil = float.NegativeInfinity;
    private string _entryOf = "";
    private string? _entryText;

    protected override void OnFrame()
    {
        string now = keypad.currentKeyCode;
        // The lock clears a refused entry at once; a full entry gone to nothing, still locked, was refused.
        if (!keypad.isUnlock && _entered.Length >= keypadLockerManager.CodeLength && now.Length == 0) _wrongUntil = Time.SinceStart + WrongSeconds;
        _entered = now;
        if (keypad.isUnlock) Show(Right, RightColour);
        else if (Time.SinceStart < _wrongUntil && now.Length == 0) Show(Wrong, WrongColour);
        else Show(EntryFor(now), EntryColour);
    }

    /// <summary>The entry's words, made again only when the digits change: this runs every frame.</summary>
    private string EntryFor(string entered)
    {
        if (_entryText == null || entered != _entryOf) (_entryOf, _entryText) = (entered, Entry(entered));
        return _entryText;
    }

    /// <summary>Entered digits, then a dash for each one still to come: "4 7 -".</summary>
    public static string Entry(string entered)
    {
        var slots = new string[keypadLockerManager.CodeLength];
        for (int i = 0; i < slots.Length; i++) slots[i] = i < entered.Length ? entered[i].ToString() : "-";
        return string.Join(' ', slots);
    }

    private void Show(string text, Color colour)
    {
        if (screen.Text != text) screen.Text = text;
        screen.Color = colour;
    }
}
