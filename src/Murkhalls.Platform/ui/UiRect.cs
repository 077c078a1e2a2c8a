namespace Murkhalls.Platform.UI;

/// <summary>
/// Where an interface element sits inside its parent, in reference pixels (y down).
/// The anchors mark a point or a span of the parent (0,0 top-left, 1,1 bottom-right);
/// the element's size is the anchor span plus <see cref="Size"/>, and its pivot lands
/// <see cref="Position"/> away from the anchor point. The object's local scale scales the
/// element and everything inside it about the pivot. An object without a UiRect fills its
/// parent (scaled about the centre by its local scale).
/// </summary>
public sealed class UiRect : Component
{
    public Vec2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vec2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vec2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vec2 Position { get; set; }
    public Vec2 Size { get; set; } = new(100, 100);

    public Vec3 LocalScale { get => Transform.LocalScale; set => Transform.LocalScale = value; }

    /// <summary>
    /// Shrink the element, and everything inside it, just enough to fit inside its parent, so a
    /// panel laid out for a wide window still shows whole, with a narrow border, in a narrow or
    /// short one.
    /// </summary>
    public bool KeepInside { get; set; }

    /// <summary>Anchors both corners and the pivot to one point of the parent.</summary>
    public UiRect AnchorAt(Vec2 point)
    {
        AnchorMin = AnchorMax = Pivot = point;
        return this;
    }

    /// <summary>Fills the parent, inset by <paramref name="margin"/> on every side.</summary>
    public UiRect Stretch(float margin = 0f)
    {
        AnchorMin = Vec2.Zero;
        AnchorMax = Vec2.One;
        Pivot = new(0.5f, 0.5f);
        Position = Vec2.Zero;
        Size = new(-2 * margin, -2 * margin);
        return this;
    }

    /// <summary>The rectangle on screen, in pixels from the window's top-left corner.</summary>
    public Rect ScreenRect => UiLayout.ScreenRectOf(SceneObject, out _);

    /// <summary>Places this rectangle inside <paramref name="parent"/> (screen pixels), where one reference pixel of the parent is <paramref name="scale"/> screen pixels.</summary>
    internal Rect Place(Rect parent, Vec2 scale, out Vec2 innerScale)
    {
        Vec2 anchorMin = parent.PointAt(AnchorMin), anchorMax = parent.PointAt(AnchorMax);
        Vec2 span = anchorMax - anchorMin;
        Vec2 own = new(Transform.LocalScale.X, Transform.LocalScale.Y);
        Vec2 size = (span + Size * scale) * own;
        Vec2 pivotAt = anchorMin + span * Pivot + Position * scale;
        innerScale = scale * own;
        if (KeepInside && size.X > 0 && size.Y > 0)
        {
            const float border = 0.97f;
            float k = MathF.Min(1f, border * MathF.Min(parent.Width / size.X, parent.Height / size.Y));
            size *= k;
            innerScale *= k;
        }
        return new Rect(pivotAt.X - size.X * Pivot.X, pivotAt.Y - size.Y * Pivot.Y, size.X, size.Y);
    }
}
