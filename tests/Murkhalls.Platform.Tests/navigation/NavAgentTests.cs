/*
 * Builds small floors in code and checks how a navigation agent plans, turns, moves and stops on
 * them. Each test calls Level, which loads a scene into a fresh engine and hands back the engine
 * and its agent, so tests share no state. The test then sets a destination and steps the engine by
 * hand with its own frame time, reading the agent's position, velocity or yaw between or after the
 * steps.
 */
namespace Murkhalls.Platform.Tests.Navigation;

public class NavAgentTests
{
    /// <summary>
    /// The geometry callback runs after the floor and before the creature is made. A null setup
    /// leaves the agent with its default settings, and its type argument is inferred from the setup
    /// parameter.
    /// </summary>
    private static (Engine engine, NavAgent agent) Level(Action<Scene> geometry, Vec3 start, Action<NavAgent>? setup = null)
    {
        var engine = StrictEngine.New(new EngineOptions { RethrowHookExceptions = true });
        engine.Scenes.Add("t", s =>
        {
            var floor = s.Create("floor");
            // Half the slab's height below zero puts the walkable top at y = 0, the height the
            // wall test expects the agent to keep.
            floor.Transform.Position = new Vec3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>(b => b.Size = new Vec3(20, 1, 20));
            floor.AddComponent<NavSurface>();
            geometry(s);
            var o = s.Create("creature");
            o.Transform.Position = start;
            o.AddComponent(setup);
        });
        engine.Scenes.LoadNow(0);
        return (engine, engine.Scenes.Current.Find("creature")!.GetComponent<NavAgent>()!);
    }

    /// <summary>
    /// The box is centred, so an obstacle stands on the floor when centre.Y is half its height:
    /// centre 1 with height 2 spans 0 to 2.
    /// </summary>
    private static void Obstacle(Scene s, string name, Vec3 centre, Vec3 size)
    {
        var o = s.Create(name);
        o.Transform.Position = centre;
        o.AddComponent<BoxCollider>(b => b.Size = size);
        o.AddComponent<NavSurface>(n => n.Kind = NavSurfaceKind.Obstacle);
    }

    private static float Flat(Vec3 a, Vec3 b) => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z));

    /// <summary>
    /// A half turn of 180 degrees is above the threshold of 30, so that agent waits. With 0 the
    /// test expects it to set off while still turning.
    /// </summary>
    [Theory]
    [InlineData(30f, true)]
    [InlineData(0f, false)]
    public void An_agent_sent_back_the_way_it_faces_turns_on_the_spot_first_when_told_to(float turnAbove, bool waits)
    {
        var (engine, agent) = Level(_ => { }, Vec3.Zero, a => { a.Speed = 2f; a.Acceleration = 50f; a.AngularSpeed = 180f; a.TurnInPlaceAbove = turnAbove; });
        // facing +z, sent to -z: half a turn, a second at this turning speed
        agent.SetDestination(new Vec3(0f, 0f, -6f));
        float moved = 0f, sideways = 0f;
        // 50 frames are 0.83 s, enough for 150 of the 180 degrees. The 30 left equal the first
        // case's threshold, so running this loop longer would let the waiting agent start to walk.
        for (int frame = 0; frame < 50; frame++)
        {
            engine.Step(1f / 60f);
            moved = MathF.Max(moved, Flat(agent.Transform.Position, Vec3.Zero));
            // A velocity near zero has no direction to normalize. The dot product with Right is 0
            // when moving straight ahead or back and 1 when moving purely sideways.
            if (agent.Velocity.LengthSquared() > 1e-6f)
                sideways = MathF.Max(sideways, MathF.Abs(Vec3.Dot(Vec3.Normalize(agent.Velocity), agent.Transform.Right)));
        }
        // nine tenths of the half turn done: an agent that waits has not left the spot nor moved sideways
        Assert.Equal(waits, moved < 0.01f);
        Assert.Equal(waits, sideways < 0.5f);
        // Four more seconds cover the 6 units, which take 3 s at speed 2, and leave time to finish
        // turning and speed up.
        for (int frame = 0; frame < 240; frame++) engine.Step(1f / 60f);
        Assert.True(Flat(agent.Transform.Position, new Vec3(0f, 0f, -6f)) < 0.3f, "it gets there in the end");
    }

    [Fact]
    public void An_agent_walks_around_an_obstacle_and_stops_within_its_stopping_distance()
    {
        // The wall spans z from -5 to 5 on a floor reaching 10 either way, so there is room to
        // pass at both ends.
        var (engine, agent) = Level(s => Obstacle(s, "wall", new Vec3(0, 1, 0), new Vec3(1, 2, 10)), new Vec3(-5, 0, 0), a =>
        {
            a.Speed = 3f;
            a.Acceleration = 6f;
            a.StoppingDistance = 0.5f;
        });
        var goal = new Vec3(5, 0, 0);
        Assert.True(agent.SetDestination(goal));
        Assert.True(agent.Path.Count >= 3, "the path should bend round the wall");
        float topSpeed = 0f;
        // Ten seconds are ample: the way round a wall end is roughly 15 units, about 5 s at speed
        // 3.
        for (int frame = 0; frame < 600; frame++)
        {
            engine.Step(1f / 60f);
            var p = agent.Transform.Position;
            // Never inside the wall or within the agent radius (less half a cell) of it.
            bool clear = MathF.Abs(p.X) > 0.5f + 0.4f - 0.25f || MathF.Abs(p.Z) > 5f + 0.4f - 0.25f;
            Assert.True(clear, $"frame {frame}: agent at {p} cuts through the wall");
            Assert.Equal(0f, p.Y, 4);
            topSpeed = MathF.Max(topSpeed, agent.Velocity.Length());
        }
        float left = Flat(agent.Transform.Position, goal);
        // The lower bound shows that the agent stopped short because of its stopping distance and
        // did not run on to the goal.
        Assert.InRange(left, 0.3f, 0.5f + 0.05f);
        Assert.InRange(topSpeed, 2.9f, 3.001f);
        Assert.True(agent.RemainingDistance <= agent.StoppingDistance);
        Assert.Equal(Vec3.Zero, agent.Velocity);
    }

    [Fact]
    public void An_open_floor_path_is_one_straight_line_and_the_agent_turns_at_its_turning_speed()
    {
        var (engine, agent) = Level(_ => { }, new Vec3(-5, 0, -5), a => a.AngularSpeed = 90f);
        agent.SetDestination(new Vec3(5, 0, 5));
        Assert.Equal(2, agent.Path.Count);
        float previous = agent.Transform.EulerAngles.Y;
        // 30 steps of 0.05 s allow up to 135 degrees of turning, and the agent needs 45.
        for (int frame = 0; frame < 30; frame++)
        {
            engine.Step(0.05f);
            float yaw = agent.Transform.EulerAngles.Y;
            // One step may turn at most 4.5 degrees. DeltaAngle keeps the difference right where
            // the yaw wraps round.
            Assert.True(MathF.Abs(MathX.DeltaAngle(previous, yaw)) <= 90f * 0.05f + 1e-3f);
            previous = yaw;
        }
        Assert.Equal(45f, previous, 1);
    }

    [Fact]
    public void An_unreachable_destination_leads_to_the_nearest_reachable_point()
    {
        // A closed pen around (5, 0, 5): its inside is walkable floor but cut off.
        var (engine, agent) = Level(s =>
        {
            // The four walls overlap at the corners, so no gap is left. The outer faces of n and s
            // are 2.2 from the goal in z, those of e and w 2.5 in x, which makes north and south
            // the nearer sides.
            Obstacle(s, "n", new Vec3(5, 1, 7), new Vec3(5, 2, 0.4f));
            Obstacle(s, "s", new Vec3(5, 1, 3), new Vec3(5, 2, 0.4f));
            Obstacle(s, "e", new Vec3(7.3f, 1, 5), new Vec3(0.4f, 2, 4.4f));
            Obstacle(s, "w", new Vec3(2.7f, 1, 5), new Vec3(0.4f, 2, 4.4f));
        }, new Vec3(-5, 0, 5));
        // False means the goal itself can't be reached, yet the agent is still expected to walk as
        // near as it can.
        Assert.False(agent.SetDestination(new Vec3(5, 0, 5)));
        for (int frame = 0; frame < 400; frame++) engine.Step(1f / 30f);
        var p = agent.Transform.Position;
        // The nearest reachable ground lies just north or south of the pen (wall faces 2.2 from the
        // goal, plus the agent radius); the agent ends on a cell there, level with the goal.
        Assert.InRange(Flat(p, new Vec3(5, 0, 5)), 2.6f, 2.6f + 0.36f);
        Assert.True(MathF.Abs(p.Z - 5f) > 2.5f && MathF.Abs(p.X - 5f) <= 0.26f, $"ended at {p}");
        Assert.False(agent.DestinationReachable);
    }

    [Fact]
    public void A_disabled_agent_stands_still_and_carries_on_when_enabled_again()
    {
        var (engine, agent) = Level(_ => { }, new Vec3(-5, 0, 0));
        agent.SetDestination(new Vec3(5, 0, 0));
        for (int i = 0; i < 20; i++) engine.Step(0.05f);
        agent.Enabled = false;
        var held = agent.Transform.Position;
        for (int i = 0; i < 20; i++) engine.Step(0.05f);
        Assert.Equal(held, agent.Transform.Position);
        // No destination is set again, so arriving shows that the agent kept its goal while
        // disabled.
        agent.Enabled = true;
        for (int i = 0; i < 200; i++) engine.Step(0.05f);
        Assert.True(Flat(agent.Transform.Position, new Vec3(5, 0, 0)) < 0.05f);
    }

    [Fact]
    public void The_map_is_rebuilt_when_a_marked_obstacle_goes_and_the_agent_replans()
    {
        // At 30 long the wall overhangs the 20 wide floor at both ends, leaving no way round until
        // it is deactivated.
        var (engine, agent) = Level(s => Obstacle(s, "wall", new Vec3(0, 1, 0), new Vec3(1, 2, 30)), new Vec3(-5, 0, 0));
        Assert.False(agent.SetDestination(new Vec3(5, 0, 0)));
        engine.Scenes.Current.Find("wall")!.SetActive(false);
        for (int i = 0; i < 200; i++) engine.Step(0.05f);
        Assert.True(agent.DestinationReachable);
        Assert.True(Flat(agent.Transform.Position, new Vec3(5, 0, 0)) < 0.05f);
    }
}
