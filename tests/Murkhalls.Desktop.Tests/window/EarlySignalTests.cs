namespace Murkhalls.Desktop.Tests.Window;

/// <summary>A signal at any moment of start-up ends the run as cleanly as one sent to a running game.</summary>
public class EarlySignalTests : IClassFixture<DisplayServer>
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly DisplayServer _display;
    public EarlySignalTests(DisplayServer display) { _display = display; }

    [WindowTheory]
    [InlineData("TERM", "Murkhalls 0")]            // the log's first line: before the window exists
    [InlineData("INT", "Settings: no file")]       // the settings just read: the window opening
    [InlineData("HUP", "Murkhalls 0")]
    [InlineData("TERM", "Started in scene")]       // the first scene built, before its first frame
    public void A_signal_during_start_up_ends_the_run_with_its_closing_line(string signal, string after)
    {
        using var game = new LiveDesktop(_display.Require(), "--scene", "testroom", "--frames", "100000");
        Assert.True(game.WaitFor(after, Patience), game.Log);
        Assert.Equal(0, game.Terminate(Patience, signal));
        Assert.EndsWith("Murkhalls closed with exit code 0.", game.Log.TrimEnd());
        // Once the game is running, the quit hooks have run too.
        if (game.Log.Contains("Started in scene")) Assert.Contains("Quit hooks ran.", game.Log);
    }
}
