using Xunit.Abstractions;
using Murkhalls.Game.Tests.Scenes;

namespace Murkhalls.Game.Tests.Player;

/// <summary>The level's footsteps keep pace with the stride: about as many steps to a metre at a walk, a sprint, a sprint with Shift held and crouched.</summary>
public class StridePaceTests(ITestOutputHelper output)
{
    public static TheoryData<string> Gaits => new() { "walk", "sprint", "sprint, Shift held", "crouch" };

    [Theory]
    [MemberData(nameof(Gaits))]
    public void Steps_per_metre_hold_at_every_speed(string gait)
    {
        var walk = StepsPerMetre("walk", out _);
        var steps = StepsPerMetre(gait, out float speed);
        output.WriteLine($"{gait}: {speed:0.0} m/s, {1 / steps:0.00} m a step; walk {1 / walk:0.00} m");
        Assert.InRange(1 / walk, 1.0, 1.6);
        Assert.InRange(steps / walk, 1 / 1.2, 1.2);
    }

    /// <summary>Footsteps heard over four seconds of the gait, over the metres walked (the run is kept on a few metres of hall, and the jumps back are not counted).</summary>
    private static double StepsPerMetre(string gait, out float speed)
    {
        var engine = LevelFixture.Open(GameScenes.AreaPreviewName(4), out var input);
        var body = LevelFixture.Find(engine, "Player");
        var controller = body.GetComponent<FirstPersonController>()!;
        var feet = controller.m_AudioSource;
        LevelFixture.Run(engine, 1f);
        int heard = 0;
        engine.Audio.Started += (src, clip) => heard += src == feet && clip != controller.m_LandSound && clip != controller.m_JumpSound ? 1 : 0;

        input.Hold(Key.W);
        if (gait.StartsWith("sprint", StringComparison.Ordinal)) input.Hold(Key.LeftShift);
        engine.Step(LevelFixture.Frame);
        if (gait == "sprint") input.Release(Key.LeftShift);
        if (gait == "crouch") input.Tap(Key.C);
        LevelFixture.Run(engine, 0.5f);
        Assert.Equal(gait == "crouch", controller.m_Crouch.IsCrouched);

        Vec3 start = body.Transform.Position, last = start;
        double metres = 0;
        heard = 0;
        for (int i = 0; i < 240; i++)
        {
            if (Vec3.Distance(body.Transform.Position, start) > 4f) last = body.Transform.Position = start;
            engine.Step(LevelFixture.Frame);
            metres += Vec3.Distance(body.Transform.Position, last);
            last = body.Transform.Position;
        }
        speed = (float)(metres / 4.0);
        Assert.True(metres > 3, $"{gait}: walked only {metres:0.0} m");
        return heard / metres;
    }
}
