namespace Murkhalls.Game.Interaction;

/// <summary>One key of a keypad; pressing it through the interaction ray enters its digit.</summary>
public sealed class keypadButtonController : Component
{
    public string keynum = "";
    public keypadLockerManager keypadLocker = null!;

    public void InsertNum() => keypadLocker.CheckKeyCode(keynum);
}
