namespace Murkhalls.Game.Tests.Player;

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

    [Fact]
    public void Keyboard_diagonal_is_normalized_and_the_walk_follows_the_body_yaw()
    {
        var rig = new PlayerRig().Settle();
        rig.Player.Transform.LocalRotation = QuatX.Euler(0f, 90f, 0f);
        rig.Controller.m_MouseLook.Init(rig.Player.Transform, rig.CameraObject.Transform);
        rig.Input.Hold(Key.W, Key.D);
        rig.Step(20);
        Assert.Equal(1f, rig.Controller.m_Input.Length(), 5);
        // facing +x, forward-right is +x and -z
        Vec3 v = rig.Mover.Velocity;
        Assert.Equal(3f, new Vec2(v.X, v.Z).Length(), 2);
        Assert.Equal(v.X, -v.Z, 2);
        Assert.True(v.X > 0f);
    }

    [Theory]
    [InlineData(20f, 0f)]   // 0.2 of the reach: past the dead zone, far from full
    [InlineData(0f, 50f)]
    [InlineData(150f, 150f)] // beyond the reach
    public void Any_stick_deflection_walks_at_full_speed(float dx, float dy)
    {
        var rig = new PlayerRig(PlayerRig.Mobile).Settle();
        rig.HoldStick(new Vec2(dx, dy));
        rig.StepHolding(20);
        Assert.True(rig.Controller.isWalking);
        Vec3 v = rig.Mover.Velocity;
        Assert.Equal(3f, new Vec2(v.X, v.Z).Length(), 2);
        Vec2 dir = Vec2.Normalize(new Vec2(dx, dy));
        Assert.Equal(dir.X, v.X / 3f, 2);
        Assert.Equal(dir.Y, v.Z / 3f, 2);

        rig.ReleaseStick();
        rig.Step(2);
        Assert.False(rig.Controller.isWalking);
        Assert.Equal(0f, rig.Mover.Velocity.Length(), 3);
    }

    [Fact]
    public void Holding_shift_leaves_the_ground_speed_alone()
    {
        var rig = new PlayerRig().Settle();
        rig.Input.Hold(Key.W, Key.LeftShift);
        rig.Step(20);
        Assert.False(rig.Controller.m_IsWalking);
        Assert.Equal(3f, rig.Mover.Velocity.Length(), 2);
    }

    [Fact]
    public void On_a_ramp_the_way_is_laid_along_the_slope_and_in_the_air_it_is_not()
    {
        // a 30-degree ramp rising towards +z, its top face under the player
        var rig = new PlayerRig(furnish: s =>
        {
            var ramp = PlayerRig.Box(s, "ramp", new Vec3(0f, -1f, 6f), new Vec3(6f, 2f, 16f));
            ramp.Transform.Rotation = QuatX.Euler(-30f, 0f, 0f);
        }, start: new Vec3(0f, 1.3f, 6f)).Settle();
        Assert.True(rig.Mover.IsGrounded);
        rig.Input.Hold(Key.W);
        rig.Step(1);
        Assert.Equal(3f * MathF.Cos(30f * MathX.Deg2Rad), rig.Controller.m_MoveDir.Z, 3);

        // mid-air nothing lies under the sphere cast: full speed across
        rig.Player.Transform.Position = new Vec3(0f, 12f, -10f);
        rig.Step(1);
        Assert.False(rig.Mover.IsGrounded);
        Assert.Equal(3f, rig.Controller.m_MoveDir.Z, 4);
    }

    public static TheoryData<string, Vec3, bool> Touching => new()
    {
        // Walked back against the room's south wall (its face at z = -20).
        { "a wall behind", new Vec3(0f, 0.05f, -18f), true },
        // Standing one radius short of a second floor slab, flush with the first, as on a doorway's
        // threshold where the next room's floor begins at the wall's face.
        { "the edge of the next floor", new Vec3(5f, 0.05f, 0f), false },
    };

    [Theory]
    [MemberData(nameof(Touching))]
    public void Touching_a_wall_or_the_next_floor_never_holds_the_player_back(string what, Vec3 start, bool backFirst)
    {
        var rig = new PlayerRig(furnish: s => PlayerRig.Box(s, "next floor", new Vec3(5f, -0.5f, 4.4f), new Vec3(4f, 1f, 8f)), start: start);
        // Stood on its feet, as the level's player is: the body's origin at the bottom of the capsule.
        rig.Mover.Center = new Vec3(0f, 1f, 0f);
        rig.Settle();
        if (backFirst)
        {
            rig.Input.Hold(Key.S);
            rig.Step(50);
            rig.Input.Release(Key.S);
        }
        Vec3 before = rig.Position;
        rig.Input.Hold(Key.W);
        rig.Step(25);
        Assert.True(rig.Position.Z - before.Z > 1.4f, $"from {what} the player moved {rig.Position - before} in half a second at 3 m/s");
    }

    [Fact]
    public void A_jump_requested_in_a_frame_takes_off_at_jump_speed_and_lands_again()
    {
        var rig = new PlayerRig().Settle();
        float floorY = rig.Position.Y;
        rig.Input.Tap(Key.Space);
        rig.Step();
        Assert.True(rig.Controller.m_Jump);  // the frame's request waits for the next physics step
        rig.Step();
        Assert.False(rig.Controller.m_Jump);
        Assert.True(rig.Controller.m_Jumping);
        Assert.Same(rig.JumpClip, rig.Controller.m_AudioSource.Clip);

        float peak = floorY;
        for (int i = 0; i < 60 && rig.Controller.m_Jumping; i++)
        {
            rig.Step();
            peak = MathF.Max(peak, rig.Position.Y);
        }
        // v² / 2g with gravity doubled: 25 / 39.24
        Assert.InRange(peak - floorY, 0.55f, 0.7f);
        Assert.False(rig.Controller.m_Jumping);
        Assert.Same(rig.LandClip, rig.Controller.m_AudioSource.Clip);
        rig.Step(5); // held to the floor once within the mover's skin of it
        Assert.Equal(floorY, rig.Position.Y, 2);
    }

    [Fact]
    public void Clearing_the_enabled_flag_freezes_walking_and_looking()
    {
        var rig = new PlayerRig();
        GameSettings.Sensitivity.Set(rig.Engine.Settings, 1f);
        rig.Settle();
        rig.Controller.Enabled = false;
        Vec3 before = rig.Position;
        Quat facing = rig.Player.Transform.Rotation;
        rig.Input.Hold(Key.W);
        rig.Input.MovePointerBy(new Vec2(40f, 0f));
        rig.Step(20);
        Assert.Equal(before, rig.Position);
        Assert.Equal(facing, rig.Player.Transform.Rotation);

        rig.Controller.Enabled = true;
        rig.Step(20);
        Assert.True(rig.Position.Z - before.Z > 1f);
    }
}
