using Murkhalls.Desktop.Device;

namespace Murkhalls.Desktop.Tests.Device;

/// <summary>When a new window size gives its freed memory back, frame by frame.</summary>
public class SceneMemoryReleaseTests
{
    private const int Settle = SceneMemoryRelease.FramesForSizeToSettle;

    /// <summary>Runs of frames as (width, frames at it); returns the frames (counted from 1) that give memory back.</summary>
    private static List<int> TrimFrames(params (int Width, int Frames)[] runs)
    {
        var release = new SceneMemoryRelease();
        var trims = new List<int>();
        int frame = 0;
        foreach (var (width, frames) in runs)
            for (int i = 0; i < frames; i++)
                if (release.WindowSizeSettled(width, 720)) trims.Add(++frame);
                else ++frame;
        return trims;
    }

    [Fact]
    public void The_first_size_is_no_change()
    {
        Assert.Empty(TrimFrames((1280, 5 * Settle)));
    }

    [Fact]
    public void A_new_size_gives_back_once_when_it_has_held()
    {
        Assert.Equal([10 + 1 + Settle], TrimFrames((1280, 10), (1366, 5 * Settle)));
    }

    [Fact]
    public void A_drag_gives_back_only_where_it_stops_and_each_later_change_again()
    {
        var drag = Enumerable.Range(1, 40).Select(k => (1280 + k, 1)).ToArray();
        var trims = TrimFrames([(1280, 10), .. drag, (1600, 2 * Settle), (1280, 2 * Settle)]);
        Assert.Equal([10 + 40 + 1 + Settle, 10 + 40 + 2 * Settle + 1 + Settle], trims);
    }
}
