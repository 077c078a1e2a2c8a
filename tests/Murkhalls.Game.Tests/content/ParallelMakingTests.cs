namespace Murkhalls.Game.Tests.Content;

/// <summary>Content made by many threads at once is the content one thread makes, byte for byte.</summary>
public class ParallelMakingTests
{
    [Fact]
    public async Task The_same_seed_gives_the_same_bytes_whatever_the_thread_count()
    {
        const int seed = 4242;
        var alone = new GameContent(seed);
        alone.MakeAll(threads: 1);
        var together = new GameContent(seed);
        // While the threads work, this one asks for assets too, as a scene being built does.
        var making = together.StartMaking(threads: 6);
        var lampHum = together.Sounds.LampHum;
        await making;

        Assert.Same(lampHum, together.Sounds.LampHum);
        Assert.Equal(alone.Sounds.All.Select(c => c.Name), together.Sounds.All.Select(c => c.Name));
        foreach (var (a, b) in alone.Sounds.All.Zip(together.Sounds.All))
            Assert.True(a.Step == b.Step && a.Steps.AsSpan().SequenceEqual(b.Steps), $"sound \"{a.Name}\" differs");
        foreach (var (a, b) in alone.Textures.All.Zip(together.Textures.All))
            Assert.True(Bytes(a).AsSpan().SequenceEqual(Bytes(b)), $"texture \"{a.Name}\" differs");
        // And it is this seed's content, not a catalogue that ignores it.
        Assert.False(new GameContent(seed + 1).Sounds.LampHum.Steps.AsSpan().SequenceEqual(lampHum.Steps));
    }

    private static byte[] Bytes(TextureRef t)
    {
        var bytes = new byte[t.Width * t.Height * 4];
        t.CopyRgba8(bytes);
        return bytes;
    }

    [Fact]
    public async Task Starting_twice_makes_once()
    {
        var content = new GameContent(99);
        var first = content.StartMaking();
        Assert.Same(first, content.StartMaking());
        await first;
        Assert.Equal(content.Sounds.Makers.Count() + content.Textures.Makers.Count(), content.Sounds.MadeCount + content.Textures.MadeCount);
    }
}
