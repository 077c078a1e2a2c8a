/*
 * Plays the second area through a ScriptedPlayer and checks what the hint line, the held items and
 * the keypad readout show after each action. Each test opens its own engine through Offices,
 * places the player with In and reads the hint line with Hint. The steps within a test build on
 * one another: the cassette is taken before its tape is played, and the wrong entry has to clear
 * from the keypad before the right code goes in.
 */
namespace Murkhalls.Game.Tests.Scenes;

/// <summary>In the offices, every step the player takes is answered: items, the keypad, the locked archive door, the tape.</summary>
public class LevelFeedbackTests
{
    /// <summary>
    /// Areas counts from zero and AreaPreviewName from one, so index 1 here and the 2 in Offices
    /// mean the same area.
    /// </summary>
    private static Vec3 In(float x, float z) => GameLevel.Areas[1].Origin + new Vec3(x, 0f, z);

    private static (Engine Engine, ScriptedPlayer Player) Offices()
    {
        var engine = LevelFixture.Open(GameScenes.AreaPreviewName(2), out var input);
        return (engine, new ScriptedPlayer(engine, input));
    }

    /// <summary>
    /// A hidden panel reads as empty, so text left in it from an earlier hint cannot satisfy a
    /// wait.
    /// </summary>
    private static string Hint(Engine engine) =>
        LevelFixture.Find(engine, "Hint panel").ActiveInHierarchy ? LevelFixture.Find(engine, "Hint text").GetComponent<UiText>()!.Text : "";

    [Fact]
    public void A_taken_cassette_is_named_and_shown_among_the_held_items_and_the_played_tape_says_the_exit_is_open()
    {
        var (engine, player) = Offices();
        var tag = LevelFixture.Find(engine, "Held items 1: VHS cassette");
        Assert.False(tag.ActiveInHierarchy);

        player.Use(In(4.2f, 2.4f), LevelFixture.Find(engine, "VHS cassette 1"));
        player.RunUntil(() => Hint(engine) == "Taken: VHS cassette", 0.5f, "the line naming the cassette");
        Assert.True(tag.ActiveInHierarchy, "the cassette shows among the held items");
        Assert.False(LevelFixture.Find(engine, "Held items 3: crowbar").ActiveInHierarchy);

        Assert.True(LevelFixture.Find(engine, "Pause button").GetComponent<UiButton>()!.Press());
        player.Run(0.1f);
        Assert.True(LevelFixture.Find(engine, "Pause held items 1: VHS cassette").ActiveInHierarchy, "the pause panel lists it too");
        Assert.True(LevelFixture.Find(engine, "Resume").GetComponent<UiButton>()!.Press());
        // Runs past the cassette line's time on screen, so the later wait for the exit line starts
        // with that hint over.
        player.Run(PlayerHud.HintSeconds + 0.5f);

        // The archive door is opened as the code would open it; the tape then unlocks the exit.
        LevelFixture.Find(engine, OfficesArea.ArchiveDoor).GetComponent<DoorManager>()!.UnlockDoor();
        player.Use(In(1f, 12f), LevelFixture.Find(engine, OfficesArea.ArchiveDoor));
        player.Use(In(5.9f, 12f), LevelFixture.Find(engine, "Archive VHS player"));
        player.RunUntil(() => Hint(engine) == PlayerFeedback.ExitOpenLine, InteractionWiring.VhsPlaySeconds + 1f, "the line saying the exit is open");
        Assert.False(tag.ActiveInHierarchy, "the played tape stays in its player: it is no longer among the held items");
    }

    [Fact]
    public void The_locked_archive_door_points_to_its_keypad_and_the_keypad_shows_each_digit_and_its_answer()
    {
        var (engine, player) = Offices();
        var door = LevelFixture.Find(engine, OfficesArea.ArchiveDoor);
        player.Use(In(1f, 12f), door);
        Assert.Equal(DoorManager.LockedHint, Hint(engine));
        player.RunUntil(() => Hint(engine) == FeedbackWiring.KeypadPointer, PlayerHud.HintSeconds + 1f, "the line pointing to the keypad once \"Locked!\" has gone");

        var screen = LevelFixture.Find(engine, "Keypad readout").GetComponent<WorldLabel>()!;
        var keypad = LevelFixture.Find(engine, "Keypad").GetComponent<keypadLockerManager>()!;
        Assert.Equal("- - -", screen.Text);
        string code = keypad.numkeypadCode;
        // Moves each digit up by one and wraps 9 to 0, so the entry differs from the code in every
        // place: 208 becomes 319.
        string wrong = string.Concat(code.Select(d => (char)('0' + (d - '0' + 1) % 10)));
        Vec3 atKeypad = In(0.9f, 13.3f);
        player.Use(atKeypad, LevelFixture.Find(engine, $"Keypad key {wrong[0]}"));
        Assert.Equal($"{wrong[0]} - -", screen.Text);
        player.Use(atKeypad, LevelFixture.Find(engine, $"Keypad key {wrong[1]}"));
        player.Use(atKeypad, LevelFixture.Find(engine, $"Keypad key {wrong[2]}"));
        player.RunUntil(() => screen.Text == KeypadDisplay.Wrong, 1f, "the keypad to show a wrong entry");
        Assert.Equal(KeypadDisplay.WrongColour, screen.Color);
        // Waits out the wrong-entry display; the readout must be blank again before the right code
        // is typed from its first digit.
        player.Run(KeypadDisplay.WrongSeconds + 0.1f);
        Assert.Equal("- - -", screen.Text);

        foreach (char digit in code) player.Use(atKeypad, LevelFixture.Find(engine, $"Keypad key {digit}"));
        player.RunUntil(() => screen.Text == KeypadDisplay.Right, 1f, "the keypad to show the code is right");
        Assert.Equal(KeypadDisplay.RightColour, screen.Color);
        Assert.False(door.GetComponent<DoorManager>()!.isLocked);
        // Turns the view back onto a key, since a hidden prompt would prove nothing with the
        // crosshair elsewhere, then runs a few frames for the prompt to settle.
        player.LookAt(ScriptedPlayer.Centre(LevelFixture.Find(engine, $"Keypad key {code[2]}")));
        player.Run(0.1f);
        Assert.False(LevelFixture.Find(engine, "Interaction prompt").ActiveInHierarchy, "the opened keypad still asks for a key press");
    }
}
