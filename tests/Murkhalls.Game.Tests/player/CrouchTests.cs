/*
 * Covers crouching: the lower capsule and eyes, the reduced speed, the refusal to stand under an
 * obstacle, and the end of a sprint on going down. The first test walks one player under the desk,
 * tries to get up there, then walks clear and stands, so its stages depend on their order. The
 * second presses the pad button to go down from a sprint.
 */
namespace Murkhalls.Game.Tests.Player;

public class CrouchTests
{
    /// <summary>
    /// A high desk 3 m ahead, its top's underside at 1.45 m: over the crouched capsule even as the
    /// mover lifts it by a step to climb, but well under the standing one (2 m in this rig).
    /// </summary>
    private static void Desk(Scene scene) => PlayerRig.Box(scene, "desk top", new Vec3(0f, 1.5f, 3f), new Vec3(2f, 0.1f, 1.2f));

    [Fact]
    public void Crouched_the_player_is_lower_and_slower_and_getting_up_under_a_desk_is_refused_until_clear_of_it()
    {
        var rig = new PlayerRig(furnish: Desk).Settle();
        // The world position is read here, so the eyes count as lowered whether the body or the
        // camera's own offset moves.
        float eyes = rig.CameraObject.Transform.Position.Y;
        float standing = rig.Mover.Height;

        rig.Input.Tap(Key.C);
        rig.Step(30);
        Assert.True(rig.Controller.m_Crouch.IsCrouched);
        Assert.True(rig.Mover.Height < 1.1f, $"the crouched capsule is {rig.Mover.Height} m tall");
        Assert.True(rig.CameraObject.Transform.Position.Y < eyes - 0.5f, "the eyes go down");
        Assert.True(rig.Mover.IsGrounded, "the feet stay on the floor");

        rig.Input.Hold(Key.W);
        rig.Step(20);
        Assert.Equal(rig.Controller.m_WalkSpeed * rig.Controller.m_Crouch.speedShare, rig.Mover.Velocity.Length(), 2);
        rig.Step(80);
        rig.Input.Release(Key.W);
        rig.Step(5);
        // The desk top spans z 2.4 to 3.6 (centre 3, depth 1.2), so this range keeps the body's
        // centre at least 0.2 m inside either edge.
        Assert.InRange(rig.Position.Z, 2.6f, 3.4f); // under the desk

        // Both crouch keys and the jump key are tried, since each could bring the player up into
        // the desk top.
        foreach (var key in new[] { Key.C, Key.LeftControl, Key.Space })
        {
            rig.Input.Tap(key);
            rig.Step(3);
            Assert.True(rig.Controller.m_Crouch.IsCrouched, $"{key} under the desk leaves the player down");
        }
        Assert.True(rig.Position.Y < 1.05f, $"and no jump came of it: the body stands at {rig.Position.Y}");

        rig.Input.Hold(Key.W);
        rig.Step(80);
        rig.Input.Release(Key.W);
        rig.Input.Tap(Key.LeftControl);
        rig.Step(30);
        Assert.False(rig.Controller.m_Crouch.IsCrouched, "clear of the desk the player stands");
        Assert.Equal(standing, rig.Mover.Height);
        Assert.Equal(eyes, rig.CameraObject.Transform.Position.Y, 1);
    }

    [Fact]
    public void Going_down_ends_a_sprint_and_the_pad_s_right_stick_press_crouches()
    {
        var rig = new PlayerRig().Settle();
        rig.Input.Tap(PlayerRig.SprintKey);
        rig.Step();
        Assert.True(rig.Controller.isSprinting);
        // The button is held for one step and let go in the next, giving the controller a single
        // press.
        rig.Input.SetPadButton(PadButton.RightStick, true);
        rig.Step();
        rig.Input.SetPadButton(PadButton.RightStick, false);
        rig.Step();
        Assert.True(rig.Controller.m_Crouch.IsCrouched);
        Assert.False(rig.Controller.isSprinting);
        // currentPlayerSpeed returns to the plain walk speed; the crouch share shows up in the
        // mover's velocity instead, as the other test measures.
        Assert.Equal(rig.Controller.m_WalkSpeed, rig.Controller.currentPlayerSpeed);
    }
}
