namespace Murkhalls.Game.Frontend;

/// <summary>
/// Lets a player who has seen a video (the opening tape, the end) to its end once skip it by
/// holding the interact key or pad button for a second; a prompt says how and fills as the hold
/// goes on. A first viewing shows no prompt and takes no hold.
/// </summary>
public sealed class TapeSkip : Component
{
    public const float HoldSeconds = 1f;

    public ISkippableVideo gate = null!;
    /// <summary>The "hold to skip" prompt; shown only while a skip is allowed.</summary>
    public SceneObject prompt = null!;
    /// <summary>Fills from 0 to 1 over the hold.</summary>
    public UiImage progress = null!;
    /// <summary>The prompt's words; they name the interact control of the device in use.</summary>
    public UiText label = null!;

    private float _held;

    protected override void OnEnable()
    {
        _held = 0f;
        Show();
    }

    protected override void OnFrame()
    {
        if (!Show()) return;
        bool holding = Input.GetAction(GameAction.Interact) || Input.Touches.Count > 0;
        _held = holding ? _held + Time.FrameTime : 0f;
        progress.FillAmount = _held / HoldSeconds;
        if (_held >= HoldSeconds) gate.Skip();
    }

    /// <summary>The prompt for the control named <paramref name="control"/>; a touch screen has no key to name, so it offers the tap-and-hold.</summary>
    public static string PromptText(string control) => control.Length > 0 ? $"Hold {control} to skip" : "Touch and hold to skip";

    private bool Show()
    {
        bool allowed = gate.CanSkip;
        prompt.SetActive(allowed);
        if (allowed) label.Text = PromptText(Input.ActionLabel(GameAction.Interact));
        return allowed;
    }
}
