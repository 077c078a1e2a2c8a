/*
 * Runs rotation tweens in a small engine, one Step at a time, and checks the angles on the way.
 * Door makes a scene with one object at a given rotation; a test starts a tween on it and steps by
 * 0.1 seconds, so a one-second tween takes ten frames. Angles are in degrees, and those near the
 * wrap are compared through DeltaAngle, since one direction can read as 0 or as nearly 360.
 */
namespace Murkhalls.Platform.Tests.Tween;

public class TweenTests
{
    private static (Engine engine, Transform leaf) Door(Vec3 startEuler)
    {
        var engine = StrictEngine.New(new EngineOptions { RethrowHookExceptions = true });
        engine.Scenes.Add("t", s => s.Create("leaf").Transform.LocalEulerAngles = startEuler);
        engine.Scenes.LoadNow(0);
        return (engine, engine.Scenes.Current.Find("leaf")!.Transform);
    }

    /// <summary>
    /// The turn is the shorter way round: 350 to 10 differs by -340 as plain numbers, but by +20
    /// through 0.
    /// </summary>
    public static TheoryData<float, float, float> Turns => new()
    {
        // from, to, expected signed turn
        { 350f, 10f, 20f },
        { 10f, 350f, -20f },
        { 0f, 90f, 90f },
        { 90f, 0f, -90f },
        { 270f, 0f, 90f },
    };

    [Theory, MemberData(nameof(Turns))]
    public void A_yaw_tween_takes_the_shorter_way_at_constant_speed_and_lands_on_the_target(float from, float to, float turn)
    {
        var (engine, leaf) = Door(new Vec3(0, from, 0));
        engine.Tweens.RotateLocalEuler(leaf, new Vec3(0, to, 0), 1f);
        float previous = from;
        for (int frame = 1; frame <= 10; frame++)
        {
            engine.Step(0.1f);
            float y = leaf.LocalEulerAngles.Y;
            // Frame 5 of 350 to 10 should stand at 350 + 20 * 5 / 10 = 360, wrapped to 0;
            // comparing the difference with 0 accepts 359.999 as well.
            Assert.Equal(0f, MathX.DeltaAngle(MathX.WrapAngle(from + turn * frame / 10f), y), 2);
            Assert.Equal(turn / 10f, MathX.DeltaAngle(previous, y), 2);
            previous = y;
        }
        Assert.False(engine.Tweens.IsRotating(leaf));
        // One more frame after the end must not carry the object past its target.
        engine.Step(0.1f);
        Assert.Equal(0f, MathX.DeltaAngle(to, leaf.LocalEulerAngles.Y), 3);
    }

    [Fact]
    public void All_three_angles_turn_together_and_a_new_tween_replaces_the_running_one_from_where_it_stands()
    {
        var (engine, leaf) = Door(new Vec3(10, 20, 30));
        engine.Tweens.RotateLocalEuler(leaf, new Vec3(20, 40, 0), 1f);
        for (int i = 0; i < 5; i++) engine.Step(0.1f);
        Vec3 half = leaf.LocalEulerAngles;
        // Half way, 10 to 20 gives 15, 20 to 40 gives 30, and 30 to 0 gives 15.
        Assert.Equal(15f, half.X, 2);
        Assert.Equal(30f, half.Y, 2);
        Assert.Equal(15f, half.Z, 2);

        engine.Tweens.RotateLocalEuler(leaf, new Vec3(15, 0, 15), 0.5f);
        Assert.Equal(1, engine.Tweens.RunningCount);
        // The new half-second swing starts from 30 degrees: a fifth of it in one frame.
        engine.Step(0.1f);
        Assert.Equal(24f, leaf.LocalEulerAngles.Y, 2);
        for (int i = 0; i < 4; i++) engine.Step(0.1f);
        Assert.Equal(0f, MathX.DeltaAngle(0f, leaf.LocalEulerAngles.Y), 2);
        Assert.Equal(0, engine.Tweens.RunningCount);
    }

    [Fact]
    public void A_zero_length_tween_jumps_and_a_destroyed_object_ends_its_tween()
    {
        var (engine, leaf) = Door(Vec3.Zero);
        engine.Tweens.RotateLocalEuler(leaf, new Vec3(0, 45, 0), 0f);
        // No Step comes before this check: a zero-length tween sets its target within the call.
        Assert.Equal(45f, leaf.LocalEulerAngles.Y, 3);
        engine.Tweens.RotateLocalEuler(leaf, new Vec3(0, 90, 0), 1f);
        engine.Destroy(leaf.SceneObject);
        // Destroying the object ends the tween at once, without waiting for the next frame.
        Assert.Equal(0, engine.Tweens.RunningCount);
        Assert.Throws<ArgumentException>(() => engine.Tweens.RotateLocalEuler(leaf, new Vec3(float.NaN), 1f));
    }
}
