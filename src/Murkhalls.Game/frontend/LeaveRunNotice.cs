namespace Murkhalls.Game.Frontend;

/// <summary>
/// The line under "Leave for the main menu?" that says what a player keeps: once a door has
/// been passed, the stored checkpoint; before that, nothing. Written each time the question
/// opens, so it follows the run.
/// </summary>
public sealed class LeaveRunNotice : Component
{
    public const string KeptText = "The last door you passed is kept: the run can be continued from there.";
    public const string NothingKeptText = "Nothing is kept yet: the next run starts again from the opening tape.";

    public UiText keptText = null!;

    protected override void OnEnable() => keptText.Text = For(Settings.GetInt(GameManager.CheckPointKey));

    public static string For(int checkPoint) => checkPoint >= 1 ? KeptText : NothingKeptText;
}
