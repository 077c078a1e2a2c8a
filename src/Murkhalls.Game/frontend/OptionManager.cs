namespace Murkhalls.Game.Frontend;

/// <summary>
/// The options panel and the stored settings behind it. When its scene starts it reads every
/// setting (writing the first-run default of any that is missing), shows it on the panel's
/// controls and applies it; after that each control calls one operation that applies and
/// stores its new value at once. There is no save or cancel step.
/// <para>
/// A scene fills in every field. Bind each slider's value change to its operation
/// (<see cref="SetBrightness"/>, <see cref="SetCameraSensetivity"/>, <see cref="SetMasterVol"/>,
/// <see cref="SetMusicVol"/>, <see cref="SetSoundSfxVol"/>) and the three toggle buttons to
/// <see cref="SetGraphic"/>, <see cref="SetEffect"/> and <see cref="SetVHSEffect"/>. Each slider
/// spans its setting's range (<see cref="GameSettings"/>), so what it stores stays inside it. The
/// volume sliders are linear 0..1; the three parameter names must be ones the mixer exposes.
/// </para>
/// </summary>
public sealed class OptionManager : Component
{
    public const float PanelLoadSeconds = 0.2f;

    public UiSlider brightnessSlider = null!;
    /// <summary>The full-screen brightness effect whose <see cref="BrightnessEffect.Brightness"/> follows the slider.</summary>
    public BrightnessEffect brightness = null!;
    public UiSlider cameraSensetivitySilder = null!;
    /// <summary>Quality button faces, each shown while its level (2, 1, 0) is in force.</summary>
    public SceneObject ultraBtn = null!, medBtn = null!, lowBtn = null!;
    /// <summary>The optional post effect, active while the effect setting is on.</summary>
    public SceneObject effect = null!;
    public SceneObject onEffectBtn = null!, offEffectBtn = null!;
    /// <summary>The camera's tape-look filter, enabled while the VHS setting is on.</summary>
    public VhsFilter vhsEffect = null!;
    public SceneObject onVhsEffect = null!, offVhsEffect = null!;
    /// <summary>The options panel; shown for a moment at scene start while the controls are filled.</summary>
    public SceneObject optionMenu = null!;
    public AudioMixer gameAudioMixer = null!;
    public UiSlider masterVolSlider = null!, musicVolSlider = null!, sfxVolSlider = null!;
    /// <summary>Names of the mixer's exposed parameters for the master, music and effects levels.</summary>
    public string masterExposerVol = null!, musicExposerVol = null!, soundExposerVol = null!;

    protected override void OnStart()
    {
        optionMenu.SetActive(true);
        LoadGameSettings();
        LoadGraphicSettings();
        LoadEffectSettings();
        LoadVHSEffectSettings();
        LoadSoundOption();
        DelayedCall(nameof(DisableOption), PanelLoadSeconds);
    }

    private void DisableOption() => optionMenu.SetActive(false);

    // --- loading -------------------------------------------------------------------------

    public void LoadGameSettings()
    {
        if (!LoadSlider(brightnessSlider, GameSettings.Brightness, v => brightness.Brightness = v))
            GameSettings.Brightness.Set(Settings, brightness.Brightness);

        if (!LoadSlider(cameraSensetivitySilder, GameSettings.Sensitivity, v => FirstPersonController.playerCameraSensetivity = v))
            GameSettings.Sensitivity.Set(Settings, FirstPersonController.playerCameraSensetivity);
    }

    /// <summary>A stored level outside 0..2 leaves the faces and the quality as the scene had them.</summary>
    private void LoadGraphicSettings()
    {
        var graphic = GameSettings.Graphic;
        if (graphic.TryGet(Settings, out int level)) ShowQuality(level);
        else if (!Settings.HasKey(graphic.Key))
        {
            ShowQuality(graphic.Default);
            graphic.Set(Settings, graphic.Default);
        }
    }

    private void LoadEffectSettings() => LoadSwitch(GameSettings.Effect, ShowEffect);

    private void LoadVHSEffectSettings() => LoadSwitch(GameSettings.VhsEffect, ShowVhsEffect);

    public void LoadSoundOption()
    {
        LoadVolume(GameSettings.SoundFxVolume, sfxVolSlider, soundExposerVol);
        LoadVolume(GameSettings.MusicVolume, musicVolSlider, musicExposerVol);
        LoadVolume(GameSettings.MasterVolume, masterVolSlider, masterExposerVol);
    }

    private void LoadVolume(FloatSetting setting, UiSlider slider, string parameter)
    {
        if (!LoadSlider(slider, setting, v => gameAudioMixer.SetFloat(parameter, ToDecibels(v))))
            setting.Set(Settings, slider.Value);
    }

    /// <summary>
    /// Shows the stored value (or the default) on the slider and applies what the slider kept;
    /// returns whether a value was stored. Loading must not fire the slider's bound operation,
    /// which would store the slider's (possibly range-held) value over what the player had stored.
    /// </summary>
    private bool LoadSlider(UiSlider slider, FloatSetting setting, Action<float> apply)
    {
        bool stored = setting.TryGet(Settings, out float value);
        slider.SetValueWithoutNotify(value);
        apply(slider.Value);
        return stored;
    }

    private void LoadSwitch(BoolSetting setting, Action<bool> show)
    {
        bool stored = setting.TryGet(Settings, out bool on);
        show(on);
        if (!stored) setting.Set(Settings, on);
    }

    // --- controls --------------------------------------------------------------------------

    public void SetBrightness()
    {
        brightness.Brightness = brightnessSlider.Value;
        GameSettings.Brightness.Set(Settings, brightness.Brightness);
    }

    public void SetCameraSensetivity()
    {
        float v = cameraSensetivitySilder.Value;
        FirstPersonController.playerCameraSensetivity = v;
        GameSettings.Sensitivity.Set(Settings, v);
    }

    /// <summary>One button cycles Ultra → Medium → Low → Ultra, the face shown naming the level in force.</summary>
    public void SetGraphic()
    {
        if (ultraBtn.ActiveSelf) StepQuality(ultraBtn, medBtn, 1);
        else if (medBtn.ActiveSelf) StepQuality(medBtn, lowBtn, 0);
        else if (lowBtn.ActiveSelf) StepQuality(lowBtn, ultraBtn, 2);
    }

    private void StepQuality(SceneObject shown, SceneObject next, int level)
    {
        shown.SetActive(false);
        next.SetActive(true);
        Device.QualityLevel = level;
        GameSettings.Graphic.Set(Settings, level);
    }

    public void SetEffect() => Flip(GameSettings.Effect, onEffectBtn, ShowEffect);

    public void SetVHSEffect() => Flip(GameSettings.VhsEffect, onVhsEffect, ShowVhsEffect);

    /// <summary>The face in view, not the store, says what the switch is at: the press turns that over.</summary>
    private void Flip(BoolSetting setting, SceneObject onFace, Action<bool> show)
    {
        bool on = !onFace.ActiveSelf;
        show(on);
        setting.Set(Settings, on);
    }

    public void SetMasterVol() => SetVolume(GameSettings.MasterVolume, masterVolSlider, masterExposerVol);
    public void SetMusicVol() => SetVolume(GameSettings.MusicVolume, musicVolSlider, musicExposerVol);
    public void SetSoundSfxVol() => SetVolume(GameSettings.SoundFxVolume, sfxVolSlider, soundExposerVol);

    private void SetVolume(FloatSetting setting, UiSlider slider, string parameter)
    {
        gameAudioMixer.SetFloat(parameter, ToDecibels(slider.Value));
        setting.Set(Settings, slider.Value);
    }

    /// <summary>Linear slider value to mixer decibels; 0 gives −∞, silence.</summary>
    public static float ToDecibels(float linear) => 20f * MathF.Log10(linear);

    // --- what a setting looks like -----------------------------------------------------------

    private void ShowQuality(int level)
    {
        ultraBtn.SetActive(level == 2);
        medBtn.SetActive(level == 1);
        lowBtn.SetActive(level == 0);
        Device.QualityLevel = level;
    }

    private void ShowEffect(bool on)
    {
        onEffectBtn.SetActive(on);
        offEffectBtn.SetActive(!on);
        effect.SetActive(on);
    }

    private void ShowVhsEffect(bool on)
    {
        onVhsEffect.SetActive(on);
        offVhsEffect.SetActive(!on);
        vhsEffect.Enabled = on;
    }
}
