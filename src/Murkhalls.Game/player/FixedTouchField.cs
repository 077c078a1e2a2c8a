namespace Murkhalls.Game.Player;

/// <summary>
/// A screen area that measures how far the pointer held on it moved since the previous frame,
/// for the look. Positions are screen pixels counted from the bottom-left corner, so a drag
/// upwards gives a positive y and tilts the view up.
/// </summary>
public sealed class FixedTouchField : Component
{
    public Vec2 TouchDist;
    public Vec2 PointerOld;
    public int PointerId;
    public bool Pressed;

    protected override void OnPointerDown(PointerEvent e)
    {
        Pressed = true;
        PointerId = e.PointerId;
        PointerOld = FromBottom(e.Position);
    }

    protected override void OnPointerUp(PointerEvent e)
    {
        Pressed = false;
    }

    protected override void OnFrame()
    {
        if (!Pressed)
        {
            TouchDist = Vec2.Zero;
            return;
        }
        Vec2 p = FromBottom(HeldPointerPosition());
        TouchDist = p - PointerOld;
        PointerOld = p;
    }

    /// <summary>
    /// The finger that went down here, found by its id: the device numbers fingers by id, not by
    /// their place in the frame's list, so another thumb on the joystick is never read instead.
    /// The mouse (a negative id), or a finger no longer listed, reads the mouse position.
    /// </summary>
    private Vec2 HeldPointerPosition()
    {
        if (PointerId >= 0)
        {
            var touches = Input.Touches;
            for (int i = 0; i < touches.Count; i++)
                if (touches[i].FingerId == PointerId) return touches[i].Position;
        }
        return Input.PointerPosition;
    }

    private Vec2 FromBottom(Vec2 screen) => new(screen.X, Input.ScreenSize.Y - screen.Y);
}
