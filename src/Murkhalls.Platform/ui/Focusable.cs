namespace Murkhalls.Platform.UI;

/// <summary>
/// An element that keyboard and pad navigation can rest on. Confirming it presses the button on
/// its object, unless <see cref="OnConfirm"/> says otherwise; left and right step the slider on
/// its object, unless <see cref="OnAdjust"/> says otherwise (an element with neither leaves left
/// and right to move the focus).
/// </summary>
public sealed class Focusable : Component
{
    public BoundOperations OnConfirm { get; private set; } = new();
    /// <summary>Called with −1 (left) or +1 (right).</summary>
    public BoundOperations<int> OnAdjust { get; private set; } = new();
    /// <summary>How far one step moves a slider, as a share of its range.</summary>
    public float SliderStep { get; set; } = 0.05f;
    /// <summary>What the focus frame is drawn around, when not the element itself (a whole row of the options).</summary>
    public UiRect? Frame { get; set; }

    /// <summary>Where the focus frame goes, in screen pixels.</summary>
    public Rect FrameRect => (Frame ?? GetComponent<UiRect>())?.ScreenRect ?? default;

    /// <summary>Takes the focus first when its panel opens.</summary>
    public bool IsDefault { get; set; }

    public bool CanAdjust => OnAdjust.Count > 0 || (GetComponent<UiSlider>() is { Interactable: true });

    public void Confirm()
    {
        if (OnConfirm.Count > 0) OnConfirm.Invoke(Engine);
        else GetComponent<UiButton>()?.Press();
    }

    public void Adjust(int direction)
    {
        if (OnAdjust.Count > 0) { OnAdjust.Invoke(Engine, direction); return; }
        if (GetComponent<UiSlider>() is not { Interactable: true } slider) return;
        float step = (slider.MaxValue - slider.MinValue) * SliderStep;
        if (slider.WholeNumbers) step = MathF.Max(1f, MathF.Round(step));
        slider.Value = slider.Fit(slider.Value + direction * step);
    }

    internal override void OnLiveChanged(bool isLive) => Engine.UI.SetLive(this, isLive);

    internal override void OnCopied()
    {
        OnConfirm = OnConfirm.Copy();
        OnAdjust = OnAdjust.Copy();
    }
}
