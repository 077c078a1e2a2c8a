/*
 * Opens the authoring gallery, a scene that shows each shape generator on a terrain with a label,
 * and checks its layout, lighting, legend and camera views. Tests get a fresh engine from Open and
 * then search the current scene's objects by component. Only the orbit test also drives the input,
 * stepping a frame after each change so the rig can react.
 */
namespace Murkhalls.Game.Tests.Scenes;

public class AuthoringGalleryTests
{
    private static Engine Open(out ScriptedInput input)
    {
        // The scenes must be registered before the gallery can be loaded by name. The single step
        // afterwards gives components a first frame before a test looks at them.
        input = new ScriptedInput();
        var engine = TestEngine.New(new EngineOptions { Input = input, RethrowHookExceptions = true });
        input.MovePointerTo(input.ScreenSize / 2f);
        GameScenes.Register(engine.Scenes);
        engine.Scenes.LoadNow(AuthoringGallery.SceneName);
        engine.Step(1f / 60f);
        return engine;
    }

    [Fact]
    public void The_gallery_is_an_authoring_scene_outside_the_build_list()
    {
        var engine = Open(out _);
        Assert.Equal(GameScenes.Names.Length, engine.Scenes.BuildListCount);
        // A registered scene outside the build list gives -2 when looked up by name, while the
        // loaded scene reports -1 as its own build index.
        foreach (var name in new[] { "gallery", "gallery-freefly", "gallery-twin", "gallery-orbit" })
            Assert.Equal(-2, engine.Scenes.IndexOf(name));
        Assert.Equal("gallery", engine.Scenes.Current.Name);
        Assert.Equal(-1, engine.Scenes.Current.BuildIndex);
    }

    [Fact]
    public void Every_generator_stands_on_the_ground_in_name_order_under_a_label_naming_it()
    {
        var engine = Open(out _);
        var scene = engine.Scenes.Current;
        // Objects without a terrain yield null, so this also demands exactly one terrain in the
        // scene.
        var terrain = scene.Objects.Select(o => o.GetComponent<Terrain>()).Single(t => t != null)!;
        Assert.Contains(typeof(BoxGenerator), AuthoringGallery.Generators);

        // Starting at negative infinity lets the first shape pass; each later one must stand more
        // than one unit further along X.
        float lastX = float.NegativeInfinity;
        foreach (var type in AuthoringGallery.Generators)
        {
            var shape = scene.Objects.Single(o => o.Components.Any(c => c.GetType() == type));
            var holder = shape.GetComponent<MeshHolder>();
            Assert.NotNull(holder);
            Assert.Contains(holder, engine.Rendering.Meshes);
            Assert.True(holder!.Mesh!.TriangleCount > 0, $"{type.Name} drew nothing");

            Vec3 at = shape.Transform.Position;
            Assert.True(at.X > lastX + 1f, $"{type.Name} is out of order");
            lastX = at.X;
            // The lowest point of the mesh in world height, assuming the shape is not tilted: a
            // mesh reaching down to -0.5 at scale 2 and height 1 has its bottom at 0. It must
            // match the terrain there to three decimals.
            float bottom = at.Y + holder.Mesh.Bounds.Min.Y * shape.Transform.LossyScale.Y;
            Assert.Equal(terrain.SampleHeight(at), bottom, 3);

            var label = shape.GetComponentInChildren<WorldLabel>();
            Assert.NotNull(label);
            Assert.Equal(AuthoringGallery.DisplayName(type), label!.Text);
            Assert.True(label.Transform.Position.Y > at.Y + holder.Mesh.Bounds.Max.Y * shape.Transform.LossyScale.Y, $"{type.Name}'s label is not above it");
        }
    }

    [Fact]
    public void The_shapes_and_ground_are_lit_and_the_legend_lists_the_keys()
    {
        var engine = Open(out _);
        Assert.Contains(engine.Rendering.Lights, l => l.Kind == LightKind.Directional);
        Assert.All(engine.Rendering.Meshes, m => Assert.False(m.Material.Unlit));
        var terrain = engine.Scenes.Current.Objects.Select(o => o.GetComponent<Terrain>()).Single(t => t != null)!;
        Assert.Contains(terrain.SceneObject.GetComponent<MeshHolder>(), engine.Rendering.Meshes);

        var legend = engine.Scenes.Current.Objects.Select(o => o.GetComponent<UiText>()).Single(t => t != null)!;
        Assert.Equal(RigSwitcher.LegendFor(InspectionRig.TopDown), legend.Text);
        Assert.DoesNotContain('\n', legend.Text);
        // The trailing space ties the digit to a key entry, so a digit inside a longer word or
        // number does not count.
        foreach (var key in new[] { "1 ", "2 ", "3 ", "4 " }) Assert.Contains(key, legend.Text);
    }

    [Fact]
    public void The_top_down_view_opens_over_the_row_and_key_four_orbits_the_shape_in_the_middle()
    {
        var engine = Open(out var input);
        var cam = engine.Rendering.MainCamera!;
        Vec3 forward = cam.Transform.Forward;
        Assert.True(forward.Y < -0.5f, "the top-down view looks down");
        Assert.True(cam.Transform.Position.Y > 10f, "and from well above the ground");

        // Centre the second shape in the view, then ask to orbit.
        var second = engine.Scenes.Current.Find(AuthoringGallery.DisplayName(AuthoringGallery.Generators[1]))!;
        // Key 4 is expected to orbit the shape in the middle of the view, so the second one is put
        // there first. The step lets the camera move before the key goes down.
        cam.SceneObject.GetComponent<TopDown_Camera>()!.cameraTarget = second.Transform.Position;
        engine.Step(1f / 60f);
        input.Hold(Key.Digit4);
        engine.Step(1f / 60f);
        input.Release(Key.Digit4);
        engine.Step(1f / 60f);
        var orbit = cam.SceneObject.GetComponent<Orbit_Camera>()!;
        Assert.True(orbit.Enabled);
        Assert.Same(second.Transform, orbit.target);
        // The upper bound has one unit of slack; the lower has none.
        Assert.InRange(Vec3.Distance(cam.Transform.Position, second.Transform.Position), orbit.distanceMin, orbit.distanceMax + 1f);
    }

    /// <summary>
    /// The last case has no Generator suffix to drop, so it shows the splitting alone: later words
    /// lose their capital.
    /// </summary>
    [Theory]
    [InlineData(typeof(BoxGenerator), "Box")]
    [InlineData(typeof(StairsGenerator), "Stairs")]
    [InlineData(typeof(RigSwitcher), "Rig switcher")]
    public void Display_names_drop_the_suffix_and_split_the_words(Type type, string expected) =>
        Assert.Equal(expected, AuthoringGallery.DisplayName(type));
}
