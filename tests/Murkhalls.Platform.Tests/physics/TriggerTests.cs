/*
 * Checks which trigger calls arrive, on which side and in what order, when a mover or a falling
 * crate meets a trigger volume. Corridor builds the scene most tests share: a volume around x 3
 * and a mover pushed by Walk, both carrying a Witness that writes to one list, so the order of
 * lines is the order of calls. A test either lets the body walk through or places it inside at
 * zero velocity, steps the level and compares the log, clearing it first when only later calls
 * matter.
 */
namespace Murkhalls.Platform.Tests.Physics;

public class TriggerTests
{
    /// <summary>Writes every trigger call its object receives into a shared log.</summary>
    private sealed class Witness : Component
    {
        /// <summary>
        /// Starts null, so the AddComponent callback has to set it before a trigger call arrives.
        /// Sharing one list between witnesses is what lets a test compare their order.
        /// </summary>
        public List<string> Lines = null!;
        protected override void OnTriggerEnter(Collider other) => Lines.Add($"{Name} enter {other.Name}({other.Tag})");
        protected override void OnTriggerStay(Collider other) => Lines.Add($"{Name} stay {other.Name}");
        protected override void OnTriggerExit(Collider other) => Lines.Add($"{Name} exit {other.Name}");
    }

    private sealed class Walk : Component
    {
        public Vec3 Velocity;
        /// <summary>
        /// Needs a CharacterMover on the same object, which is why Corridor adds Walk to the
        /// mover's own object. Velocity is per second: 5 along x moves 0.1 in a 0.02 s step.
        /// </summary>
        protected override void OnPhysicsStep() => GetComponent<CharacterMover>()!.Move(Velocity * Time.DeltaTime);
    }

    private static TestLevel Corridor(List<string> log, Vec3 playerVelocity, bool withHead = false)
    {
        return TestLevel.Build(s =>
        {
            s.Floor();
            s.Box("volume", new Vec3(3, 1, 0), new Vec3(1, 2, 2), trigger: true).AddComponent<Witness>(w => w.Lines = log);
            var mover = s.Mover(Vec3.Zero);
            mover.SceneObject.AddComponent<Witness>(w => w.Lines = log);
            mover.SceneObject.AddComponent<Walk>(w => w.Velocity = playerVelocity);
            if (withHead)
            {
                // Being a child, the head is carried along by the mover. It gets its own collider,
                // body and tag so that the volume can report it apart from the player.
                var head = s.Create("head", mover.SceneObject);
                head.Tag = "MainCamera";
                head.Transform.LocalPosition = new Vec3(0, 0.7f, 0);
                head.AddComponent<SphereCollider>(c => c.Radius = 0.2f);
                head.AddComponent<RigidBody>(b => b.IsKinematic = true);
            }
        });
    }

    [Fact]
    public void A_walking_body_enters_stays_every_step_and_exits_and_both_sides_hear_it_trigger_first()
    {
        var log = new List<string>();
        var level = Corridor(log, new Vec3(5, 0, 0));
        level.Steps(100);
        // Volume spans x 2.5..3.5; the 0.5 capsule overlaps while its centre is in 2..4, i.e. 20 steps at 0.1 m.
        Assert.Equal("volume enter player(Player)", log[0]);
        Assert.Equal("player enter volume(Untagged)", log[1]);
        Assert.Equal("volume exit player", log[^2]);
        Assert.Equal("player exit volume", log[^1]);
        // Drops the enter pair and the exit pair, leaving only stays, two lines per step: the
        // volume's at even indexes, the player's at odd ones.
        var middle = log.Skip(2).SkipLast(2).ToList();
        // Of about 20 overlapping steps the first logs enter instead of stay, leaving about 19.
        // The range leaves room for a step gained or lost at either edge.
        Assert.InRange(middle.Count / 2, 18, 21);
        for (int i = 0; i < middle.Count; i += 2)
        {
            Assert.Equal("volume stay player", middle[i]);
            Assert.Equal("player stay volume", middle[i + 1]);
        }
    }

    [Fact]
    public void The_camera_head_sphere_is_a_kinematic_body_with_its_own_tag_and_does_not_block_its_mover()
    {
        var log = new List<string>();
        var level = Corridor(log, new Vec3(5, 0, 0), withHead: true);
        level.Steps(100);
        Assert.Contains("volume enter head(MainCamera)", log);
        Assert.Contains("volume exit head", log);
        // Unhindered, 100 steps of 0.1 would reach x 10. A mover blocked by its own head, or by
        // the volume ending at 3.5, would not get past 7.
        Assert.True(level.Get("player").Transform.Position.X > 7f);
        // Body enters in registration order: the mover joined the world before the head.
        Assert.True(log.IndexOf("volume enter player(Player)") < log.IndexOf("volume enter head(MainCamera)"));
    }

    /// <summary>
    /// Each row pairs an action with the exact lines it must cause. A side that is deactivated or
    /// destroyed hears nothing itself, while a disabled mover leaves its object active, so its
    /// Witness still gets the exit.
    /// </summary>
    public static TheoryData<string, string[]> Departures => new()
    {
        { "body deactivated", new[] { "volume exit player" } },
        { "body destroyed", new[] { "volume exit player" } },
        { "mover disabled", new[] { "volume exit player", "player exit volume" } },
        { "volume deactivated", new[] { "player exit volume" } },
    };

    [Theory, MemberData(nameof(Departures))]
    public void A_collider_that_stops_existing_inside_a_volume_ends_the_pair_for_the_side_still_there(string how, string[] expected)
    {
        var log = new List<string>();
        var level = Corridor(log, Vec3.Zero);
        var player = level.Get("player");
        player.Transform.Position = new Vec3(3, 1, 0);
        level.Steps(3);
        // Only the first two lines are compared, because the remaining steps add stays.
        Assert.Equal(new[] { "volume enter player(Player)", "player enter volume(Untagged)" }, log.Take(2));
        log.Clear();
        switch (how)
        {
            case "body deactivated": player.SetActive(false); break;
            case "body destroyed": level.Engine.Destroy(player); break;
            case "mover disabled": player.GetComponent<CharacterMover>()!.Enabled = false; break;
            case "volume deactivated": level.Get("volume").SetActive(false); break;
        }
        // The log was cleared before the change, so the exact comparison covers exits raised at
        // once or in a later step, and also rules out repeated exits and leftover stays.
        level.Steps(3);
        Assert.Equal(expected, log);
    }

    [Fact]
    public void A_body_reactivated_inside_the_volume_enters_afresh()
    {
        var log = new List<string>();
        var level = Corridor(log, Vec3.Zero);
        var player = level.Get("player");
        player.Transform.Position = new Vec3(3, 1, 0);
        level.Steps(2);
        player.SetActive(false);
        level.Steps(2);
        // Discards the first visit and its exit, so that the single step below must produce a full
        // enter pair and no stay.
        log.Clear();
        player.SetActive(true);
        level.Steps(1);
        Assert.Equal(new[] { "volume enter player(Player)", "player enter volume(Untagged)" }, log);
    }

    [Fact]
    public void Static_colliders_and_other_volumes_never_make_pairs_but_falling_rigid_bodies_do()
    {
        var log = new List<string>();
        var level = TestLevel.Build(s =>
        {
            s.Floor();
            s.Box("volume", new Vec3(0, 1, 0), new Vec3(2, 2, 2), trigger: true).AddComponent<Witness>(w => w.Lines = log);
            s.Box("overlapping volume", new Vec3(0.5f, 1, 0), new Vec3(2, 2, 2), trigger: true);
            s.Box("shelf", new Vec3(0, 1, 0), new Vec3(0.5f, 0.2f, 0.5f));
            // The crate's underside starts at 4.8, above the volume's top at 2. It then comes to
            // rest on the shelf or floor, both within the volume, so no exit is expected.
            var crate = s.Box("crate", new Vec3(0, 5, 0), new Vec3(0.4f, 0.4f, 0.4f));
            crate.AddComponent<RigidBody>();
        });
        level.Steps(150);
        Assert.Equal("volume enter crate(Untagged)", log[0]);
        Assert.All(log.Skip(1), l => Assert.Equal("volume stay crate", l));
        Assert.DoesNotContain(log, l => l.Contains("shelf") || l.Contains("overlapping"));
    }
}
