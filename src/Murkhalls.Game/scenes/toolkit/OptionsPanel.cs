using Murkhalls.Game.frontend;

namespace Murkhalls.Game.Scenes;

/// <summary>
/// The options panel shared by the main menu and the pause menu: brightness, look sensitivity,
/// a quality button with one face per level, the post effect and tape filter toggles, three
/// volume sliders, and a back button. <see cref="Attach"/> puts the options logic on it.
/// </summary>
public sealed class OptionsPanel
{
    public SceneObject Panel = null!;
    public UiSlider Brightness = null!, Sensitivity = null!, Master = null!, Music = null!, Effects = null!;
    public SceneObject Ultra = null!, Medium = null!, Low = null!;
    public SceneObject EffectOn = null!, EffectOff = null!, TapeOn = null!, TapeOff = null!;
    public UiButton Back = null!;
    private readonly List<(UiButton Button, Action<OptionManager> Call)> _bindings = new();

    public static OptionsPanel Build(UiBuilder ui, SceneObject parent)
    {
        var p = new OptionsPanel { Panel = ui.Cover("Options panel", parent, new Color(0.02f, 0.02f, 0.03f, 0.9f), active: true) };
        var box = ui.Rect("Options box", p.Panel, new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(1300f, 960f));
        ui.Image(box, UiBuilder.PanelColour, Sprites.RoundedRect(0.04f));
        ui.Text("Options title", box, "OPTIONS", 64f, new Vec2(0.5f, 0f), new Vec2(0f, 70f), new Vec2(800f, 80f));

        var a = new Vec2(0.5f, 0f);
        float x = 160f, y = 170f, step = 66f;
        p.Brightness = ui.Slider("Brightness", box, "Brightness", a, new Vec2(x, y), 4f, 24f);
        p.Sensitivity = ui.Slider("Sensitivity", box, "Look sensitivity", a, new Vec2(x, y += step), 0.02f, 1f);
        p.Master = ui.Slider("Master volume", box, "Master volume", a, new Vec2(x, y += step), 0.0001f, 1f);
        p.Music = ui.Slider("Music volume", box, "Music volume", a, new Vec2(x, y += step), 0.0001f, 1f);
        p.Effects = ui.Slider("Effects volume", box, "Effects volume", a, new Vec2(x, y += step), 0.0001f, 1f);

        var size = new Vec2(560f, 60f);
        y += step + 14f;
        p.Ultra = p.Face(ui, box, "Quality: ultra", new Vec2(x, y), size, o => o.SetGraphic());
        p.Medium = p.Face(ui, box, "Quality: medium", new Vec2(x, y), size, o => o.SetGraphic());
        p.Low = p.Face(ui, box, "Quality: low", new Vec2(x, y), size, o => o.SetGraphic());
        y += 70f;
        p.EffectOn = p.Face(ui, box, "Film grain: on", new Vec2(x, y), size, o => o.SetEffect());
        p.EffectOff = p.Face(ui, box, "Film grain: off", new Vec2(x, y), size, o => o.SetEffect());
        y += 70f;
        p.TapeOn = p.Face(ui, box, "Tape look: on", new Vec2(x, y), size, o => o.SetVHSEffect());
        p.TapeOff = p.Face(ui, box, "Tape look: off", new Vec2(x, y), size, o => o.SetVHSEffect());
        p.Back = ui.Button("Options back", box, "Back", new Vec2(0.5f, 1f), new Vec2(0f, -70f), new Vec2(300f, 80f));
        return p;
    }

    private SceneObject Face(UiBuilder ui, SceneObject box, string label, Vec2 at, Vec2 size, Action<OptionManager> call)
    {
        var b = ui.Button(label, box, label, new Vec2(0.5f, 0f), at, size);
        _bindings.Add((b, call));
        return b.SceneObject;
    }

    /// <summary>
    /// Puts the options logic on the panel and binds every control: it applies to
    /// <paramref name="brightness"/>, <paramref name="tape"/> and the <paramref name="postEffect"/> object.
    /// </summary>
    public OptionManager Attach(SceneObject host, BrightnessEffect brightness, VhsFilter tape, SceneObject postEffect)
    {
        var options = host.AddComponent<OptionManager>(o =>
        {
            o.brightnessSlider = Brightness;
            o.brightness = brightness;
            o.cameraSensetivitySilder = Sensitivity;
            (o.ultraBtn, o.medBtn, o.lowBtn) = (Ultra, Medium, Low);
            o.effect = postEffect;
            (o.onEffectBtn, o.offEffectBtn) = (EffectOn, EffectOff);
            o.vhsEffect = tape;
            (o.onVhsEffect, o.offVhsEffect) = (TapeOn, TapeOff);
            o.optionMenu = Panel;
            o.gameAudioMixer = host.Engine.Audio;
            (o.masterVolSlider, o.musicVolSlider, o.sfxVolSlider) = (Master, Music, Effects);
            o.masterExposerVol = AudioMixer.MasterParameter;
            o.musicExposerVol = AudioMixer.MusicParameter;
            o.soundExposerVol = AudioMixer.EffectsParameter;
        });
        Brightness.OnValueChanged.Add(options.SetBrightness);
        Sensitivity.OnValueChanged.Add(options.SetCameraSensetivity);
        Master.OnValueChanged.Add(options.SetMasterVol);
        Music.OnValueChanged.Add(options.SetMusicVol);
        Effects.OnValueChanged.Add(options.SetSoundSfxVol);
        foreach (var (button, call) in _bindings) button.OnClick.Add(() => call(options));
        return options;
    }
}
