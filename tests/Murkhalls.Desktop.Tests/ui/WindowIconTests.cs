/*
 * Checks the drawn window icon by sampling a few pixels rather than comparing a stored picture, so
 * small changes to the drawing pass.
 */
using Murkhalls.Desktop.UI;

namespace Murkhalls.Desktop.Tests.UI;

public class WindowIconTests
{
    [Fact]
    public void The_icon_is_a_lit_doorway_on_a_dark_ground_with_red_eyes_in_it()
    {
        const int n = WindowIcon.Size;
        var px = WindowIcon.Pixels();
        // Pixels are stored row by row; 765 is three channels of 255, giving 0 to 1.
        float Brightness(int x, int y) { var c = px[y * n + x]; return (c.R + c.G + c.B) / 765f; }

        Assert.All(new[] { (0, 0), (n - 1, 0), (0, n / 2), (n - 1, n / 2) }, p => Assert.True(Brightness(p.Item1, p.Item2) < 0.15f, $"corner {p} is not dark"));
        Assert.True(Brightness(n / 2 - 10, n / 2) > 0.4f, "the doorway beside the figure is not lit");
        // Below the middle, the centre column must be dark against the lit doorway.
        Assert.True(Brightness(n / 2, n * 3 / 4) < 0.1f, "no figure stands in the doorway");
        Assert.Contains(px, c => c.R > 200 && c.G < 60 && c.B < 60);
        Assert.All(px, c => Assert.Equal(255, c.A));
    }
}
