/*
 * Plays the move from the first area to the second and records the hint lines in the order they
 * appear, then compares the exit-door captions with the area names. The first test steps the
 * engine frame by frame, because it has to notice when the HUD comes back and put up a hint of its
 * own before the area's line. The second only reads static tables.
 */
namespace Murkhalls.Game.Tests.Scenes;

/// <summary>Entering an area for the first time, the hint line says what the area asks.</summary>
public class AreaHintTests
{
    [Fact]
    public void The_next_area_says_its_line_once_the_player_is_in_control_and_after_a_hint_already_showing()
    {
        var engine = LevelFixture.Open(GameScenes.AreaPreviewName(1), out var input);
        var player = new ScriptedPlayer(engine, input);
        var hint = LevelFixture.Find(engine, "Hint text").GetComponent<UiText>()!;
        player.Run(0.5f);
        Assert.True(GameManager.instance.isCanShowHint, "a quick look at one area skips that area's line");

        var door = LevelFixture.Find(engine, "Exit door 1");
        player.Use(GameLevel.Areas[0].Origin + new Vec3(0f, 0f, 23f), door);
        player.CloseAdIfShown();
        var hud = LevelFixture.Find(engine, "Player UI");
        var shown = new List<string>();
        // Stops once two different lines have been seen, or after 30 seconds of game time, in
        // which case the comparison below fails on a short list.
        for (float t = 0f; t < 30f && shown.Count < 2; t += LevelFixture.Frame)
        {
            if (!hud.ActiveInHierarchy && !GameManager.instance.isCanShowHint) Assert.Fail("no line shows behind the door's video");
            if (hud.ActiveInHierarchy && shown.Count == 0 && GameManager.instance.isCanShowHint) GameManager.instance.ShowHint("Something else");
            // A line stays up for many frames, so its text is added only when it differs from the
            // last one recorded.
            if (!GameManager.instance.isCanShowHint && (shown.Count == 0 || shown[^1] != hint.Text)) shown.Add(hint.Text);
            engine.Step(LevelFixture.Frame);
        }
        Assert.Equal(new[] { "Something else", AreaHints.Lines[1] }, shown);
        var title = LevelFixture.Find(engine, "Area title");
        Assert.True(title.ActiveInHierarchy, "the area's name shows with its line");
        Assert.Equal("OFFICES", LevelFixture.Find(engine, "Area title text").GetComponent<UiText>()!.Text);
    }

    /// <summary>The card on a door's tape and the title the area then shows agree (the cards once named wards of another plan).</summary>
    [Fact]
    public void Each_exit_doors_tape_names_the_area_it_opens_on()
    {
        // Doors count from 1 but both tables from 0: door 1 has caption 0 and opens on Areas[1].
        // The last door has no next area, so its caption is checked separately.
        for (int door = 1; door < LevelParts.AreaCount; door++)
            Assert.Equal(GameLevel.Areas[door].Name.ToUpperInvariant(), Murkhalls.Game.Content.Video.GameVideos.ExitDoorCaptions[door - 1]);
        Assert.Equal("WAY OUT", Murkhalls.Game.Content.Video.GameVideos.ExitDoorCaptions[LevelParts.AreaCount - 1]);
    }
}
