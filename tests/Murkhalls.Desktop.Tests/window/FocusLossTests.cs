namespace Murkhalls.Desktop.Tests.Window;

/// <summary>The game's window losing the keyboard's focus to another window (here the display's root).</summary>
public class FocusLossTests : IClassFixture<DisplayServer>
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    private readonly DisplayServer _display;
    public FocusLossTests(DisplayServer display) { _display = display; }

    [WindowFact(AlsoNeeds = "xdotool")]
    public void Losing_the_focus_in_play_opens_the_pause_menu_and_coming_back_leaves_it_paused()
    {
        if (WindowFactAttribute.FindOnPath("xdotool") == null) Assert.Fail("xdotool is needed to move the focus (apt-get install xdotool).");
        using var game = new LiveDesktop(_display.Require(), "--scene", "level-area1", "--frames", "100000");
        Assert.True(game.WaitFor("Started in scene", Patience), game.Log);
        Assert.True(game.Xdotool("search", "--sync", "--name", "^Murkhalls$", "windowfocus", "--sync"), "could not focus the window");
        Thread.Sleep(1000);
        Assert.DoesNotContain("lost the focus", game.Log);

        // Without a window manager the focus goes where it is put: on the root window, away from the game.
        Assert.True(game.Xdotool("search", "--maxdepth", "0", "--name", "", "windowfocus"), "could not move the focus away");
        Assert.True(game.WaitFor("The window lost the focus: the sound is ducked; the game is paused.", Patience), game.Log);

        Assert.True(game.Xdotool("search", "--name", "^Murkhalls$", "windowfocus"), "could not give the focus back");
        Assert.True(game.WaitFor("The window has the focus again; the game is paused.", Patience), game.Log);
    }
}
