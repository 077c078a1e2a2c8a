namespace Murkhalls.Platform.UI;

/// <summary>One graphic to draw, with its final rectangle in screen pixels and the screen pixels per reference pixel at its place.</summary>
public readonly record struct UiDrawItem(UiGraphic Graphic, Rect ScreenRect, Vec2 Scale);
