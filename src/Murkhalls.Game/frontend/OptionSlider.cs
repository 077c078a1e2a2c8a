namespace Murkhalls.Game.Frontend;

/// <summary>A slider of the options panel bound to a stored setting: it shows the stored value when shown and stores each change at once.</summary>
public sealed class OptionSlider : Component
{
    public FloatSetting setting = null!;
    public UiSlider slider = null!;

    protected override void OnCreate() => slider.OnValueChanged.Add(v => setting.Set(Settings, v));
    protected override void OnEnable() => slider.SetValueWithoutNotify(setting.Get(Settings));
}
