/*
 * Runs two simulated minutes of a small scene (listener, spatial source and three clips) and
 * checks the knocks that AmbienceKnocks plays there. A handler on the engine's Started event logs
 * the time, the clip and the source's offset from the listener, and the assertions then read that
 * log for count, spacing, distance, direction and clip order.
 */
namespace Murkhalls.Game.Tests.Mix;

/// <summary>The building's knocks: at random moments, from random places around the listener, never the same one twice running.</summary>
public class AmbienceKnocksTests
{
    [Fact]
    public void Knocks_come_at_uneven_times_from_all_round_the_listener_and_never_repeat_back_to_back()
    {
        // The fixed seed makes the random waits, places and clips the same on each run, so the
        // spread checks below cannot pass or fail by luck.
        var engine = TestEngine.New(new EngineOptions { RethrowHookExceptions = true, RandomSeed = 3 });
        var clips = new[] { "knock", "drip", "creak" }.Select(n => SoundClip.FromFunction(n, 0.2f, 8000, t => 0.1f * MathF.Sin(t * 900f))).ToArray();
        Transform ears = null!;
        engine.Scenes.Add("t", scene =>
        {
            ears = scene.Create("ears").Transform;
            ears.Position = new Vec3(10f, 1.6f, -4f);
            var source = scene.Create("knock source").AddComponent<SoundSource>(s => s.Spatial = true);
            scene.Create("knocks").AddComponent<AmbienceKnocks>(k => { k.listener = ears; k.source = source; k.clips = clips; });
        });
        engine.Scenes.LoadNow(0);
        var heard = new List<(float At, SoundClip Clip, Vec3 Offset)>();
        float now = 0f;
        // The handler captures the variable now, not its value, so each entry carries the start
        // time of the step that played it.
        engine.Audio.Started += (src, clip) => heard.Add((now, clip, src.Transform.Position - ears.Position));
        for (; now < 120f; now += 0.05f) engine.Step(0.05f);

        Assert.InRange(heard.Count, (int)(120f / AmbienceKnocks.LongestWait), (int)(120f / AmbienceKnocks.ShortestWait) + 1);
        var gaps = heard.Zip(heard.Skip(1), (a, b) => b.At - a.At).ToList();
        // Times are known only to the 0.05 s step, so a gap may read up to one step off; 0.06
        // covers that and rounding.
        Assert.All(gaps, g => Assert.InRange(g, AmbienceKnocks.ShortestWait - 0.06f, AmbienceKnocks.LongestWait + 0.06f));
        Assert.True(gaps.Max() - gaps.Min() > 3f, "the knocks keep no beat");
        // Distance is measured on the floor plane only; height is left out.
        Assert.All(heard, h => Assert.InRange(new Vec2(h.Offset.X, h.Offset.Z).Length(), AmbienceKnocks.Nearest - 0.01f, AmbienceKnocks.Farthest + 0.01f));
        Assert.Contains(heard, h => h.Offset.X < -2f);
        Assert.Contains(heard, h => h.Offset.X > 2f);
        Assert.Contains(heard, h => h.Offset.Z < -2f);
        Assert.All(heard.Zip(heard.Skip(1)), p => Assert.NotSame(p.First.Clip, p.Second.Clip));
        Assert.Equal(clips.Length, heard.Select(h => h.Clip).Distinct().Count());
    }
}
