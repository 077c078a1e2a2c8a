using Murkhalls.Game.player;

namespace Murkhalls.Game.Tests.player;

public class WalkingTests
{
    [Fact]
    public void Holding_forward_walks_the_player_along_its_facing_at_walk_speed()
    {
        var rig = new PlayerRig().Settle();
        Assert.True(rig.Mover.IsGrounded);
        Vec3 before = rig.Position;
        rig.Input.Hold(Key.W);
        rig.Step(50);
        Vec3 moved = rig.Position - before;
        Assert.Equal(3f, moved.Z, 1);
        Assert.Equal(0f, moved.X, 3);
        Assert.Equal(3f, rig.Mover.Velocity.Length(), 2);
    }
}
