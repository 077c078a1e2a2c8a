using Murkhalls.Desktop.Rendering;

namespace Murkhalls.Desktop.Tests.Rendering;

/// <summary>The smaller copies a texture's first upload brings along.</summary>
public class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(256, 256, 9)]
    [InlineData(256, 64, 9)]
    [InlineData(320, 180, 9)]
    public void The_chain_runs_down_to_one_pixel(int width, int height, int levels) =>
        Assert.Equal(levels, TextureCache.MipLevels(width, height));

    [Fact]
    public void Each_pixel_of_a_smaller_level_is_the_rounded_mean_of_the_ones_it_covers()
    {
        // A 4×2 image: two 2×2 squares, then the 2×1 level below them, then 1×1.
        byte[] Px(params int[] v) => v.Select(x => (byte)x).ToArray();
        var data = new byte[(8 + 2 + 1) * 4];
        Px(0, 0, 0, 255, 10, 20, 30, 255, 200, 0, 0, 255, 201, 0, 0, 255,
           4, 8, 12, 255, 10, 20, 30, 255, 200, 0, 0, 255, 200, 1, 0, 255).CopyTo(data, 0);
        TextureCache.Halve(data, 0, 4, 2, 32);
        TextureCache.Halve(data, 32, 2, 1, 40);
        Assert.Equal(Px(6, 12, 18, 255, 200, 0, 0, 255), data[32..40]);
        // Along a side already one pixel thin only the other side is halved.
        Assert.Equal(Px(103, 6, 9, 255), data[40..44]);
    }
}
