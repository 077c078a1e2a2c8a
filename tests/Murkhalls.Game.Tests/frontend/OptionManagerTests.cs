/*
 * Checks how an options manager loads, applies and stores brightness, sensitivity, quality,
 * effects and volumes. Panel builds a one-scene engine with the manager wired to sliders, buttons
 * and a headless device. A test prepares the store or the device, calls Started to run the frame
 * in which the settings load, then calls the manager's operations and compares three things: what
 * is shown, what is applied and what is stored. The camera sensitivity is a static field, so its
 * value carries over from one panel to the next.
 */
namespace Murkhalls.Game.Tests.Frontend;

public class OptionManagerTests
{
    /// <summary>An options panel as a menu scene would build it, with the sliders' ranges open to the test.</summary>
    private sealed class Panel
    {
        public readonly HeadlessDevice Device = new();
        public readonly SettingsStore Store;
        public readonly Engine Engine;
        /// <summary>
        /// The scene's build callback fills this and the next two fields, so they are valid once
        /// the constructor has loaded the scene, and a further load of the scene points them at the
        /// new objects.
        /// </summary>
        public OptionManager Options = null!;
        public BrightnessEffect Brightness = null!;
        public VhsFilter Vhs = null!;

        /// <summary>
        /// A null store means an empty one in memory, that is, a first run. The tune callback runs
        /// after the default wiring and before the manager's first frame, so it can narrow a slider
        /// or show a button in time for loading.
        /// </summary>
        public Panel(SettingsStore? store = null, Action<OptionManager>? tune = null, Action<Scene>? before = null)
        {
            Store = store ?? SettingsStore.InMemory();
            Engine = FrontendKit.NewEngine(Device, Store);
            Engine.Scenes.Add("menu", s =>
            {
                before?.Invoke(s);
                var camera = s.Create("camera");
                Brightness = camera.AddComponent<BrightnessEffect>();
                Vhs = camera.AddComponent<VhsFilter>();
                var menu = s.Obj("options", active: false);
                // The range has to be set before the manager loads, because a slider holds its
                // value within it: a brightness of 12 fits 0 to 24, but with a maximum of 10 it
                // would become 10.
                UiSlider Slider(string name, float min, float max) =>
                    s.Create(name, menu).AddComponent<UiSlider>(x => { x.MinValue = min; x.MaxValue = max; });
                var mixer = Engine.Audio;
                Options = s.Create("options manager").AddComponent<OptionManager>(o =>
                {
                    o.optionMenu = menu;
                    o.brightnessSlider = Slider("brightness", 0f, 24f);
                    o.brightness = Brightness;
                    o.cameraSensetivitySilder = Slider("sensitivity", 0.05f, 1f);
                    // The three quality buttons start hidden, so a face that shows later was put
                    // there by the manager or by the test's tune callback.
                    o.ultraBtn = s.Obj("ultra", active: false);
                    o.medBtn = s.Obj("medium", active: false);
                    o.lowBtn = s.Obj("low", active: false);
                    o.effect = s.Obj("post effect");
                    o.effect.AddComponent<PostEffect>();
                    o.onEffectBtn = s.Obj("effect on");
                    o.offEffectBtn = s.Obj("effect off");
                    o.vhsEffect = Vhs;
                    o.onVhsEffect = s.Obj("vhs on");
                    o.offVhsEffect = s.Obj("vhs off");
                    o.gameAudioMixer = mixer;
                    o.masterVolSlider = Slider("master", 0f, 1f);
                    o.musicVolSlider = Slider("music", 0f, 1f);
                    o.sfxVolSlider = Slider("sfx", 0f, 1f);
                    o.masterExposerVol = AudioMixer.MasterParameter;
                    o.musicExposerVol = AudioMixer.MusicParameter;
                    o.soundExposerVol = AudioMixer.EffectsParameter;
                    tune?.Invoke(o);
                });
            });
            Engine.Scenes.LoadNow(0);
        }

        /// <summary>
        /// Kept apart from the constructor so that a test can alter the device, pin a quality or
        /// bind a listener after the scene is built but before the manager loads its settings in
        /// this first frame.
        /// </summary>
        public Panel Started()
        {
            Engine.Frames(1);
            return this;
        }

        public float Db(MixerGroup group) => Engine.Audio.GetGroupDecibels(group);

        /// <summary>
        /// Names the one quality button that is active. If several are active at once the result is
        /// the three flags as text, so a failed comparison shows which ones they were.
        /// </summary>
        public string QualityFace => (Options.ultraBtn.ActiveSelf, Options.medBtn.ActiveSelf, Options.lowBtn.ActiveSelf) switch
        {
            (true, false, false) => "ultra",
            (false, true, false) => "medium",
            (false, false, true) => "low",
            (false, false, false) => "none",
            var other => other.ToString(),
        };

        /// <summary>
        /// Does what a drag would do in a scene: the slider takes the value, held to its range, and
        /// then the operation runs. The panel binds no operations to its sliders, so it has to be
        /// called here, and after the value is set, since it reads the slider.
        /// </summary>
        public void Slide(UiSlider slider, float value, Action operation)
        {
            slider.Value = value;
            operation();
        }
    }

    private static SettingsStore StoreWith(params (string key, object value)[] entries)
    {
        var store = SettingsStore.InMemory();
        // The boxed type picks the setter. Whatever is not an int is unboxed as a float, and
        // unboxing does not convert, so a double such as 0.5 without its f suffix would throw.
        foreach (var (key, value) in entries)
            if (value is int i) store.SetInt(key, i);
            else store.SetFloat(key, (float)value);
        return store;
    }

    [Fact]
    public void A_first_run_stores_and_applies_every_default()
    {
        var p = new Panel();
        // 99 and quality level 0 are values that no default gives, so finding 0.2 and 2 afterwards
        // proves that loading wrote them.
        FirstPersonController.playerCameraSensetivity = 99f;
        p.Device.QualityLevel = 0;
        p.Started();

        var s = p.Store;
        Assert.Equal((12f, 0.2f, 2, 0, 1), (s.GetFloat("brightness"), s.GetFloat("sensetivity"), s.GetInt("graphic"), s.GetInt("effect"), s.GetInt("vhseffect")));
        Assert.Equal((0.5f, 0.5f, 0.5f), (s.GetFloat("soundFxVol"), s.GetFloat("musicVol"), s.GetFloat("masterVol")));

        Assert.Equal(12f, p.Brightness.Brightness);
        Assert.Equal(0.2f, FirstPersonController.playerCameraSensetivity);
        Assert.Equal(2, p.Device.QualityLevel);
        Assert.Equal("ultra", p.QualityFace);
        // Each pair of buttons shows the present state: a stored effect of 0 shows the off button,
        // and a stored vhseffect of 1 shows the on button.
        Assert.Equal((false, true, false), (p.Options.onEffectBtn.ActiveSelf, p.Options.offEffectBtn.ActiveSelf, p.Options.effect.ActiveSelf));
        Assert.Equal((true, false, true), (p.Options.onVhsEffect.ActiveSelf, p.Options.offVhsEffect.ActiveSelf, p.Vhs.Enabled));
        // The default volume of 0.5 reaches the mixer in decibels: 20 · log10(0.5) = -6.0206.
        foreach (var group in new[] { MixerGroup.Master, MixerGroup.Music, MixerGroup.Effects })
            Assert.Equal(-6.0206f, p.Db(group), 3);
    }

    [Fact]
    public void A_default_outside_a_sliders_range_is_stored_as_the_slider_kept_it()
    {
        // These ranges shut out the defaults: brightness 12 is held at 10, sensitivity 0.2 is
        // raised to 0.5 and music 0.5 to 0.8. The held value has to be both stored and applied, or
        // the next load would differ from this one.
        var p = new Panel(tune: o =>
        {
            o.brightnessSlider.MaxValue = 10f;
            o.cameraSensetivitySilder.MinValue = 0.5f;
            o.musicVolSlider.MinValue = 0.8f;
        }).Started();

        Assert.Equal(10f, p.Store.GetFloat("brightness"));
        Assert.Equal(10f, p.Brightness.Brightness);
        Assert.Equal(0.5f, p.Store.GetFloat("sensetivity"));
        Assert.Equal(0.5f, FirstPersonController.playerCameraSensetivity);
        Assert.Equal(0.8f, p.Store.GetFloat("musicVol"));
        // The mixer also gets the held 0.8, about -1.94 dB, and not the -6.02 dB of the default.
        Assert.Equal(20f * MathF.Log10(0.8f), p.Db(MixerGroup.Music), 4);
    }

    [Fact]
    public void Stored_settings_are_applied_and_loading_rewrites_none_of_them()
    {
        // The values differ from the first-run defaults, so a default written over one of them
        // would show. The effect's 7 is neither 0 nor 1: it has to count as on and still be 7 in
        // the store afterwards.
        var entries = new (string, object)[]
        {
            ("brightness", 30f), // beyond the slider's 24: shown and applied as 24, stored value kept
            ("sensetivity", 0.7f), ("graphic", 0), ("effect", 7), ("vhseffect", 0),
            ("soundFxVol", 0.25f), ("musicVol", 1f), ("masterVol", 0.1f),
        };
        var p = new Panel(StoreWith(entries));
        // The stored 30 moves the slider to 24 while loading. Were that move to fire the slider's
        // operation, a real scene would store 24 over the player's 30, so the listener must stay
        // silent.
        bool wrote = false;
        p.Options.brightnessSlider.OnValueChanged.Add(() => wrote = true); // bound as a scene binds it
        p.Started();

        // The cast to object keeps an int boxed as an int. Without it the conditional would turn
        // both branches into float, and a stored int would no longer equal its entry.
        foreach (var (key, value) in entries)
            Assert.Equal(value, value is int ? (object)p.Store.GetInt(key) : p.Store.GetFloat(key));
        Assert.False(wrote, "loading fired the slider's bound operation");

        Assert.Equal(24f, p.Brightness.Brightness);
        Assert.Equal(0.7f, FirstPersonController.playerCameraSensetivity);
        Assert.Equal(("low", 0), (p.QualityFace, p.Device.QualityLevel));
        Assert.Equal((true, false, true), (p.Options.onEffectBtn.ActiveSelf, p.Options.offEffectBtn.ActiveSelf, p.Options.effect.ActiveSelf));
        Assert.Equal((false, true, false), (p.Options.onVhsEffect.ActiveSelf, p.Options.offVhsEffect.ActiveSelf, p.Vhs.Enabled));
        // The linear volumes come out as 20 · log10(v): 0.25 gives about -12.04 dB, 1 gives 0 dB
        // and 0.1 gives -20 dB.
        Assert.Equal(20f * MathF.Log10(0.25f), p.Db(MixerGroup.Effects), 4);
        Assert.Equal(0f, p.Db(MixerGroup.Music), 4);
        Assert.Equal(-20f, p.Db(MixerGroup.Master), 4);
    }

    [Theory]
    // stored level, presses → face, quality level, stored level
    [InlineData(2, 1, "medium", 1)]
    [InlineData(2, 2, "low", 0)]
    [InlineData(2, 3, "ultra", 2)]
    [InlineData(1, 1, "low", 0)]
    [InlineData(0, 1, "ultra", 2)]
    public void The_quality_button_cycles_ultra_medium_low(int stored, int presses, string face, int level)
    {
        var p = new Panel(StoreWith(("graphic", stored))).Started();
        // Each press goes one level down and wraps from 0 to 2, so from 2 the presses give 1, 0
        // and 2 again. Face, device and store have to move together.
        for (int i = 0; i < presses; i++) p.Options.SetGraphic();

        Assert.Equal((face, level, level), (p.QualityFace, p.Device.QualityLevel, p.Store.GetInt("graphic")));
    }

    [Theory]
    // stored level (-9: none yet), pinned level → what the store holds afterwards
    [InlineData(0, 1, 0)]
    [InlineData(2, 0, 2)]
    [InlineData(-9, 1, 2)]
    public void A_pinned_quality_wins_over_the_stored_one_and_is_never_stored(int stored, int pinned, int storedAfter)
    {
        // -9 only marks the case with no stored level and never enters the store. There the
        // first-run default of 2 is stored, although the pinned 1 is what the device gets.
        var p = new Panel(stored == -9 ? null : StoreWith(("graphic", stored)));
        // Pinned before the first frame, so the very first load already meets the pin.
        p.Engine.Device.PinQuality(pinned);
        p.Started();
        Assert.Equal((pinned, storedAfter), (p.Device.QualityLevel, p.Store.GetInt("graphic")));

        // Another scene's options load the stored level again: still the pinned one.
        p.Engine.Scenes.LoadNow(0);
        p.Engine.Frames(1);
        Assert.Equal((pinned, storedAfter), (p.Device.QualityLevel, p.Store.GetInt("graphic")));
    }

    [Fact]
    public void A_stored_quality_outside_the_levels_is_ignored_and_the_button_cycles_from_the_scenes_face()
    {
        // A stored 5 selects no button, so the medium one is switched on here as the scene's own
        // face, with the device at the matching level 1.
        var p = new Panel(StoreWith(("graphic", 5)), tune: o => o.medBtn.SetActive(true));
        p.Device.QualityLevel = 1;
        p.Started();
        Assert.Equal(("medium", 1, 5), (p.QualityFace, p.Device.QualityLevel, p.Store.GetInt("graphic")));

        // The press starts from the face that shows, not from the stored number: medium goes to
        // low, and only now does a valid 0 replace the 5.
        p.Options.SetGraphic();
        Assert.Equal(("low", 0, 0), (p.QualityFace, p.Device.QualityLevel, p.Store.GetInt("graphic")));
    }

    [Fact]
    public void With_no_quality_face_shown_the_button_does_nothing()
    {
        // -1 selects no button either, and here the scene shows none of its own. The press has no
        // face to go on from, so the device keeps 1 and the store keeps -1.
        var p = new Panel(StoreWith(("graphic", -1)));
        p.Device.QualityLevel = 1;
        p.Started();

        p.Options.SetGraphic();
        Assert.Equal(("none", 1, -1), (p.QualityFace, p.Device.QualityLevel, p.Store.GetInt("graphic")));
    }

    [Theory]
    [InlineData(null)]
    [InlineData(0)]
    [InlineData(1)]
    public void The_effect_toggles_flip_and_two_presses_return_to_the_first_state(int? stored)
    {
        var store = SettingsStore.InMemory();
        // With null the store stays empty and the defaults put the two toggles in opposite states,
        // effect off and VHS on, so that case tests both directions at once.
        if (stored is int v) { store.SetInt("effect", v); store.SetInt("vhseffect", v); }
        var p = new Panel(store).Started();
        var o = p.Options;
        (bool, bool, bool, int) Effect() => (o.onEffectBtn.ActiveSelf, o.offEffectBtn.ActiveSelf, o.effect.ActiveSelf, p.Store.GetInt("effect"));
        (bool, bool, bool, int) Vhs() => (o.onVhsEffect.ActiveSelf, o.offVhsEffect.ActiveSelf, p.Vhs.Enabled, p.Store.GetInt("vhseffect"));
        var effect0 = Effect();
        var vhs0 = Vhs();

        o.SetEffect();
        o.SetVHSEffect();
        // Item1 is the on button. One press has to invert it and bring the off button, the effect
        // itself and the stored 0 or 1 into line with it.
        bool effectOn = !effect0.Item1, vhsOn = !vhs0.Item1;
        Assert.Equal((effectOn, !effectOn, effectOn, effectOn ? 1 : 0), Effect());
        Assert.Equal((vhsOn, !vhsOn, vhsOn, vhsOn ? 1 : 0), Vhs());

        o.SetEffect();
        o.SetVHSEffect();
        Assert.Equal(effect0, Effect());
        Assert.Equal(vhs0, Vhs());
    }

    public static TheoryData<string, string, MixerGroup> Volumes => new()
    {
        { "master", "masterVol", MixerGroup.Master },
        { "music", "musicVol", MixerGroup.Music },
        { "sfx", "soundFxVol", MixerGroup.Effects },
    };

    [Theory]
    [MemberData(nameof(Volumes))]
    public void A_volume_slider_sets_its_mixer_level_in_decibels_and_stores_the_linear_value(string slider, string key, MixerGroup group)
    {
        var p = new Panel().Started();
        var o = p.Options;
        // The cast in the first arm gives the tuple its delegate type, to which the method groups
        // in the other arms convert. Any slider name other than master and music ends up at the
        // effects slider.
        var (control, operation) = slider switch
        {
            "master" => (o.masterVolSlider, (Action)o.SetMasterVol),
            "music" => (o.musicVolSlider, o.SetMusicVol),
            _ => (o.sfxVolSlider, o.SetSoundSfxVol),
        };

        // A quarter of full volume is 20 · log10(0.25) = -12.0412 dB, while the store keeps the
        // linear 0.25 so that the slider can be set from it again.
        p.Slide(control, 0.25f, operation);
        Assert.Equal(-12.0412f, p.Db(group), 3);
        Assert.Equal(0.25f, p.Store.GetFloat(key));

        // Zero has no finite level in decibels. The mixer holds negative infinity, which has to
        // come out as a gain of exactly 0, and the store gets the plain 0.
        p.Slide(control, 0f, operation);
        Assert.Equal(float.NegativeInfinity, p.Db(group));
        Assert.Equal(0f, p.Engine.Audio.GroupGain(group));
        Assert.Equal(0f, p.Store.GetFloat(key));
    }

    [Fact]
    public void Brightness_and_sensitivity_sliders_apply_and_store_what_the_slider_holds()
    {
        var p = new Panel().Started();

        p.Slide(p.Options.brightnessSlider, 18.5f, p.Options.SetBrightness);
        p.Slide(p.Options.cameraSensetivitySilder, 3f, p.Options.SetCameraSensetivity); // held at the slider's 1

        // Each pair is the applied value and the stored one. The sensitivity of 3 was held at 1 by
        // the slider, and both have to be that 1.
        Assert.Equal((18.5f, 18.5f), (p.Brightness.Brightness, p.Store.GetFloat("brightness")));
        Assert.Equal((1f, 1f), (FirstPersonController.playerCameraSensetivity, p.Store.GetFloat("sensetivity")));
    }

    [Fact]
    public void The_panel_shows_while_it_loads_then_hides()
    {
        var p = new Panel().Started();
        Assert.True(p.Options.optionMenu.ActiveSelf);
        // The two runs enclose the moment of hiding: the panel still shows 0.16 s after the first
        // frame and is gone at 0.22 s.
        p.Engine.Run(0.16f);
        Assert.True(p.Options.optionMenu.ActiveSelf);
        p.Engine.Run(0.06f);
        Assert.False(p.Options.optionMenu.ActiveSelf);
    }

    [Fact]
    public void A_corrupt_settings_file_gives_first_run_defaults_is_kept_aside_and_changes_survive_a_restart()
    {
        // The store works on a real file here, so the test has a directory of its own, which the
        // finally block removes even when an assertion fails.
        var dir = Directory.CreateTempSubdirectory("murkhalls-options-");
        try
        {
            var path = Path.Combine(dir.FullName, "settings.json");
            // The JSON breaks off in the middle of an entry. Had the 3 been salvaged, brightness
            // would load as 3 and not as the default 12.
            File.WriteAllText(path, "{\"floats\": {\"brightness\": 3");
            var log = new DebugLog();

            var first = new Panel(SettingsStore.AtFile(path, log)).Started();
            Assert.Equal(12f, first.Brightness.Brightness);
            first.Slide(first.Options.brightnessSlider, 20f, first.Options.SetBrightness);
            first.Options.SetEffect();
            first.Engine.Frames(1);
            // Exactly one file set aside: the damaged one is kept, and the saves that follow do
            // not put a good file beside it.
            Assert.Single(Directory.GetFiles(dir.FullName, "settings.json.bad-*"));

            // A new store on the same path stands for the next launch. Brightness 20 and the
            // effect come from the changes above; the master volume of 0.5 was stored by the first
            // run's defaults.
            var second = new Panel(SettingsStore.AtFile(path, log)).Started();
            Assert.Equal(20f, second.Brightness.Brightness);
            Assert.Equal(20f, second.Options.brightnessSlider.Value);
            Assert.True(second.Options.effect.ActiveSelf);
            Assert.Equal(0.5f, second.Store.GetFloat("masterVol"));
        }
        finally { dir.Delete(recursive: true); }
    }
}
