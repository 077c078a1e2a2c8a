namespace Murkhalls.Platform.UI;

/// <summary>What a player asks of a menu: move the focus, confirm, go back.</summary>
public enum MenuCommand { Up, Down, Left, Right, Next, Previous, Confirm, Back }

/// <summary>
/// The menus' reading of the input: the menu actions, bound like any other (arrows, Tab, the
/// d-pad and the left stick move; Enter, Space and the pad's south button confirm; Escape and
/// east go back), and Shift+Tab to step back through a panel.
/// </summary>
public static class MenuKeys
{
    public static bool Pressed(InputReader input, MenuCommand command) => command switch
    {
        MenuCommand.Up => input.GetActionDown(GameAction.MenuUp),
        MenuCommand.Down => input.GetActionDown(GameAction.MenuDown),
        MenuCommand.Left => input.GetActionDown(GameAction.MenuLeft),
        MenuCommand.Right => input.GetActionDown(GameAction.MenuRight),
        MenuCommand.Next => false, // Tab moves down among the menu actions
        MenuCommand.Previous => input.GetKeyDown(Key.Tab) && Shift(input),
        MenuCommand.Confirm => input.GetActionDown(GameAction.MenuConfirm),
        MenuCommand.Back => input.GetActionDown(GameAction.MenuBack),
        _ => false,
    };

    private static bool Shift(InputReader input) => input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
}

/// <summary>
/// Marks a panel and says what going back from it does: press its <see cref="Button"/> (the
/// options' Back, the quit question's No, a document's Close), or run <see cref="OnBack"/>.
/// Going back from the focused element uses the nearest panel above it that has one.
/// </summary>
public sealed class MenuBack : Component
{
    public UiButton? Button { get; set; }
    public BoundOperations OnBack { get; private set; } = new();

    public void Back()
    {
        if (OnBack.Count > 0) OnBack.Invoke(Engine);
        else Button?.Press();
    }

    internal override void OnCopied() => OnBack = OnBack.Copy();
}
