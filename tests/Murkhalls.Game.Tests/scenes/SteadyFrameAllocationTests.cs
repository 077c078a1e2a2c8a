using System.Runtime;

namespace Murkhalls.Game.Tests.Scenes;

/// <summary>
/// Once an area has settled, a frame of play (walking, looking, the creature about, sounds
/// mixed) allocates nothing, so the collector never pauses the game mid-walk.
/// </summary>
/// <remarks>
/// Counted beside the rest of the suite: the test host runs without background collections (see
/// its project), which would otherwise add the unused part of this thread's allocation block to
/// its count at a random frame.
/// </remarks>
public class SteadyFrameAllocationTests
{
    private const int Frames = 600;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_steady_frame_in_each_area_allocates_nothing(int area)
    {
        Assert.True(GCSettings.LatencyMode != GCLatencyMode.Interactive,
            "background collections are on in the test host, so this thread's count is not exact");
        var engine = LevelFixture.Open(GameScenes.AreaPreviewName(area), out var input);
        input.Hold(Key.W);
        input.MovePointerBy(new Vec2(3f, 0f));
        // The first seconds fill what is made on first use (pools, caches, lists grown to their
        // working size) and walk the player up against whatever stands ahead.
        LevelFixture.Run(engine, 10f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++) engine.Step(LevelFixture.Frame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated == 0, $"area {area}: {allocated} bytes allocated over {Frames} steady frames");
    }
}
