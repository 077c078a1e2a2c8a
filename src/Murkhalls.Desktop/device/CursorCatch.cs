namespace Murkhalls.Desktop.Device;

/// <summary>
/// Whether the cursor the game wants caught is caught. Losing the window's focus frees it. Coming
/// back, a click into the window catches it again; so does the game's own next ask once it has let
/// the cursor go meanwhile (the pause panel a focus loss opens): a Resume chosen with a key then
/// turns the view as far as the mouse goes, not only to the edge of the screen.
/// </summary>
public sealed class CursorCatch
{
    private bool _waitForClick;

    public bool Focused { get; private set; } = true;

    /// <summary>Once a frame, with the window's focus, the game's wish, and whether the left button went down this frame.</summary>
    public void Update(bool focused, bool wanted, bool clicked)
    {
        if (focused != Focused)
        {
            Focused = focused;
            if (!focused) _waitForClick = true;
        }
        if (_waitForClick && focused && (clicked || !wanted)) _waitForClick = false;
    }

    public bool Caught(bool wanted) => wanted && Focused && !_waitForClick;
}
