/*
 * Lays out the options screen and connects its controls to an OptionManager, in two stages. Build
 * creates the cover, the box and both columns, lets OptionRows place the rows from the top down,
 * and returns the filled panel. Rows made with Slider, Toggle or Choice are bound to their
 * settings at once, while those made with SliderOver, Faces or Switch get the handlers that apply
 * their changes only in Attach. Attach therefore has to follow Build: it hands the manager the
 * sliders, faces and effects, then subscribes it to the controls.
 */
namespace Murkhalls.Game.Scenes.Toolkit;

/// <summary>
/// The options panel shared by the main menu and the pause menu, in two columns: the picture
/// (brightness, field of view, quality, film grain, tape look, head bob) and the window over the
/// sound and the controls, and a back button. <see cref="Attach"/> puts the options logic on it.
/// </summary>
public sealed class OptionsPanel
{
    /// <summary>
    /// Build fills the control fields; on an instance made with new alone they are null, and Attach
    /// would fail on them.
    /// </summary>
    public SceneObject Panel = null!;
    public UiSlider Brightness = null!, Sensitivity = null!, Master = null!, Music = null!, Effects = null!;
    /// <summary>
    /// The scene objects of the faces rather than their buttons, since the manager is handed the
    /// objects and the presses go through the bindings.
    /// </summary>
    public SceneObject Ultra = null!, Medium = null!, Low = null!;
    public SceneObject EffectOn = null!, EffectOff = null!, TapeOn = null!, TapeOff = null!;
    public UiSlider Fov = null!;
    public UiButton Back = null!;
    /// <summary>Opens the controls screen; <see cref="ControlsPanel"/> builds it over the options.</summary>
    public UiButton Rebind = null!;
    /// <summary>The rows under the Sound and Controls headings, for options added there.</summary>
    public OptionRows Sound = null!, Controls = null!;
    /// <summary>
    /// Presses noted while Build runs, when there is no OptionManager to call yet; Attach turns
    /// each pair into a click handler.
    /// </summary>
    private readonly List<(UiButton Button, Action<OptionManager> Call)> _bindings = new();

    public static OptionsPanel Build(UiBuilder ui, SceneObject parent)
    {
        var p = new OptionsPanel { Panel = ui.Cover("Options panel", parent, new Color(0.02f, 0.02f, 0.03f, 0.9f), active: true) };
        var box = ui.Panel("Options box", p.Panel, new Vec2(1780f, 1010f), corner: 0.03f);
        ui.Text("Options title", box, "OPTIONS", 60f, new Vec2(0.5f, 0f), new Vec2(0f, 62f), new Vec2(800f, 80f));
        // Columns are 800 wide, so they span 70 to 870 and 910 to 1710 in the 1780 box, leaving a
        // gap of 40 and margins of 70.
        var (left, right) = (Column(ui, box, 70f), Column(ui, box, 910f));

        left.Heading("Picture");
        p.Brightness = left.SliderOver("Brightness", GameSettings.Brightness);
        // Made with Slider, which stores its own changes, so Attach adds no handler for it.
        p.Fov = left.Slider("Field of view", GameSettings.FieldOfView, v => $"{v:0}°", wholeNumbers: true);
        (_, var quality) = left.Faces("Quality", "Ultra", "Medium", "Low");
        (p.Ultra, p.Medium, p.Low) = (p.Bind(quality[0], o => o.SetGraphic()), p.Bind(quality[1], o => o.SetGraphic()), p.Bind(quality[2], o => o.SetGraphic()));
        var (_, grainOn, grainOff) = left.Switch("Film grain");
        (p.EffectOn, p.EffectOff) = (p.Bind(grainOn, o => o.SetEffect()), p.Bind(grainOff, o => o.SetEffect()));
        var (_, tapeOn, tapeOff) = left.Switch("Tape look");
        (p.TapeOn, p.TapeOff) = (p.Bind(tapeOn, o => o.SetVHSEffect()), p.Bind(tapeOff, o => o.SetVHSEffect()));
        left.Toggle("Head bob", GameSettings.HeadBob);
        left.Heading("Window");
        left.Choice("Window", GameSettings.WindowMode, m => m == WindowMode.Fullscreen ? "Full screen" : "Windowed");
        // Passes a ready pair of read and step functions instead of a setting, which picks the
        // other overload of Choice.
        left.Choice("Window size", WindowSizes.Binding);
        left.Choice("Frame rate", GameSettings.FrameCap, FrameCapName);
        left.Toggle("Start screens again", GameSettings.FirstStartDue);

        right.Heading("Sound");
        p.Master = right.SliderOver("Master volume", GameSettings.MasterVolume);
        p.Music = right.SliderOver("Music volume", GameSettings.MusicVolume);
        p.Effects = right.SliderOver("Effects volume", GameSettings.SoundFxVolume);
        right.Toggle("Captions", GameSettings.Captions);
        // The player sees the enum member's own name, so renaming a member changes the text on
        // screen.
        right.Choice("Caption size", GameSettings.CaptionSize, size => size.ToString());
        // Controls gets this same object below, and its rows only move down, so a row added
        // through either field after Build lands under Difficulty.
        p.Sound = right;
        right.Heading("Controls");
        p.Sensitivity = right.SliderOver("Look sensitivity", GameSettings.Sensitivity);
        right.Toggle("Invert look up/down", GameSettings.InvertY);
        right.Choice("On-screen controls", GameSettings.OnScreenControls, c => c switch
        {
            OnScreenControls.Always => "Always",
            OnScreenControls.Never => "Never",
            _ => "With touch",
        });
        p.Rebind = right.Button("Keys and buttons", "Change...");
        right.Choice("Difficulty", GameSettings.Difficulty, Difficulties.Name);
        p.Controls = right;

        p.Back = ui.Button("Options back", box, "Back", new Vec2(0.5f, 1f), new Vec2(0f, -62f), new Vec2(300f, 76f));
        // OptionRows gives its own controls a Focusable; this button is made outside it and needs
        // one added.
        p.Back.SceneObject.AddComponent<Focusable>();
        UiBuilder.BackBy(p.Panel, p.Back);
        // Needs the Rebind button, so it has to come after the right column is filled.
        ControlsPanel.Build(ui, parent, p.Rebind);
        return p;
    }

    private static OptionRows Column(UiBuilder ui, SceneObject box, float x)
    {
        // Nothing checks rows against the height of 780. Each column now takes 730: two headings
        // (48, then 14 + 48) and ten rows of 62. One more row would reach 792.
        var column = ui.Rect("Options column", box, Vec2.Zero, new Vec2(x, 128f), new Vec2(OptionRows.Width, 780f));
        column.GetComponent<UiRect>()!.Pivot = Vec2.Zero;
        return new OptionRows(ui, column);
    }

    /// <summary>
    /// A cap without a case here reads "No limit", so a new limiting value needs its own line.
    /// </summary>
    private static string FrameCapName(FrameCap cap) => cap switch
    {
        FrameCap.VSync => "Vertical sync",
        FrameCap.Fps30 => "30 a second",
        FrameCap.Fps60 => "60 a second",
        FrameCap.Fps120 => "120 a second",
        _ => "No limit",
    };

    /// <summary>
    /// The call carries no wanted value: all faces of one control run the same operation. Stepping
    /// Quality back presses the shown face twice (three faces less one), so SetGraphic runs twice.
    /// </summary>
    private SceneObject Bind(UiButton face, Action<OptionManager> call)
    {
        _bindings.Add((face, call));
        return face.SceneObject;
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
        // Handlers are added once the manager exists, because they are its methods. A second
        // Attach on the same panel would add a second set, and each change would then be handled
        // twice.
        Brightness.OnValueChanged.Add(options.SetBrightness);
        Sensitivity.OnValueChanged.Add(options.SetCameraSensetivity);
        Master.OnValueChanged.Add(options.SetMasterVol);
        Music.OnValueChanged.Add(options.SetMusicVol);
        Effects.OnValueChanged.Add(options.SetSoundSfxVol);
        foreach (var (button, call) in _bindings) button.OnClick.Add(() => call(options));
        return options;
    }
}
