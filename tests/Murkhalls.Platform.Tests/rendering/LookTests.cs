/*
 * Checks the numbers behind the look of a scene: fog visibility, the brightness effect's colour
 * transform, and the list of live image effects. The first two compare calculated values with
 * known results, while the last toggles components and objects and reads the list again after each
 * change.
 */
namespace Murkhalls.Platform.Tests.Rendering;

public class LookTests
{
    [Theory]
    [InlineData(FogMode.Linear, 2f, 1f)]
    [InlineData(FogMode.Linear, 15f, 0.5f)]
    [InlineData(FogMode.Linear, 40f, 0f)]
    [InlineData(FogMode.Exponential, 10f, 0.60653f)]
    [InlineData(FogMode.ExponentialSquared, 10f, 0.77880f)]
    public void Fog_visibility_falls_with_distance_by_its_mode(FogMode mode, float distance, float expected)
    {
        // Linear fog at 15 gives (25 − 15) / (25 − 5) = 0.5, and it is held to 1 before the start
        // and 0 past the end. With density × distance = 0.5, the exponential modes give e^−0.5 and
        // e^−0.25.
        var env = new SceneEnvironment { FogEnabled = true, FogMode = mode, FogStart = 5, FogEnd = 25, FogDensity = 0.05f };
        Assert.Equal(expected, env.Visibility(distance), 4);
        env.FogEnabled = false;
        Assert.Equal(1f, env.Visibility(distance));
    }

    [Theory]
    [InlineData(12f, 1f, 1f, 0.3f, 0.3f)]   // neutral settings leave the picture alone
    [InlineData(24f, 1f, 1f, 0.3f, 0.6f)]
    [InlineData(24f, 1f, 1f, 0.8f, 1f)]     // clipped, never above white
    [InlineData(0f, 1f, 1f, 0.8f, 0f)]
    [InlineData(12f, 2f, 1f, 0.6f, 0.7f)]   // contrast pushes away from mid grey
    [InlineData(12f, 1f, 2f, 0.25f, 0.5f)]  // gamma above 1 lifts the darks
    public void Brightness_contrast_and_gamma_transform_a_colour(float brightness, float contrast, float gamma, float input, float output)
    {
        // Brightness scales by its ratio to 12, so 24 doubles 0.3 to 0.6. Contrast 2 maps 0.6 to
        // (0.6 − 0.5) × 2 + 0.5 = 0.7, and gamma 2 takes the square root of 0.25.
        var effect = new BrightnessEffect { Brightness = brightness, Contrast = contrast, Gamma = gamma };
        var c = effect.Apply(new Color(input, input, input, 0.5f));
        Assert.Equal(output, c.R, 4);
        Assert.Equal(0.5f, c.A);
    }

    [Fact]
    public void Live_effects_are_listed_in_order_and_follow_enabled_flags_and_objects()
    {
        VhsFilter vhs = null!;
        BrightnessEffect brightness = null!;
        SceneObject post = null!;
        var world = new TestScene(s =>
        {
            var cam = s.Create("camera");
            cam.AddComponent<Camera>();
            vhs = cam.AddComponent<VhsFilter>();
            brightness = cam.AddComponent<BrightnessEffect>();
            post = s.Create("post effect");
            post.AddComponent<PostEffect>();
            post.SetActive(false);
        });
        var rendering = world.Engine.Rendering;
        // The filter was added first yet is listed second, so the order does not come from the
        // order of adding. The inactive object's effect is left out.
        Assert.Equal(new ImageEffect[] { brightness, vhs }, rendering.Effects);

        vhs.Enabled = false;
        post.SetActive(true);
        Assert.Equal(new[] { typeof(BrightnessEffect), typeof(PostEffect) }, rendering.Effects.Select(e => e.GetType()));
        Assert.Null(rendering.Effect<VhsFilter>());

        vhs.Enabled = true;
        Assert.Same(vhs, rendering.Effect<VhsFilter>());
        Assert.Equal(3, rendering.Effects.Count);
    }
}
