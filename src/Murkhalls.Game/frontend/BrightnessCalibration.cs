namespace Murkhalls.Game.Frontend;

/// <summary>
/// The first start's brightness step: a dark symbol on black, drawn as the brightness setting
/// would show it in the game, so the player sets the brightness until it is barely visible. The
/// slider keeps the stored brightness the options use.
/// </summary>
public sealed class BrightnessCalibration : Component
{
    /// <summary>The symbol's own colour, just above black: in the game, what the darkest corners hold.</summary>
    public static readonly Color SymbolColour = new(0.035f, 0.035f, 0.04f);

    public UiSlider slider = null!;
    public UiImage symbol = null!;
    /// <summary>Does the sums the game's picture does, with the slider's brightness.</summary>
    public BrightnessEffect effect = null!;

    protected override void OnEnable()
    {
        slider.Value = GameSettings.Brightness.Get(Settings);
        Show();
    }

    /// <summary>Bound to the slider: applies and stores its value.</summary>
    public void SetBrightness()
    {
        GameSettings.Brightness.Set(Settings, slider.Value);
        Show();
    }

    private void Show()
    {
        effect.Brightness = slider.Value;
        symbol.Color = effect.Apply(SymbolColour);
    }
}
