/*
 * Exercises a hinged door over time: which way it swings, when it shuts by itself, when its portal
 * closes and how it behaves when locked. Level builds the door rig inside a run harness and enters
 * the level, so the door is ready once the constructor returns. Most tests set the facing flags by
 * hand, call InteractDoor and let time pass, then compare the leaf's angle, the portal and the
 * sounds; the last one moves real bodies through a facing volume instead.
 */
using Murkhalls.Game.Tests.Progression;

namespace Murkhalls.Game.Tests.Interaction;

public class DoorManagerTests
{
    private const float Swing = HingedDoorRig.SwingTime;

    private sealed class Level
    {
        public readonly RunHarness Run;
        public HingedDoorRig Rig = null!;

        public Level(bool locked = false, Action<Scene>? extra = null)
        {
            // Rig is assigned inside this callback, so neither it nor Door can be used before the
            // scene has been built.
            Run = new RunHarness((scene, _) =>
            {
                Rig = HingedDoorRig.Build(scene, locked: locked);
                extra?.Invoke(scene);
            });
            Run.EnterLevel();
        }

        public DoorManager Door => Rig.Door;
    }

    [Theory]
    [InlineData(true, false, "front")]
    [InlineData(true, true, "front")]
    [InlineData(false, true, "back")]
    [InlineData(false, false, "shut")]
    public void A_door_opens_away_from_the_side_the_player_stands_on(bool inFront, bool behind, string side)
    {
        var level = new Level();
        // The flags are set directly in place of a body in the volumes, and they keep their values
        // until the test changes them.
        level.Door.frontFace.isFacingMe = inFront;
        level.Door.backFace.isFacingMe = behind;

        level.Door.InteractDoor();
        level.Run.Run(Swing + 0.1f);

        // With both flags set the front wins, as the second case shows. With neither set there is
        // no side to open away from, so the leaf stays at the shut angle.
        var expected = side switch { "front" => HingedDoorRig.Front, "back" => HingedDoorRig.Back, _ => HingedDoorRig.Shut };
        Assert.True(level.Rig.AngleTo(expected) < 0.5f, $"leaf at {level.Door.Transform.LocalEulerAngles}, wanted {expected}");
        // From neither side the door still counts as open, though it has not moved.
        Assert.True(level.Door.isOpen);
        Assert.True(level.Rig.Portal.Open);
        Assert.Equal(1, level.Rig.Playing(level.Rig.OpenSound));
    }

    [Fact]
    public void An_open_door_left_alone_shuts_after_twelve_seconds_and_its_portal_closes_a_swing_later()
    {
        var level = new Level();
        level.Door.frontFace.isFacingMe = true;
        level.Door.InteractDoor();
        // The player has to leave, since a set flag on either side holds the automatic closing
        // back.
        level.Door.frontFace.isFacingMe = false;

        // 11.9 s is just short of the twelve and the next 0.14 s passes it. Only isOpen changes at
        // that moment; the portal and the close sound wait for the leaf to arrive.
        level.Run.Run(11.9f);
        Assert.True(level.Door.isOpen);
        level.Run.Run(0.14f);
        Assert.False(level.Door.isOpen);
        Assert.True(level.Rig.Portal.Open, "the portal stays open while the door swings shut");
        Assert.Equal(0, level.Rig.Playing(level.Rig.CloseSound));

        level.Run.Run(Swing);
        Assert.False(level.Rig.Portal.Open);
        Assert.Equal(1, level.Rig.Playing(level.Rig.CloseSound));
        Assert.True(level.Rig.AngleTo(HingedDoorRig.Shut) < 0.5f);
    }

    /// <summary>Opened from the front, the player lingers at it, or steps through into the back volume.</summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void An_open_door_does_not_shut_by_itself_on_a_player_standing_at_it(bool inFront, bool behind)
    {
        var level = new Level();
        level.Door.frontFace.isFacingMe = true;
        level.Door.InteractDoor();
        level.Door.frontFace.isFacingMe = inFront;
        level.Door.backFace.isFacingMe = behind;

        // Twenty seconds is well past the twelve, so the door is open only because someone stands
        // at it. The leaf also keeps to its first side, even with the player now behind it.
        level.Run.Run(20f);
        Assert.True(level.Door.isOpen);
        Assert.True(level.Rig.AngleTo(HingedDoorRig.Front) < 0.5f, $"leaf at {level.Door.Transform.LocalEulerAngles}");

        // Once the player has gone from both sides it shuts at once, the twelve seconds long past.
        level.Door.frontFace.isFacingMe = level.Door.backFace.isFacingMe = false;
        level.Run.Run(0.1f);
        Assert.False(level.Door.isOpen);
        level.Run.Run(Swing);
        Assert.False(level.Rig.Portal.Open);
        Assert.True(level.Rig.AngleTo(HingedDoorRig.Shut) < 0.5f);
    }

    [Fact]
    public void Shutting_by_hand_cancels_the_auto_close_and_reopening_arms_a_fresh_one()
    {
        var level = new Level();
        level.Door.frontFace.isFacingMe = true;
        level.Door.InteractDoor();
        level.Run.Run(5f);
        level.Door.InteractDoor();
        level.Run.Run(1f);
        level.Door.InteractDoor();
        // Opened at 0 s, shut at 5 s and opened again at 6 s. The flag is cleared so that nothing
        // but the timer decides from here on.
        level.Door.frontFace.isFacingMe = false;

        // The first opening's twelve seconds pass without a close.
        level.Run.Run(7f);
        Assert.True(level.Door.isOpen);
        Assert.Equal(1, level.Rig.Playing(level.Rig.CloseSound));

        // The clock has reached 13 s, past the first opening's twelve, and this run takes it to
        // 18.1 s, just past 6 + 12 = 18. The one close sound so far came from shutting by hand.
        level.Run.Run(5.1f);
        Assert.False(level.Door.isOpen);
    }

    [Fact]
    public void Reopening_during_a_shutting_keeps_the_portal_open_and_the_door_quiet()
    {
        var level = new Level();
        level.Door.frontFace.isFacingMe = true;
        level.Door.InteractDoor();
        level.Run.Run(1f);
        level.Door.InteractDoor();
        level.Run.Run(Swing / 2f);
        level.Door.InteractDoor();

        // Counted from the shutting, this reaches a full swing plus 0.04 s, the moment at which
        // that shutting would have closed the portal and played its sound. The reopening has to
        // have called both off.
        level.Run.Run(Swing / 2f + 0.04f);

        Assert.True(level.Door.isOpen);
        Assert.True(level.Rig.Portal.Open, "an open door must not hide the room behind it");
        Assert.Equal(0, level.Rig.Playing(level.Rig.CloseSound));
    }

    [Fact]
    public void Shutting_again_after_a_reopening_closes_the_portal_once_the_last_swing_ends()
    {
        var level = new Level();
        level.Door.frontFace.isFacingMe = true;
        level.Door.InteractDoor();
        level.Run.Run(1f);
        level.Door.InteractDoor();
        level.Run.Run(Swing / 2f);
        level.Door.InteractDoor();
        level.Run.Run(Swing / 4f);
        level.Door.InteractDoor();

        // The first shutting's time is up while the second swing is still under way.
        level.Run.Run(Swing / 2f + 0.04f);
        Assert.True(level.Rig.Portal.Open, "the portal stays open while the door swings shut");

        // This completes the second shutting's swing. One close sound in all shows that the first
        // shutting ended without one.
        level.Run.Run(Swing / 2f);
        Assert.False(level.Rig.Portal.Open);
        Assert.Equal(1, level.Rig.Playing(level.Rig.CloseSound));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_locked_door_stays_shut_and_answers_only_if_it_has_a_lock_sound(bool hasLockSound)
    {
        var level = new Level(locked: true);
        if (!hasLockSound) level.Door.lockDoorSound = null;
        level.Door.frontFace.isFacingMe = true;

        level.Door.InteractDoor();
        level.Run.Run(Swing);

        Assert.False(level.Door.isOpen);
        Assert.False(level.Rig.Portal.Open);
        Assert.True(level.Rig.AngleTo(HingedDoorRig.Shut) < 0.01f);
        Assert.Equal(hasLockSound ? 1 : 0, level.Rig.Playing(level.Rig.LockSound));
        // The hint goes together with the sound: a locked door without a lock sound gives no
        // "Locked!" message either.
        Assert.Equal(hasLockSound, level.Run.HintPanel.ActiveSelf);
        if (hasLockSound) Assert.Equal("Locked!", level.Run.HintText.Text);
    }

    [Fact]
    public void Unlocking_plays_the_unlock_sound_once_and_the_next_use_opens_the_door()
    {
        var level = new Level(locked: true);
        level.Door.UnlockDoor();
        Assert.Equal(1, level.Rig.Playing(level.Rig.UnlockSound));
        // Unlocking leaves the door shut; it takes this further use to open it. isOpen changes
        // within the call, so no time has to pass before the check.
        level.Door.InteractDoor();
        Assert.True(level.Door.isOpen);
    }

    [Fact]
    public void A_door_locked_while_open_refuses_the_player_but_still_shuts_by_itself()
    {
        var level = new Level();
        level.Door.InteractDoor();
        level.Door.LockDoor();

        // The lock is checked whether the door is open or shut, so the player cannot even shut it:
        // the use only plays the lock sound.
        level.Door.InteractDoor();
        Assert.True(level.Door.isOpen);
        Assert.Equal(1, level.Rig.Playing(level.Rig.LockSound));

        // No facing flag was set, so nobody holds the door, and the automatic closing goes through
        // without regard to the lock.
        level.Run.Run(12.1f);
        Assert.False(level.Door.isOpen);
    }

    [Fact]
    public void A_facing_volume_follows_only_the_players_body()
    {
        RigidBody player = null!, other = null!;
        var level = new Level(extra: scene =>
        {
            // Both bodies are alike except for the tag, so the tag is what makes the volume answer
            // to one and not the other.
            player = Body(scene, "Player");
            other = Body(scene, "MainCamera");
        });
        var front = level.Door.frontFace;
        var volume = front.Transform.Position;

        // The volume answers to contact, so the engine has to step after each move before the flag
        // can be read.
        other.Transform.Position = volume;
        level.Run.Step(2);
        Assert.False(front.isFacingMe);

        player.Transform.Position = volume;
        level.Run.Step(2);
        Assert.True(front.isFacingMe);
        Assert.False(level.Door.backFace.isFacingMe);

        // The other body leaves while the player stays. Its leaving must not clear a flag that the
        // player set.
        other.Transform.Position = new Vec3(0f, 0f, -30f);
        level.Run.Step(2);
        Assert.True(front.isFacingMe);

        player.Transform.Position = new Vec3(0f, 0f, -40f);
        level.Run.Step(2);
        Assert.False(front.isFacingMe);
    }

    /// <summary>
    /// The body starts 30 units to the side, away from the door's volumes, and is kinematic, so it
    /// stays where the test puts it and does not fall or get pushed.
    /// </summary>
    private static RigidBody Body(Scene scene, string tag)
    {
        var o = scene.Create($"{tag} body");
        o.Tag = tag;
        o.Transform.Position = new Vec3(30f, 0f, 0f);
        o.AddComponent<SphereCollider>(s => s.Radius = 0.3f);
        return o.AddComponent<RigidBody>(b => b.IsKinematic = true);
    }
}
