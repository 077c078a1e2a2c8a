namespace Murkhalls.Platform.Rendering;

public enum TextAlign
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public enum GradientDirection { Horizontal, Vertical }

/// <summary>
/// The small drawing vocabulary that sprites and video frames are written in. Coordinates are
/// in the drawing's own space, x right and y down (a sprite draws in the unit square, a video
/// frame in its clip's width × height); the renderer scales that space onto the target
/// rectangle, x and y independently. Sizes and thicknesses are in the same units.
/// </summary>
public interface IPainter
{
    void FillRect(Rect area, Color color);
    /// <summary>A rectangle with corners rounded to <paramref name="radius"/>.</summary>
    void FillRoundedRect(Rect area, float radius, Color color);
    /// <summary>A disc when <paramref name="thickness"/> is 0, else a ring of that thickness inside the radius.</summary>
    void Circle(Vec2 center, float radius, Color color, float thickness = 0f);
    /// <summary>A straight stroke, square-ended: it stops at its end points.</summary>
    void Line(Vec2 from, Vec2 to, float thickness, Color color);
    /// <summary>One line of text of height <paramref name="size"/>, placed in <paramref name="area"/> by <paramref name="align"/>.</summary>
    void Text(string text, Rect area, float size, Color color, TextAlign align = TextAlign.MiddleCenter);
    /// <summary>Every pixel of the area a random blend of the two colours; a new seed gives new noise.</summary>
    void Noise(Rect area, Color dark, Color light, int seed);
    void Gradient(Rect area, Color from, Color to, GradientDirection direction);
}
