namespace Murkhalls.Platform.Input;

/// <summary>Everything the devices report for one frame; a backend fills it when polled.</summary>
public sealed class InputState
{
    public readonly bool[] Keys = new bool[(int)Key.Count];
    public readonly bool[] MouseButtons = new bool[3];
    /// <summary>Pointer position in pixels from the window's top-left corner.</summary>
    public Vec2 PointerPosition;
    /// <summary>Pointer movement this frame in pixels (raw deltas while the cursor is locked).</summary>
    public Vec2 PointerDelta;
    public float ScrollDelta;
    /// <summary>Gamepad sticks, each axis in -1..1 (y positive up on the left stick).</summary>
    public Vec2 LeftStick, RightStick;
    public readonly bool[] PadButtons = new bool[(int)PadButton.Count];
    public readonly List<Touch> Touches = new();
    public Vec2 ScreenSize = new(1280, 720);

    public void CopyTo(InputState other)
    {
        Array.Copy(Keys, other.Keys, Keys.Length);
        Array.Copy(MouseButtons, other.MouseButtons, MouseButtons.Length);
        other.PointerPosition = PointerPosition;
        other.PointerDelta = PointerDelta;
        other.ScrollDelta = ScrollDelta;
        other.LeftStick = LeftStick;
        other.RightStick = RightStick;
        Array.Copy(PadButtons, other.PadButtons, PadButtons.Length);
        other.Touches.Clear();
        other.Touches.AddRange(Touches);
        other.ScreenSize = ScreenSize;
    }
}
