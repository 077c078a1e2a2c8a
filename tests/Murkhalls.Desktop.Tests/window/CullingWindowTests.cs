namespace Murkhalls.Desktop.Tests.Window;

/// <summary>Culling may leave out only what a player cannot see: pictures with it and without it agree.</summary>
public class CullingWindowTests : IClassFixture<DisplayServer>
{
    private readonly DisplayServer _display;
    public CullingWindowTests(DisplayServer display) { _display = display; }

    [WindowFact]
    public void From_every_walkable_place_of_every_area_culling_hides_nothing_in_view()
    {
        var run = DesktopProcess.Run(new[] { "--culling", "check" }, new Dictionary<string, string?> { ["DISPLAY"] = _display.Require() });
        Assert.True(run.ExitCode == 0, run.Output);
        for (int area = 1; area <= 5; area++) Assert.Contains($"Area {area} (", run.StdOut);
        Assert.Contains(", 0 differ (", run.StdOut);
        Assert.DoesNotContain("no place to look from", run.StdOut);
    }

    /// <summary>Poses where the player saw the level come apart: from the rooms behind and beside a shut door, looking out.</summary>
    public static readonly (string Where, string Scene, string Pose)[] Outlooks =
    {
        ("office II, looking west into the hall", "level-area2", "66,0,5,-90"),
        ("office II, looking north-west along the hall", "level-area2", "64,0,3,-45"),
        ("the tool room, looking east into the bay", "level-area3", "112,0,5,90"),
    };

    [WindowFact]
    public void Looking_out_of_a_room_beside_a_shut_door_the_frame_matches_the_unculled_one()
    {
        var display = _display.Require();
        foreach (var (where, scene, pose) in Outlooks)
        {
            var culled = DesktopProcess.Screenshot(display, scene, 5, null, "--look-from", pose).Image;
            var whole = DesktopProcess.Screenshot(display, scene, 5, null, "--look-from", pose, "--culling", "off").Image;
            // The keypad's code is drawn anew at each load, so its digits alone may differ between the runs.
            double share = DifferingShare(culled, whole, tolerance: 24);
            Assert.True(share < 0.005, $"{where}: {share:P2} of the frame differs from the unculled one");
        }
        // The wall ahead in office II is the hall's own east wall: drawn, not the black of nothing.
        var office = DesktopProcess.Screenshot(display, "level-area2", 5, null, "--look-from", "66,0,5,-90").Image;
        var wall = office.Mean(150, 300, 200, 200);
        Assert.True(wall.R + wall.G + wall.B > 75, $"the hall's wall should be drawn from office II, got {wall}");
    }

    private static double DifferingShare(PngImage a, PngImage b, int tolerance)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int differing = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                var (p, q) = (a[x, y], b[x, y]);
                if (Math.Abs(p.R - q.R) > tolerance || Math.Abs(p.G - q.G) > tolerance || Math.Abs(p.B - q.B) > tolerance) differing++;
            }
        return differing / (double)(a.Width * a.Height);
    }
}
