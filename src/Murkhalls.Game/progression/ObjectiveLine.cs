namespace Murkhalls.Game.Progression;

/// <summary>
/// What the player is looking for now, in one line, worked out from the run's progress: the area
/// the player is in and what has been found, opened and played there. The pause panel shows it,
/// and the objective key (Tab, the pad's Select) says it on the hint line in play.
/// </summary>
public sealed class ObjectiveLine : Component
{
    public const string ReceptionExit = "Find the way on: the exit door at the far end of the reception.";
    public const string FindCode = "Find the three digits of the code for the archive's keypad.";
    public const string FindFirstTape = "Find the VHS cassette somewhere in the offices.";
    public const string PlayFirstTape = "Play the cassette in the archive's VHS player.";
    public const string LeaveOffices = "Leave through the offices' exit door: the tape has opened it.";
    public const string FindCrowbar = "Find something to prise the loading bay's chest open.";
    public const string OpenChest = "Prise the chest in the loading bay open.";
    public const string UseHand = "Hold what the chest held to the cold room's sensor lock.";
    public const string LeaveStorage = "Leave through the exit door at the back of the cold room.";
    public const string FindSecondTape = "Find the second cassette in the interrogation room.";
    public const string PlaySecondTape = "Find the player in the security office, off the east hall.";
    public const string LeaveHalls = "Leave through the exit door in the north hall.";
    public const string LeaveBasement = "Find the way out, at the far end of the cellar.";

    public GameManager game = null!;
    /// <summary>The level part of each area, in order; the first active one is where the player is.</summary>
    public SceneObject[] areas = Array.Empty<SceneObject>();
    public keypadLockerManager keypad = null!;
    public SenserLockManager sensor = null!;
    /// <summary>The player's controls: the key answers only while they show, in play.</summary>
    public SceneObject playerUI = null!;
    /// <summary>The pause panel's line, kept up to date while it shows.</summary>
    public UiText? pauseText;

    public string Current => For(Area(), game, keypad.isUnlock, sensor.isSensorUnlock);

    protected override void OnFrame()
    {
        if (pauseText is { } text && text.SceneObject.ActiveInHierarchy) text.Text = Current;
        if (playerUI.ActiveInHierarchy && Input.GetActionDown(GameAction.Objective)) game.ShowHint(Current);
    }

    private int Area()
    {
        for (int i = 0; i < areas.Length; i++) if (areas[i].ActiveSelf) return i;
        return 0;
    }

    /// <summary>The line for an area (0-based) given what the run holds and has opened.</summary>
    public static string For(int area, GameManager g, bool keypadOpen, bool sensorOpen) => area switch
    {
        0 => ReceptionExit,
        1 when !keypadOpen => FindCode,
        1 when !g.hasVhs1 => FindFirstTape,
        1 when !g.vhs1Played => PlayFirstTape,
        1 => LeaveOffices,
        2 when !g.hasCrowbar && !g.hasdeathHand => FindCrowbar,
        2 when !g.hasdeathHand => OpenChest,
        2 when !sensorOpen => UseHand,
        2 => LeaveStorage,
        3 when !g.hasVhs2 => FindSecondTape,
        3 when !g.vhs2Played => PlaySecondTape,
        3 => LeaveHalls,
        _ => LeaveBasement,
    };
}
