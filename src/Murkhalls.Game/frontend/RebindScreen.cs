namespace Murkhalls.Game.Frontend;

/// <summary>
/// The controls screen: every action with its two keys and its pad button, each a button that,
/// pressed, waits for the key or pad button to put there (Escape or Select cancels, Delete
/// empties the place). Actions that share a key or button with another of the same kind are
/// named beside it. Reset puts every binding back to a fresh install's. The bindings are kept in
/// the settings file by the input layer the moment they change.
/// </summary>
public sealed class RebindScreen : Component
{
    public const string Waiting = "Press a key...", WaitingPad = "Press a button...";

    /// <summary>One row: the action, its three places' labels and its conflict note.</summary>
    public sealed record Row(GameAction Action, UiText Key1, UiText Key2, UiText Pad, UiText Conflict);

    public List<Row> rows = new();

    private BindingCapture? _capture;
    private Row? _capturing;
    private Func<MenuCommand, bool>? _menuCommands;
    private int _shownVersion = -1;

    /// <summary>Starts waiting for the key or button for one place of an action; bound to that place's button.</summary>
    public void Capture(GameAction action, BindingSlot slot)
    {
        _capture ??= new BindingCapture(Input);
        if (_capture.Active) return;
        _capture.Begin(action, slot);
        _capturing = rows.Find(r => r.Action == action);
        // The answer may be any key, Escape and Enter among them: the menus must not take it too.
        _menuCommands = Engine.UI.MenuCommands;
        Engine.UI.MenuCommands = _ => false;
        if (_capturing != null) LabelOf(_capturing, slot).Text = slot == BindingSlot.Pad ? WaitingPad : Waiting;
    }

    public void ResetToDefaults() => Input.Bindings.ResetToDefaults();

    protected override void OnEnable() => _shownVersion = -1;

    protected override void OnDisable() => EndCapture();

    protected override void OnFrame()
    {
        if (_capture is { Active: true } && _capture.Update() != CaptureResult.Waiting) EndCapture();
        if (_capture is { Active: true } || _shownVersion == Input.Bindings.Version) return;
        _shownVersion = Input.Bindings.Version;
        foreach (var row in rows) Show(row);
    }

    private void EndCapture()
    {
        _capture?.Cancel();
        if (_menuCommands != null) Engine.UI.MenuCommands = _menuCommands;
        _menuCommands = null;
        _capturing = null;
        _shownVersion = -1;
    }

    private void Show(Row row)
    {
        var b = Input.Bindings[row.Action];
        row.Key1.Text = Shown(InputNames.Of(b.Key1));
        row.Key2.Text = Shown(InputNames.Of(b.Key2));
        row.Pad.Text = Shown(InputNames.Of(b.Pad));
        var clashes = Input.Bindings.ConflictsOf(row.Action);
        row.Conflict.Text = clashes.Count == 0 ? "" : "Also " + string.Join(", ", clashes.Select(GameActions.Title));
    }

    private static string Shown(string n) => n.Length == 0 ? "-" : n;

    private static UiText LabelOf(Row row, BindingSlot slot) => slot switch
    {
        BindingSlot.Key1 => row.Key1,
        BindingSlot.Key2 => row.Key2,
        _ => row.Pad,
    };
}
