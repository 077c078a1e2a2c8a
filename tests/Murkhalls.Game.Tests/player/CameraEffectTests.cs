/*
 * Checks what the controller does to the camera: the walking bob, the dip on landing and the
 * field-of-view kick. Each test builds its own PlayerRig, turns on the effect it wants through the
 * tune callback, feeds scripted keys and reads the camera after stepping. All but the landing test
 * call Settle before measuring, so that the drop to the floor and its dip are over; the landing
 * test leaves it out because that dip is what it measures.
 */
namespace Murkhalls.Game.Tests.Player;

public class CameraEffectTests
{
    private static void HeadBobOn(FirstPersonController c) => c.m_UseHeadBob = true;

    [Fact]
    public void Walking_bobs_the_camera_within_its_ranges_and_standing_brings_it_back_to_eye_height()
    {
        var rig = new PlayerRig(HeadBobOn).Settle();
        rig.Input.Hold(Key.W);
        // The extremes start at the rest pose, so a camera that never moves leaves them at zero
        // offset and fails the lower bounds below.
        float minX = 0f, maxX = 0f, minY = PlayerRig.EyeHeight, maxY = PlayerRig.EyeHeight;
        for (int i = 0; i < 200; i++)
        {
            rig.Step();
            Vec3 p = rig.CameraObject.Transform.LocalPosition;
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
        }
        var bob = rig.Controller.m_HeadBob;
        // Samples come only once per 0.02 s frame and can miss the exact peak, so 80% of the range
        // is enough. The upper bound allows nothing beyond the range but rounding.
        Assert.InRange(maxX, bob.horizontalRange * 0.8f, bob.horizontalRange + 1e-4f);
        Assert.InRange(minX, -bob.horizontalRange - 1e-4f, -bob.horizontalRange * 0.8f);
        Assert.InRange(maxY - PlayerRig.EyeHeight, bob.verticalRange * 0.8f, bob.verticalRange + 1e-4f);
        Assert.InRange(PlayerRig.EyeHeight - minY, bob.verticalRange * 0.8f, bob.verticalRange + 1e-4f);

        rig.Input.Release(Key.W);
        rig.Step(3);
        Assert.Equal(PlayerRig.EyeHeight, rig.CameraObject.Transform.LocalPosition.Y);
    }

    [Fact]
    public void The_head_bob_option_stills_the_camera_and_leaves_the_footsteps_as_they_were()
    {
        (int Steps, float Sway) Walk(bool bob)
        {
            var rig = new PlayerRig(HeadBobOn);
            // m_UseHeadBob is on in both runs and only the stored option differs, so a difference
            // in sway must come from the option.
            GameSettings.HeadBob.Set(rig.Engine.Settings, bob);
            rig.Settle();
            rig.Input.Hold(Key.W);
            float sway = 0f;
            int steps = 0;
            float next = rig.Controller.m_NextStep;
            for (int i = 0; i < 200; i++)
            {
                rig.Step();
                sway = MathF.Max(sway, Vec3.Distance(rig.CameraObject.Transform.LocalPosition, new Vec3(0f, PlayerRig.EyeHeight, 0f)));
                // m_NextStep moves when a footstep falls due, so counting its changes counts steps
                // without relying on sound.
                if (rig.Controller.m_NextStep != next) { steps++; next = rig.Controller.m_NextStep; }
            }
            return (steps, sway);
        }

        var on = Walk(true);
        var off = Walk(false);
        Assert.True(on.Sway > 0.02f, $"with the option on the camera sways ({on.Sway})");
        // Exact zero is intended: with the option off the camera must not move at all, not merely
        // move less.
        Assert.Equal(0f, off.Sway);
        Assert.True(on.Steps > 2);
        Assert.Equal(on.Steps, off.Steps);
    }

    [Fact]
    public void Without_head_bob_the_camera_stays_put()
    {
        var rig = new PlayerRig().Settle();
        rig.Input.Hold(Key.W);
        rig.Step(100);
        Assert.Equal(new Vec3(0f, PlayerRig.EyeHeight, 0f), rig.CameraObject.Transform.LocalPosition);
    }

    [Fact]
    public void A_landing_dips_the_camera_by_the_jump_bob_and_lifts_it_back()
    {
        // There is no Settle here, since the first landing falls within the 20 steps below and
        // would otherwise be missed.
        var rig = new PlayerRig(HeadBobOn);
        var jumpBob = rig.Controller.m_JumpBob;
        float lowest = PlayerRig.EyeHeight;
        for (int i = 0; i < 20; i++)
        {
            rig.Step();
            lowest = MathF.Min(lowest, rig.CameraObject.Transform.LocalPosition.Y);
        }
        Assert.InRange(PlayerRig.EyeHeight - lowest, jumpBob.amount * 0.8f, jumpBob.amount + 1e-4f);
        Assert.Equal(0f, jumpBob.Offset);
        Assert.Equal(PlayerRig.EyeHeight, rig.CameraObject.Transform.LocalPosition.Y);
    }

    [Fact]
    public void Shift_while_moving_widens_the_view_and_letting_go_restores_it()
    {
        var rig = new PlayerRig(c => c.m_UseFovKick = true).Settle();
        var kick = rig.Controller.m_FovKick;
        Assert.Equal(60f, rig.Camera.FieldOfView);

        rig.Input.Hold(Key.LeftShift); // standing still: no kick
        rig.Step(10);
        Assert.Equal(60f, rig.Camera.FieldOfView);
        rig.Input.Release(Key.LeftShift);
        rig.Step();

        rig.Input.Hold(Key.W);
        rig.Step(5);
        rig.Input.Hold(Key.LeftShift);
        rig.Step(3);
        // Three frames in, the view must lie strictly between 60 and the full width, which shows
        // that the kick is gradual and not a jump.
        Assert.InRange(rig.Camera.FieldOfView, 60.001f, 60f + kick.widenBy - 0.001f);
        rig.Step(40);
        Assert.Equal(60f + kick.widenBy, rig.Camera.FieldOfView, 4);

        rig.Input.Release(Key.LeftShift);
        rig.Step(40);
        Assert.Equal(60f, rig.Camera.FieldOfView, 4);
    }

    [Fact]
    public void A_kick_cut_short_turns_back_from_where_the_view_is()
    {
        var rig = new PlayerRig(c => c.m_UseFovKick = true).Settle();
        rig.Input.Hold(Key.W);
        rig.Step(5);
        rig.Input.Hold(Key.LeftShift);
        rig.Step(5);
        float partWay = rig.Camera.FieldOfView;
        rig.Input.Release(Key.LeftShift);
        rig.Step();
        // The way back starts at partWay, so the first frame after release may neither go on
        // widening nor snap straight to 60.
        Assert.True(rig.Camera.FieldOfView <= partWay);
        Assert.True(rig.Camera.FieldOfView > 60f);
        rig.Step(40);
        Assert.Equal(60f, rig.Camera.FieldOfView, 4);
    }
}
