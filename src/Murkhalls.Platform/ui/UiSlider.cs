namespace Murkhalls.Platform.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set from code or by
/// dragging across the slider from left (minimum) to right (maximum). The value is always kept
/// in range and, with <see cref="WholeNumbers"/>, rounded. Any change of value, from code or
/// pointer, calls <see cref="OnValueChanged"/>; <see cref="SetValueWithoutNotify"/> does not.
/// </summary>
public sealed class UiSlider : Component, IPointerDrag
{
    private float _min, _max = 1f, _value;
    private bool _wholeNumbers;
    private int _pointer;
    private bool _dragging;
    private UiText? _valueLabel;
    private Func<float, string>? _format;

    public BoundOperations<float> OnValueChanged { get; private set; } = new();
    public bool Interactable { get; set; } = true;
    /// <summary>Image whose fill amount shows the value (give it a horizontal fill).</summary>
    public UiImage? FillImage { get; set; }
    /// <summary>Element moved along the slider to the value.</summary>
    public UiRect? Handle { get; set; }

    /// <summary>Label kept showing <see cref="ValueText"/>.</summary>
    public UiText? ValueLabel { get => _valueLabel; set { _valueLabel = value; UpdateVisuals(); } }

    /// <summary>How the value reads to the player (a percentage, a unit); plain numbers when unset.</summary>
    public Func<float, string>? ValueFormat { get => _format; set { _format = value; UpdateVisuals(); } }
    public string ValueText => _format?.Invoke(_value) ?? UiInventory.Format(_value);

    public float MinValue { get => _min; set { Check(value); _min = value; Refit(); } }
    public float MaxValue { get => _max; set { Check(value); _max = value; Refit(); } }
    public bool WholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Refit(); } }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>Position of the value between minimum (0) and maximum (1).</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : MathX.Clamp01((_value - _min) / (_max - _min));
        set => Value = _min + (_max - _min) * MathX.Clamp01(value);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    /// <summary>The value <paramref name="raw"/> becomes: clamped to the range (either way round) and rounded for whole numbers.</summary>
    public float Fit(float raw)
    {
        Check(raw);
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        if (_wholeNumbers)
        {
            raw = MathF.Round(raw, MidpointRounding.AwayFromZero);
            lo = MathF.Ceiling(lo);
            hi = MathF.Floor(hi);
            if (lo > hi) hi = lo;
        }
        return MathX.Clamp(raw, lo, hi);
    }

    private void Set(float raw, bool notify)
    {
        float v = Fit(raw);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify && SceneObject != null) OnValueChanged.Invoke(Engine, v);
    }

    private void Refit() => Set(_value, notify: true);

    private static void Check(float v)
    {
        if (float.IsNaN(v)) throw new ArgumentException("A slider value cannot be NaN.");
    }

    private void UpdateVisuals()
    {
        if (FillImage != null) FillImage.FillAmount = NormalizedValue;
        if (_valueLabel != null) _valueLabel.Text = ValueText;
        if (Handle != null)
        {
            float t = NormalizedValue;
            Handle.AnchorMin = new Vec2(t, Handle.AnchorMin.Y);
            Handle.AnchorMax = new Vec2(t, Handle.AnchorMax.Y);
        }
    }

    protected override void OnCreate() => UpdateVisuals();

    protected override void OnPointerDown(PointerEvent e)
    {
        if (!Interactable || _dragging) return;
        _dragging = true;
        _pointer = e.PointerId;
        FollowPointer(e.Position);
    }

    void IPointerDrag.OnPointerDrag(PointerEvent e)
    {
        if (_dragging && e.PointerId == _pointer) FollowPointer(e.Position);
    }

    protected override void OnPointerUp(PointerEvent e)
    {
        if (e.PointerId == _pointer) _dragging = false;
    }

    private void FollowPointer(Vec2 p)
    {
        var r = UiLayout.ScreenRectOf(SceneObject, out _);
        if (r.Width <= 0) return;
        NormalizedValue = (p.X - r.X) / r.Width;
    }

    internal override void OnCopied()
    {
        OnValueChanged = OnValueChanged.Copy();
        _dragging = false;
    }

    internal override void OnLiveChanged(bool isLive)
    {
        if (!isLive) _dragging = false;
    }
}
