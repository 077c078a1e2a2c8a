namespace Murkhalls.Platform.Input;

/// <summary>
/// What the player means, apart from the key or button that says it. Play actions are read
/// while walking the level, menu actions while a panel has the focus; a key may serve one of
/// each (the arrows move and move the focus) without the two getting in each other's way.
/// </summary>
public enum GameAction
{
    MoveForward, MoveBack, MoveLeft, MoveRight,
    /// <summary>Turning the view: the mouse or the right stick, not rebound.</summary>
    Look,
    Interact, Sprint, Zoom, Jump, Pause, Crouch,
    /// <summary>The rewarded ad that fills the stamina bar at once.</summary>
    FullStamina,
    /// <summary>Says on the hint line what the player is looking for now.</summary>
    Objective,
    MenuUp, MenuDown, MenuLeft, MenuRight, MenuConfirm, MenuBack,
}

public enum ActionContext { Play, Menu }

/// <summary>The device the player last used; prompts name its keys, and touch alone shows the on-screen controls.</summary>
public enum InputDevice { KeyboardMouse, Gamepad, Touch }

/// <summary>Two keys and a pad button for an action; <see cref="Key.None"/> and <see cref="PadButton.None"/> leave a place empty.</summary>
public readonly record struct ActionBinding(Key Key1, Key Key2, PadButton Pad)
{
    public bool Uses(Key key) => key != Key.None && (Key1 == key || Key2 == key);
    public Key KeyAt(int slot) => slot == 0 ? Key1 : Key2;
}

public static class GameActions
{
    public static readonly IReadOnlyList<GameAction> All = Enum.GetValues<GameAction>();

    /// <summary>Every action the player may bind to other keys and buttons (all but the look).</summary>
    public static readonly IReadOnlyList<GameAction> Rebindable = All.Where(a => a != GameAction.Look).ToArray();

    public static ActionContext ContextOf(GameAction a) => a >= GameAction.MenuUp ? ActionContext.Menu : ActionContext.Play;

    /// <summary>
    /// The bindings of a fresh install. Keys are positions on the keyboard, not letters, so W A S D
    /// stay under the left hand on any layout.
    /// </summary>
    public static ActionBinding Default(GameAction a) => a switch
    {
        GameAction.MoveForward => new(Key.W, Key.Up, PadButton.None),
        GameAction.MoveBack => new(Key.S, Key.Down, PadButton.None),
        GameAction.MoveLeft => new(Key.A, Key.Left, PadButton.None),
        GameAction.MoveRight => new(Key.D, Key.Right, PadButton.None),
        GameAction.Look => new(Key.None, Key.None, PadButton.None),
        GameAction.Interact => new(Key.E, Key.None, PadButton.West),
        GameAction.Sprint => new(Key.LeftShift, Key.None, PadButton.LB),
        GameAction.Zoom => new(Key.Z, Key.None, PadButton.LT),
        GameAction.Jump => new(Key.Space, Key.None, PadButton.South),
        GameAction.Pause => new(Key.Escape, Key.None, PadButton.Start),
        GameAction.Crouch => new(Key.C, Key.LeftControl, PadButton.RightStick),
        GameAction.FullStamina => new(Key.R, Key.None, PadButton.North),
        GameAction.Objective => new(Key.Tab, Key.None, PadButton.Select),
        GameAction.MenuUp => new(Key.Up, Key.None, PadButton.DpadUp),
        GameAction.MenuDown => new(Key.Down, Key.Tab, PadButton.DpadDown),
        GameAction.MenuLeft => new(Key.Left, Key.None, PadButton.DpadLeft),
        GameAction.MenuRight => new(Key.Right, Key.None, PadButton.DpadRight),
        GameAction.MenuConfirm => new(Key.Enter, Key.Space, PadButton.South),
        GameAction.MenuBack => new(Key.Escape, Key.Backspace, PadButton.East),
        _ => throw new ArgumentOutOfRangeException(nameof(a)),
    };

    /// <summary>The action in words, for the rebinding screen.</summary>
    public static string Title(GameAction a) => a switch
    {
        GameAction.MoveForward => "Move forward",
        GameAction.MoveBack => "Move back",
        GameAction.MoveLeft => "Move left",
        GameAction.MoveRight => "Move right",
        GameAction.Objective => "Show the objective",
        GameAction.FullStamina => "Full stamina (ad)",
        GameAction.MenuUp => "Menu up",
        GameAction.MenuDown => "Menu down",
        GameAction.MenuLeft => "Menu left",
        GameAction.MenuRight => "Menu right",
        GameAction.MenuConfirm => "Menu confirm",
        GameAction.MenuBack => "Menu back",
        _ => a.ToString(),
    };
}
