/*
 * Checks how the character mover slides, climbs, stands, falls and reports contacts. Most tests
 * use Run, which builds the geometry, adds the player with a Driver and runs a number of physics
 * steps; the Driver calls Move in each step and records the outcome, which the test reads
 * afterwards. The flag and teleport tests call Move directly, without stepping. The player's
 * transform sits 1 above its feet, so expected heights are either centre heights or go through
 * Feet.
 */
namespace Murkhalls.Platform.Tests.Physics;

public class MoverTests
{
    /// <summary>Moves its mover by a constant velocity (plus a stick-to-ground pull) each physics step.</summary>
    private sealed class Driver : Component
    {
        public Vec3 Velocity;
        public float StickDown = 2f;
        /// <summary>
        /// Flags, Grounded and Heights gain one entry per physics step and share an index. Hits
        /// does not line up with them, since one step can touch several things or none.
        /// </summary>
        public readonly List<CollisionFlags> Flags = new();
        public readonly List<bool> Grounded = new();
        public readonly List<float> Heights = new();
        public readonly List<(string name, Vec3 normal, RigidBody? body, Vec3 dir)> Hits = new();

        protected override void OnPhysicsStep()
        {
            var m = GetComponent<CharacterMover>()!;
            // Move has to come first: the grounded state and the height recorded below are those
            // after this step's move.
            Flags.Add(m.Move((Velocity + new Vec3(0, -StickDown, 0)) * Time.DeltaTime));
            Grounded.Add(m.IsGrounded);
            Heights.Add(Transform.Position.Y);
        }

        protected override void OnMoverHit(MoverHit hit) => Hits.Add((hit.Collider.Name, hit.Normal, hit.Body, hit.MoveDirection));
    }

    /// <summary>
    /// The driver is assigned inside the build callback, which runs while the scene loads, so it is
    /// set by the time Build returns.
    /// </summary>
    private static (TestLevel level, Driver driver) Run(Action<Scene> build, Vec3 feet, Vec3 velocity, int steps, float stick = 2f)
    {
        Driver? driver = null;
        var level = TestLevel.Build(s =>
        {
            build(s);
            var m = s.Mover(feet);
            driver = m.SceneObject.AddComponent<Driver>(d => { d.Velocity = velocity; d.StickDown = stick; });
        });
        level.Steps(steps);
        return (level, driver!);
    }

    private static Vec3 Feet(TestLevel level) => level.Get("player").Transform.Position - new Vec3(0, 1, 0);

    /// <summary>
    /// 75 steps at speed 2 make 3 units with a step of 0.02 s. A wall at z = 2, 0.2 thick, has its
    /// face at 1.9, so a mover of radius 0.5 stops at 1.4. The steps begin at x = 1, which gives
    /// 0.5 for the one too high to climb. On the stairs x = 3 is past the last front at 2.5, so the
    /// height is 4 * 0.2 = 0.8.
    /// </summary>
    public static TheoryData<string, float, float, float, float> Walks => new()
    {
        // case, expected feet x, z and y after walking, tolerance on x/z
        // 3 m of walking at 2 m/s: 1.4 m of it diagonally to the wall, the rest along it at the speed's x part.
        { "slides along a wall met at 45 degrees", 1.4f + 0.5f * MathF.Sqrt(2f), 1.4f, 0f, 0.05f },
        { "stops in a corner", 1.4f, 1.4f, 0f, 0.02f },
        { "climbs a 0.2 step with a 0.3 step offset", 3f, 0f, 0.2f, 0.15f },
        { "stops at a 0.4 step with a 0.3 step offset", 0.5f, 0f, 0f, 0.02f },
        { "climbs a staircase of 0.2 steps", 3f, 0f, 0.8f, 0.15f },
        // The rounded foot touches the ramp uphill of its lowest point, so it rides a little above the surface.
        { "walks up a 30 degree ramp", 3f, 0f, 2f * MathF.Tan(MathF.PI / 6) + 0.5f / MathF.Cos(MathF.PI / 6) - 0.5f, 0.15f },
        { "stops at the foot of a 60 degree slope", 0.5f, 0f, 0f, 0.35f },
    };

    /// <summary>
    /// The names must match the rows of Walks letter for letter. One without a case here would
    /// leave the bare floor.
    /// </summary>
    private static void BuildWalk(string name, Scene s)
    {
        s.Floor();
        switch (name)
        {
            case "slides along a wall met at 45 degrees":
                s.Box("wall", new Vec3(0, 1.5f, 2f), new Vec3(40, 3, 0.2f)); break;
            case "stops in a corner":
                s.Box("wall", new Vec3(0, 1.5f, 2f), new Vec3(40, 3, 0.2f));
                s.Box("wall2", new Vec3(2f, 1.5f, 0), new Vec3(0.2f, 3, 40)); break;
            case "climbs a 0.2 step with a 0.3 step offset":
                // Centre 3 and width 4 put the front of the step at x = 1, and a centre height of
                // 0.1 puts its top at 0.2.
                s.Box("step", new Vec3(3, 0.1f, 0), new Vec3(4, 0.2f, 4)); break;
            case "stops at a 0.4 step with a 0.3 step offset":
                s.Box("step", new Vec3(3, 0.2f, 0), new Vec3(4, 0.4f, 4)); break;
            case "climbs a staircase of 0.2 steps":
                // Four treads 0.5 deep from x = 1, each a block running on to x = 5.
                for (int i = 0; i < 4; i++)
                {
                    // For i = 3 the front is 2.5 and the top 0.8, giving a block centred at x =
                    // 3.75 that is 2.5 wide.
                    float front = 1f + 0.5f * i, top = 0.2f * (i + 1);
                    s.Box($"tread{i}", new Vec3((front + 5f) / 2f, top / 2f, 0), new Vec3(5f - front, top, 4));
                }
                break;
            // The slab's centre lies 5 units up the slope from x = 1, then drops by half the
            // thickness divided by the cosine. That makes the top face pass through x = 1 at floor
            // height, so there is no lip at the foot.
            case "walks up a 30 degree ramp":
                // A slab tilted about z so that it rises towards +x from x = 1.
                s.Box("ramp", new Vec3(1 + 5 * MathF.Cos(MathF.PI / 6), 5 * MathF.Sin(MathF.PI / 6) - 0.5f / MathF.Cos(MathF.PI / 6), 0), new Vec3(10, 1, 4), euler: new Vec3(0, 0, 30)); break;
            case "stops at the foot of a 60 degree slope":
                // The same placement at 60 degrees: the centre is at x = 3.5 and y = 4.33 - 1 =
                // 3.33.
                s.Box("ramp", new Vec3(1 + 5 * MathF.Cos(MathF.PI / 3), 5 * MathF.Sin(MathF.PI / 3) - 0.5f / MathF.Cos(MathF.PI / 3), 0), new Vec3(10, 1, 4), euler: new Vec3(0, 0, 60)); break;
        }
    }

    [Theory, MemberData(nameof(Walks))]
    public void Walking_slides_climbs_and_stops_as_the_geometry_demands(string name, float x, float z, float y, float tol)
    {
        // The wording of the case picks the direction: names with "wall" or "corner" walk
        // diagonally, the others along +x. Renaming a case can therefore change what it tests.
        Vec3 dir = name.Contains("wall") || name.Contains("corner") ? Vec3.Normalize(new Vec3(1, 0, 1)) : Vec3.UnitX;
        var (level, driver) = Run(s => BuildWalk(name, s), Vec3.Zero, dir * 2f, 75);
        Vec3 feet = Feet(level);
        Assert.True(MathF.Abs(feet.X - x) <= tol, $"{name}: x {feet.X}, expected {x}");
        Assert.True(MathF.Abs(feet.Z - z) <= MathF.Max(tol, 0.02f), $"{name}: z {feet.Z}, expected {z}");
        Assert.True(MathF.Abs(feet.Y - y) <= 0.05f, $"{name}: y {feet.Y}, expected {y}");
        Assert.True(driver.Grounded[^1], $"{name}: not grounded at the end");
    }

    [Fact]
    public void A_slope_steeper_than_the_limit_is_slid_down_while_a_gentle_one_holds()
    {
        // Returns how far the player moved in the 50 steps after the first 20, so the drop onto
        // the slope doesn't count. The driver's velocity stays zero, leaving the downward pull of
        // 5 as the sole push.
        Vec3 Stand(float slope)
        {
            var level = TestLevel.Build(s =>
            {
                s.Box("slope", new Vec3(0, -0.5f, 0), new Vec3(30, 1, 30), euler: new Vec3(0, 0, slope));
                var m = s.Mover(new Vec3(0, 0.6f, 0));
                m.SceneObject.AddComponent<Driver>(d => d.StickDown = 5f);
            });
            level.Steps(20);
            Vec3 settled = level.Get("player").Transform.Position;
            level.Steps(50);
            return level.Get("player").Transform.Position - settled;
        }
        Assert.True(Stand(20f).Length() < 0.02f, $"crept on a 20 degree slope: {Stand(20f)}");
        Vec3 slid = Stand(60f);
        Assert.True(slid.Y < -0.5f && MathF.Abs(slid.X) > 0.3f, $"did not slide down a 60 degree slope: {slid}");
    }

    public static TheoryData<string, Vec3, CollisionFlags> FlagCases => new()
    {
        { "floor", new Vec3(0, -1, 0), CollisionFlags.Below },
        { "wall", new Vec3(1, 0, 0), CollisionFlags.Sides },
        { "ceiling", new Vec3(0, 1, 0), CollisionFlags.Above },
        { "wall and floor", new Vec3(1, -1, 0), CollisionFlags.Sides | CollisionFlags.Below },
        { "open air", new Vec3(-1, 0, 0), CollisionFlags.None },
    };

    /// <summary>
    /// Move is called on the freshly loaded level with no step run, so the flags come from this one
    /// move.
    /// </summary>
    [Theory, MemberData(nameof(FlagCases))]
    public void Move_reports_which_sides_touched(string name, Vec3 move, CollisionFlags expected)
    {
        // Feet 0.05 above the floor, 0.05 from a wall at +x and 0.05 below a ceiling.
        var level = TestLevel.Build(s =>
        {
            s.Floor();
            s.Box("wall", new Vec3(1.05f, 1, 0), new Vec3(1, 4, 4));
            s.Box("ceiling", new Vec3(-1, 2.6f, 0), new Vec3(2, 1, 4));
            s.Mover(new Vec3(0, 0.05f, 0));
        });
        var mover = level.Get("player").GetComponent<CharacterMover>()!;
        // Scaled by 0.3, a move goes well past the 0.05 gaps it heads for. The flags must match
        // exactly, so an extra side fails too.
        Assert.True(expected == mover.Move(move * 0.3f), name);
        Assert.Equal(expected, mover.CollisionFlags);
        Assert.Equal((expected & CollisionFlags.Below) != 0, mover.IsGrounded);
    }

    [Fact]
    public void Standing_still_on_flat_ground_stays_grounded_without_drifting()
    {
        var (level, driver) = Run(s => s.Floor(), new Vec3(0, 0.3f, 0), Vec3.Zero, 150, stick: 10f);
        // The first 20 steps are left out because the player starts 0.3 up and has to land first.
        var settled = driver.Heights.Skip(20).ToArray();
        Assert.All(driver.Grounded.Skip(20), Assert.True);
        Assert.True(settled.Max() - settled.Min() < 1e-4f, $"height wandered by {settled.Max() - settled.Min()}");
        Assert.Equal(1f, settled[^1], 3);
        // Y is blanked because the driver asks for downward movement in every step.
        Assert.Equal(Vec3.Zero, level.Get("player").GetComponent<CharacterMover>()!.Velocity with { Y = 0 });
    }

    /// <summary>
    /// At 100 units per second a step of 0.02 s covers 2 units, twenty times the 0.1 thickness of
    /// the wall and floor. Testing just the end position of a move would miss them.
    /// </summary>
    public static TheoryData<string, Vec3, Vec3> FastCases => new()
    {
        // start feet, velocity (units per second)
        { "run at a thin wall", new Vec3(0, 0, 0), new Vec3(100, 0, 0) },
        { "fall onto a thin floor", new Vec3(0, 40, 0), new Vec3(0, -100, 0) },
        { "diagonal dive at the wall", new Vec3(0, 5, 0), new Vec3(70, -70, 0) },
    };

    [Theory, MemberData(nameof(FastCases))]
    public void Fast_moves_never_pass_through_a_thin_wall_or_floor(string name, Vec3 feet, Vec3 velocity)
    {
        var (level, _) = Run(s =>
        {
            s.Box("thin floor", new Vec3(0, -0.05f, 0), new Vec3(40, 0.1f, 40));
            s.Box("thin wall", new Vec3(1.55f, 5, 0), new Vec3(0.1f, 20, 40));
        }, feet, velocity, 50, stick: 0f);
        Vec3 end = Feet(level);
        // The wall's near face is at 1.5, so with a radius of 0.5 the feet may reach x = 1, with
        // 0.01 to spare.
        Assert.True(end.X <= 1.5f - 0.5f + 0.01f, $"{name}: through the wall, feet at {end}");
        Assert.True(end.Y >= -0.01f, $"{name}: through the floor, feet at {end}");
    }

    [Fact]
    public void A_teleport_then_a_long_move_stops_at_the_first_wall_beyond_the_new_place()
    {
        var level = TestLevel.Build(s =>
        {
            s.Floor(200);
            s.Box("far wall", new Vec3(50, 1.5f, 0), new Vec3(0.1f, 3, 10));
            s.Mover(Vec3.Zero);
        });
        var mover = level.Get("player").GetComponent<CharacterMover>()!;
        // The position is set with no step before the move, so Move has to sweep from 47 and not
        // from where the player was built.
        mover.Transform.Position = new Vec3(47, 1, 0);
        mover.Move(new Vec3(20, -0.1f, 0));
        // The wall's face is at 49.95, which stops the centre at 49.45, far short of the 67 the
        // move asks for.
        Assert.Equal(50f - 0.05f - 0.5f, mover.Transform.Position.X, 2);
    }

    [Fact]
    public void Each_contact_is_reported_once_per_move_with_the_body_and_move_direction()
    {
        var (level, driver) = Run(s =>
        {
            s.Floor();
            var crate = s.Box("crate", new Vec3(1.6f, 0.5f, 0), Vec3.One);
            crate.AddComponent<RigidBody>(b => b.IsKinematic = true);
        }, Vec3.Zero, new Vec3(2, 0, 0), 40);
        var crateHits = driver.Hits.Where(h => h.name == "crate").ToList();
        Assert.NotEmpty(crateHits);
        Assert.All(crateHits, h => Assert.Same(level.Get("crate").GetComponent<RigidBody>(), h.body));
        Assert.All(crateHits, h => Assert.True(h.normal.X < -0.99f));
        Assert.Contains(driver.Hits, h => h.name == "floor" && h.body == null && h.normal.Y > 0.99f);
        // The crate is the one thing met sideways, so steps with the Sides flag must equal crate
        // hits. A contact reported twice in a move would break the count.
        int crateSteps = driver.Flags.Count(f => (f & CollisionFlags.Sides) != 0);
        Assert.Equal(crateSteps, crateHits.Count);
        var d = crateHits[0].dir;
        // The driver asks for 2 forward and 2 down, so the unit direction is about (0.707, -0.707,
        // 0).
        Assert.True(d.X > 0.7f && d.Y < 0f && MathF.Abs(d.Length() - 1f) < 1e-4f);
    }

    [Theory]
    [InlineData(false, 0.6f)] // an ordinary box: it lands on the top and stays there
    [InlineData(true, 0f)]    // a box not to stand on: put beside it, it falls back to the floor
    public void A_mover_dropped_on_a_box_not_to_stand_on_ends_beside_it_on_the_floor(bool notForStanding, float feetY)
    {
        var (level, driver) = Run(s =>
        {
            s.Floor();
            // The box covers x from -0.3 to 0.9 and z from -0.25 to 0.25 with its top at 0.6, so
            // the player comes down over it. The nearest way off is along z, at 0.25 plus the
            // radius of 0.5.
            s.Box("stand", new Vec3(0.3f, 0.3f, 0f), new Vec3(1.2f, 0.6f, 0.5f)).GetComponent<BoxCollider>()!.NotForStanding = notForStanding;
        }, new Vec3(0f, 1.2f, 0f), Vec3.Zero, 100, stick: 10f);
        Assert.Equal(feetY, Feet(level).Y, 1);
        Assert.True(driver.Grounded[^1]);
        if (notForStanding) Assert.True(MathF.Abs(Feet(level).Z) >= 0.25f + 0.5f - 0.01f, $"still over the box at {Feet(level)}");
    }
}
