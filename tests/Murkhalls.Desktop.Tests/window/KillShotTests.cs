namespace Murkhalls.Desktop.Tests.Window;

/// <summary>The moment of a kill, photographed by the real executable: the view has turned to the creature, and it is lit.</summary>
public class KillShotTests : IClassFixture<DisplayServer>
{
    private readonly DisplayServer _display;
    public KillShotTests(DisplayServer display) { _display = display; }

    /// <summary>In the north hall, 3.5 m from the creature's corner, looking the other way down the hall.</summary>
    private const string BackToTheCreature = "183,0,17.5,270";

    [WindowFact]
    public void A_player_caught_from_behind_sees_the_lit_creature_before_the_death_screen()
    {
        var display = _display.Require();
        // Before the chase has run long enough to kill: the hall ahead, no creature in it.
        var (before, _) = DesktopProcess.Screenshot(display, "level-area4", 30, null, "--look-from", BackToTheCreature);
        // A second into the kill (the chase starts at once and may kill after two seconds).
        var (kill, _) = DesktopProcess.Screenshot(display, "level-area4", 200, null, "--look-from", BackToTheCreature);

        double empty = PaleShare(before), caught = PaleShare(kill);
        Assert.True(empty < 0.01, $"the hall ahead should be dark and empty, {empty:P1} of the middle is pale");
        Assert.True(caught > 0.08, $"the kill shot should show the creature's pale, lit body in the middle; {caught:P1} of it is pale");
    }

    /// <summary>The share of the middle of the picture as pale as the creature's lit skin.</summary>
    private static double PaleShare(PngImage img)
    {
        int pale = 0, all = 0;
        for (int y = img.Height / 6; y < img.Height * 2 / 3; y += 2)
            for (int x = img.Width / 3; x < img.Width * 2 / 3; x += 2)
            {
                var (r, g, b) = img[x, y];
                all++;
                if (r > 140 && g > 130 && b > 100) pale++;
            }
        return (double)pale / all;
    }
}
