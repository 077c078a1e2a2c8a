/*
 * Runs AmbienceKnocks in a stepped engine and judges it by the sounds that start. Open builds a
 * scene with a listener, a bed, a spatial source and the named clips; Listen then advances the
 * engine and records the time, clip and offset from the listener of each start. The tests check
 * the gaps, distances and order of those records, and that turning the bed down stops them.
 */
namespace Murkhalls.Game.Tests.Mix;

/// <summary>The building's knocks: at random moments, from random places around the listener, never the same kind twice running, and only while the building's bed is up.</summary>
public class AmbienceKnocksTests
{
    /// <summary>
    /// Heard grows across calls to Listen on the same hall.
    /// </summary>
    private sealed record Hall(Engine Engine, Transform Ears, SoundSource Bed, List<(float At, SoundClip Clip, Vec3 Offset)> Heard);

    private static Hall Open(params string[] names)
    {
        // The fixed seed makes each run draw the same knocks, so the checks on spread and variety
        // give a repeatable result.
        var engine = TestEngine.New(new EngineOptions { RethrowHookExceptions = true, RandomSeed = 3 });
        var clips = names.Select(n => SoundClip.FromFunction(n, 0.2f, 8000, t => 0.1f * MathF.Sin(t * 900f))).ToArray();
        // Both are filled in by the scene's build callback, so the scene has to be loaded before
        // the Hall is made from them.
        Transform ears = null!;
        SoundSource bed = null!;
        engine.Scenes.Add("t", scene =>
        {
            ears = scene.Create("ears").Transform;
            // Standing away from the origin lets the offsets show that knocks are placed around
            // the listener and not around the world's centre.
            ears.Position = new Vec3(10f, 1.6f, -4f);
            bed = scene.Create("bed").AddComponent<SoundSource>(s => s.Volume = 0.7f);
            var source = scene.Create("knock source").AddComponent<SoundSource>(s => s.Spatial = true);
            scene.Create("knocks").AddComponent<AmbienceKnocks>(k => { k.listener = ears; k.source = source; k.clips = clips; k.bed = bed; k.bedLevel = 0.7f; });
        });
        engine.Scenes.LoadNow(0);
        return new Hall(engine, ears, bed, new());
    }

    /// <summary>
    /// Time restarts at zero on each call, so At values compare only within one call. Unsubscribing
    /// at the end keeps a second call from recording each start twice.
    /// </summary>
    private static void Listen(Hall hall, float seconds)
    {
        float now = 0f;
        void Heard(SoundSource src, SoundClip clip) => hall.Heard.Add((now, clip, src.Transform.Position - hall.Ears.Position));
        hall.Engine.Audio.Started += Heard;
        for (; now < seconds; now += 0.05f) hall.Engine.Step(0.05f);
        hall.Engine.Audio.Started -= Heard;
    }

    [Fact]
    public void Knocks_come_at_uneven_times_from_all_round_the_listener_and_never_one_kind_twice_running()
    {
        var hall = Open("pipe knock 1", "drip 1", "creak 1", "pipe knock 2", "drip 2", "creak 2");
        Listen(hall, 120f);
        var heard = hall.Heard;

        Assert.InRange(heard.Count, (int)(120f / AmbienceKnocks.LongestWait), (int)(120f / AmbienceKnocks.ShortestWait) + 1);
        var gaps = heard.Zip(heard.Skip(1), (a, b) => b.At - a.At).ToList();
        // Starts are seen only at steps of 0.05 s, so a gap can miss the limits by about one step;
        // 0.06 allows for that and rounding.
        Assert.All(gaps, g => Assert.InRange(g, AmbienceKnocks.ShortestWait - 0.06f, AmbienceKnocks.LongestWait + 0.06f));
        Assert.True(gaps.Max() - gaps.Min() > 3f, "the knocks keep no beat");
        // Only the horizontal distance is measured; height is left out.
        Assert.All(heard, h => Assert.InRange(new Vec2(h.Offset.X, h.Offset.Z).Length(), AmbienceKnocks.Nearest - 0.01f, AmbienceKnocks.Farthest + 0.01f));
        Assert.Contains(heard, h => h.Offset.X < -2f);
        Assert.Contains(heard, h => h.Offset.X > 2f);
        Assert.Contains(heard, h => h.Offset.Z < -2f);
        // Zipping the list with itself shifted by one pairs each knock with the next.
        Assert.All(heard.Zip(heard.Skip(1)), p => Assert.NotEqual(AmbienceKnocks.Kind(p.First.Clip).ToString(), AmbienceKnocks.Kind(p.Second.Clip).ToString()));
        Assert.Equal(6, heard.Select(h => h.Clip).Distinct().Count());
    }

    [Fact]
    public void With_one_kind_the_clips_still_never_repeat_and_a_faded_bed_takes_the_knocks_along()
    {
        var hall = Open("creak 1", "creak 2");
        Listen(hall, 60f);
        Assert.All(hall.Heard.Zip(hall.Heard.Skip(1)), p => Assert.NotSame(p.First.Clip, p.Second.Clip));

        // the halls faded out (a death, a door): the building falls silent with them
        hall.Bed.Volume = 0f;
        // Counted after the bed is silenced but before any further step, so a single later knock
        // would break the equality.
        int before = hall.Heard.Count;
        Listen(hall, 60f);
        Assert.Equal(before, hall.Heard.Count);
    }
}
