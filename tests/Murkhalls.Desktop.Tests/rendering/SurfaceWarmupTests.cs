using Murkhalls.Desktop.Rendering;

namespace Murkhalls.Desktop.Tests.Rendering;

public class SurfaceWarmupTests
{
    [Theory]
    [InlineData(2, true, 0, false)]
    [InlineData(4, false, 3, true)]
    [InlineData(8, false, 3, false)]
    public void Every_variant_a_surface_can_ask_for_is_warmed_once_the_walls_first(int maxLights, bool perVertex, int fogMode, bool vertexFog)
    {
        var look = new SurfaceLook(maxLights, perVertex, fogMode, Grade: true, Curve: false, SurfaceLooks.Tape, vertexFog);
        var warmed = SurfaceWarmup.Likely(look).ToList();

        // anything the warm-up leaves out is compiled in the middle of a frame the player sees
        for (int lights = 0; lights <= maxLights; lights++)
            foreach (bool baked in new[] { false, true })
                foreach (bool unlit in new[] { false, true })
                    foreach (bool rim in new[] { false, true })
                        Assert.Contains(look.For(lights, baked, unlit, rim), warmed);
        Assert.Equal(warmed.Count, warmed.Distinct().Count());
        Assert.Equal(look.For(0, baked: true, unlit: false), warmed[0]);
    }

    [Theory]
    [InlineData(0, true, false, 0, true)]   // a wall whose lamps are all baked: no loop over lights
    [InlineData(2, true, false, 8, true)]   // a wall a moving light reaches
    [InlineData(0, false, false, 8, true)]  // a prop no lamp reaches, given a map with no light
    [InlineData(5, false, false, 8, true)]
    [InlineData(5, false, true, 0, false)]  // a sign adds no light, however many lamps hang near it
    public void Surfaces_share_a_shader_with_room_for_the_most_lights_unless_they_need_none(int lightsReaching, bool baked, bool unlit, int room, bool readsLightMap)
    {
        var look = new SurfaceLook(8, PerVertex: false, FogMode: 3, Grade: true, Curve: false, SurfaceLooks.Tape | SurfaceLooks.Bleed);
        var v = look.For(lightsReaching, baked, unlit);
        Assert.Equal((room, readsLightMap, unlit, false), (v.Lights, v.Baked, v.Unlit, v.Rim));
        Assert.Equal((3, SurfaceLooks.Tape | SurfaceLooks.Bleed), (v.FogMode, v.Looks));
    }

    [Fact]
    public void The_creatures_outlined_skin_keeps_its_own_lit_shader_and_a_sign_never_gets_the_outline()
    {
        var look = new SurfaceLook(8, PerVertex: false, FogMode: 3, Grade: true, Curve: false, SurfaceLooks.Tape);
        var skin = look.For(0, baked: false, unlit: false, rim: true);
        Assert.Equal((8, true, true), (skin.Lights, skin.Baked, skin.Rim));
        Assert.Equal(skin, look.For(3, baked: false, unlit: false, rim: true));
        Assert.False(look.For(0, baked: false, unlit: true, rim: true).Rim);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(0, false)]  // clear air has no fog to work out anywhere
    public void Fog_per_vertex_reaches_every_lit_surface_and_no_unlit_one(int fogMode, bool lit)
    {
        var look = new SurfaceLook(4, PerVertex: false, fogMode, Grade: true, Curve: false, SurfaceLooks.None, VertexFog: true);
        Assert.Equal((lit, lit, lit), (look.For(0, baked: true, unlit: false).VertexFog, look.For(2, baked: false, unlit: false).VertexFog,
            look.For(0, baked: false, unlit: false, rim: true).VertexFog));
        Assert.False(look.For(0, baked: false, unlit: true).VertexFog);
    }
}
