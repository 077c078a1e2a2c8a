/*
 * Checks the objective line twice over: first by asking ObjectiveLine directly while progress
 * flags are set on the game manager, then by reading the hint and pause texts of a running level.
 * Both tests depend on order, since flags set earlier stay set and a hint still showing would mix
 * with the next.
 */
namespace Murkhalls.Game.Tests.Scenes;

/// <summary>The line saying what the player is looking for now, from the run's progress, on the pause panel and on a key in play.</summary>
public class ObjectiveLineTests
{
    [Fact]
    public void Each_area_asks_for_its_next_step_as_the_run_goes_on()
    {
        var engine = LevelFixture.Open(GameScenes.AreaPreviewName(1), out _);
        var g = LevelFixture.Find(engine, "Game manager").GetComponent<GameManager>()!;
        // Areas count from 0 here, so For(3) asks about the area that AreaPreviewName(4) opens.
        // The keypad and sensor states are passed in rather than read from the manager.
        string For(int area, bool keypad = false, bool sensor = false) => ObjectiveLine.For(area, g, keypad, sensor);

        Assert.Equal(ObjectiveLine.ReceptionExit, For(0));
        Assert.Equal(ObjectiveLine.FindCode, For(1));
        g.hasVhs1 = true;
        Assert.Equal(ObjectiveLine.FindCode, For(1)); // the tape needs the archive open first
        Assert.Equal(ObjectiveLine.PlayFirstTape, For(1, keypad: true));
        g.vhs1Played = true;
        Assert.Equal(ObjectiveLine.LeaveOffices, For(1, keypad: true));

        Assert.Equal(ObjectiveLine.FindCrowbar, For(2));
        g.hasCrowbar = true;
        Assert.Equal(ObjectiveLine.OpenChest, For(2));
        g.hasdeathHand = true;
        Assert.Equal(ObjectiveLine.UseHand, For(2));
        // The hand is still held, so only the sensor argument moves the line on from using it.
        Assert.Equal(ObjectiveLine.LeaveStorage, For(2, sensor: true));

        Assert.Equal(ObjectiveLine.FindSecondTape, For(3));
        g.hasVhs2 = true;
        Assert.Equal(ObjectiveLine.PlaySecondTape, For(3));
        g.vhs2Played = true;
        Assert.Equal(ObjectiveLine.LeaveHalls, For(3));
        Assert.Equal(ObjectiveLine.LeaveBasement, For(4));
    }

    [Fact]
    public void The_pause_panel_shows_the_objective_and_Tab_or_Select_says_it_in_play()
    {
        var engine = LevelFixture.Open(GameScenes.AreaPreviewName(4), out var input);
        // Waiting past HintSeconds means that a hint seen after the Tab press comes from the key.
        LevelFixture.Run(engine, PlayerHud.HintSeconds + 1f); // the area's own line has come and gone
        var hint = LevelFixture.Find(engine, "Hint text").GetComponent<UiText>()!;

        input.Tap(Key.Tab);
        LevelFixture.Run(engine, 0.1f);
        Assert.True(LevelFixture.Find(engine, "Hint panel").ActiveInHierarchy);
        Assert.Equal(ObjectiveLine.FindSecondTape, hint.Text);
        // The Tab hint has to run out as well, so that the Select press is what brings the next
        // one up.
        LevelFixture.Run(engine, PlayerHud.HintSeconds + 0.5f);

        LevelFixture.Find(engine, "Game manager").GetComponent<GameManager>()!.hasVhs2 = true;
        LevelFixture.Run(engine, PlayerHud.HintSeconds + 0.5f); // "Taken: VHS cassette" comes and goes
        // The button is held for exactly one frame, then released before the hint is read.
        input.SetPadButton(PadButton.Select, true);
        engine.Step(LevelFixture.Frame);
        input.SetPadButton(PadButton.Select, false);
        LevelFixture.Run(engine, 0.1f);
        Assert.Equal(ObjectiveLine.PlaySecondTape, hint.Text);

        // No flag has changed since the Select press, so the pause panel must give the same line
        // as the hint.
        input.Tap(Key.Escape);
        LevelFixture.Run(engine, 0.1f);
        Assert.Equal(ObjectiveLine.PlaySecondTape, LevelFixture.Find(engine, "Pause objective").GetComponent<UiText>()!.Text);
    }
}
