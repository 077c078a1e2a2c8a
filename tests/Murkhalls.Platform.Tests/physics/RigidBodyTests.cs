/*
 * Checks rigid bodies as they slide, stack, tip over, take impulses and come to rest. Most tests
 * get a level from Crate, which holds a floor, any extra objects and a unit box with a body, then
 * apply forces and run physics steps before reading the transform. Pusher and Releaser are
 * components that act from engine hooks, so their forces arise while the level runs. A unit box
 * lying flat on the floor has its centre at y = 0.5, which the height ranges are built around.
 */
namespace Murkhalls.Platform.Tests.Physics;

public class RigidBodyTests
{
    /// <summary>
    /// The extra objects are made before the crate. A null setup adds a body with default settings,
    /// and without a position the crate starts resting on the floor.
    /// </summary>
    private static (TestLevel level, RigidBody body) Crate(Action<RigidBody>? setup = null, Vec3? at = null, Action<Scene>? more = null)
    {
        RigidBody? body = null;
        var level = TestLevel.Build(s =>
        {
            s.Floor();
            more?.Invoke(s);
            var o = s.Box("crate", at ?? new Vec3(0, 0.5f, 0), Vec3.One);
            body = o.AddComponent(setup);
        });
        return (level, body!);
    }

    [Fact]
    public void An_impulse_slides_a_crate_which_then_comes_to_rest_on_the_floor_without_sinking()
    {
        // With rotation frozen the crate can't tip, so its height shows directly whether it sinks.
        var (level, body) = Crate(b => b.FreezeRotation = true);
        level.Steps(5);
        body.AddForce(new Vec3(3, 0, 0), ForceMode.Impulse);
        level.Steps(1);
        Assert.True(body.Velocity.X > 1f);
        level.Steps(150);
        var pos = body.Transform.Position;
        Assert.True(pos.X > 0.3f && pos.X < 5f, $"slid to {pos}");
        Assert.InRange(pos.Y, 0.49f, 0.501f);
        Assert.True(body.IsSleeping);
        Assert.Equal(Vec3.Zero, body.Velocity);
        // Once asleep, the body must keep exactly the same position through another 100 steps.
        level.Steps(100);
        Assert.Equal(pos, body.Transform.Position);
    }

    [Fact]
    public void Dropped_and_stacked_boxes_settle_without_sinking_or_flying_apart()
    {
        // The lower box falls from 3 and the upper one from 5, offset by 0.2 in x, so they land
        // one after the other and the stack is not centred.
        var (level, low) = Crate(at: new Vec3(0, 3, 0), more: s => s.Box("top", new Vec3(0.2f, 5, 0), Vec3.One).AddComponent<RigidBody>());
        var top = level.Get("top").GetComponent<RigidBody>()!;
        level.Steps(300);
        Assert.InRange(low.Transform.Position.Y, 0.48f, 0.51f);
        Assert.InRange(top.Transform.Position.Y, 1.46f, 1.51f);
        // Y is blanked so that only sideways drift from the starting column counts.
        Assert.True(Vec3.Distance(new Vec3(0.2f, 0, 0), top.Transform.Position with { Y = 0 }) < 0.3f);
        Assert.True(low.Velocity.Length() < 0.05f && top.Velocity.Length() < 0.05f);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(20f)]
    [InlineData(80f)]
    [InlineData(10f)]
    public void A_box_landing_on_an_edge_tips_onto_a_face_and_lies_still(float tilt)
    {
        var (level, body) = Crate(at: new Vec3(0, 2, 0));
        // The tilt is set after loading but before the first step. Half of it also goes about x,
        // so for 30 the box falls turned by 15 about x and 30 about z.
        body.Transform.LocalEulerAngles = new Vec3(tilt * 0.5f, 0, tilt);
        level.Steps(400);
        // Flat on a face: some box axis points straight up.
        var r = body.Transform.Rotation;
        // The absolute value lets an axis point down as well as up. The largest of the three is
        // the cosine of the angle between the nearest face and level, and the check below allows 3
        // degrees.
        float up = MathF.Max(MathF.Abs(r.Rotate(Vec3.UnitX).Y), MathF.Max(MathF.Abs(r.Rotate(Vec3.UnitY).Y), MathF.Abs(r.Rotate(Vec3.UnitZ).Y)));
        Assert.True(up > MathF.Cos(3f * MathX.Deg2Rad), $"still tilted: best axis {up}, rotation {body.Transform.EulerAngles}");
        Assert.True(body.Transform.Position.Y is > 0.48f and < 0.51f, $"y {body.Transform.Position.Y} up {up}");
        Assert.True(body.Velocity.Length() < 0.05f && body.AngularVelocity.Length() < 0.05f, $"v {body.Velocity} w {body.AngularVelocity} y {body.Transform.Position.Y}");
    }

    [Fact]
    public void A_kinematic_body_ignores_gravity_forces_and_impulses()
    {
        var (level, body) = Crate(b => b.IsKinematic = true, at: new Vec3(0, 2, 0));
        // Both ways of pushing are tried, and the position and rotation must then be exactly those
        // at the start.
        body.AddForce(new Vec3(0, 0, 50), ForceMode.Impulse);
        body.AddForceAtPosition(new Vec3(10, 0, 0), new Vec3(0, 3, 0), ForceMode.Force);
        level.Steps(50);
        Assert.Equal(new Vec3(0, 2, 0), body.Transform.Position);
        Assert.Equal(Quat.Identity, body.Transform.Rotation);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_off_centre_impulse_turns_the_body_unless_its_rotation_is_frozen(bool frozen)
    {
        var (level, body) = Crate(b => { b.FreezeRotation = frozen; b.UseGravity = false; }, at: new Vec3(0, 5, 0));
        // The push along z acts 0.5 to the side of the centre in x, which gives a turning effect
        // about the vertical axis. With gravity off and the crate 5 up, nothing else disturbs it.
        body.AddForceAtPosition(new Vec3(0, 0, 1), new Vec3(0.5f, 5, 0), ForceMode.Impulse);
        level.Steps(10);
        float turned = QuatX.Angle(Quat.Identity, body.Transform.Rotation);
        if (frozen) Assert.Equal(0f, turned);
        else Assert.True(turned > 5f, $"turned only {turned} degrees");
        // This holds in both cases: freezing the rotation must not stop the crate from being
        // carried along.
        Assert.True(body.Transform.Position.Z > 0.1f);
    }

    /// <summary>Pushes what it walks into the way the player controller does: a tenth of its velocity as an impulse.</summary>
    private sealed class Pusher : Component
    {
        public bool Push;
        protected override void OnPhysicsStep() => GetComponent<CharacterMover>()!.Move(new Vec3(2, -1, 0) * Time.DeltaTime);
        protected override void OnMoverHit(MoverHit hit)
        {
            // The pattern lets through a hit that has a body and whose body is not kinematic, so
            // the floor is ignored.
            if (Push && hit.Body is { IsKinematic: false } b) b.AddForceAtPosition(hit.Mover.Velocity * 0.1f, hit.Point, ForceMode.Impulse);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_mover_moves_a_loose_crate_only_through_the_impulse_its_controller_gives(bool push)
    {
        // The player walks at 2 units per second for 100 steps, far enough to reach the crate's
        // near face at x = 1.5.
        var (level, body) = Crate(b => b.Friction = 0.1f, new Vec3(2, 0.5f, 0), s => s.Mover(Vec3.Zero).SceneObject.AddComponent<Pusher>(p => p.Push = push));
        level.Steps(100);
        float crateX = body.Transform.Position.X;
        float playerX = level.Get("player").Transform.Position.X;
        if (push) Assert.True(crateX > 2.2f && playerX > 1.2f, $"crate at {crateX}, player at {playerX}");
        else
        {
            Assert.Equal(2f, crateX, 3);
            // Without the impulse the crate acts as a wall: 2 less half its width and less the
            // player's radius leaves the centre at x = 1.
            Assert.Equal(2f - 0.5f - 0.5f, playerX, 2);
        }
    }

    private sealed class Releaser : Component
    {
        /// <summary>
        /// Has to be set by the setup callback, since OnStart copies it.
        /// </summary>
        public SceneObject Template = null!;
        public SceneObject? Made;
        protected override void OnStart()
        {
            Made = CopyOf(Template, new Vec3(0, 1, 0), Quat.Identity);
            // The template carries just a collider, so the copy gets its body here, before the
            // force is applied.
            if (!Made.TryGetComponent<RigidBody>(out var body)) body = Made.AddComponent<RigidBody>();
            body.AddForce(new Vec3(0, 1, 1));
        }
    }

    [Fact]
    public void A_copy_of_a_template_given_a_body_and_a_force_falls_and_drifts_along_the_force()
    {
        Releaser? releaser = null;
        var level = TestLevel.Build(s =>
        {
            s.Floor();
            var template = s.CreateTemplate("coin");
            template.AddComponent<SphereCollider>(c => c.Radius = 0.1f);
            releaser = s.Create("chest").AddComponent<Releaser>(r => r.Template = template);
        });
        level.Steps(100);
        var made = releaser!.Made!;
        // A sphere of radius 0.1 at rest on the floor has its centre at 0.1. The force has a z
        // part and no x part, so drift is expected along z alone.
        Assert.InRange(made.Transform.Position.Y, 0.09f, 0.11f);
        Assert.True(made.Transform.Position.Z > 0f);
        Assert.Equal(0f, made.Transform.Position.X, 4);
    }
}
