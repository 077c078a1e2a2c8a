namespace Murkhalls.Platform.UI;

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>
/// A sprite (or a plain rectangle of its colour) filling its element. With a fill method it
/// shows only <see cref="FillAmount"/> of itself: from the left or the bottom, or clockwise
/// from the top for the radial fill. Pointers stop at images unless told otherwise.
/// </summary>
public sealed class UiImage : UiGraphic
{
    private float _fillAmount = 1f;

    public UiImage() { RaycastTarget = true; }

    public Sprite? Sprite { get; set; }
    public FillMethod FillMethod { get; set; }
    /// <summary>Draw the sprite at its own aspect ratio, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Shown part, held within 0..1 (NaN counts as 0).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : MathX.Clamp01(value);
    }
}
