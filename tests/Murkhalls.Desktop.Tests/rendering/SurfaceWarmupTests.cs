using Murkhalls.Desktop.Rendering;

namespace Murkhalls.Desktop.Tests.Rendering;

public class SurfaceWarmupTests
{
    [Theory]
    [InlineData(2, true, 0)]
    [InlineData(4, false, 3)]
    [InlineData(8, false, 3)]
    public void Every_variant_a_lit_or_baked_surface_can_ask_for_is_warmed_once_baked_walls_first(int maxLights, bool perVertex, int fogMode)
    {
        var look = new SurfaceLook(maxLights, perVertex, fogMode, Grade: true, Curve: false, SurfaceLooks.Tape);
        var warmed = SurfaceWarmup.Likely(look).ToList();

        // anything the warm-up leaves out is compiled in the middle of a frame the player sees
        for (int lights = 0; lights <= maxLights; lights++)
            foreach (bool baked in new[] { false, true })
                Assert.Contains(look.For(lights, baked, unlit: false), warmed);
        Assert.Contains(look.For(0, baked: false, unlit: true), warmed);
        Assert.Equal(warmed.Count, warmed.Distinct().Count());
        Assert.Equal(look.For(0, baked: true, unlit: false), warmed[0]);
    }

    [Fact]
    public void Surfaces_reached_by_different_numbers_of_lights_share_one_shader_with_room_for_the_most()
    {
        var look = new SurfaceLook(8, PerVertex: false, FogMode: 3, Grade: true, Curve: false, SurfaceLooks.Tape | SurfaceLooks.Bleed);
        var lit = Enumerable.Range(1, 8).Select(n => look.For(n, baked: false, unlit: false)).Distinct().ToList();
        Assert.Equal(8, Assert.Single(lit).Lights);
        Assert.Equal(0, look.For(0, baked: false, unlit: false).Lights);
        // an unlit sign adds no light, however many lamps hang near it
        Assert.Equal(0, look.For(5, baked: false, unlit: true).Lights);
    }
}
