using Murkhalls.Game.player;

namespace Murkhalls.Game.frontend;

/// <summary>
/// The options panel and the stored settings behind it. When its scene starts it reads every
/// setting (writing the first-run default of any that is missing), shows it on the panel's
/// controls and applies it; after that each control calls one operation that applies and
/// stores its new value at once. There is no save or cancel step.
/// <para>
/// A scene fills in every field. Bind each slider's value change to its operation
/// (<see cref="SetBrightness"/>, <see cref="SetCameraSensetivity"/>, <see cref="SetMasterVol"/>,
/// <see cref="SetMusicVol"/>, <see cref="SetSoundSfxVol"/>) and the three toggle buttons to
/// <see cref="SetGraphic"/>, <see cref="SetEffect"/> and <see cref="SetVHSEffect"/>. The sliders'
/// ranges bound what can be stored: every value passes through its slider. The volume sliders
/// are linear 0..1; the three parameter names must be ones the mixer exposes.
/// </para>
/// </summary>
public sealed class OptionManager : Component
{
    public const string BrightnessKey = "brightness", SensitivityKey = "sensetivity", GraphicKey = "graphic",
        EffectKey = "effect", VhsEffectKey = "vhseffect", SoundFxVolKey = "soundFxVol", MusicVolKey = "musicVol",
        MasterVolKey = "masterVol";

    public const float DefaultBrightness = 12f, DefaultSensitivity = 0.2f, DefaultVolume = 0.5f;
    public const int DefaultGraphic = 2, DefaultEffect = 0, DefaultVhsEffect = 1;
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
        bool hasBrightness = Settings.HasKey(BrightnessKey);
        ShowOn(brightnessSlider, hasBrightness ? Settings.GetFloat(BrightnessKey) : DefaultBrightness);
        brightness.Brightness = brightnessSlider.Value;
        if (!hasBrightness) Settings.SetFloat(BrightnessKey, brightness.Brightness);

        bool hasSensitivity = Settings.HasKey(SensitivityKey);
        ShowOn(cameraSensetivitySilder, hasSensitivity ? Settings.GetFloat(SensitivityKey) : DefaultSensitivity);
        FirstPersonController.playerCameraSensetivity = cameraSensetivitySilder.Value;
        if (!hasSensitivity) Settings.SetFloat(SensitivityKey, FirstPersonController.playerCameraSensetivity);
    }

    /// <summary>A stored level outside 0..2 leaves the faces and the quality as the scene had them.</summary>
    private void LoadGraphicSettings()
    {
        if (!Settings.HasKey(GraphicKey))
        {
            ShowQuality(DefaultGraphic);
            Settings.SetInt(GraphicKey, DefaultGraphic);
            return;
        }
        int level = Settings.GetInt(GraphicKey);
        if (level is >= 0 and <= 2) ShowQuality(level);
    }

    private void LoadEffectSettings()
    {
        bool stored = Settings.HasKey(EffectKey);
        ShowEffect(stored && Settings.GetInt(EffectKey) != 0);
        if (!stored) Settings.SetInt(EffectKey, DefaultEffect);
    }

    private void LoadVHSEffectSettings()
    {
        bool stored = Settings.HasKey(VhsEffectKey);
        ShowVhsEffect(!stored || Settings.GetInt(VhsEffectKey) != 0);
        if (!stored) Settings.SetInt(VhsEffectKey, DefaultVhsEffect);
    }

    public void LoadSoundOption()
    {
        LoadVolume(SoundFxVolKey, sfxVolSlider, soundExposerVol);
        LoadVolume(MusicVolKey, musicVolSlider, musicExposerVol);
        LoadVolume(MasterVolKey, masterVolSlider, masterExposerVol);
    }

    private void LoadVolume(string key, UiSlider slider, string parameter)
    {
        bool stored = Settings.HasKey(key);
        ShowOn(slider, stored ? Settings.GetFloat(key) : DefaultVolume);
        gameAudioMixer.SetFloat(parameter, ToDecibels(slider.Value));
        if (!stored) Settings.SetFloat(key, slider.Value);
    }

    /// <summary>
    /// Loading only shows a value; it must not fire the slider's bound operation, which would
    /// store the slider's (possibly range-held) value over what the player had stored.
    /// </summary>
    private static void ShowOn(UiSlider slider, float value) => slider.SetValueWithoutNotify(value);

    // --- controls --------------------------------------------------------------------------

    public void SetBrightness()
    {
        brightness.Brightness = brightnessSlider.Value;
        Settings.SetFloat(BrightnessKey, brightness.Brightness);
    }

    public void SetCameraSensetivity()
    {
        float v = cameraSensetivitySilder.Value;
        FirstPersonController.playerCameraSensetivity = v;
        Settings.SetFloat(SensitivityKey, v);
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
        Settings.SetInt(GraphicKey, level);
    }

    public void SetEffect()
    {
        bool on = !onEffectBtn.ActiveSelf;
        ShowEffect(on);
        Settings.SetInt(EffectKey, on ? 1 : 0);
    }

    public void SetVHSEffect()
    {
        bool on = !onVhsEffect.ActiveSelf;
        ShowVhsEffect(on);
        Settings.SetInt(VhsEffectKey, on ? 1 : 0);
    }

    public void SetMasterVol() => SetVolume(MasterVolKey, masterVolSlider, masterExposerVol);
    public void SetMusicVol() => SetVolume(MusicVolKey, musicVolSlider, musicExposerVol);
    public void SetSoundSfxVol() => SetVolume(SoundFxVolKey, sfxVolSlider, soundExposerVol);

    private void SetVolume(string key, UiSlider slider, string parameter)
    {
        gameAudioMixer.SetFloat(parameter, ToDecibels(slider.Value));
        Settings.SetFloat(key, slider.Value);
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
