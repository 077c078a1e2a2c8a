/*
 * Checks the quaternion helpers in QuatX and the scalar and vector helpers in MathX against values
 * worked out by hand. Tables of cases feed the theories, and Near and SameRotation compare within
 * a tolerance because float results are rarely exact. The cases pin down one convention that the
 * rest relies on: +z is forward, +y is up, and angles are in degrees.
 */
namespace Murkhalls.Platform.Tests.Core;

public class RotationTests
{
    /// <summary>
    /// A NaN in the result also fails, since a comparison with NaN is false.
    /// </summary>
    private static void Near(Vec3 expected, Vec3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vec3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares the angle between the rotations, not their components, so q and -q count as equal.
    /// </summary>
    private static void SameRotation(Quat a, Quat b, float degrees = 0.01f) =>
        Assert.True(QuatX.Angle(a, b) < degrees, $"rotations differ by {QuatX.Angle(a, b)}°");

    /// <summary>
    /// Worked row (90, 90, 0): the pitch sends forward to -y and up to +z; the yaw then leaves -y
    /// alone and turns +z to +x, giving (0, -1, 0) and (1, 0, 0).
    /// </summary>
    public static TheoryData<Vec3, Vec3, Vec3> AxisCases => new()
    {
        // Euler angles (x, y, z), where forward (+z) goes, where up (+y) goes
        { new(0, 0, 0), new(0, 0, 1), new(0, 1, 0) },
        { new(0, 90, 0), new(1, 0, 0), new(0, 1, 0) },     // positive yaw turns +z towards +x
        { new(30, 0, 0), new(0, -0.5f, 0.8660254f), new(0, 0.8660254f, 0.5f) }, // positive pitch tilts +z down
        { new(0, 0, 90), new(0, 0, 1), new(-1, 0, 0) },
        // composition: z first, then x, then y
        { new(90, 90, 0), new(0, -1, 0), new(1, 0, 0) },
        { new(0, 90, 90), new(1, 0, 0), new(0, 0, 1) },
        { new(90, 0, 90), new(0, -1, 0), new(-1, 0, 0) },
        { new(-90, 180, 0), new(0, 1, 0), new(0, 0, 1) },
    };

    [Theory]
    [MemberData(nameof(AxisCases))]
    public void Euler_angles_turn_the_axes_about_z_then_x_then_y(Vec3 euler, Vec3 forward, Vec3 up)
    {
        var q = QuatX.Euler(euler);
        Near(forward, q.Rotate(QuatX.Forward));
        Near(up, q.Rotate(QuatX.Up));
        // In a product the right-hand factor acts first, so the z rotation stands last.
        var byHand = QuatX.AngleAxis(euler.Y, Vec3.UnitY) * QuatX.AngleAxis(euler.X, Vec3.UnitX) * QuatX.AngleAxis(euler.Z, Vec3.UnitZ);
        SameRotation(byHand, q);
    }

    /// <summary>
    /// Each set pitch lies within 90 degrees of level (300 is the same as -60), because a steeper
    /// one reads back as a different triple. Other values only wrap: 400 becomes 40 and -45 becomes
    /// 315.
    /// </summary>
    public static TheoryData<Vec3, Vec3> ReadBackCases => new()
    {
        // set, read back (each in 0..360)
        { new(10, 20, 30), new(10, 20, 30) },
        { new(-30, -45, -10), new(330, 315, 350) },
        { new(45, 400, 0), new(45, 40, 0) },
        { new(0, 359.5f, 0), new(0, 359.5f, 0) },
        { new(80, 170, 260), new(80, 170, 260) },
        { new(300, 10, 200), new(300, 10, 200) },
        { new(0, 0, 0), new(0, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(ReadBackCases))]
    public void Euler_angles_read_back_in_0_to_360(Vec3 set, Vec3 expected)
    {
        var back = QuatX.Euler(set).ToEuler();
        // DeltaAngle measures the short way round, so 359.999 and 0 count as close where plain
        // subtraction would report nearly 360.
        for (int i = 0; i < 3; i++)
            Assert.True(MathF.Abs(MathX.DeltaAngle(expected[i], back[i])) < 0.01f, $"axis {i}: expected {expected}, got {back}");
        Assert.All(new[] { back.X, back.Y, back.Z }, a => Assert.InRange(a, 0f, 359.9999f));
    }

    [Theory]
    [InlineData(90, 30, 20)]
    [InlineData(-90, 30, 20)]
    [InlineData(89.9f, 200, 45)]
    [InlineData(120, 10, 10)] // past straight down: read back as another triple, same rotation
    public void Reading_back_near_straight_up_or_down_still_gives_the_same_rotation(float x, float y, float z)
    {
        var q = QuatX.Euler(x, y, z);
        // At a pitch of 90 or -90, yaw and roll turn about the same axis, so many triples describe
        // one rotation. The test therefore rebuilds a rotation from the result and compares that,
        // not the three numbers.
        var back = q.ToEuler();
        // The sum is NaN if any one of the three angles is.
        Assert.False(float.IsNaN(back.X + back.Y + back.Z));
        SameRotation(q, QuatX.Euler(back), 0.005f);
    }

    [Fact]
    public void Products_apply_the_right_hand_rotation_first_and_an_inverse_undoes()
    {
        var a = QuatX.Euler(10, 70, 0);
        var b = QuatX.Euler(-40, 0, 25);
        var v = new Vec3(0.3f, -1.2f, 2f);
        Near(a.Rotate(b.Rotate(v)), (a * b).Rotate(v));
        Near(v, (Quat.Inverse(a) * a).Rotate(v));
        Near(new Vec3(0, 0, -1), QuatX.AngleAxis(180, Vec3.UnitY).Rotate(QuatX.Forward));
        // A zero axis has no direction to turn about, and the result is exactly the identity
        // whatever the angle.
        Assert.Equal(Quat.Identity, QuatX.AngleAxis(45, Vec3.Zero));
    }

    /// <summary>
    /// The last row uses a forward that is not of unit length and an up that is neither unit length
    /// nor at right angles to it, so both must be accepted as given.
    /// </summary>
    public static TheoryData<Vec3, Vec3> LookCases => new()
    {
        { new(1, 0, 0), Vec3.UnitY },
        { new(0.3f, -0.8f, 0.5f), Vec3.UnitY },
        { new(0, 1, 0), Vec3.UnitY },   // straight along up: any sensible roll, never NaN
        { new(0, 0, -5), new(0, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(LookCases))]
    public void A_look_rotation_points_forward_there_with_up_leaning_to_the_given_up(Vec3 forward, Vec3 up)
    {
        var q = QuatX.LookRotation(forward, up);
        Near(Vec3.Normalize(forward), q.Rotate(QuatX.Forward));
        var right = q.Rotate(QuatX.Right);
        Assert.True(Vec3.Dot(right, up) < 1e-4f);
        // The cross product vanishes when forward is parallel to up, as in the (0, 1, 0) row. No
        // lean is defined there, so the check is skipped.
        if (Vec3.Cross(forward, up).LengthSquared() > 1e-6f)
            Assert.True(Vec3.Dot(q.Rotate(QuatX.Up), up) > 0f);
    }

    [Fact]
    public void Spherical_interpolation_and_angle_between_rotations()
    {
        var from = QuatX.Euler(0, 10, 0);
        var to = QuatX.Euler(0, 100, 0);
        Assert.Equal(90f, QuatX.Angle(from, to), 2);
        Assert.Equal(0f, QuatX.Angle(to, new Quat(-to.X, -to.Y, -to.Z, -to.W)), 3); // q and -q are one rotation
        // Halfway between yaw 10 and yaw 100 is 55. The next line passes 1.7 and expects the end
        // rotation, so the fraction is clamped.
        SameRotation(QuatX.Euler(0, 55, 0), QuatX.Slerp(from, to, 0.5f));
        SameRotation(to, QuatX.Slerp(from, to, 1.7f));
        // A limit of 30 degrees moves yaw 10 to 40; the limit of 500 below stops at the target.
        SameRotation(QuatX.Euler(0, 40, 0), QuatX.RotateTowards(from, to, 30f));
        SameRotation(to, QuatX.RotateTowards(from, to, 500f));
        Near(new Vec3(0, 1, 0), QuatX.FromToRotation(Vec3.UnitZ, Vec3.UnitY).Rotate(Vec3.UnitZ));
        // For opposite vectors the cross product gives no axis. Any axis at right angles will do,
        // so only the turned vector is checked.
        Near(new Vec3(0, 0, -1), QuatX.FromToRotation(Vec3.UnitZ, -Vec3.UnitZ).Rotate(Vec3.UnitZ));
    }

    /// <summary>
    /// The helpers run while this table is built, and the theory only compares the two numbers.
    /// Stepping from 350 towards 20 goes the short way, up by 15, and gives 365, not wrapped to 5.
    /// The vector (3, 4, 0) has length 5, so a step of 1 reaches (0.6, 0.8, 0).
    /// </summary>
    public static TheoryData<string, float, float> ScalarCases => new()
    {
        { "clamp above", MathX.Clamp(5f, 0f, 1f), 1f },
        { "clamp below", MathX.Clamp(-5f, 0f, 1f), 0f },
        { "lerp clamps t", MathX.Lerp(2f, 4f, 1.5f), 4f },
        { "lerp middle", MathX.Lerp(2f, 4f, 0.25f), 2.5f },
        { "unclamped lerp", MathX.LerpUnclamped(2f, 4f, 1.5f), 5f },
        { "move towards does not overshoot", MathX.MoveTowards(1f, 1.5f, 2f), 1.5f },
        { "move towards steps", MathX.MoveTowards(1f, -3f, 0.5f), 0.5f },
        { "inverse lerp", MathX.InverseLerp(10f, 20f, 12.5f), 0.25f },
        { "delta angle across 0", MathX.DeltaAngle(350f, 10f), 20f },
        { "delta angle backwards", MathX.DeltaAngle(10f, 350f), -20f },
        { "wrap negative", MathX.WrapAngle(-90f), 270f },
        { "wrap 720", MathX.WrapAngle(720f), 0f },
        { "move towards angle across 0", MathX.MoveTowardsAngle(350f, 20f, 15f), 365f },
        { "vector move towards stops at target", MathX.MoveTowards(Vec3.Zero, new Vec3(3, 4, 0), 10f).X, 3f },
        { "vector move towards steps", MathX.MoveTowards(Vec3.Zero, new Vec3(3, 4, 0), 1f).Y, 0.8f },
        { "clamp magnitude", MathX.ClampMagnitude(new Vec3(0, 10, 0), 2f).Y, 2f },
    };

    [Theory]
    [MemberData(nameof(ScalarCases))]
    public void Scalar_helpers(string what, float actual, float expected) => Assert.True(MathF.Abs(expected - actual) < 1e-5f, $"{what}: expected {expected}, got {actual}");
}
