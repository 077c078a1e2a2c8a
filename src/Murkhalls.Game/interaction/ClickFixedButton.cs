namespace Murkhalls.Game.Interaction;

/// <summary>
/// Remembers a press of an on-screen button until the code that reads it has acted on it.
/// The press arrives with the interface events of a frame while its reader may run in a physics
/// step, so the latch is the hand-over between the two.
/// </summary>
public sealed class ClickFixedButton : Component
{
    /// <summary>Set by a press; cleared by the reader once used, or by a second press before that.</summary>
    public bool isClick;

    /// <summary>Bound to the button's click.</summary>
    public void ClickButton() => isClick = !isClick;
}
