/*
 * Tests the camera's toggle between a zoomed view of 30 degrees and a normal one of 60, on an
 * engine that holds a single scene and is stepped by hand. Zoom() flips isZoom, stops the easing
 * of the other direction and starts its own, whose first step runs inside the call and whose later
 * steps run one a frame. A step closes a share of the remaining gap that depends on zoomSpeed and
 * the frame time, so expected values are worked out from the view before the step.
 */
namespace Murkhalls.Game.Tests.Player;

public class ZoomTests
{
    private const float Frame60 = 1f / 60f;

    private sealed class Rig
    {
        public readonly Engine Engine = TestEngine.New(new EngineOptions { RethrowHookExceptions = true });
        public Camera Camera = null!;
        public ZoomCamera Zoom = null!;

        public Rig(float fov = 60f)
        {
            // The callback fills Camera and Zoom when the scene is loaded, so both are null until
            // LoadNow() below has run.
            Engine.Scenes.Add("zoom", s =>
            {
                var o = s.Create("camera");
                Camera = o.AddComponent<Camera>(c => c.FieldOfView = fov);
                Zoom = o.AddComponent<ZoomCamera>(z => { z.zoomValue = 30f; z.unZoomValue = 60f; });
            });
            Engine.Scenes.LoadNow(0);
            Engine.Step(Frame60);
        }

        public void Step(int frames = 1, float dt = Frame60)
        {
            for (int i = 0; i < frames; i++) Engine.Step(dt);
        }
    }

    [Fact]
    public void The_first_toggle_zooms_in_closing_five_percent_of_the_gap_a_frame_at_sixty_frames_a_second()
    {
        var rig = new Rig();
        Assert.Same(rig.Camera, rig.Zoom._camera);
        rig.Zoom.Zoom();
        Assert.True(rig.Zoom.isZoom);
        Assert.Equal(60f - 30f * 0.05f, rig.Camera.FieldOfView, 3); // the first step runs at once
        float gap = rig.Camera.FieldOfView - 30f;
        rig.Step();
        // 58.5 leaves a gap of 28.5, so this frame goes to 30 + 27.075 = 57.075.
        Assert.Equal(30f + gap * 0.95f, rig.Camera.FieldOfView, 3);
        rig.Step(300);
        Assert.Equal(30f, rig.Camera.FieldOfView, 3);
        Assert.True(rig.Zoom.zoom!.IsRunning); // held at the target until the next toggle
    }

    [Fact]
    public void A_frame_long_enough_moves_the_view_straight_to_the_target()
    {
        var rig = new Rig();
        rig.Zoom.zoomSpeed = 20f;
        // The long frame must come before the toggle: the easing's first step runs inside Zoom()
        // and uses the last frame's time. 20 * 0.05 is 1, the whole gap.
        rig.Step(1, 0.05f);
        rig.Zoom.Zoom();
        Assert.Equal(30f, rig.Camera.FieldOfView);
        rig.Zoom.Zoom();
        Assert.Equal(60f, rig.Camera.FieldOfView);
    }

    [Fact]
    public void A_second_toggle_reverses_from_where_the_view_is_and_the_first_easing_stops()
    {
        var rig = new Rig();
        rig.Zoom.Zoom();
        rig.Step(10);
        float partWay = rig.Camera.FieldOfView;
        // One step in the call and ten frames leave 30 * 0.95^11, about 17, so the view is near
        // 47.
        Assert.InRange(partWay, 35f, 55f);

        rig.Zoom.Zoom();
        Assert.False(rig.Zoom.isZoom);
        Assert.False(rig.Zoom.zoom!.IsRunning);
        Assert.Equal(partWay + (60f - partWay) * 0.05f, rig.Camera.FieldOfView, 3);
        float last = rig.Camera.FieldOfView;
        for (int i = 0; i < 200; i++)
        {
            rig.Step();
            Assert.True(rig.Camera.FieldOfView >= last); // nothing pulls it back in
            last = rig.Camera.FieldOfView;
        }
        // After 201 steps about 0.0004 is left of a gap of 13, just within the three decimals
        // compared, so fewer frames could fail here.
        Assert.Equal(60f, rig.Camera.FieldOfView, 3);
        Assert.True(rig.Zoom.UnZoom!.IsRunning); // never quite reached from below, so held there
        rig.Zoom.Zoom();
        Assert.False(rig.Zoom.UnZoom.IsRunning);
    }

    [Theory]
    [InlineData(20f, false, 30f)] // already narrower than the zoomed view
    [InlineData(80f, true, 60f)]  // already wider than the normal view
    public void Easing_from_the_near_side_sets_the_target_at_once_and_ends(float startFov, bool zoomed, float expected)
    {
        var rig = new Rig(startFov);
        // Zoom() flips the flag, so presetting it to true makes the call ease outwards.
        rig.Zoom.isZoom = zoomed;
        rig.Zoom.Zoom();
        Assert.Equal(expected, rig.Camera.FieldOfView);
        Assert.False((zoomed ? rig.Zoom.UnZoom : rig.Zoom.zoom)!.IsRunning);
        Assert.Null(zoomed ? rig.Zoom.zoom : rig.Zoom.UnZoom);
    }

    [Fact]
    public void A_toggle_while_the_camera_is_switched_off_changes_nothing_and_logs_nothing()
    {
        var log = new MemoryLogSink();
        var rig = new Rig();
        rig.Engine.Log.AddSink(log);
        rig.Zoom.SceneObject.SetActive(false);
        rig.Zoom.Zoom();
        rig.Zoom.Zoom();
        // Three calls, an odd number, so a flag that flipped while switched off would end up true
        // and be caught.
        rig.Zoom.Zoom();
        Assert.False(rig.Zoom.isZoom);
        Assert.Empty(log.Lines);

        rig.Zoom.SceneObject.SetActive(true);
        rig.Zoom.Zoom();
        rig.Step(300);
        Assert.Equal(30f, rig.Camera.FieldOfView, 3); // the first press after the video zooms in
    }
}
