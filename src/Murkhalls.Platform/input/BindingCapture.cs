namespace Murkhalls.Platform.Input;

/// <summary>Which place of an action's binding a capture fills.</summary>
public enum BindingSlot { Key1, Key2, Pad }

public enum CaptureResult { Waiting, Bound, Cleared, Cancelled }

/// <summary>
/// Waits for the key or pad button a player presses to rebind an action, for a rebinding
/// screen to call once a frame. The keys and buttons held when it begins count only once let
/// go, so the press that opened it (Enter, the pad's south button) is not taken as the answer. Escape
/// cancels, and so does Select on the pad; Delete empties the place; F11 stays the window's
/// and is passed over. Any other key fills a key
/// place, any other pad button the pad place; the other device's presses are ignored.
/// </summary>
public sealed class BindingCapture
{
    private readonly InputReader _input;
    private readonly bool[] _heldAtBegin = new bool[(int)Key.Count];
    private readonly bool[] _padHeldAtBegin = new bool[(int)PadButton.Count];

    /// <summary>Switches between the window and the whole screen wherever the player is; no action takes it.</summary>
    public const Key WindowKey = Key.F11;

    public BindingCapture(InputReader input) { _input = input; }

    public GameAction? Action { get; private set; }
    public BindingSlot Slot { get; private set; }
    public bool Active => Action != null;

    public void Begin(GameAction action, BindingSlot slot)
    {
        if (!GameActions.Rebindable.Contains(action)) throw new ArgumentException($"{action} cannot be rebound.", nameof(action));
        Action = action;
        Slot = slot;
        for (int k = 1; k < _heldAtBegin.Length; k++) _heldAtBegin[k] = _input.GetKey((Key)k);
        for (int b = 0; b < _padHeldAtBegin.Length; b++) _padHeldAtBegin[b] = _input.GetPadButton((PadButton)b);
    }

    public void Cancel() => Action = null;

    public CaptureResult Update()
    {
        if (Action is not { } action) return CaptureResult.Cancelled;
        for (int k = 1; k < _heldAtBegin.Length; k++) if (_heldAtBegin[k] && !_input.GetKey((Key)k)) _heldAtBegin[k] = false;
        for (int b = 0; b < _padHeldAtBegin.Length; b++) if (_padHeldAtBegin[b] && !_input.GetPadButton((PadButton)b)) _padHeldAtBegin[b] = false;
        var bindings = _input.Bindings;
        if (Fresh(Key.Escape) || FreshPad(PadButton.Select)) return Finish(CaptureResult.Cancelled);
        if (Fresh(Key.Delete))
        {
            if (Slot == BindingSlot.Pad) bindings.RebindPad(action, PadButton.None);
            else bindings.RebindKey(action, (int)Slot, Key.None);
            return Finish(CaptureResult.Cleared);
        }
        if (Slot == BindingSlot.Pad)
        {
            if (!_input.TryGetPressedPadButton(out var b) || _padHeldAtBegin[(int)b]) return CaptureResult.Waiting;
            bindings.RebindPad(action, b);
        }
        else
        {
            if (!_input.TryGetPressedKey(out var k) || _heldAtBegin[(int)k] || k == WindowKey) return CaptureResult.Waiting;
            bindings.RebindKey(action, (int)Slot, k);
        }
        return Finish(CaptureResult.Bound);
    }

    private bool Fresh(Key k) => _input.GetKeyDown(k) && !_heldAtBegin[(int)k];
    private bool FreshPad(PadButton b) => _input.GetPadButtonDown(b) && !_padHeldAtBegin[(int)b];

    private CaptureResult Finish(CaptureResult r)
    {
        Action = null;
        return r;
    }
}
