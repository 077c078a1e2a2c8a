/*
 * Checks what the player does to bodies it touches: walking into a loose one pushes it, while a
 * kinematic one or one underfoot is left alone. WithCrate builds a rig with a one-metre crate at a
 * given place, and the tests then read the crate's velocity and position.
 */
namespace Murkhalls.Game.Tests.Player;

public class PushTests
{
    private static (PlayerRig rig, RigidBody body) WithCrate(bool kinematic, Vec3 at)
    {
        // The furnish callback fills this in while the PlayerRig constructor loads the scene, so
        // it is set before the method returns.
        RigidBody body = null!;
        var rig = new PlayerRig(furnish: s =>
        {
            var crate = PlayerRig.Box(s, "crate", at, new Vec3(1f, 1f, 1f));
            body = crate.AddComponent<RigidBody>(b => { b.Mass = 2f; b.IsKinematic = kinematic; b.FreezeRotation = true; b.Friction = 0f; });
        });
        return (rig, body);
    }

    [Fact]
    public void Walking_into_a_loose_body_pushes_it_with_a_tenth_of_the_players_velocity()
    {
        var (rig, body) = WithCrate(kinematic: false, new Vec3(0f, 0.5f, 2f));
        rig.Settle();
        rig.Input.Hold(Key.W);
        Vec3 crateStart = body.Transform.Position;
        // Stops at the first frame in which the crate moves, so that one push is measured before
        // further contact can add to it.
        for (int i = 0; i < 60 && body.Velocity.Z <= 0f; i++) rig.Step();
        // impulse 0.1 × 3 units/s on a 2 kg body, without friction to take any of it back
        Assert.Equal(0.15f, body.Velocity.Z, 3);
        rig.Step(40);
        Assert.True(body.Transform.Position.Z > crateStart.Z + 0.2f);
    }

    [Fact]
    public void A_kinematic_body_is_never_pushed()
    {
        var (rig, body) = WithCrate(kinematic: true, new Vec3(0f, 0.5f, 2f));
        rig.Settle();
        Vec3 crateStart = body.Transform.Position;
        rig.Input.Hold(Key.W);
        rig.Step(60);
        Assert.Equal(crateStart, body.Transform.Position);
        Assert.Equal(Vec3.Zero, body.Velocity);
    }

    [Fact]
    public void Standing_on_a_loose_body_does_not_push_it()
    {
        var (rig, body) = WithCrate(kinematic: false, new Vec3(0f, 0.5f, 0f));
        // The rig's usual start would overlap the crate, so the player is put above it before the
        // first step.
        rig.Player.Transform.Position = new Vec3(0f, 2.1f, 0f);
        rig.Step(40);
        Assert.Equal(PlayerRig.EyeHeight, rig.CameraObject.Transform.LocalPosition.Y, 2);
        Assert.Equal(0f, body.Velocity.X, 4);
        Assert.Equal(0f, body.Velocity.Z, 4);
        Assert.True(rig.Mover.IsGrounded);
        // The crate's top is at 1 m and half the 2 m capsule stands on it, which puts the body's
        // centre at 2.
        Assert.Equal(2f, rig.Position.Y, 1);
    }
}
