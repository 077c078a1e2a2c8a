namespace Murkhalls.Desktop.UI;

/// <summary>How a button's image answers the pointer: a little larger and lighter under it, smaller and darker while held, dimmed when it cannot be used.</summary>
public static class ImageLook
{
    public const float HoverGrow = 0.03f, PressShrink = 0.04f;

    public static (Rect Rect, Color Tint) For(Rect rect, Color color, UiButton? button, bool hovered)
    {
        if (button == null) return (rect, color);
        if (!button.Interactable) return (rect, new Color(color.R * 0.5f, color.G * 0.5f, color.B * 0.5f, color.A * 0.6f));
        if (button.IsPressed) return (Scale(rect, 1f - PressShrink), new Color(color.R * 0.7f, color.G * 0.7f, color.B * 0.7f, color.A));
        if (hovered) return (Scale(rect, 1f + HoverGrow), Color.Lerp(color, Color.White.WithAlpha(color.A), 0.25f));
        return (rect, color);
    }

    private static Rect Scale(Rect r, float k)
    {
        float w = r.Width * k, h = r.Height * k;
        return new Rect(r.Center.X - w * 0.5f, r.Center.Y - h * 0.5f, w, h);
    }
}
