/*
 * Checks how PostSettings.From turns the effects on a camera and one quality level into the values
 * of the screen pass. Scene puts a brightness effect, a half-strength tape filter and a post
 * effect on one camera, and each test passes them to From with a level from Quality.For. Level 2
 * lets both looks through, level 1 drops the tape, and level 0 drops both but still keeps the
 * brightness.
 */
using Murkhalls.Desktop.Effects;

namespace Murkhalls.Desktop.Tests.Rendering;

public class PostSettingsTests
{
    private static (Engine Engine, BrightnessEffect B, VhsFilter V, PostEffect P) Scene()
    {
        BrightnessEffect b = null!; VhsFilter v = null!; PostEffect p = null!;
        var engine = TestScenes.Build(s =>
        {
            var cam = TestScenes.AddCamera(s, Vec3.Zero, Quat.Identity).SceneObject;
            b = cam.AddComponent<BrightnessEffect>(e => e.Brightness = 18f);
            // At half strength the expected tape values are half the filter's own fields, so a
            // result that ignored Strength would fail.
            v = cam.AddComponent<VhsFilter>(e => e.Strength = 0.5f);
            p = cam.AddComponent<PostEffect>();
        });
        return (engine, b, v, p);
    }

    [Fact]
    public void Live_effects_set_the_pass_and_switched_off_ones_do_not()
    {
        var (engine, b, v, p) = Scene();
        var best = engine.Rendering.Quality.For(2);
        var s = PostSettings.From(engine.Rendering.Effects, best);
        Assert.Equal(1.5f, s.Brightness);
        Assert.Equal(v.ScanlineStrength * 0.5f, s.Scanlines);
        Assert.Equal(v.Noise * 0.5f, s.Snow);
        Assert.True(s.TapeLook);
        Assert.Equal(p.Grain, s.Grain);

        v.Enabled = false;
        p.SceneObject.GetComponent<PostEffect>()!.Enabled = false;
        s = PostSettings.From(engine.Rendering.Effects, best);
        Assert.False(s.TapeLook);
        Assert.Equal(0f, s.Grain);
        // The brightness effect was not disabled, so its value must survive the other two going
        // off.
        Assert.Equal(1.5f, s.Brightness);
    }

    [Fact]
    public void Only_the_best_quality_keeps_the_looks_that_read_neighbouring_pixels()
    {
        var (engine, _, v, _) = Scene();
        var ultra = PostSettings.From(engine.Rendering.Effects, engine.Rendering.Quality.For(2));
        Assert.Equal((v.ColorBleed * 0.5f, v.Wobble * 0.5f), (ultra.ColorBleed, ultra.Wobble));

        // Medium keeps the post effect but leaves the tape to Ultra.
        var medium = PostSettings.From(engine.Rendering.Effects, engine.Rendering.Quality.For(1));
        Assert.Equal((0f, 0f, 0f, 0f), (medium.ColorBleed, medium.Wobble, medium.Scanlines, medium.Snow));
        Assert.Equal((ultra.Grain, ultra.Vignette), (medium.Grain, medium.Vignette));
        Assert.True(medium.AnyLook);
    }

    [Fact]
    public void Where_the_quality_level_allows_no_image_effects_only_the_brightness_setting_stays()
    {
        var (engine, _, _, _) = Scene();
        var low = engine.Rendering.Quality.For(0);
        // The level itself forbids both looks. The effects in the scene stay enabled, so the zeros
        // below come from the level alone.
        Assert.False(low.TapeLook || low.PostEffect);
        var s = PostSettings.From(engine.Rendering.Effects, low);
        Assert.False(s.TapeLook);
        Assert.Equal(0f, s.Grain);
        Assert.Equal(0f, s.Vignette);
        Assert.Equal(1.5f, s.Brightness);
    }
}
