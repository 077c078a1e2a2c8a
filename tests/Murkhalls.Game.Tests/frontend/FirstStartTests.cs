/*
 * Walks through the first start with scripted keys or pad buttons, from the intro over brightness,
 * headphones and difficulty to the main menu. One in-memory store is shared by two engines in the
 * long test, so the second engine plays a later start with the answers already given. Each confirm
 * leads to the next screen, so the presses must keep their order, and the timed runs between them
 * let the intro, the screens and the scene loads finish. The other test covers the option that
 * makes the screens due again.
 */
using Murkhalls.Game.Tests.Scenes;

namespace Murkhalls.Game.Tests.Frontend;

/// <summary>The first start's screens between the intro and the main menu: shown on fresh settings, passed with Enter or the pad, never again unless asked for.</summary>
public class FirstStartTests
{
    /// <summary>
    /// The name is tried as a pad button first and as a key only if that fails; a name that is
    /// neither throws. A pad button is held for 0.05 s and then released, and the closing run lets
    /// the screen react before the caller looks.
    /// </summary>
    private static void Press(Engine engine, ScriptedInput input, string what)
    {
        if (Enum.TryParse<PadButton>(what, out var pad))
        {
            input.SetPadButton(pad, true);
            LevelFixture.Run(engine, 0.05f);
            input.SetPadButton(pad, false);
        }
        else input.Tap(Enum.Parse<Key>(what));
        LevelFixture.Run(engine, 0.05f);
    }

    /// <summary>
    /// An object that does not exist counts as not shown, because null == true is false.
    /// </summary>
    private static bool Shown(Engine engine, string name) => engine.Scenes.Find(name)?.ActiveInHierarchy == true;

    /// <summary>
    /// Both rows start from a brightness of 12 and move it by 1 a press: two to the right give 14,
    /// one to the left gives 11.
    /// </summary>
    [Theory]
    [InlineData("Enter", "Right Right", 14f)]
    [InlineData("South", "DpadLeft", 11f)]
    public void Fresh_settings_show_brightness_headphones_and_difficulty_before_the_menu_then_never_again(string confirm, string adjust, float brightness)
    {
        var store = SettingsStore.InMemory();
        var input = new ScriptedInput();
        var engine = TestEngine.New(new EngineOptions { Input = input, Settings = store, RethrowHookExceptions = true });
        GameScenes.Register(engine.Scenes);
        engine.Scenes.LoadNow(GameScenes.Names[GameScenes.Intro]);
        LevelFixture.Run(engine, (float)IntroScene.Seconds + 0.2f);

        Assert.True(Shown(engine, "Brightness step"), "the brightness comes first");
        // The screens lie over the intro, and the menu is loaded only after the last answer.
        Assert.Equal(GameScenes.Intro, engine.Scenes.CurrentIndex);
        var symbol = LevelFixture.Find(engine, "Brightness symbol").GetComponent<UiImage>()!;
        // Red is read before any press, so the symbol can be compared with its own starting shade:
        // brighter at 14, not brighter at 11.
        float dark = symbol.Color.R;
        foreach (var step in adjust.Split(' ')) Press(engine, input, step);
        Assert.Equal(brightness, GameSettings.Brightness.Get(store));
        Assert.Equal(brightness > 12f, symbol.Color.R > dark);

        Press(engine, input, confirm);
        Assert.True(Shown(engine, "Headphones step"));
        Assert.Contains("headphones", LevelFixture.Find(engine, "Headphones line").GetComponent<UiText>()!.Text);
        Press(engine, input, confirm);
        Assert.True(Shown(engine, "Difficulty menu"));
        Assert.Equal("Difficulty Normal", engine.UI.Focused?.Name);
        // The focus starts on Normal, and Hunted is one place below it.
        Press(engine, input, confirm == "Enter" ? "Down" : "DpadDown");
        Press(engine, input, confirm);
        Assert.Equal(Difficulty.Hunted, GameSettings.Difficulty.Get(store));
        LevelFixture.Run(engine, 3f);
        Assert.Equal(GameScenes.MainMenu, engine.Scenes.CurrentIndex);

        // Play takes the answer just given; the run after that is asked again.
        LevelFixture.Run(engine, 1.5f);
        Assert.True(LevelFixture.Find(engine, "Play").GetComponent<UiButton>()!.Press());
        Assert.False(Shown(engine, "Difficulty menu"), "asked twice in a minute");
        LevelFixture.Run(engine, 4f);
        Assert.Equal(GameScenes.Level, engine.Scenes.CurrentIndex);
        Assert.Equal(Difficulty.Hunted, GameSettings.Difficulty.Get(store));
        // Goes back to the menu within the same engine, where the answer from the first start has
        // been used up.
        engine.Scenes.LoadNow(GameScenes.Names[GameScenes.MainMenu]);
        LevelFixture.Run(engine, 1.5f);
        Assert.True(LevelFixture.Find(engine, "Play").GetComponent<UiButton>()!.Press());
        Assert.True(Shown(engine, "Difficulty menu"));

        // The second start, on the same settings: straight from the intro to the menu.
        var again = TestEngine.New(new EngineOptions { Input = new ScriptedInput(), Settings = store, RethrowHookExceptions = true });
        GameScenes.Register(again.Scenes);
        again.Scenes.LoadNow(GameScenes.Names[GameScenes.Intro]);
        LevelFixture.Run(again, (float)IntroScene.Seconds + 0.2f);
        // This is the same moment at which the first engine was showing the brightness step.
        Assert.False(Shown(again, "Brightness step"));
        LevelFixture.Run(again, 3f);
        Assert.Equal(GameScenes.MainMenu, again.Scenes.CurrentIndex);
    }

    [Fact]
    public void The_options_ask_for_the_screens_again_and_a_scene_opened_by_name_skips_them()
    {
        var engine = LevelFixture.Open(GameScenes.Names[GameScenes.MainMenu], out _);
        LevelFixture.Run(engine, 1.5f);
        Assert.False(Shown(engine, "Brightness step"), "the main menu opened by name shows no first start");
        // Set to false first, so that the flip has an off state to turn on.
        GameSettings.FirstStartDue.Set(engine.Settings, false);
        var toggle = LevelFixture.Find(engine, "Start screens again").GetComponent<OptionSwitch>()!;
        toggle.Flip();
        Assert.True(GameSettings.FirstStartDue.Get(engine.Settings));
    }
}
