namespace Murkhalls.Platform.UI;

/// <summary>
/// An on-screen stick that appears where a pointer goes down inside its area. Dragging away
/// from that point gives a direction, x right and y up, each within −1..1: full at the edge of
/// the stick's reach and beyond, zero inside the dead zone. Letting go returns it to zero.
/// </summary>
public sealed class FloatingJoystick : Component, IPointerDrag
{
    private int _pointer;
    private Vec2 _origin;

    /// <summary>The stick's base, a child of the joystick's area; shown only while held when <see cref="HideWhenIdle"/> is set.</summary>
    public UiRect? Background { get; set; }
    /// <summary>The knob, a child of the background, moved with the direction.</summary>
    public UiRect? Handle { get; set; }
    /// <summary>Reach in reference pixels when there is no background (otherwise half the background's width).</summary>
    public float Radius { get; set; } = 120f;
    /// <summary>Fraction of the reach the knob travels.</summary>
    public float HandleRange { get; set; } = 1f;
    /// <summary>Deflections shorter than this fraction of the reach count as none.</summary>
    public float DeadZone { get; set; } = 0.1f;
    public bool HideWhenIdle { get; set; } = true;

    public Vec2 Direction { get; private set; }
    public float Horizontal => Direction.X;
    public float Vertical => Direction.Y;
    public bool IsHeld { get; private set; }

    protected override void OnCreate() => Release();

    protected override void OnPointerDown(PointerEvent e)
    {
        if (IsHeld) return;
        IsHeld = true;
        _pointer = e.PointerId;
        _origin = e.Position;
        var area = UiLayout.ScreenRectOf(SceneObject, out _);
        if (Background != null)
        {
            Vec2 at = area.Width > 0 && area.Height > 0 ? (e.Position - area.Min) / area.Size : new Vec2(0.5f);
            Background.AnchorMin = Background.AnchorMax = at;
            Background.Pivot = new Vec2(0.5f);
            Background.Position = Vec2.Zero;
            Background.SceneObject.SetActive(true);
        }
        Follow(e.Position);
    }

    void IPointerDrag.OnPointerDrag(PointerEvent e)
    {
        if (IsHeld && e.PointerId == _pointer) Follow(e.Position);
    }

    protected override void OnPointerUp(PointerEvent e)
    {
        if (IsHeld && e.PointerId == _pointer) Release();
    }

    internal override void OnLiveChanged(bool isLive)
    {
        if (!isLive && created) Release();
    }

    /// <summary>The direction for a pointer <paramref name="offset"/> screen pixels from where it went down, with the reach <paramref name="reach"/> in screen pixels.</summary>
    public Vec2 DirectionFor(Vec2 offset, float reach)
    {
        if (!(reach > 0)) return Vec2.Zero;
        Vec2 d = new(offset.X / reach, -offset.Y / reach);
        float length = d.Length();
        if (length < DeadZone || length == 0f) return Vec2.Zero;
        return length > 1f ? d / length : d;
    }

    private void Follow(Vec2 pointer)
    {
        UiLayout.ScreenRectOf(SceneObject, out var scale);
        float reachReference = Background != null ? Background.Size.X * 0.5f : Radius;
        Direction = DirectionFor(pointer - _origin, reachReference * scale.X);
        if (Handle != null) Handle.Position = new Vec2(Direction.X, -Direction.Y) * reachReference * HandleRange;
    }

    private void Release()
    {
        IsHeld = false;
        Direction = Vec2.Zero;
        if (Handle != null) Handle.Position = Vec2.Zero;
        if (Background != null && HideWhenIdle) Background.SceneObject.SetActive(false);
    }
}
