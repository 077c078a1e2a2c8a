namespace Murkhalls.Game.Frontend;

/// <summary>
/// A choice of the options panel among a few named values (window mode, frame cap...): its
/// label names the value in force, a press steps to the next, left and right step either way.
/// </summary>
public sealed class OptionChoice : Component
{
    /// <summary>The name of the value in force.</summary>
    public Func<SettingsStore, string> read = null!;
    /// <summary>Moves the setting by this many choices, wrapping round.</summary>
    public Action<SettingsStore, int> step = null!;
    public UiText label = null!;

    public void Step(int direction) => step(Settings, direction);

    protected override void OnEnable() => Show();
    protected override void OnFrame() => Show();

    private void Show()
    {
        string name = read(Settings);
        if (label.Text != name) label.Text = name;
    }

    /// <summary>Binds a choice to a setting over an enumeration, with a name for each value.</summary>
    public static (Func<SettingsStore, string>, Action<SettingsStore, int>) Over<TEnum>(ChoiceSetting<TEnum> setting, Func<TEnum, string> name)
        where TEnum : struct, Enum =>
        (store => name(setting.Get(store)), (store, d) => setting.Set(store, ChoiceSetting<TEnum>.Step(setting.Get(store), d)));
}
