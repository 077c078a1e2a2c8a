/*
 * Drives the creature's behaviour through patrol, chase, escape and kill, and checks its flags,
 * animation state, agent, sounds and delayed calls. Each test builds its own CreatureLevel, so no
 * level is carried from one to the next. The player is moved by hand with PlacePlayer, and the
 * behaviour reacts on the following Step, so a placement must come before the step that is to see
 * it. Times are checked by bracketing: one run ends just short of the due moment and a second
 * passes it.
 */
namespace Murkhalls.Game.Tests.Entity;

public class EntityBehaviorsTests
{
    /// <summary>
    /// The name under which the behaviour schedules its next waypoint choice. Delayed calls are
    /// looked up by this string, so it must match letter for letter, odd spelling included.
    /// </summary>
    private const string Choice = "ChangePatrolDistination";

    [Fact]
    public void The_creature_walks_to_the_first_waypoint_waits_there_and_then_sets_off_for_another()
    {
        var level = new CreatureLevel(wait: 1.5f);
        level.Step();
        Assert.Equal("Walk", level.State);
        Assert.Equal(3f, level.Agent.Speed);
        // CreatureLevel sets the agent's speed to 3 but never sets runSpeed, so this 6 comes from
        // the behaviour itself.
        Assert.Equal(6f, level.Entity.runSpeed);
        Assert.Equal((true, false, false), level.Sounds);

        // The waypoint is 6 away at speed 3, about 2 s of walking, so the 5 s limit leaves room.
        level.RunUntil(() => !level.Entity.isPatrol, 5f, "arrival at waypoint 0");
        Assert.True(Vec3.Distance(level.CreatureAt, level.WaypointPositions[0]) <= 0.3f);
        Assert.Equal("Idle", level.State);
        Assert.Equal(0f, level.Agent.Speed);
        Assert.True(level.Entity.IsDelayedCallPending(Choice));

        // 1.4 s falls short of the 1.5 s wait; the further 0.2 s takes it to 1.6 s, past the end.
        level.Run(1.4f);
        Assert.False(level.Entity.isPatrol);
        level.Run(0.2f);
        Assert.True(level.Entity.isPatrol);
        Assert.Equal(1, level.Entity.currentWaypointIndex);
        Assert.Equal("Walk", level.State);
    }

    [Fact]
    public void With_two_waypoints_the_creature_goes_back_and_forth()
    {
        var level = new CreatureLevel(wait: 0.2f);
        var visits = new List<int>();
        bool waiting = false;
        // Five visits take 6 + 4 × 12 = 54 of walking at speed 3, about 18 s, plus four waits of
        // 0.2 s. The 2000 frames allow 40 s.
        for (int frame = 0; frame < 2000 && visits.Count < 5; frame++)
        {
            level.Step();
            // A wait spans many frames; only its first one counts as a visit, which is why the
            // flag is updated after this check.
            if (!level.Entity.isPatrol && !waiting) visits.Add(level.Entity.currentWaypointIndex);
            waiting = !level.Entity.isPatrol;
        }
        Assert.Equal([0, 1, 0, 1, 0], visits);
    }

    [Fact]
    public void A_waypoint_choice_never_repeats_the_previous_one_and_reaches_every_other()
    {
        // The 200 steps last 4 s, so with a wait of 100 s no choice but those made by hand can
        // fall due.
        var level = new CreatureLevel(waypoints: [new(6, 0, 0), new(-6, 0, 0), new(0, 0, 6), new(0, 0, -6)], wait: 100f);
        var chosen = new List<int>();
        for (int i = 0; i < 200; i++)
        {
            // With no delay the choice fires within the next step, so each pass records exactly
            // one new index.
            level.Entity.DelayedCall(Choice, 0f);
            level.Step();
            chosen.Add(level.Entity.currentWaypointIndex);
        }
        // The creature sets out for waypoint 0, so the first choice already has a previous one to
        // avoid.
        Assert.NotEqual(0, chosen[0]);
        Assert.All(chosen.Zip(chosen.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
        Assert.Equal([0, 1, 2, 3], chosen.Distinct().Order());
    }

    [Fact]
    public void A_single_waypoint_leaves_the_creature_keeping_to_it_instead_of_hanging()
    {
        var level = new CreatureLevel(waypoints: [new(4, 0, 0)], wait: 0.5f);
        level.RunUntil(() => !level.Entity.isPatrol, 5f, "arrival");
        // Past the 0.5 s wait, so the choice has been made; with one waypoint it has no other
        // index to give.
        level.Run(0.6f);
        Assert.Equal(0, level.Entity.currentWaypointIndex);
        level.RunUntil(() => level.Entity.IsDelayedCallPending(Choice), 1f, "a new wait at the same waypoint");
        Assert.True(Vec3.Distance(level.CreatureAt, new Vec3(4, 0, 0)) <= 0.3f);
    }

    [Fact]
    public void A_chase_follows_the_player_within_reach_and_heads_for_the_last_sighting_beyond_it()
    {
        var level = new CreatureLevel();
        level.Step();
        level.PlacePlayer(5f);
        level.Step();
        Assert.True(level.Entity.isChasingPlayer);
        Assert.False(level.Entity.isPatrol);
        Assert.Equal("Run", level.State);
        Assert.Equal(6f, level.Agent.Speed);
        Assert.Equal((false, true, false), level.Sounds);
        Assert.True(level.ChaseMusic.ActiveSelf);
        // Down from the 0.7 the level starts with.
        Assert.Equal(0.2f, level.Ambience.Volume);

        // Still within the chase distance of 6 but elsewhere, so the destination must move with
        // the player.
        level.PlacePlayer(5f, new Vec3(1, 0, 1));
        Vec3 seen = level.Player.Transform.Position;
        level.Step();
        Assert.Equal(seen, level.Entity.destination);
        Assert.Equal(seen, level.Agent.Destination);

        // 9 lies between the chase distance of 6 and the escape distance of 12. Three frames at
        // speed 6 close only 0.36 of it, so the player stays in that band.
        level.PlacePlayer(9f, new Vec3(-1, 0, 0)); // out of reach, not yet escaped
        level.Step(3);
        Assert.Equal(seen, level.Entity.destination);
        Assert.True(level.Entity.isChasingPlayer);
        Assert.Equal("Run", level.State);
    }

    [Fact]
    public void Getting_far_enough_away_ends_the_chase_with_the_sting_and_a_fresh_wait()
    {
        var level = new CreatureLevel(wait: 1f);
        level.Step();
        level.PlacePlayer(5f);
        level.Step();
        // Clears whatever is scheduled so far, so the pending choice found below can come only
        // from the escape.
        level.Entity.CancelAllDelayedCalls();
        level.PlacePlayer(13f);
        level.Step();
        Assert.False(level.Entity.isChasingPlayer);
        Assert.False(level.ChaseMusic.ActiveSelf);
        Assert.Equal(0.7f, level.Ambience.Volume);
        // The looping state music has given way to a sound that plays once.
        Assert.False(level.StateMusic.Loop);
        Assert.True(level.StateMusic.IsPlaying);
        Assert.Equal("Idle", level.State);
        Assert.Equal(0f, level.Agent.Speed);
        Assert.Equal((true, false, false), level.Sounds);
        Assert.True(level.Entity.IsDelayedCallPending(Choice));
        level.Run(1.1f);
        Assert.True(level.Entity.isPatrol);
    }

    [Fact]
    public void A_player_who_turns_up_during_the_wait_keeps_the_pending_choice_from_taking_effect()
    {
        var level = new CreatureLevel(wait: 1f);
        level.RunUntil(() => !level.Entity.isPatrol, 5f, "arrival at waypoint 0");
        // Placing the player anew each frame holds the gap at 5, inside the chase distance but
        // outside the kill distance of 1.5. Sixty frames are 1.2 s, longer than the 1 s wait.
        for (int i = 0; i < 60; i++) { level.PlacePlayer(5f); level.Step(); } // the wait runs out during the chase
        Assert.False(level.Entity.isKillPayer);
        Assert.False(level.Entity.isPatrol);
        Assert.Equal(0, level.Entity.currentWaypointIndex);
        // The choice is no longer pending, yet patrol is still off and the index still 0: it ran
        // out without effect.
        Assert.False(level.Entity.IsDelayedCallPending(Choice));

        level.PlacePlayer(14f);
        level.Step();
        Assert.True(level.Entity.IsDelayedCallPending(Choice));
        level.Run(1.1f);
        Assert.True(level.Entity.isPatrol);
        Assert.Equal(1, level.Entity.currentWaypointIndex);
    }

    [Theory]
    [InlineData(6f, 1.5f, 1.4f, true)]
    [InlineData(6f, 1.5f, 1.6f, false)]
    [InlineData(4f, 10f, 3.9f, true)]   // a kill reach beyond the chase reach acts as the chase reach
    [InlineData(4f, 10f, 4.1f, false)]
    public void A_kill_needs_the_player_within_both_the_chase_and_the_kill_distance(float chase, float kill, float at, bool killed)
    {
        var level = new CreatureLevel(chase: chase, kill: kill, escape: 12f);
        level.Step();
        level.PlacePlayer(at);
        level.Step();
        Assert.Equal(killed, level.Entity.isKillPayer);
        Assert.Equal(killed, !level.Controller.Enabled);
    }

    /// <summary>
    /// The player comes within reach at its back, or walks round it while the chase is still too
    /// young to kill: the kill shot shows its face either way.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    public void What_kills_the_player_faces_them(float leastChase)
    {
        var level = new CreatureLevel();
        // At 0 the kill may come on the first step, with the player right behind; at 2 the player
        // has circled once by the time it may.
        level.Entity.leastChaseTime = leastChase;
        level.Run(0.5f); // walking its way to the first waypoint, along +x
        var back = -level.Entity.Transform.Forward with { Y = 0f };
        level.PlacePlayer(1f, back);
        for (int i = 0; !level.Entity.isKillPayer && i < 300; i++)
        {
            // round it, half a turn a second, within reach: at two seconds back at its back
            float a = i * CreatureLevel.Dt * MathF.PI;
            // Turns the back direction by the angle a about the vertical axis: a = 0 is behind the
            // creature's first heading, and after 50 frames a = π is in front of it.
            level.PlacePlayer(1f, new Vec3(back.X * MathF.Cos(a) - back.Z * MathF.Sin(a), 0f, back.X * MathF.Sin(a) + back.Z * MathF.Cos(a)));
            level.Step();
        }
        Assert.True(level.Entity.isKillPayer);

        var facing = level.Entity.Transform.Forward with { Y = 0f };
        var toPlayer = (level.Player.Transform.Position - level.CreatureAt) with { Y = 0f };
        // Rounding can push the dot product of two unit vectors just past 1, where Acos gives NaN,
        // hence the clamp.
        float off = MathF.Acos(Math.Clamp(Vec3.Dot(Vec3.Normalize(facing), Vec3.Normalize(toPlayer)), -1f, 1f)) * MathX.Rad2Deg;
        Assert.True(off < 15f, $"it kills {off:0} degrees away from the player");
    }

    [Fact]
    public void A_kill_freezes_the_player_switches_the_sounds_and_fades_the_ambience()
    {
        var level = new CreatureLevel();
        level.Step();
        level.PlacePlayer(1f);
        level.Step();
        Assert.True(level.Entity.isKillPayer);
        Assert.False(level.Entity.isChasingPlayer);
        Assert.False(level.Entity.isPatrol);
        Assert.False(level.Agent.Enabled);
        Assert.Equal(0f, level.Agent.Speed);
        Assert.Equal("Kill", level.State);
        Assert.False(level.PlayerUI.ActiveSelf);
        Assert.False(level.Controller.Enabled);
        Assert.Equal((false, false, true), level.Sounds);
        Assert.False(level.ChaseMusic.ActiveSelf);
        Assert.Null(level.StateMusic.Clip);
        Assert.False(level.StateMusic.IsPlaying);
        // The fade has not begun on the frame of the kill itself.
        Assert.Equal(0.7f, level.Ambience.Volume);

        level.Run(1f);
        // That comes to about 0.09.
        Assert.InRange(level.Ambience.Volume, 0.05f, 0.2f); // 0.7 × 0.96^50
        Assert.False(TriggerAtmosphereOffPending(level));
    }

    private static bool TriggerAtmosphereOffPending(CreatureLevel level) =>
        TriggerAtmosphereOff.instance!.IsDelayedCallPending("CallFadeInSoundAtmosphere");

    [Fact]
    public void The_death_screen_follows_the_kill_clip_the_noise_video_and_one_more_second()
    {
        var level = new CreatureLevel();
        level.Step();
        level.PlacePlayer(1f);
        level.Step();
        float l = CreatureLevel.KillClipLength, n = (float)CreatureLevel.NoiseClipLength;

        // Counted from the kill, the checks fall at 1.96 and 2.02 s around the clip's end at 2, at
        // 4.96 and 5.02 s around the video's end at 5, and at 5.96 and 6.02 s around the last
        // second's end at 6.
        level.Run(l - 0.04f);
        Assert.True(level.PlayerParent.ActiveSelf);
        Assert.False(level.DeathScreen.ActiveSelf);
        level.Run(0.06f);
        Assert.False(level.PlayerParent.ActiveSelf);
        Assert.True(level.DeathScreen.ActiveSelf);
        Assert.True(level.Noise.ActiveSelf);

        level.Run(n - 0.06f);
        Assert.True(level.Noise.ActiveSelf);
        level.Run(0.06f);
        Assert.False(level.Noise.ActiveSelf);
        Assert.True(level.Background.ActiveSelf);
        Assert.True(level.LevelAtmosphere.ActiveSelf);
        Assert.False(level.DeathUI.ActiveSelf);

        level.Run(0.94f);
        Assert.False(level.DeathUI.ActiveSelf);
        level.Run(0.06f);
        Assert.True(level.DeathUI.ActiveSelf);
    }

    [Fact]
    public void After_a_kill_a_late_waypoint_choice_does_not_set_the_creature_moving()
    {
        var level = new CreatureLevel(wait: 0.5f);
        level.RunUntil(() => !level.Entity.isPatrol, 5f, "arrival at waypoint 0");
        level.PlacePlayer(1f);
        level.Step();
        // The kill leaves the scheduled choice in place, so it still fires during the run below.
        Assert.True(level.Entity.IsDelayedCallPending(Choice));
        Vec3 at = level.CreatureAt;
        level.Run(1f);
        Assert.True(level.Entity.isPatrol); // the choice fired, as it does
        Assert.Equal(at, level.CreatureAt);
        Assert.Equal("Kill", level.State);
        Assert.False(level.ChaseSrc.ActiveSelf);
    }

    [Theory]
    [InlineData(50f, 1)]   // 50 × 0.02 = 1: facing the head at once
    [InlineData(4f, 120)]
    public void After_a_kill_the_camera_turns_to_the_creatures_head(float lookSpeed, int frames)
    {
        var level = new CreatureLevel(lookSpeed: lookSpeed);
        level.Step();
        // The player stands along +x while the unturned camera looks along +z, so the head starts
        // about 90 degrees off its view.
        level.PlacePlayer(1f, new Vec3(1, 0, 0));
        level.Step();
        Vec3 ToHead() => Vec3.Normalize(level.Head.Position - level.Camera.Transform.Position);
        float before = AngleToHead();
        // Both local functions read the transforms anew at each call, so the same expression
        // serves before and after the turn.
        float AngleToHead() => MathF.Acos(Math.Clamp(Vec3.Dot(level.Camera.Transform.Forward, ToHead()), -1f, 1f)) * MathX.Rad2Deg;
        level.Step(frames);
        Assert.True(before > 45f, $"the camera started facing away ({before}°)");
        Assert.True(AngleToHead() < 0.5f, $"{AngleToHead()}° off after {frames} frames");
    }
}
