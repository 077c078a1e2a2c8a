/*
 * Builds small hierarchies in a loaded scene and checks that transforms convert between local and
 * world space correctly. The tests pose objects through either space and read the result back
 * through the other, comparing with vectors worked out by hand or with the inverse conversion.
 * Vectors are compared within a tolerance, since rotations leave float rounding behind. The tests
 * share no state: each loads its own harness and scene.
 */
namespace Murkhalls.Platform.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// The comparison is strict, so a NaN in either vector makes the distance NaN and fails the
    /// assertion instead of slipping through.
    /// </summary>
    private static void Near(Vec3 expected, Vec3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vec3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The parent is posed only after the child is attached, so the child has to pick up changes
    /// made to an ancestor later. The locals are filled inside the Load callback, which must
    /// therefore have run before setParent is called.
    /// </summary>
    private static (Transform parent, Transform child) Pair(Action<Transform> setParent)
    {
        var h = new Harness();
        Transform parent = null!, child = null!;
        h.Load(s =>
        {
            parent = s.Create("parent").Transform;
            child = s.Create("child", parent.SceneObject).Transform;
        });
        setParent(parent);
        return (parent, child);
    }

    [Fact]
    public void A_child_of_a_moved_turned_and_scaled_parent_lands_where_the_parent_carries_it()
    {
        var (parent, child) = Pair(p =>
        {
            p.Position = new Vec3(1, 2, 3);
            p.EulerAngles = new Vec3(0, 90, 0);
            p.LocalScale = new Vec3(2, 2, 2);
        });
        // Worked through: (1,0,0) doubles to (2,0,0), the 90 degree yaw takes it to (0,0,-2), and
        // adding (1,2,3) gives (1,2,1). The two yaws add up to 180, so forward ends on -z and
        // right on -x.
        child.LocalPosition = new Vec3(1, 0, 0);
        child.LocalEulerAngles = new Vec3(0, 90, 0);

        Near(new Vec3(1, 2, 1), child.Position); // +x scaled by 2, then turned onto -z
        Assert.Equal(180f, child.EulerAngles.Y, 3);
        Near(new Vec3(0, 0, -1), child.Forward);
        Near(new Vec3(-1, 0, 0), child.Right);
        Near(Vec3.UnitY, child.Up);

        parent.Position += new Vec3(0, 5, 0); // the cached pose must follow a parent's move
        Near(new Vec3(1, 7, 1), child.Position);
    }

    [Fact]
    public void World_and_local_conversions_undo_each_other_down_a_chain_with_uneven_scale()
    {
        var h = new Harness();
        Transform a = null!, b = null!, c = null!;
        h.Load(s =>
        {
            a = s.Create("a").Transform;
            b = s.Create("b", a.SceneObject).Transform;
            c = s.Create("c", b.SceneObject).Transform;
        });
        // Only b has a scale other than one, and it is uneven, so a conversion that skips a level
        // or applies scale and rotation in the wrong order shows up in the checks on c.
        a.SetPositionAndRotation(new Vec3(-2, 1, 4), QuatX.Euler(20, 45, 10));
        b.LocalPosition = new Vec3(0, 3, 1);
        b.LocalScale = new Vec3(1, 2, 0.5f);
        c.LocalPosition = new Vec3(1, 1, 1);
        c.LocalRotation = QuatX.Euler(0, -30, 0);

        Near(b.TransformPoint(c.LocalPosition), c.Position);
        Near(c.Position, Vec3.Transform(Vec3.Zero, c.LocalToWorld));
        var p = new Vec3(0.5f, -2f, 7f);
        // The round trip passes through three levels and divides by b's scale, so rounding builds
        // up and a looser tolerance is used.
        Near(p, c.InverseTransformPoint(c.TransformPoint(p)), 1e-3f);
        Near(p, Vec3.Transform(Vec3.Transform(p, c.LocalToWorld), c.WorldToLocal), 1e-3f);
        var d = Vec3.Normalize(new Vec3(1, 2, 3));
        Near(d, c.InverseTransformDirection(c.TransformDirection(d)));
        Assert.Equal(1f, c.TransformDirection(d).Length(), 4); // directions ignore scale
        Near(b.TransformVector(new Vec3(0, 1, 0)), b.Rotation.Rotate(new Vec3(0, 2, 0))); // vectors carry it
        Near(p, b.InverseTransformVector(b.TransformVector(p)), 1e-3f);

        var target = new Vec3(3, -1, 2);
        // A world position set on c has to be turned back into local values through b's uneven
        // scale and a's rotation before it can read back as the target.
        c.Position = target;
        Near(target, c.Position, 1e-3f);
        c.Rotation = QuatX.Euler(10, 20, 30);
        Assert.True(QuatX.Angle(QuatX.Euler(10, 20, 30), c.Rotation) < 0.01f);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_or_the_local_values_as_asked()
    {
        var (parent, child) = Pair(p =>
        {
            p.Position = new Vec3(5, 0, 0);
            p.EulerAngles = new Vec3(0, 90, 0);
            p.LocalScale = new Vec3(2, 2, 2);
        });
        var h = parent.SceneObject.Scene;
        var other = h.Create("free").Transform;
        other.Position = new Vec3(1, 2, 3);
        other.EulerAngles = new Vec3(0, 30, 0);

        // Keeping the world pose means new local values: position (-1.5,1,-2), yaw -60 and scale
        // 0.5, which cancel the parent's offset, 90 degree yaw and scale of 2.
        other.SetParent(parent, keepWorldPose: true);
        Near(new Vec3(1, 2, 3), other.Position);
        Assert.True(QuatX.Angle(QuatX.Euler(0, 30, 0), other.Rotation) < 0.01f);
        Near(Vec3.One, other.LossyScale);

        child.LocalPosition = new Vec3(0, 1, 0);
        // Here the local values stay and the world pose moves: one unit up from other's (1,2,3)
        // puts the child at (1,3,3).
        child.SetParent(other, keepWorldPose: false);
        Near(new Vec3(0, 1, 0), child.LocalPosition);
        Near(other.TransformPoint(new Vec3(0, 1, 0)), child.Position);

        child.SetParent(null);
        Assert.Null(child.Parent);
        // This needs other to be still under parent from the earlier step, because the refusal is
        // about closing a cycle.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(other));
    }

    [Fact]
    public void Translating_and_rotating_about_own_or_world_axes_differ_once_the_object_is_turned()
    {
        // The parent stays at its default pose, so the child's world and local values agree and
        // only the choice of axes matters.
        var (_, t) = Pair(p => { });
        t.EulerAngles = new Vec3(0, 90, 0);
        // After a yaw of 90 the object's own z points along world +x, so this step goes to
        // (1,0,0), while the next, along world z, adds (0,0,1).
        t.Translate(new Vec3(0, 0, 1));
        Near(new Vec3(1, 0, 0), t.Position);
        t.Translate(new Vec3(0, 0, 1), Space.World);
        Near(new Vec3(1, 0, 1), t.Position);

        t.Rotate(new Vec3(30, 0, 0)); // about its own x, which now points along world -z
        Near(QuatX.Euler(30, 90, 0).Rotate(QuatX.Forward), t.Forward);
        // Puts the heading back so that the second turn starts from the same yaw as the first.
        // Forward then lies along world x, so turning about that axis leaves it at (1,0,0), where
        // the turn about its own x had tipped it down.
        t.Rotation = QuatX.Euler(0, 90, 0);
        t.Rotate(new Vec3(30, 0, 0), Space.World);
        Near((QuatX.Euler(30, 0, 0) * QuatX.Euler(0, 90, 0)).Rotate(QuatX.Forward), t.Forward);

        // The orbit starts from (1,0,1), where the two translations left the object; a quarter
        // turn about y takes x to -z and z to x.
        t.RotateAround(Vec3.Zero, Vec3.UnitY, 90f);
        Near(new Vec3(1, 0, -1), t.Position);
    }

    [Fact]
    public void Look_at_points_forward_at_the_target_and_keeps_the_object_upright()
    {
        // The turned parent makes LookAt account for the parent's rotation; writing the world
        // rotation straight into the local one would be 45 degrees off.
        var (parent, t) = Pair(p => p.EulerAngles = new Vec3(0, 45, 0));
        t.Position = new Vec3(1, 1, 1);
        t.LookAt(new Vec3(4, 5, 1));
        // The target minus the position is (3,4,0), of length 5, so forward should be (0.6,0.8,0).
        // A level right axis then shows that there is no roll.
        Near(Vec3.Normalize(new Vec3(3, 4, 0)), t.Forward);
        Assert.True(MathF.Abs(t.Right.Y) < 1e-4f);
        var before = t.Rotation;
        t.LookAt(t.Position); // nowhere to look: unchanged
        Assert.Equal(before, t.Rotation);
    }
}
