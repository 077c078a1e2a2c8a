using Murkhalls.Desktop.Rendering;

namespace Murkhalls.Desktop.Tests.Rendering;

public class SurfaceWarmupTests
{
    /// <summary>
    /// What the level's areas were seen to draw, turning on the spot at each spawn at the top
    /// quality: baked walls, unlit signs, and props reached by two to five of the frame's lamps.
    /// Anything the warm-up leaves out is compiled in the middle of a frame the player sees.
    /// </summary>
    private static readonly (int Lights, bool Baked, bool Unlit)[] SeenInTheLevel =
        { (0, true, false), (0, false, true), (2, false, false), (3, false, false), (4, false, false), (5, false, false) };

    [Theory]
    [InlineData(2, true, 0)]
    [InlineData(4, false, 3)]
    [InlineData(8, false, 3)]
    public void Every_variant_the_level_draws_is_warmed_once_baked_walls_first(int maxLights, bool perVertex, int fogMode)
    {
        var look = new SurfaceLook(maxLights, perVertex, fogMode, Grade: true, Curve: false, SurfaceLooks.Tape);
        SurfaceVariant Variant(int lights, bool baked, bool unlit) => new(lights, baked, perVertex, fogMode, unlit, true, false, SurfaceLooks.Tape);
        var warmed = SurfaceWarmup.Likely(look).ToList();

        foreach (var (lights, baked, unlit) in SeenInTheLevel.Where(s => s.Lights <= maxLights))
            Assert.Contains(Variant(lights, baked, unlit), warmed);
        Assert.Equal(warmed.Count, warmed.Distinct().Count());
        Assert.All(warmed, v => Assert.InRange(v.Lights, 0, maxLights));
        Assert.Equal(Variant(0, true, false), warmed[0]);
        // each variant holds memory for the whole run: a baked wall reached by several moving lights is left to a frame that asks
        Assert.DoesNotContain(warmed, v => v.Baked && v.Lights > 1);
    }
}
