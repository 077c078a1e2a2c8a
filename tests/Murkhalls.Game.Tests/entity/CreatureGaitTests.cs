using System.Globalization;
using static Murkhalls.Game.Content.Creature.CreatureBody;

namespace Murkhalls.Game.Tests.Entity;

/// <summary>The creature walking its round in the halls as the level wires it: agent, behaviour, clips and pace together.</summary>
public class CreatureGaitTests
{
    private const float Frame = 1f / 60f;

    /// <summary>One foot's time on the floor: how far it slid, how far the body went and how far it turned meanwhile.</summary>
    private readonly record struct Stance(float Slide, float Travel, float Turn);

    [Fact]
    public void Walking_its_round_and_setting_off_again_the_creatures_planted_foot_stays_put()
    {
        var engine = Scenes.LevelFixture.Open(GameScenes.AreaPreviewName(4), out _, seed: 2);
        var body = Scenes.LevelFixture.Find(engine, "Entity");
        var animator = body.GetComponent<AnimatorRef>()!;
        var ankles = Sides.Select(s => body.Transform.Find(PathTo(Ankle(s)))!).ToArray();
        var stances = new List<Stance>();
        var landed = new (Vec3 Sole, Vec3 Body, float Yaw)?[2];
        var slide = new float[2];
        for (int frame = 0; frame < 40 * 60; frame++)
        {
            engine.Step(Frame);
            for (int f = 0; f < 2; f++)
            {
                Vec3 sole = ankles[f].TransformPoint(new Vec3(0f, -AnkleHeight, 0f));
                bool down = sole.Y < 0.01f && animator.CurrentState == CreatureClips.WalkName && animator.BlendWeight >= 1f;
                if (down && landed[f] == null) { landed[f] = (sole, body.Transform.Position, body.Transform.EulerAngles.Y); slide[f] = 0f; }
                else if (!down && landed[f] is var (at, from, yaw))
                {
                    stances.Add(new Stance(slide[f], Vec3.Distance(body.Transform.Position, from), MathF.Abs(MathX.DeltaAngle(yaw, body.Transform.EulerAngles.Y))));
                    landed[f] = null;
                }
                if (landed[f] is var (start, _, _)) slide[f] = MathF.Max(slide[f], Vec2.Distance(new Vec2(sole.X, sole.Z), new Vec2(start.X, start.Z)));
            }
        }
        // steps taken walking on, not turning on the spot at a waypoint (the feet pivot there)
        var walking = stances.Where(s => s.Travel > 0.3f && s.Turn < 20f).ToList();
        Assert.True(walking.Count >= 20, $"only {walking.Count} steps walking on in 40 s");
        var worst = walking.Max(s => s.Slide);
        Assert.True(worst < 0.06f, $"a planted foot slides {worst:F3} m; slides {string.Join(", ", walking.Select(s => s.Slide.ToString("F2", CultureInfo.InvariantCulture)))}");
    }
}
