namespace Murkhalls.Game.Frontend;

/// <summary>
/// An on/off switch of the options panel bound to a stored setting: its on face shows while the
/// setting is on, its off face while it is off, whoever changed it (the panel, a key, another
/// screen). A press of either face turns the setting over.
/// </summary>
public sealed class OptionSwitch : Component
{
    public BoolSetting setting = null!;
    public SceneObject onFace = null!, offFace = null!;

    public void Flip() => setting.Set(Settings, !setting.Get(Settings));

    protected override void OnEnable() => Show();
    protected override void OnFrame() => Show();

    private void Show()
    {
        bool on = setting.Get(Settings);
        if (onFace.ActiveSelf != on) onFace.SetActive(on);
        if (offFace.ActiveSelf == on) offFace.SetActive(!on);
    }
}
