/*
 * Checks how the main menu treats a stored checkpoint, from which buttons show to which area a run
 * resumes in. Menu prepares the settings and opens the menu; the tests then press buttons directly
 * and run frames until the level is loaded. The checkpoint is the number of the last exit door
 * passed, and 0 means that there is nothing to resume.
 */
namespace Murkhalls.Game.Tests.Scenes;

/// <summary>The main menu's Continue: offered only for a run that has passed an exit door, it resumes that run; Play asks before giving it up.</summary>
public class ContinueTests
{
    private static UiButton Button(Engine engine, string name) => LevelFixture.Find(engine, name).GetComponent<UiButton>()!;
    private static bool Shown(Engine engine, string name) => LevelFixture.Find(engine, name).ActiveInHierarchy;

    [Theory]
    [InlineData(-1, false)] // fresh settings: no key at all
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    public void Continue_shows_only_for_a_stored_checkpoint_of_one_or_more(int stored, bool shown)
    {
        var engine = Menu(stored, out _);
        Assert.Equal(shown, Shown(engine, "Continue"));
        Assert.True(Shown(engine, "Play"));
    }

    [Theory]
    [InlineData(Difficulty.Calm)]
    [InlineData(Difficulty.Hunted)]
    public void Continue_resumes_the_run_in_the_area_after_the_stored_door_at_the_runs_difficulty(Difficulty difficulty)
    {
        // Door 2 has been passed, so the run resumes in area 3, which is Areas[2] because the
        // table counts from 0.
        var engine = Menu(2, out var input, difficulty);
        var player = new ScriptedPlayer(engine, input);
        Assert.True(Button(engine, "Continue").Press());
        player.RunUntil(() => engine.Scenes.CurrentIndex == GameScenes.Level, 10f, "the level after Continue");
        var hud = LevelFixture.Find(engine, "Player UI");
        // The level being current is not enough: the restore goes on after the load, and the
        // player's position is only meaningful once the HUD and the controller are back.
        player.RunUntil(() => hud.ActiveInHierarchy && player.Controller.Enabled, 10f, "the controls after the restore");

        Assert.True(Vec3.Distance(player.Body.Transform.Position, GameLevel.Areas[2].Spawn) < 0.5f, $"resumed at {player.Body.Transform.Position}");
        Assert.True(LevelFixture.Find(engine, $"Area 3 - {GameLevel.Areas[2].Name}").ActiveInHierarchy);
        Assert.False(Shown(engine, "Opening video"));
        // Continuing must leave the stored checkpoint as it was, so the same run can be resumed
        // again.
        Assert.Equal(2, engine.Settings.GetInt(GameManager.CheckPointKey));
        // The creature reads it as the halls open.
        Assert.Equal(difficulty, GameSettings.Difficulty.Get(engine.Settings));
    }

    [Fact]
    public void Play_over_a_stored_run_asks_first_keeping_it_goes_back_and_giving_it_up_starts_afresh()
    {
        var engine = Menu(3, out var input);
        var player = new ScriptedPlayer(engine, input);
        Assert.True(Button(engine, "Play").Press());
        Assert.True(Shown(engine, "New run menu"));
        Assert.False(Shown(engine, "Difficulty menu"));
        input.Tap(Key.Escape);
        // The tap only reaches the menu when frames run, so a few are stepped before looking.
        player.Run(0.05f);
        Assert.True(Shown(engine, "Main menu"), "Escape keeps the run");
        Assert.Equal(3, engine.Settings.GetInt(GameManager.CheckPointKey));

        Assert.True(Button(engine, "Play").Press());
        // Agreeing leads to the choice of difficulty, not straight into the level. The checkpoint
        // is read again only after the level has loaded.
        Assert.True(Button(engine, "New run yes").Press());
        Assert.True(Shown(engine, "Difficulty menu"));
        Assert.True(Button(engine, "Difficulty Hunted").Press());
        Assert.Equal(Difficulty.Hunted, GameSettings.Difficulty.Get(engine.Settings));
        player.RunUntil(() => engine.Scenes.CurrentIndex == GameScenes.Level, 10f, "the level after Play");
        Assert.Equal(0, engine.Settings.GetInt(GameManager.CheckPointKey));
        Assert.True(Shown(engine, "Opening video"), "a new run starts with the opening tape");
    }

    /// <summary>The main menu, opened on settings holding <paramref name="checkPoint"/> (none when negative).</summary>
    private static Engine Menu(int checkPoint, out ScriptedInput input, Difficulty difficulty = Difficulty.Normal)
    {
        // The loading scene is opened first only to get an engine with settings. They are filled
        // in before the main menu loads, so that the menu is built from them. A negative value
        // leaves the key absent, which is a different case from a stored 0.
        var engine = LevelFixture.Open(GameScenes.Names[GameScenes.Loading], out input);
        if (checkPoint >= 0) engine.Settings.SetInt(GameManager.CheckPointKey, checkPoint);
        GameSettings.Difficulty.Set(engine.Settings, difficulty);
        engine.Scenes.LoadNow(GameScenes.Names[GameScenes.MainMenu]);
        LevelFixture.Run(engine, 1.5f);
        return engine;
    }
}
