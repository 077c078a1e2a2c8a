using Murkhalls.Desktop.Rendering;

namespace Murkhalls.Desktop.Tests.Rendering;

public class SurfaceWarmupTests
{
    /// <summary>
    /// What a draw can ask for: up to the quality's lights on a lit surface, baked or not; an unlit
    /// surface takes no light and no light map. Anything the warm-up leaves out is compiled in the
    /// middle of a frame the player sees.
    /// </summary>
    [Theory]
    [InlineData(2, true, 0)]
    [InlineData(4, false, 3)]
    [InlineData(8, false, 3)]
    public void Every_variant_a_draw_can_ask_for_is_warmed_once_baked_walls_first(int maxLights, bool perVertex, int fogMode)
    {
        var look = new SurfaceLook(maxLights, perVertex, fogMode, Grade: true, Curve: false, SurfaceLooks.Tape);
        var warmed = SurfaceWarmup.Likely(look).ToList();

        var drawable = new List<SurfaceVariant> { new(0, false, perVertex, fogMode, true, true, false, SurfaceLooks.Tape) };
        for (int n = 0; n <= maxLights; n++)
            foreach (bool baked in new[] { false, true })
                drawable.Add(new SurfaceVariant(n, baked, perVertex, fogMode, false, true, false, SurfaceLooks.Tape));

        Assert.Equal(drawable.ToHashSet(), warmed.ToHashSet());
        Assert.Equal(warmed.Count, warmed.Distinct().Count());
        Assert.Equal(new SurfaceVariant(0, true, perVertex, fogMode, false, true, false, SurfaceLooks.Tape), warmed[0]);
    }
}
