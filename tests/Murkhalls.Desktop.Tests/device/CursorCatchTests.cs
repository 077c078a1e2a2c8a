using Murkhalls.Desktop.Device;

namespace Murkhalls.Desktop.Tests.Device;

/// <summary>The caught cursor across a trip to another window, frame by frame.</summary>
public class CursorCatchTests
{
    /// <summary>
    /// Frames as "focus wanted click", each a 0 or 1 (focused, the game wants it caught, the left
    /// button went down); the last frame's cursor must be caught or free as expected.
    /// </summary>
    [Theory]
    [InlineData("110", true)]                       // in play, never left
    [InlineData("110 010 110", false)]              // away and back, the game still asking: a click first
    [InlineData("110 010 111", true)]               // ... and the click
    [InlineData("110 000 100 110", true)]           // away; the pause panel freed it; back; Resume by key
    [InlineData("110 000 110", false)]              // came back straight into play: still a click first
    [InlineData("110 000 010", false)]              // never caught while the window is elsewhere
    [InlineData("100 000 100 110", true)]           // the menus, away and back, then play starts
    public void The_cursor_is_caught_again_by_a_click_or_by_the_games_own_next_ask(string frames, bool caught)
    {
        var c = new CursorCatch();
        bool wanted = false;
        foreach (var f in frames.Split(' '))
        {
            wanted = f[1] == '1';
            c.Update(focused: f[0] == '1', wanted, clicked: f[2] == '1');
        }
        Assert.Equal(caught, c.Caught(wanted));
    }
}
