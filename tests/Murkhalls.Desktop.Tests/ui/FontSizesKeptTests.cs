/*
 * Checks which font sizes FontSizesKept gives up when the window changes. WindowIs reports a
 * window size and returns the sizes to drop, while Used records a size drawn in the current
 * window.
 */
using Murkhalls.Desktop.UI;

namespace Murkhalls.Desktop.Tests.UI;

public class FontSizesKeptTests
{
    [Fact]
    public void Sizes_only_windows_before_the_last_one_used_go_when_the_window_changes()
    {
        var kept = new FontSizesKept();
        Assert.Empty(kept.WindowIs(1280, 720));
        kept.Used(24); kept.Used(96); kept.Used(16);
        Assert.Empty(kept.WindowIs(1280, 720));
        // Sizes of the window just left are still held, so nothing goes yet.
        Assert.Empty(kept.WindowIs(1920, 1080));
        kept.Used(32); kept.Used(128); kept.Used(16);
        // the first size's title and body go, the caption size every window uses stays
        Assert.Equal(new[] { 24, 96 }, kept.WindowIs(1366, 768).Order());
        kept.Used(24); kept.Used(16);
        // 32 and 128 were last used two windows back; 16 was used again since.
        Assert.Equal(new[] { 32, 128 }, kept.WindowIs(1280, 720).Order());
        Assert.Empty(kept.WindowIs(1280, 720));
    }

    [Fact]
    public void Going_back_to_the_window_before_lets_nothing_go_that_it_draws()
    {
        var kept = new FontSizesKept();
        kept.WindowIs(1280, 720);
        kept.Used(24);
        kept.WindowIs(1920, 1080);
        kept.Used(32);
        Assert.Empty(kept.WindowIs(1280, 720));
        kept.Used(24);
        Assert.Empty(kept.WindowIs(1920, 1080));
    }
}
