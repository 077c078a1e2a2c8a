namespace Murkhalls.Game.Player;

/// <summary>
/// Turns the look object's mobile input on while touch is the device in use (and its controls
/// show) and off otherwise, so a finger walks with the stick and turns with the look field, and the
/// keyboard, mouse and pad take over the moment they are used. Under mobile input the cursor
/// is left free, as on a phone; back on the mouse, a click catches it again, but not while a
/// panel over the controls (the pause menu) wants the pointer free.
/// </summary>
public sealed class MobileInputSwitch : Component
{
    public FirstPersonController controller = null!;
    /// <summary>The player's on-screen controls; hidden while a panel covers the game.</summary>
    public SceneObject playerUI = null!;
    private bool _cursorOwed;

    protected override void OnFrame()
    {
        var look = controller.m_MouseLook;
        // Controls shown always still leave the keys and mouse in charge until a finger is used.
        bool touch = Engine.UI.TouchControlsShown && Engine.Input.Device == InputDevice.Touch;
        if (touch != look.enableMobileInput)
        {
            look.enableMobileInput = touch;
            if (touch) look.SetCursorLock(false);
            _cursorOwed = !touch;
        }
        if (_cursorOwed && playerUI.ActiveInHierarchy)
        {
            look.lockCursor = true;
            _cursorOwed = false;
        }
    }
}
