namespace Murkhalls.Game.Tests.Scenes;

/// <summary>
/// The halls, the one area the creature walks, played headless with the real controls: a player
/// who stands still at the spawn point lives; a player who walks the way through the area hears
/// the creature before any chase; a chase begun at the chase distance is broken by sprinting.
/// </summary>
public class HallsFairnessTests
{
    private const float Frame = LevelFixture.Frame;
    private static readonly GameLevel.AreaPlan Halls = GameLevel.Areas[3];

    private static Vec3 In(float x, float z) => Halls.Origin + new Vec3(x, 0f, z);

    /// <summary>The halls as a player entering them finds them, with the creature's patrol begun by the seed.</summary>
    private sealed class Run
    {
        public readonly Engine Engine;
        public readonly ScriptedInput Input;
        public readonly ScriptedPlayer Player;
        public readonly EntityBehaviors Entity;
        private readonly SceneObject _patrolSound;
        private readonly Transform _ear;

        public Run(int seed)
        {
            Engine = LevelFixture.Open(GameScenes.AreaPreviewName(4), out Input, seed);
            Player = new ScriptedPlayer(Engine, Input);
            Entity = LevelFixture.Find(Engine, "Entity").GetComponent<EntityBehaviors>()!;
            _patrolSound = LevelFixture.Find(Engine, "Entity patrol sound");
            _ear = LevelFixture.Find(Engine, "Main Camera").Transform;
        }

        /// <summary>The creature's patrol sound is playing within hearing of the player's head.</summary>
        public bool PatrolHeard => _patrolSound.ActiveInHierarchy && Vec3.Distance(_ear.Position, _patrolSound.Transform.Position) <= EntityWiring.HearingDistance;

        public Vec3 Feet => Player.Body.Transform.Position;

        /// <summary>Turns the body toward a point on the floor, the view level.</summary>
        public void Face(Vec3 point) => Player.LookAt(point with { Y = point.Y + LevelPlayer.EyeHeight });

        public void Step() => Engine.Step(Frame);
    }

    public static TheoryData<int, bool> Arrivals()
    {
        var data = new TheoryData<int, bool>();
        for (int seed = 1; seed <= 6; seed++) { data.Add(seed, false); data.Add(seed, true); }
        return data;
    }

    /// <summary>Standing still, or walking straight on from the spawn point for five seconds and stopping there.</summary>
    [Theory, MemberData(nameof(Arrivals))]
    public void A_player_who_stands_at_the_spawn_point_or_walks_straight_on_lives_ten_seconds_unchased(int seed, bool walksOn)
    {
        var run = new Run(seed);
        Assert.True(Vec3.Distance(run.Entity.Transform.Position, run.Feet) > EntityWiring.HearingDistance, "the player enters well out of the creature's reach");
        if (walksOn) run.Input.Hold(Key.W);
        Vec3 start = run.Feet;
        for (float t = 0f; t < 10f; t += Frame)
        {
            if (t >= 5f) run.Input.Release(Key.W);
            run.Step();
            Assert.False(run.Entity.isChasingPlayer, $"chased after {t:F1} s, at {run.Feet}");
        }
        Assert.False(run.Entity.isKillPayer);
        Assert.True(run.Player.Controller.Enabled);
        Assert.Equal(walksOn, Vec3.Distance(run.Feet, start) > 10f);
    }

    [Fact]
    public void Walking_the_way_through_the_halls_the_creature_is_heard_for_three_seconds_before_any_chase()
    {
        const float warning = 3f;
        int chases = 0;
        var heardBefore = new List<string>();
        for (int seed = 1; seed <= 8; seed++)
        {
            var run = new Run(seed);
            run.Input.Hold(Key.W);
            float heard = 0f, t = 0f;
            int next = 0;
            var route = Halls.Route;
            while (next < route.Count)
            {
                Vec3 to = route[next];
                if (Vec2.Distance(new Vec2(run.Feet.X, run.Feet.Z), new Vec2(to.X, to.Z)) < 0.4f) { next++; continue; }
                run.Face(to);
                run.Step();
                t += Frame;
                Assert.True(t < 90f, $"seed {seed}: stuck at {run.Feet} on the way to point {next} ({to})");
                if (run.Entity.isChasingPlayer)
                {
                    chases++;
                    heardBefore.Add($"seed {seed}: heard {heard:F1} s before the chase at {t:F1} s");
                    Assert.True(heard >= warning, heardBefore[^1]);
                    break;
                }
                heard = run.PatrolHeard ? heard + Frame : 0f;
            }
        }
        // the way leads past the creature's round: some walks meet it, or the warning was never tried
        Assert.True(chases > 0, "no walk through the halls met the creature");
    }

    /// <summary>Ways a player may walk the halls: the way through, round the creature's ring both ways, and straight at the creature.</summary>
    private static readonly (string Name, Vec3[] Points)[] HallRoutes =
    {
        ("the way through", Halls.Route.ToArray()),
        ("round the ring west first", new[] { In(-7.5f, 1.5f), In(-7.5f, 17.5f), In(7.5f, 17.5f), In(7.5f, 1.5f) }),
        ("round the ring east first", new[] { In(6.5f, 3f), In(7.5f, 17.5f), In(-7.5f, 17.5f), In(-7.5f, 1.5f) }),
        ("straight at the creature", Array.Empty<Vec3>()),
    };

    public static TheoryData<int> Seeds() => new() { 1, 2, 3, 4, 5, 6, 7, 8 };

    /// <summary>
    /// A player who walks (never sprints) each way through the halls: any kill comes after at
    /// least two seconds of a chase whose sound and music were playing, and at the cut to the
    /// death screen the view looks the creature in the face.
    /// </summary>
    [Theory, MemberData(nameof(Seeds))]
    public void Every_kill_follows_two_seconds_of_a_chase_heard_coming_and_is_seen(int seed)
    {
        int kills = 0;
        foreach (var (name, points) in HallRoutes)
        {
            var run = new Run(seed);
            var chaseSound = LevelFixture.Find(run.Engine, "Entity chase sound");
            var chaseMusic = LevelFixture.Find(run.Engine, "Chase music");
            var deathScreen = LevelFixture.Find(run.Engine, "Death screen");
            var camera = LevelFixture.Find(run.Engine, "Main Camera").Transform;
            var head = run.Entity.agentHead;
            run.Input.Hold(Key.W);
            float heardChase = 0f, facing = 180f;
            int next = 0;
            bool killed = false;
            for (float t = 0f; t < 60f && !deathScreen.ActiveInHierarchy; t += Frame)
            {
                if (!run.Entity.isKillPayer)
                {
                    while (next < points.Length && Vec2.Distance(new Vec2(run.Feet.X, run.Feet.Z), new Vec2(points[next].X, points[next].Z)) < 0.4f) next++;
                    run.Face(points.Length == 0 ? run.Entity.Transform.Position : points[Math.Min(next, points.Length - 1)]);
                    if (next >= points.Length && points.Length > 0) run.Input.Release(Key.W);
                }
                run.Step();
                if (run.Entity.isKillPayer && !killed)
                {
                    killed = true;
                    Assert.True(heardChase >= EntityWiring.LeastChaseSeconds - Frame,
                        $"seed {seed}, {name}: killed after {heardChase:F2} s of a heard chase, at {run.Feet}");
                }
                if (!killed) heardChase = run.Entity.isChasingPlayer && chaseSound.ActiveInHierarchy && chaseMusic.ActiveInHierarchy ? heardChase + Frame : 0f;
                if (killed) facing = Angle(camera.Forward, head.Position - camera.Position);
            }
            if (!killed) continue;
            kills++;
            Assert.True(deathScreen.ActiveInHierarchy, $"seed {seed}, {name}: no death screen after the kill");
            Assert.True(facing < 12f, $"seed {seed}, {name}: the view was {facing:F0}° off the creature's head as the death screen came");
        }
        Assert.True(kills > 0, $"seed {seed}: no walk was caught, so nothing was tried");
    }

    private static float Angle(Vec3 a, Vec3 b) => MathF.Acos(Math.Clamp(Vec3.Dot(Vec3.Normalize(a), Vec3.Normalize(b)), -1f, 1f)) * 180f / MathF.PI;

    /// <summary>
    /// The creature comes along the north hall toward its west corner; the player stands ahead of it,
    /// just beyond the chase distance, and when the chase starts runs from it round the corner and
    /// down the west hall.
    /// </summary>
    private static (Run Run, float ChaseStart) ChasedInTheNorthHall()
    {
        var run = new Run(seed: 3);
        run.Step();
        var entity = run.Entity;
        entity.Transform.Position = In(3f, 17.5f);
        entity.agent.SetDestination(entity.Transform.Position);
        entity.currentWaypointIndex = entity.waypoints.ToList().FindIndex(w => Vec3.Distance(w.Position, In(-6.5f, 17.5f)) < 0.1f);
        Assert.True(entity.currentWaypointIndex >= 0, "the creature's round takes in the north-west corner");
        entity.isPatrol = true;
        run.Player.StandAt(In(3f - EntityWiring.ChaseDistance - 0.3f, 17.5f));
        run.Face(In(-7.5f, 17.5f));
        float t = 0f;
        while (!entity.isChasingPlayer)
        {
            run.Step();
            t += Frame;
            Assert.True(t < 2f, "the chase did not start");
        }
        float gap = Vec3.Distance(entity.Transform.Position, run.Feet);
        Assert.InRange(gap, EntityWiring.ChaseDistance - 0.2f, EntityWiring.ChaseDistance);
        return (run, t);
    }

    private static readonly Vec3[] WayOut = { In(-7.5f, 17.5f), In(-7.5f, 1.5f), In(7.5f, 1.5f) };

    /// <summary>Holds W toward each point of the way out in turn; false from <paramref name="until"/> stops early.</summary>
    private static void Flee(Run run, float seconds, Func<bool> until)
    {
        run.Input.Hold(Key.W);
        int next = 0;
        for (float t = 0f; t < seconds && !until(); t += Frame)
        {
            if (next < WayOut.Length - 1 && Vec2.Distance(new Vec2(run.Feet.X, run.Feet.Z), new Vec2(WayOut[next].X, WayOut[next].Z)) < 0.6f) next++;
            run.Face(WayOut[next]);
            run.Step();
        }
    }

    [Fact]
    public void A_chase_begun_at_the_chase_distance_is_broken_by_sprinting_before_the_stamina_runs_out()
    {
        var (run, _) = ChasedInTheNorthHall();
        Assert.True(LevelFixture.Find(run.Engine, "Sprint button").GetComponent<UiButton>()!.Press());
        float fled = 0f;
        Flee(run, 5f, () =>
        {
            fled += Frame;
            return !run.Entity.isChasingPlayer || run.Entity.isKillPayer;
        });
        Assert.False(run.Entity.isKillPayer, "caught while sprinting");
        Assert.False(run.Entity.isChasingPlayer, $"still chased after {fled:F1} s of sprinting");
        Assert.True(run.Player.Controller.isSprinting, $"the stamina ran out before the creature gave up ({fled:F1} s)");
    }

    [Fact]
    public void Walking_away_from_a_chase_does_not_break_it()
    {
        var (run, _) = ChasedInTheNorthHall();
        Flee(run, 6f, () => run.Entity.isKillPayer);
        Assert.True(run.Entity.isChasingPlayer || run.Entity.isKillPayer, "a walking player got away: sprinting would not be needed");
    }
}
