namespace Murkhalls.Platform.UI;

/// <summary>Something the renderer draws in an element's rectangle: an image or a label.</summary>
public abstract class UiGraphic : Component
{
    public Color Color { get; set; } = Color.White;
    /// <summary>Whether pointers stop at this graphic (and go to the nearest control above it).</summary>
    public bool RaycastTarget { get; set; }

    public Rect ScreenRect => UiLayout.ScreenRectOf(SceneObject, out _);
}
