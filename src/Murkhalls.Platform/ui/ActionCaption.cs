namespace Murkhalls.Platform.UI;

/// <summary>
/// Keeps a text naming an action's key or pad button for the device in use, through rebinding
/// and device changes: "CLOSE [{0}]" reads "CLOSE [Enter]" at the keyboard and "CLOSE [A]" at
/// the pad. On touch, or where the device in use has nothing bound, <see cref="Plain"/> shows
/// (the player presses the control itself).
/// </summary>
public sealed class ActionCaption : Component
{
    public GameAction Action { get; set; }
    /// <summary>The text with <c>{0}</c> where the key's name goes; the name alone when unset.</summary>
    public string Format { get; set; } = "{0}";
    /// <summary>The text without a key to name.</summary>
    public string Plain { get; set; } = "";

    private InputDevice? _shownFor;
    private int _shownVersion;
    private string _shownFormat = "", _shownPlain = "";

    protected override void OnEnable() => _shownFor = null;
    protected override void OnFrame() => Refresh();

    /// <summary>What the caption reads now.</summary>
    public string Text
    {
        get
        {
            string name = Engine.Input.ActionLabel(Action);
            return name.Length == 0 ? Plain : string.Format(System.Globalization.CultureInfo.InvariantCulture, Format, name);
        }
    }

    /// <summary>
    /// Renames the key only when the device, the bindings or the wording changed: a frame of play
    /// makes no new text. Called by the frame; a holder that changes the wording later in the
    /// frame calls it too, or the old words are drawn once.
    /// </summary>
    public void Refresh()
    {
        var input = Engine.Input;
        if (_shownFor == input.Device && _shownVersion == input.Bindings.Version && ReferenceEquals(_shownFormat, Format) && ReferenceEquals(_shownPlain, Plain)) return;
        (_shownFor, _shownVersion, _shownFormat, _shownPlain) = (input.Device, input.Bindings.Version, Format, Plain);
        var text = GetComponent<UiText>();
        if (text != null) text.Text = Text;
    }
}
