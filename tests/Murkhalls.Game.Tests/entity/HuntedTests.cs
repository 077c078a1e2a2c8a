/*
 * Drives a patrolling creature and a player through a built level and checks what makes the
 * creature search, chase or kill at each difficulty. Every test starts from Waited, which parks
 * the creature at its first waypoint, so later movement comes from a noise or a sighting and not
 * from its round. Noises come either from the player's own steps or from a Noise handed straight
 * to level.Noises. At least one step has to run afterwards before the creature's flags show the
 * outcome.
 */
namespace Murkhalls.Game.Tests.Entity;

/// <summary>
/// The hunted creature's senses, in a walled room with a walking player: it hears the player's
/// noises within their reach and goes to look, and it chases only what it can see.
/// </summary>
public class HuntedTests
{
    /// <summary>Where the creature waits (its first waypoint) and a wall 1.2 m to its side, between it and a player beyond.</summary>
    private static readonly Vec3 Waiting = new(6f, 0f, 0f);
    /// <summary>
    /// The box reaches from x = -4 to 16 and from z = 1.05 to 1.35, so a player at x = 6 and z =
    /// 2.6 is fully behind it.
    /// </summary>
    private static void Wall(Scene scene) =>
        Player.PlayerRig.Box(scene, "wall", new Vec3(6f, 2f, 1.2f), new Vec3(20f, 4f, 0.3f)).AddComponent<NavSurface>(n => n.Kind = NavSurfaceKind.Obstacle);

    /// <summary>The creature waiting at its first waypoint, the player standing <paramref name="playerAt"/>.</summary>
    private static CreatureLevel Waited(Difficulty difficulty, Vec3 playerAt, bool wall)
    {
        // The player starts about 26 m from the waypoint, out of the way while the creature walks
        // there. The wait of 100 outlasts these tests, so the patrol does not move the creature on
        // by itself.
        var level = new CreatureLevel(new Vec3(-15f, 1f, 15f), wall ? Wall : null, wait: 100f);
        GameSettings.Difficulty.Set(level.Engine.Settings, difficulty);
        level.Rig!.Settle();
        // isPatrol turns false on arrival. Only then is the player moved, so nothing noticed on
        // the way can colour the result, and one more step lets the creature react to the new
        // position.
        level.RunUntil(() => !level.Entity.isPatrol, 5f, "the creature to reach its first waypoint");
        level.Player.Transform.Position = playerAt;
        level.Step();
        return level;
    }

    /// <summary>
    /// Rows differ in one thing at a time. The creature stands at z = 0, so a sprint is heard from
    /// about 9 m and not from 17 m, and crouching at a spot where another row was heard gives
    /// silence.
    /// </summary>
    public static TheoryData<string, Vec3, bool, bool, bool> Noises => new()
    {
        // what the player does, where (feet; the body's middle stands 1 m up), sprinting, crouched, whether the creature goes to look
        { "sprints within a sprint's reach", new(6f, 1f, 9f), true, false, true },
        { "sprints beyond it", new(6f, 1f, 17f), true, false, false },
        { "crouches where the sprint was heard", new(6f, 1f, 9f), false, true, false },
        { "walks behind the wall", new(6f, 1f, 2.6f), false, false, true },
        { "creeps behind the wall", new(6f, 1f, 2.6f), false, true, false },
    };

    [Theory]
    [MemberData(nameof(Noises))]
    public void A_noise_within_its_reach_turns_the_creature_to_the_place_and_a_crouched_player_makes_none(string what, Vec3 at, bool sprint, bool crouch, bool heard)
    {
        // The wall stands in all rows, so sight cannot be what turns the creature.
        var level = Waited(Difficulty.Hunted, at, wall: true);
        var rig = level.Rig!;
        if (crouch) rig.Controller.ToggleCrouch();
        // Sprint is switched on by a tap, and the input is read in a step, so the assertion below
        // needs that step first.
        if (sprint) { rig.Input.Tap(Player.PlayerRig.SprintKey); rig.Step(); }
        Assert.Equal(sprint, rig.Controller.isSprinting);
        // The noise comes from moving, so the player walks for 0.6 s before anything is checked.
        rig.Input.Hold(Key.D);
        level.Run(0.6f);
        rig.Input.Release(Key.D);
        level.Step();

        Assert.False(level.Entity.isChasingPlayer, $"the player who {what} is never in sight");
        Assert.True(heard == level.Entity.isSearching, $"the player who {what}: heard {level.Entity.isSearching}, last noise {level.Noises.Last}");
        // The rest reads the noise and the destination, which say something only about a creature
        // that heard.
        if (!heard) return;
        var noise = level.Noises.Last!.Value;
        Assert.True(Vec3.Distance(level.Entity.destination, noise.At) < 0.01f, "it heads for where the noise was made");
        // A destination alone does not prove movement, so the path left must shrink by more than 1
        // m within a second.
        float before = level.Agent.RemainingDistance;
        level.Run(1f);
        Assert.True(level.Agent.RemainingDistance < before - 1f, $"and walks the way there: {before:0.0} m left, then {level.Agent.RemainingDistance:0.0} m");
    }

    /// <summary>
    /// The last row is the control: at the same distance the hunted creature does chase once the
    /// wall is gone, so the wall is what stops it in the row above.
    /// </summary>
    public static TheoryData<Difficulty, bool, bool> Sightings => new()
    {
        // difficulty, a wall between, whether a chase starts
        { Difficulty.Normal, true, true },
        { Difficulty.Hunted, true, false },
        { Difficulty.Hunted, false, true },
    };

    [Theory]
    [MemberData(nameof(Sightings))]
    public void On_hunted_a_wall_between_keeps_a_near_player_out_of_a_chase_that_normal_starts(Difficulty difficulty, bool wall, bool chases)
    {
        var level = Waited(difficulty, new Vec3(6f, 1f, 3.5f), wall);
        level.Run(0.5f);
        // A kill counts as a chase, since from 3.5 m the creature may already have caught the
        // player within the half second.
        Assert.True(chases == (level.Entity.isChasingPlayer || level.Entity.isKillPayer), $"creature at {level.CreatureAt}, player at {level.Player.Transform.Position}, searching {level.Entity.isSearching}, state {level.State}, kill {level.Entity.isKillPayer}");
    }

    [Fact]
    public void A_search_walks_to_the_noise_looks_round_it_and_goes_back_to_the_round()
    {
        var level = Waited(Difficulty.Hunted, new Vec3(-15f, 1f, 15f), wall: false);
        var place = new Vec3(0f, 0f, 8f);
        // The creature waits at (6, 0, 0), and the place is 6 m and 8 m off along the two axes, so
        // 10 m away and inside the noise's reach of 12.
        level.Noises.Make(new Noise(place, 12f, "test"));
        level.Step();
        Assert.True(level.Entity.isSearching);
        level.RunUntil(() => Vec3.Distance(level.CreatureAt with { Y = 0f }, place) < 1f, 8f, "the creature at the place heard");
        float furthest = 0f;
        // The condition also samples: it notes the largest distance from the place on each check
        // until the search flag drops. The one second over SearchSeconds is slack for the end of
        // the search.
        level.RunUntil(() =>
        {
            furthest = MathF.Max(furthest, Vec3.Distance(level.CreatureAt with { Y = 0f }, place));
            return !level.Entity.isSearching;
        }, EntityBehaviors.SearchSeconds + 1f, "the search to end");
        Assert.InRange(furthest, 0.5f, EntityBehaviors.SearchRadius * 1.5f + 0.5f);
        // The pending call is looked up by its name as a string, so this text must match the
        // creature's spelling exactly.
        Assert.True(level.Entity.IsDelayedCallPending("ChangePatrolDistination"), "it waits, then sets off on its round again");
    }

    [Fact]
    public void Normal_and_calm_do_not_hear_and_hunted_runs_faster()
    {
        foreach (var d in new[] { Difficulty.Calm, Difficulty.Normal })
        {
            var level = Waited(d, new Vec3(-15f, 1f, 15f), wall: false);
            // The noise is made on the creature itself, at distance zero, so being out of reach
            // cannot explain the silence.
            level.Noises.Make(new Noise(level.CreatureAt, 12f, "test"));
            level.Step();
            Assert.False(level.Entity.isSearching, $"{d} is deaf");
            Assert.Equal(2f * level.Entity.walkSpeed, level.Entity.runSpeed);
        }
        var hunted = Waited(Difficulty.Hunted, new Vec3(-15f, 1f, 15f), wall: false);
        Assert.Equal(EntityBehaviors.HuntedRunShare * hunted.Entity.walkSpeed, hunted.Entity.runSpeed);
    }

    [Theory]
    [InlineData(Difficulty.Normal, true)]
    [InlineData(Difficulty.Hunted, false)]
    public void A_player_hidden_beside_the_place_it_heard_is_found_only_by_the_normal_creature(Difficulty difficulty, bool found)
    {
        var level = Waited(difficulty, new Vec3(-15f, 1f, 15f), wall: false);
        var scene = level.Engine.Scenes.Current;
        var hider = level.Player.AddComponent<PlayerHiding>(h => h.controller = level.Rig!.Controller);
        // The creature knows of hiding only through this reference, so it is wired by hand to the
        // same component that the locker uses.
        level.Entity.hiding = hider;
        var locker = scene.Create("locker");
        locker.Transform.Position = new Vec3(6f, 1f, 3f);
        var inside = scene.Create("inside", locker).Transform;
        var outside = scene.Create("outside", locker).Transform;
        outside.LocalPosition = new Vec3(0f, 0f, 1f);
        // The player hides at the locker's own position, 3 m from the creature, and would leave 1
        // m further along z.
        var place = locker.AddComponent<HidingPlace>(p => (p.hidePoint, p.leavePoint, p.hider) = (inside, outside, hider));

        place.Use();
        Assert.True(hider.IsHidden);
        // The door banged as the player got in.
        level.Noises.Make(new Noise(locker.Transform.Position, NoiseRadius.HurriedDoor, "door slammed"));
        bool searchedBeside = false;
        // Stops early on a kill. Otherwise it runs 4 s longer than a search, to leave time for the
        // walk there and for giving up.
        for (float t = 0f; t < EntityBehaviors.SearchSeconds + 4f && !level.Entity.isKillPayer; t += CreatureLevel.Dt)
        {
            level.Step();
            // Latched with |=, because the search flag is down again by the time the result is
            // read.
            searchedBeside |= level.Entity.isSearching && Vec3.Distance(level.CreatureAt with { Y = 0f }, new Vec3(6f, 0f, 3f)) < EntityBehaviors.SearchRadius + 1f;
        }

        Assert.Equal(found, level.Entity.isKillPayer);
        if (found) return;
        Assert.True(searchedBeside, "the creature searched right outside the hiding place");
        Assert.False(level.Entity.isSearching, "and gave up");
        Assert.True(level.Entity.IsDelayedCallPending("ChangePatrolDistination"), "to go back to its round");
        Assert.True(hider.IsHidden);
    }
}
