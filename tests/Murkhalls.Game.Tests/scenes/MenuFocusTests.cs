namespace Murkhalls.Game.Tests.Scenes;

/// <summary>Every menu panel answers the keyboard and the pad: a focus in view, moved, confirmed and taken back.</summary>
public class MenuFocusTests
{
    private const string Menu = "MainMenu", Level = "level-area1";

    /// <summary>
    /// Steps of a run: a key or pad button name taps it for one frame; "show NAME" opens that
    /// object (a panel the game opens itself); "wait" lets a second pass.
    /// </summary>
    public static TheoryData<string, string, string, string> Runs => new()
    {
        // scene, steps, focused at the end, the panel in view at the end
        { Menu, "", "Play", "Main menu" },
        { Menu, "Enter", "Difficulty Normal", "Difficulty menu" },
        { Menu, "Enter Escape", "Play", "Main menu" },
        { Menu, "Down Enter", "Brightness", "Options panel" },
        { Menu, "Down Enter Escape", "Options", "Main menu" }, // back on the button that led away
        { Menu, "DpadDown South East", "Options", "Main menu" },
        { Menu, "Down Down Space", "Quit no", "Quit menu" },
        { Menu, "Down Down Enter Left", "Quit yes", "Quit menu" },
        { Menu, "Down Down Enter Escape", "Quit", "Main menu" },
        { Menu, "Down Enter Tab", "Field of view", "Options panel" },
        { Menu, "Down Enter Tab Tab Up", "Field of view", "Options panel" },
        { Menu, "Down Enter Down Down Down", "Film grain", "Options panel" },
        { Menu, "Down Enter Up", "Options back", "Options panel" }, // round the ring
        { Menu, "Down Enter Up Down", "Brightness", "Options panel" },
        { Level, "Escape", "Resume", "Pause box" },
        { Level, "Escape Down Enter", "Brightness", "Options panel" },
        { Level, "Escape Down Enter Escape", "Pause options", "Pause box" },
        { Level, "Escape Down Enter Escape Escape", "", "Player UI" },
        { Level, "Escape Down Down Enter", "Leave no", "Leave box" }, // the main menu asks first, Stay first
        { Level, "Escape Down Down Enter Enter", "Pause main menu", "Pause box" },
        { Level, "Escape Down Down Enter Escape", "Pause main menu", "Pause box" },
        { Level, "Escape Down Down Enter Right", "Leave yes", "Leave box" },
        { Level, "show Document,", "Document close", "Document" },
        { Level, "show Document, Escape", "", "Player UI" },
        { Level, "show Death screen, show Death screen controls, Down", "Restart game", "Death screen" },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Keys_and_pad_move_the_focus_confirm_and_go_back(string scene, string steps, string focused, string panel)
    {
        var (engine, input) = Open(scene);
        foreach (var step in Split(steps)) Do(engine, input, step);

        Assert.Equal(focused, engine.UI.Focused?.Name ?? "");
        Assert.True(LevelFixture.Find(engine, panel).ActiveInHierarchy, $"{panel} should be in view after \"{steps}\"");
    }

    [Fact]
    public void A_focused_slider_steps_by_arrow_keys_and_the_d_pad_and_stores_each_step()
    {
        var (engine, input) = Open(Menu);
        foreach (var step in Split("Down Enter")) Do(engine, input, step);
        var slider = LevelFixture.Find(engine, "Brightness").GetComponent<UiSlider>()!;
        Assert.Equal(12f, slider.Value);

        foreach (var step in Split("Right Right DpadLeft")) Do(engine, input, step);
        Assert.Equal(13f, slider.Value); // a twentieth of 4..24 a step
        Assert.Equal(13f, engine.Settings.GetFloat("brightness"));
        Assert.Equal("Brightness", engine.UI.Focused?.Name); // left and right adjust, they do not move

        foreach (var step in Split("Down Down Down Right Left")) Do(engine, input, step); // to the film grain switch: on, then off
        Assert.Equal("Film grain", engine.UI.Focused?.Name);
        Assert.Equal(0, engine.Settings.GetInt("effect"));
        Do(engine, input, "Enter");
        Assert.Equal(1, engine.Settings.GetInt("effect"));
    }

    [Fact]
    public void The_mouse_takes_the_focus_to_what_it_moves_over_and_keys_go_on_from_there()
    {
        var (engine, input) = Open(Menu);
        var quit = LevelFixture.Find(engine, "Quit").GetComponent<UiButton>()!;
        input.MovePointerTo(quit.ScreenRect.Center);
        engine.Step(LevelFixture.Frame);
        Assert.Equal("Quit", engine.UI.Focused?.Name);
        Do(engine, input, "Up");
        Assert.Equal("Options", engine.UI.Focused?.Name);
    }

    [Fact]
    public void Leaving_for_the_main_menu_says_what_the_run_keeps_and_goes_only_when_confirmed()
    {
        var (engine, input) = Open(Level);
        foreach (var step in Split("Escape Down Down Enter")) Do(engine, input, step);
        var kept = LevelFixture.Find(engine, "Leave kept").GetComponent<UiText>()!;
        Assert.Equal(LeaveRunNotice.NothingKeptText, kept.Text);
        Do(engine, input, "Escape");

        engine.Settings.SetInt(GameManager.CheckPointKey, 2); // a door passed since
        foreach (var step in Split("Enter Right Enter")) Do(engine, input, step);
        Assert.Equal(LeaveRunNotice.KeptText, kept.Text);
        LevelFixture.Run(engine, 0.5f);
        Assert.Contains(engine.Scenes.Current.Name, new[] { "Loading", "MainMenu" });
    }

    [Fact]
    public void A_pointer_left_resting_over_a_button_does_not_take_the_focus_when_the_pause_menu_frees_it()
    {
        var (engine, input) = Open(Level);
        Assert.True(engine.Device.CursorLocked);
        // The system puts the freed cursor back where it sat, over the pause menu's middle button.
        input.Tap(Key.Escape);
        engine.Step(LevelFixture.Frame);
        var options = LevelFixture.Find(engine, "Pause options").GetComponent<UiButton>()!;
        input.MovePointerTo(options.ScreenRect.Center);
        LevelFixture.Run(engine, 0.2f);
        Assert.False(engine.Device.CursorLocked);
        Assert.Equal("Resume", engine.UI.Focused?.Name);

        input.MovePointerBy(new Vec2(4f, 0f)); // the player moves it
        engine.Step(LevelFixture.Frame);
        Assert.Equal("Pause options", engine.UI.Focused?.Name);
    }

    [Fact]
    public void Nothing_under_a_cover_takes_the_focus()
    {
        var input = new ScriptedInput();
        var engine = TestEngine.New(new EngineOptions { Input = input, RethrowHookExceptions = true });
        GameScenes.Register(engine.Scenes);
        engine.Scenes.LoadNow(Menu);
        engine.Step(LevelFixture.Frame);
        Assert.True(LevelFixture.Find(engine, "Menu start panel").ActiveInHierarchy);
        Assert.Null(engine.UI.Focused); // the black start panel lies over the buttons
        Do(engine, input, "Enter");
        Assert.False(LevelFixture.Find(engine, "Menu end fade").ActiveInHierarchy, "Enter under the cover must not press Play");
    }

    private static (Engine, ScriptedInput) Open(string scene)
    {
        var engine = LevelFixture.Open(scene, out var input);
        LevelFixture.Run(engine, 1.5f); // the menu's start panel lifts, the level's options panel has loaded
        return (engine, input);
    }

    private static string[] Split(string steps) =>
        steps.Contains(',') ? steps.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
                            : steps.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    private static void Do(Engine engine, ScriptedInput input, string step)
    {
        if (step.StartsWith("show ", StringComparison.Ordinal)) LevelFixture.Find(engine, step[5..]).SetActive(true);
        else if (Enum.TryParse<PadButton>(step, out var pad))
        {
            input.SetPadButton(pad, true);
            engine.Step(LevelFixture.Frame);
            input.SetPadButton(pad, false);
        }
        else input.Tap(Enum.Parse<Key>(step));
        engine.Step(LevelFixture.Frame);
        engine.Step(LevelFixture.Frame);
    }
}
