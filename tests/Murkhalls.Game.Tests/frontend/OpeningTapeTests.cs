/*
 * Plays a level's opening tape with scripted keys and pad buttons, checking when it may be skipped
 * and whether a restart shows it again. Each test opens a scene through LevelFixture, moves time
 * on by running or stepping the engine, and reads the gate, the UI and the settings in between.
 * The seen flag in engine.Settings outlives a scene load, so it links one viewing to the next. The
 * gate does not: it has to be looked up again after a load.
 */
using Murkhalls.Game.Tests.Scenes;

namespace Murkhalls.Game.Tests.Frontend;

/// <summary>The opening tape on coming back: skipped by a held key only once seen through, spared on a restart, and an offline restart that says why it starts over.</summary>
public class OpeningTapeTests
{
    private static readonly string Level = GameScenes.Names[GameScenes.Level];

    private static StartSceneManager Gate(Engine engine) => LevelFixture.Find(engine, "Opening").GetComponent<StartSceneManager>()!;

    /// <summary>
    /// Matches the prompt's text with a case-sensitive search, so a prompt worded with a capital
    /// "Skip" would not count as shown.
    /// </summary>
    private static bool PromptShown(Engine engine) => engine.UI.Describe().Any(e => e.Kind == UiKind.Prompt && e.Text.Contains("skip"));

    [Fact]
    public void The_tape_skips_on_a_second_long_hold_only_once_it_has_been_seen_to_the_end()
    {
        var engine = LevelFixture.Open(Level, out var input);
        var gate = Gate(engine);
        LevelFixture.Run(engine, 1f);
        Assert.False(PromptShown(engine), "no skip is offered on a first viewing");
        // Two seconds is twice the hold that skips a seen tape below, so a hold that was too short
        // cannot be why the tape plays on.
        input.Hold(Key.E);
        LevelFixture.Run(engine, 2f);
        input.Release(Key.E);
        Assert.True(gate.IsPlayingOpening, "a first viewing cannot be skipped");
        Assert.False(GameSettings.OpeningSeen.Get(engine.Settings));
        new ScriptedPlayer(engine, input).RunUntil(() => !gate.IsPlayingOpening, 15f, "the tape's end");
        Assert.True(GameSettings.OpeningSeen.Get(engine.Settings), "watched to the end, the tape counts as seen");

        // Play again from the menu: the tape plays, now with the way past it
        engine.Scenes.LoadNow(Level);
        engine.Step(LevelFixture.Frame);
        // The level was loaded anew, so the gate found before belongs to the earlier load.
        gate = Gate(engine);
        var player = LevelFixture.Find(engine, "Player");
        Assert.True(gate.IsPlayingOpening);
        Assert.True(PromptShown(engine));
        input.Hold(Key.E);
        LevelFixture.Run(engine, 0.6f);
        input.Release(Key.E);
        LevelFixture.Run(engine, 0.2f);
        Assert.True(gate.IsPlayingOpening, "a short hold does not skip, and a new hold starts again from nothing");
        input.SetPadButton(PadButton.West, true);
        // The key was held for 0.6 s before this. If holds added up, 0.6 + 0.8 = 1.4 s would
        // already have skipped; counted alone, 0.8 s falls short and the next 0.3 s carries it to
        // 1.1 s.
        LevelFixture.Run(engine, 0.8f);
        Assert.True(gate.IsPlayingOpening);
        LevelFixture.Run(engine, 0.3f);
        input.SetPadButton(PadButton.West, false);
        Assert.False(gate.IsPlayingOpening, "a held pad button skips after a second");
        Assert.True(player.ActiveInHierarchy, "the player takes over at once");
        Assert.False(LevelFixture.Find(engine, "Opening video").ActiveInHierarchy);
    }

    public static TheoryData<string, bool, bool, int, bool, bool> Restarts => new()
    {
        // case, tape seen before, network, stored checkpoint, tape plays again, the offline notice shows
        { "restart game, tape never seen", false, true, 0, true, false },
        { "restart game, tape seen", true, true, 0, false, false },
        { "checkpoint restart offline, tape seen", true, false, 2, false, true },
        { "checkpoint restart offline, tape never seen: told once play begins", false, false, 2, true, true },
    };

    [Theory]
    [MemberData(nameof(Restarts))]
    public void A_restart_replays_the_tape_only_if_unseen_and_an_offline_checkpoint_restart_says_it_starts_over(
        string restart, bool seen, bool online, int checkpoint, bool tapeAgain, bool notice)
    {
        // Starts in an area preview, so the wait for the level's index below is met by the load
        // that the restart makes.
        var engine = LevelFixture.Open(GameScenes.AreaPreviewName(1), out var input);
        var player = new ScriptedPlayer(engine, input);
        // The seen flag, the checkpoint and the network state must all be in place before the
        // restart, which acts on them.
        GameSettings.OpeningSeen.Set(engine.Settings, seen);
        engine.Settings.SetInt(GameManager.CheckPointKey, checkpoint);
        ((HeadlessDevice)engine.Device.Backend).InternetReachability = online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;

        if (checkpoint > 0) GameManager.instance.RestartFromCheckPoint();
        else GameManager.instance.RestartGame();
        player.RunUntil(() => engine.Scenes.CurrentIndex == GameScenes.Level, 10f, "the level again");
        engine.Step(LevelFixture.Frame);

        Assert.True(tapeAgain == Gate(engine).IsPlayingOpening, $"{restart}: tape playing is {Gate(engine).IsPlayingOpening}");
        // In the last case the notice is due only once play begins, so the tape has to run out
        // before the player and the hint are checked.
        if (tapeAgain) player.RunUntil(() => !Gate(engine).IsPlayingOpening, 15f, "the tape's end");
        engine.Step(LevelFixture.Frame);
        Assert.True(LevelFixture.Find(engine, "Player").ActiveInHierarchy, $"{restart}: the player is in play");
        Assert.Equal(0, engine.Settings.GetInt(GameManager.CheckPointKey)); // every one of these starts from the beginning
        var hint = GameManager.instance;
        // Both halves are needed: the right text on a hidden hint line has not been told to the
        // player.
        bool told = hint.hintTextGUI.ActiveInHierarchy && hint.hintText.Text == GameManager.OfflineRestartNotice;
        Assert.True(notice == told, $"{restart}: notice shown is {told} (hint line '{hint.hintText.Text}')");
    }
}
