/*
 * Exercises the slider, the floating joystick and the copying of controls from templates. Some
 * tests set properties on a bare control, while others build a small canvas scene in TestScene,
 * queue mouse or touch input and call Step so that the engine delivers it. Results are read from
 * the control and from the parts it drives, such as fill, handle, label or background.
 */
namespace Murkhalls.Platform.Tests.UI;

public class ControlTests
{
    /// <summary>
    /// With whole numbers 12.5 must give 13, so halves do not round to even. Rounding alone is not
    /// enough either: 0.2 in the range 0.5 to 3.5 rounds to 0, and the result must be 1, the
    /// smallest whole number in range. The last row has its ends swapped, and 2 still stops at 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 30f, false, 12.4f, 12.4f)]
    [InlineData(0f, 30f, false, 45f, 30f)]
    [InlineData(0f, 30f, false, -1f, 0f)]
    [InlineData(0f, 30f, true, 12.5f, 13f)]
    [InlineData(0f, 30f, true, 12.4f, 12f)]
    [InlineData(0.5f, 3.5f, true, 0.2f, 1f)]
    [InlineData(0.01f, 1f, false, 0f, 0.01f)]
    [InlineData(1f, 0f, false, 2f, 1f)]
    public void A_slider_keeps_its_value_in_range_and_honours_whole_numbers(float min, float max, bool whole, float set, float expected)
    {
        var slider = new UiSlider { MinValue = min, MaxValue = max, WholeNumbers = whole };
        slider.Value = set;
        Assert.Equal(expected, slider.Value, 5);
    }

    [Fact]
    public void A_slider_reports_changes_once_follows_the_pointer_and_drives_its_fill_handle_and_value_label()
    {
        UiSlider slider = null!;
        UiImage fill = null!;
        UiRect handle = null!;
        UiText value = null!;
        var changes = new List<float>();
        var world = new TestScene(s =>
        {
            var canvas = s.Create("canvas");
            canvas.AddComponent<Canvas>();
            var o = s.Create("slider", canvas);
            // The track spans x 100 to 1100, so with a range of 0 to 10 one unit is 100 px wide.
            // The handle and pointer figures below rest on this.
            o.AddComponent<UiRect>(r => { r.AnchorAt(Vec2.Zero); r.Position = new Vec2(100, 0); r.Size = new Vec2(1000, 40); });
            fill = s.Create("fill", o).AddComponent<UiImage>(i => i.FillMethod = FillMethod.Horizontal);
            handle = s.Create("handle", o).AddComponent<UiRect>(r => { r.AnchorAt(new Vec2(0f, 0.5f)); r.Pivot = new Vec2(0.5f, 0.5f); r.Size = new Vec2(40, 40); });
            value = s.Create("value", o).AddComponent<UiText>();
            slider = o.AddComponent<UiSlider>(sl => { sl.MaxValue = 10; sl.WholeNumbers = true; sl.FillImage = fill; sl.Handle = handle; sl.ValueLabel = value; });
            slider.OnValueChanged.Add(changes.Add);
        });

        slider.Value = 4;
        slider.Value = 4;
        slider.SetValueWithoutNotify(5);
        // Only the first assignment is reported: the second repeats the same value and the third
        // asks for silence. The silent one must still move the fill, label and handle, which the
        // next checks read.
        Assert.Equal(new[] { 4f }, changes);
        Assert.Equal(0.5f, fill.FillAmount);
        Assert.Equal("5", value.Text);
        slider.ValueFormat = v => $"{v * 10:0}%";
        Assert.Equal("50%", value.Text); // a new format shows at once, not at the next change
        // Value 5 is halfway along the track: 100 + 0.5 * 1000.
        Assert.Equal(600f, handle.ScreenRect.Center.X, 1);

        // Pressing at x 420 gives (420 - 100) / 100 = 3.2, rounded to 3. The drag to x 2000 leaves
        // the track, yet the slider keeps following and stops at its maximum of 10. The release
        // adds no further change.
        world.Input.MovePointerTo(new Vec2(420, 20)).SetMouseButton(MouseButton.Left, true);
        world.Step();
        world.Input.MovePointerTo(new Vec2(2000, 20));
        world.Step();
        world.Input.SetMouseButton(MouseButton.Left, false);
        world.Step();

        Assert.Equal(new[] { 4f, 3f, 10f }, changes);
        Assert.Equal(1f, fill.FillAmount);
        Assert.Equal(("100%", 1100f), (value.Text, MathF.Round(handle.ScreenRect.Center.X)));
    }

    /// <summary>
    /// The offset is divided by the reach and its y is flipped. For (300, 400) the length of 500
    /// exceeds the reach, so the result is the unit vector (0.6, -0.8). For (5, 5) the length is
    /// about 7.07, or 0.07 of the reach, which is under the dead zone. An offset of 50 gives 0.5
    /// exactly, so the dead zone does not rescale what lies beyond it.
    /// </summary>
    public static TheoryData<float, float, float, float> Deflections => new()
    {
        // pointer offset (screen px, y down) with a reach of 100 px → direction (x, y up)
        { 0f, 0f, 0f, 0f },
        { 5f, 5f, 0f, 0f },        // inside the 0.1 dead zone
        { 50f, 0f, 0.5f, 0f },
        { 0f, -30f, 0f, 0.3f },    // up on screen is +y
        { 300f, 0f, 1f, 0f },      // saturates
        { 300f, 400f, 0.6f, -0.8f },
    };

    [Theory]
    [MemberData(nameof(Deflections))]
    public void The_joystick_direction_saturates_at_1_and_is_zero_in_the_dead_zone(float dx, float dy, float x, float y)
    {
        var stick = new FloatingJoystick { DeadZone = 0.1f };
        var d = stick.DirectionFor(new Vec2(dx, dy), 100f);
        Assert.Equal(x, d.X, 4);
        Assert.Equal(y, d.Y, 4);
    }

    [Fact]
    public void The_joystick_appears_where_the_pointer_goes_down_and_resets_on_release()
    {
        FloatingJoystick stick = null!;
        UiRect background = null!;
        var world = new TestScene(s =>
        {
            var canvas = s.Create("canvas");
            canvas.AddComponent<Canvas>();
            var area = s.Create("area", canvas);
            area.AddComponent<UiRect>(r => { r.AnchorAt(Vec2.Zero); r.Size = new Vec2(800, 1080); });
            background = s.Create("bg", area).AddComponent<UiRect>(r => r.Size = new Vec2(200, 200));
            var handle = s.Create("knob", background.SceneObject).AddComponent<UiRect>(r => r.Size = new Vec2(80, 80));
            stick = area.AddComponent<FloatingJoystick>(j => { j.Background = background; j.Handle = handle; });
        }, new Vec2(960, 540));

        // The background stays hidden until a touch begins in the area, then centres itself on the
        // touch point, from which later offsets are measured.
        Assert.False(background.SceneObject.ActiveSelf);
        world.Input.AddTouch(new Touch(3, new Vec2(200, 300), Vec2.Zero, TouchPhase.Began));
        world.Step();
        Assert.True(background.SceneObject.ActiveSelf);
        Assert.Equal(new Vec2(200, 300), background.ScreenRect.Center);

        // reach: half the 200-px background at half scale = 50 screen px
        world.Input.AddTouch(new Touch(3, new Vec2(225, 300), Vec2.Zero, TouchPhase.Moved));
        // The finger is 25 px right of where it went down, and 25 / 50 gives 0.5.
        world.Step();
        Assert.Equal(new Vec2(0.5f, 0f), stick.Direction);
        world.Input.AddTouch(new Touch(3, new Vec2(200, 100), Vec2.Zero, TouchPhase.Moved));
        world.Step();
        // Now it is 200 px above the start, four times the reach, so the length is held at 1.
        Assert.Equal(new Vec2(0f, 1f), stick.Direction);

        world.Input.AddTouch(new Touch(3, new Vec2(200, 100), Vec2.Zero, TouchPhase.Ended));
        world.Step();
        Assert.Equal(Vec2.Zero, stick.Direction);
        Assert.False(background.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Copying must duplicate the list of bindings but not share it, and must point references
    /// inside the template at the matching parts of the copy. A shared list would make the template
    /// log "copy only", and a reference left as it was would fill the template's image.
    /// </summary>
    [Fact]
    public void A_control_copied_from_a_template_keeps_its_bindings_in_a_list_of_its_own_and_drives_its_own_parts()
    {
        var log = new List<string>();
        SceneObject template = null!, canvas = null!;
        var world = new TestScene(s =>
        {
            canvas = s.Create("canvas");
            canvas.AddComponent<Canvas>();
            template = s.CreateTemplate("row");
            var fill = s.Create("fill", template).AddComponent<UiImage>();
            template.AddComponent<UiSlider>(sl => sl.FillImage = fill);
            template.AddComponent<UiButton>().OnClick.Add(() => log.Add("shared"));
        });

        var copy = world.Engine.CopyOf(template, canvas.Transform);
        copy.GetComponent<UiButton>()!.OnClick.Add(() => log.Add("copy only"));
        var copySlider = copy.GetComponent<UiSlider>()!;
        copySlider.Value = 0.25f;

        template.GetComponent<UiButton>()!.OnClick.Invoke();
        Assert.Equal(new[] { "shared" }, log);
        Assert.True(copy.GetComponent<UiButton>()!.Press());
        // The first "shared" came from the template. Pressing the copy adds the inherited binding
        // and then its own, in the order they were added.
        Assert.Equal(new[] { "shared", "shared", "copy only" }, log);
        Assert.Same(copy.FindChild("fill")!.GetComponent<UiImage>(), copySlider.FillImage);
        Assert.Equal(0.25f, copySlider.FillImage!.FillAmount);
        // The template's image still has its full fill, so moving the copy's slider did not reach
        // it.
        Assert.Equal(1f, template.FindChild("fill")!.GetComponent<UiImage>()!.FillAmount);
    }
}
