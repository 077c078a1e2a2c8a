namespace Murkhalls.Platform.UI;

/// <summary>Resolves interface rectangles from the canvas down.</summary>
internal static class UiLayout
{
    /// <summary>
    /// The screen rectangle of <paramref name="obj"/> and how many screen pixels one of its
    /// reference pixels covers. A canvas covers the screen; an object outside any canvas is
    /// laid out against the screen at scale 1.
    /// </summary>
    public static Rect ScreenRectOf(SceneObject obj, out Vec2 scale)
    {
        Vec2 screen = obj.Engine.Input.ScreenSize;
        var canvas = obj.GetComponent<Canvas>();
        if (canvas != null)
        {
            float s = canvas.ScaleFor(screen);
            scale = new Vec2(s, s);
            return new Rect(0, 0, screen.X, screen.Y);
        }
        Rect parentRect;
        Vec2 parentScale;
        var parent = obj.Transform.Parent;
        if (parent == null) { parentRect = new Rect(0, 0, screen.X, screen.Y); parentScale = Vec2.One; }
        else parentRect = ScreenRectOf(parent.SceneObject, out parentScale);
        return Place(obj, parentRect, parentScale, out scale);
    }

    public static Rect Place(SceneObject obj, Rect parentRect, Vec2 parentScale, out Vec2 scale)
    {
        var rect = obj.GetComponent<UiRect>();
        if (rect != null) return rect.Place(parentRect, parentScale, out scale);
        // no rectangle of its own: fill the parent, still scaled about the centre
        Vec3 own = obj.Transform.LocalScale;
        scale = parentScale * new Vec2(own.X, own.Y);
        Vec2 size = parentRect.Size * new Vec2(own.X, own.Y);
        Vec2 center = parentRect.Center;
        return new Rect(center.X - size.X * 0.5f, center.Y - size.Y * 0.5f, size.X, size.Y);
    }
}
