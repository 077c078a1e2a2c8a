/*
 * Drives the menus headless from a freshly opened scene and reads the outcome from which named
 * objects are active. Buttons are pressed directly through Press and checked at once, while a
 * tapped Escape needs frames run before its effect shows. One test goes from the intro to the main
 * menu, through options and the quit question to the quit request; the other pauses a level,
 * resumes it, pauses again and leaves for the main menu.
 */
namespace Murkhalls.Game.Tests.Scenes;

public class FrontEndFlowTests
{
    private static UiButton Button(Engine engine, string name) => LevelFixture.Find(engine, name).GetComponent<UiButton>()!;
    /// <summary>
    /// Counts parents too: an object that is itself on but sits under a switched-off parent reads
    /// as not shown.
    /// </summary>
    private static bool Shown(Engine engine, string name) => LevelFixture.Find(engine, name).ActiveInHierarchy;

    [Fact]
    public void The_menu_opens_options_and_the_quit_question_in_turn_and_yes_ends_the_application()
    {
        var engine = LevelFixture.Open(GameScenes.Names[GameScenes.Intro], out var input);
        GameSettings.FirstStartDue.Set(engine.Settings, false); // not the first start
        var player = new ScriptedPlayer(engine, input);
        Assert.Equal(DeviceServices.NeverSleep, engine.Device.SleepTimeout);
        player.RunUntil(() => engine.Scenes.CurrentIndex == GameScenes.MainMenu, (float)IntroScene.Seconds + 3f, "the main menu");
        Assert.NotNull(engine.Scenes.PersistentScene.Find("Application"));
        player.Run(1.5f);
        Assert.False(Shown(engine, "Menu start panel"));
        Assert.False(Shown(engine, "Options panel"), "the options panel only shows while its settings load");

        Assert.True(Button(engine, "Options").Press());
        Assert.True(Shown(engine, "Options panel"));
        Assert.False(Shown(engine, "Main menu"));
        Assert.True(Button(engine, "Options back").Press());
        Assert.True(Shown(engine, "Main menu"));

        Assert.True(Button(engine, "Quit").Press());
        Assert.True(Shown(engine, "Quit menu"));
        input.Tap(Key.Escape);
        player.Run(0.05f);
        Assert.True(Shown(engine, "Main menu"), "Escape answers no");
        Assert.False(Shown(engine, "Quit menu"));

        Assert.True(Button(engine, "Quit").Press());
        Assert.True(Button(engine, "Quit yes").Press());
        float noise = (float)GameContent.For(engine).Videos.TvNoise.Length;
        // After 1.4 s the noise must be on screen with the quit not yet requested, which proves
        // that yes starts the noise instead of ending the application at once.
        player.Run(1.3f + 0.1f);
        Assert.True(Shown(engine, "Television noise"));
        Assert.False(engine.QuitRequested);
        // The limit counts from here, after 1.4 s have already run, so the quit may come up to the
        // noise's length plus 1.9 s after the yes.
        player.RunUntil(() => engine.QuitRequested, noise + 0.5f, "the application to quit");
    }

    [Fact]
    public void Escape_pauses_the_level_over_its_controls_and_resumes_it_and_the_pause_menu_leads_to_the_main_menu()
    {
        var engine = LevelFixture.Open(GameScenes.AreaPreviewName(1), out var input);
        var player = new ScriptedPlayer(engine, input);
        player.Run(0.3f);
        input.Tap(Key.Escape);
        player.Run(0.05f);
        Assert.True(Shown(engine, "Pause"));
        Assert.False(Shown(engine, "Player UI"));

        Assert.True(Button(engine, "Pause options").Press());
        Assert.True(Shown(engine, "Options panel"));
        Assert.False(Shown(engine, "Pause box"));
        Assert.True(Button(engine, "Options back").Press());
        Assert.True(Shown(engine, "Pause box"));

        input.Tap(Key.Escape);
        player.Run(0.05f);
        Assert.False(Shown(engine, "Pause"));
        Assert.True(Shown(engine, "Player UI"));

        // The Escape before this one resumed the level, so it has to be paused again before
        // leaving through the pause menu.
        input.Tap(Key.Escape);
        player.Run(0.05f);
        Assert.True(Button(engine, "Pause main menu").Press());
        Assert.True(Shown(engine, "Leave box"), "leaving a run asks first");
        Assert.True(Button(engine, "Leave yes").Press());
        player.RunUntil(() => engine.Scenes.CurrentIndex == GameScenes.MainMenu, 10f, "the main menu");
    }
}
