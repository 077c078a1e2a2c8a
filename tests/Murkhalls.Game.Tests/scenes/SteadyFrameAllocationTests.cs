namespace Murkhalls.Game.Tests.Scenes;

/// <summary>
/// Once an area has settled, a frame of play (walking, looking, the creature about, sounds
/// mixed) allocates nothing, so the collector never pauses the game mid-walk.
/// </summary>
/// <remarks>
/// Measured alone: beside the rest of the suite, a frame at a random point of the window now and
/// then counted some 1-3 KB on this thread, though the game's run stays the same to the bit
/// (the player's path and the generator end where they do alone), with every asset made first
/// and with no collection inside the window. What the runtime does there was not found; the
/// count a player's frame makes is the one alone.
/// </remarks>
[Collection(MeasuredAlone.Name)]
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

/// <summary>Tests that measure the process itself, run after the others and one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MeasuredAlone
{
    public const string Name = "Measured alone";
}
