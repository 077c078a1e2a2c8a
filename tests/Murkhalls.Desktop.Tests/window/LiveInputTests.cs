/*
 * Starts the real game on the fixture's display, acts on it from outside with xdotool or a signal,
 * and judges the outcome from its log and exit code. The tests first wait for "Started in scene",
 * so that nothing is sent to a game that is still starting. The button tests then read the press
 * counter the scene logs: the number in the text tells a new press from an earlier one. The ending
 * tests look for the quit hooks' line, which shows that the shutdown path ran.
 */
namespace Murkhalls.Desktop.Tests.Window;

/// <summary>Real key and mouse events, sent to the window by xdotool, reach the engine's input layer and its interface.</summary>
public class LiveInputTests : IClassFixture<DisplayServer>
{
    /// <summary>
    /// The longest wait for an expected log line or for the process to end; only the check that
    /// nothing happens uses a shorter one.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    private readonly DisplayServer _display;
    public LiveInputTests(DisplayServer display) { _display = display; }

    [WindowFact(AlsoNeeds = "xdotool")]
    public void The_enter_key_and_a_click_each_press_the_on_screen_button()
    {
        // Without the tool the test fails here, naming the package to install, before a game is
        // started.
        if (WindowFactAttribute.FindOnPath("xdotool") == null) Assert.Fail("xdotool is needed to send real input (apt-get install xdotool).");
        // The frame count only has to outlast the test: at 60 frames a second, 100000 frames are
        // about 28 minutes.
        using var game = new LiveDesktop(_display.Require(), "--scene", "interface", "--frames", "100000");
        Assert.True(game.WaitFor("Started in scene", Patience), game.Log);
        // xdotool chains its commands: search waits for a window with exactly this title, and
        // windowfocus acts on the one found. The key events below name no window, so they go to
        // whichever has the focus.
        Assert.True(game.Xdotool("search", "--sync", "--name", "^Murkhalls$", "windowfocus", "--sync"), "could not focus the window");

        // Held for a few frames, as a person would, so a frame sees it down.
        game.Xdotool("keydown", "Return", "sleep", "0.3", "keyup", "Return");
        Assert.True(game.WaitFor("PLAY button pressed, time 1.", Patience), "Enter did not press the button:\n" + game.Log);

        // The coordinates are those of the screen, not of the window, so the window has to sit at
        // the screen's origin for them to hit the button. The counter must now read 2, since Enter
        // has already pressed it once.
        game.Xdotool("mousemove", "640", "605", "sleep", "0.2", "mousedown", "1", "sleep", "0.3", "mouseup", "1");
        Assert.True(game.WaitFor("PLAY button pressed, time 2.", Patience), "a click on the button did not press it:\n" + game.Log);

        // A click beside the button presses nothing.
        game.Xdotool("mousemove", "900", "605", "sleep", "0.2", "mousedown", "1", "sleep", "0.3", "mouseup", "1", "sleep", "0.5");
        // Success here means waiting the whole second in vain, which is why the limit is short
        // instead of the usual twenty.
        Assert.False(game.WaitFor("PLAY button pressed, time 3.", TimeSpan.FromSeconds(1)), game.Log);
    }

    [WindowFact(AlsoNeeds = "xdotool")]
    public void A_click_that_goes_down_and_up_between_two_frames_still_presses_the_button()
    {
        if (WindowFactAttribute.FindOnPath("xdotool") == null) Assert.Fail("xdotool is needed to send real input (apt-get install xdotool).");
        using var game = new LiveDesktop(_display.Require(), "--scene", "interface", "--frames", "100000");
        Assert.True(game.WaitFor("Started in scene", Patience), game.Log);
        Assert.True(game.Xdotool("search", "--sync", "--name", "^Murkhalls$", "windowfocus", "--sync"), "could not focus the window");
        // xdotool sends the press and the release back to back: both arrive before the next frame.
        game.Xdotool("mousemove", "640", "605", "sleep", "0.2", "click", "1");
        Assert.True(game.WaitFor("PLAY button pressed, time 1.", Patience), "the quick click was lost:\n" + game.Log);
        // The pointer still rests on the button, so no move is needed; the count going from 1 to 2
        // shows that this click was taken separately.
        game.Xdotool("click", "1");
        Assert.True(game.WaitFor("PLAY button pressed, time 2.", Patience), "the second quick click was lost:\n" + game.Log);
    }

    [WindowTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void Terminating_the_game_runs_its_quit_hooks_and_exits_cleanly(string signal)
    {
        using var game = new LiveDesktop(_display.Require(), "--scene", "testroom", "--frames", "100000");
        Assert.True(game.WaitFor("Started in scene", Patience), game.Log);
        // Exit code 0 is expected for all three signals: the game has to handle them and leave
        // normally, not be killed by them.
        Assert.Equal(0, game.Terminate(Patience, signal));
        Assert.Contains("Quit hooks ran.", game.Log);
    }

    [WindowTheory(AlsoNeeds = "xdotool")]
    [InlineData("windowclose", 0)] // the window destroyed under the game
    [InlineData("windowkill", 4)]  // the game's connection to the display cut
    public void A_window_ended_from_outside_still_runs_the_quit_hooks_and_says_goodbye(string how, int exitCode)
    {
        // Both endings share this list, which holds one message for the destroyed window and one
        // for the lost connection.
        using var game = new LiveDesktop(_display.Require(), "--scene", "testroom", "--frames", "100000")
        {
            ExpectedFaults = ["The window was destroyed from outside the game", "The connection to the display was lost"],
        };
        Assert.True(game.WaitFor("Started in scene", Patience), game.Log);
        // The command under test comes last in the chain, so it acts on the window that search
        // found.
        Assert.True(game.Xdotool("search", "--sync", "--name", "^Murkhalls$", how), $"xdotool {how} failed");
        Assert.Equal(exitCode, game.WaitForExit(Patience));
        Assert.Contains("Quit hooks ran.", game.Log);
        // The farewell has to be the log's last line; trimming drops the line break that would
        // otherwise follow it.
        Assert.EndsWith($"Murkhalls closed with exit code {exitCode}.", game.Log.TrimEnd());
    }
}
