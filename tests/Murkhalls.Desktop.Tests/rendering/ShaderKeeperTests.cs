using Murkhalls.Desktop.Rendering;

namespace Murkhalls.Desktop.Tests.Rendering;

public class ShaderKeeperTests
{
    private static readonly SurfaceLook Tape = new(4, false, 3, Grade: true, Curve: false, SurfaceLooks.Tape);
    private static readonly SurfaceLook Grain = Tape with { Looks = SurfaceLooks.Grain };
    private static readonly SurfaceLook Menu = new(2, true, 0, Grade: true, Curve: false, SurfaceLooks.None);

    private static void Frames(ShaderKeeper keeper, int n, SurfaceLook? here, SurfaceLook? next, params SurfaceVariant[] drawn)
    {
        for (int i = 0; i < n; i++)
        {
            keeper.NextFrame();
            Assert.Empty(keeper.ToLetGo(here, next));
            foreach (var v in drawn) keeper.Used(v);
        }
    }

    [Fact]
    public void A_look_left_behind_goes_once_unused_while_the_new_look_and_the_next_scenes_warmed_ones_stay()
    {
        var keeper = new ShaderKeeper();
        var tape = SurfaceWarmup.Likely(Tape).ToList();
        // an unlit surface with a light map: not warmed, made when a frame asked, still this look's
        var tapeExtra = Tape.For(0, baked: true, unlit: true);
        var menu = SurfaceWarmup.Likely(Menu).ToList();
        keeper.NextFrame();
        foreach (var v in tape.Append(tapeExtra).Concat(menu)) keeper.Used(v);

        // the player turns grain on, tape off: the level now draws the grain look, the menu is still the likely next
        var grainWall = SurfaceWarmup.Likely(Grain).First();
        Frames(keeper, ShaderKeeper.FramesKeptUnused, Grain, Menu, grainWall);
        keeper.NextFrame();
        var going = keeper.ToLetGo(Grain, Menu).ToHashSet();

        Assert.Equal(tape.Append(tapeExtra).ToHashSet(), going);
        keeper.Used(grainWall);
        keeper.NextFrame();
        Assert.Empty(keeper.ToLetGo(Grain, Menu));
    }

    [Fact]
    public void A_variant_drawn_lately_stays_whatever_its_look_and_the_warmed_next_look_stays_undrawn()
    {
        var keeper = new ShaderKeeper();
        var wall = SurfaceWarmup.Likely(Tape).First();
        var menuWall = SurfaceWarmup.Likely(Menu).First();
        keeper.NextFrame();
        keeper.Used(menuWall);
        // the level draws a look that is neither scene's (a pass being tried), every frame
        Frames(keeper, 3 * ShaderKeeper.FramesKeptUnused, Grain, Menu, wall);
        // back in the menu, with no surfaces of its own: only the look warmed for the level is wanted, drawn or not
        keeper.NextFrame();
        Assert.Equal(new[] { menuWall }, keeper.ToLetGo(null, Tape));
        Frames(keeper, 3 * ShaderKeeper.FramesKeptUnused, null, Tape);
    }

    [Theory]
    [InlineData(4, false, 3, true, false, SurfaceLooks.Tape, true)]
    [InlineData(0, true, 3, true, false, SurfaceLooks.Tape, true)]
    [InlineData(5, false, 3, true, false, SurfaceLooks.Tape, false)]
    [InlineData(1, true, 3, true, false, SurfaceLooks.Tape, false)]
    [InlineData(1, false, 0, true, false, SurfaceLooks.Tape, false)]
    [InlineData(1, false, 3, false, false, SurfaceLooks.Tape, false)]
    [InlineData(1, false, 3, true, true, SurfaceLooks.Tape, false)]
    [InlineData(1, false, 3, true, false, SurfaceLooks.Tape | SurfaceLooks.Grain, false)]
    public void A_look_is_served_by_its_own_variants_up_to_its_light_count(int lights, bool perVertex, int fog, bool grade, bool curve, SurfaceLooks looks, bool serves)
    {
        // the second row's per-vertex flag belongs to the variant: an unlit sign of the same look
        var v = new SurfaceVariant(lights, Baked: lights == 0, perVertex && lights != 0, fog, Unlit: lights == 0, grade, curve, looks);
        Assert.Equal(serves, ShaderKeeper.Serves(Tape, v));
        Assert.False(ShaderKeeper.Serves(null, v));
    }
}
