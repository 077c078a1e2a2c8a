/*
 * Checks how scenes replace one another: plain loads, staged async loads, loads overtaken by newer
 * ones, and objects kept across loads. Recorders added through the harness write their hook calls
 * to h.Events, so the tests read order and timing from that list, often clearing it to isolate one
 * step. Load and LoadAsync only request a change, which takes effect while stepping; LoadNow
 * builds at once. Scene indexes follow the order of registration, with h.Load registering a scene
 * of its own.
 */
using System.Collections;
using Murkhalls.Platform.Tests.Core;

namespace Murkhalls.Platform.Tests.Scenes;

public class SceneLoadTests
{
    /// <summary>
    /// Builds one object per stage and yields the share done: 1/3, 2/3 and 1 for three stages. Each
    /// yield is a point where an async load can pause until a later frame.
    /// </summary>
    private static IEnumerable<float> Staged(Scene s, Harness h, string id, int stages)
    {
        for (int i = 0; i < stages; i++)
        {
            h.Add(s.Create($"{id}{i}"), $"{id}{i}");
            yield return (i + 1f) / stages;
        }
    }

    [Fact]
    public void A_plain_load_replaces_the_scene_at_the_end_of_the_frame()
    {
        var h = new Harness();
        h.Load(s => h.Add(s.Create("old"), "old"));
        h.Engine.Scenes.Add("second", s => h.Add(s.Create("new"), "new"));
        // Gets the old object's start out of the way, so that the list below holds one ordinary
        // frame followed by the swap.
        h.Step();
        h.Events.Clear();

        h.Engine.Scenes.Load("second");
        Assert.Equal("scene0", h.Current.Name);
        h.Step();
        // The old object finishes its whole frame before it is torn down, and only then is the new
        // one created and enabled. The new one gets no frame in this step.
        Assert.Equal(new[] { "old.step", "old.frame", "old.late", "old.disable", "old.destroy", "new.create", "new.enable" }, h.Events);
        Assert.Equal(1, h.Engine.Scenes.CurrentIndex);
        Assert.Null(h.Engine.Scenes.Find("old"));
        Assert.Throws<ArgumentOutOfRangeException>(() => h.Engine.Scenes.Load(7));
        Assert.Throws<ArgumentException>(() => h.Engine.Scenes.Load("third"));
    }

    [Fact]
    public void Each_load_says_once_how_long_it_took_when_its_first_frame_is_shown()
    {
        var h = new Harness();
        h.Engine.Scenes.Add("menu", s => h.Add(s.Create("m"), "m"));
        h.Engine.Scenes.Add("big", s => Staged(s, h, "n", 3));
        h.Engine.Scenes.Add("dropped", s => Staged(s, h, "d", 3));
        List<string> Shown() => h.Log.Lines.Select(l => l.Line).Where(l => l.Contains(" shown after ")).ToList();

        h.Engine.Scenes.LoadNow(0);
        Assert.Empty(Shown()); // built, but no frame of it presented yet
        h.Step();
        Assert.Matches("^Scene \"menu\" shown after [0-9]+ ms of loading\\.$", Assert.Single(Shown()));

        h.Engine.Scenes.LoadAsync(2);
        h.Step();
        h.Engine.Scenes.LoadAsync(1); // supersedes the first: only the scene that replaces the menu is reported
        // Three stages, the swap and the first shown frame take five steps; the sixth shows that
        // the line is not repeated.
        h.Step(6);
        Assert.Equal(2, Shown().Count);
        Assert.StartsWith("Scene \"big\" shown after ", Shown()[1]);

        h.Engine.Scenes.Load("menu");
        h.Step(3);
        // The text between the first pair of quotes is the scene name. The dropped scene must not
        // appear, while the menu counts again for its second load.
        Assert.Equal(new[] { "menu", "big", "menu" }, Shown().Select(l => l.Split('"')[1]));
    }

    [Fact]
    public void An_async_load_builds_over_frames_while_the_old_scene_runs_and_reaches_1_only_when_swapped()
    {
        var h = new Harness();
        h.Load(s => h.Add(s.Create("old"), "old"));
        h.Engine.Scenes.Add("big", s => Staged(s, h, "n", 3));
        h.Step();

        var load = h.Engine.Scenes.LoadAsync(1);
        Assert.Equal(0f, load.Progress);
        Assert.Null(h.Engine.Scenes.Find("n0")); // nothing is built inside the caller
        var seen = new List<(float progress, string scene, bool oldRan)>();
        // The cap of six keeps a load that never finishes from hanging the test.
        for (int i = 0; i < 6 && !load.IsDone; i++)
        {
            h.Events.Clear();
            h.Step();
            seen.Add((load.Progress, h.Current.Name, h.Events.Contains("old.frame")));
        }

        Assert.True(load.IsDone);
        Assert.Equal(4, seen.Count);
        // The third stage yields 1, yet the reported progress stays below 1, because 1 is kept for
        // the swap itself.
        Assert.All(seen.Take(3), s => { Assert.InRange(s.progress, 0.01f, 0.99f); Assert.Equal("scene0", s.scene); Assert.True(s.oldRan); });
        // In the fourth step the old scene still runs its frame before it is replaced.
        Assert.Equal((1f, "big", true), seen[3]);
        // Pairs each step with the next one, so progress has to rise strictly and may not stall.
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.First.progress < p.Second.progress));
        Assert.Equal(new[] { "n0", "n1", "n2" }, h.Current.Objects.Select(o => o.Name));
        Assert.Contains("old.destroy", h.Events);
        // Events were cleared before each step, so this looks only at the swap step: the new
        // objects exist but have no frame until the step after it.
        Assert.DoesNotContain(h.Events, e => e.StartsWith('n') && e.EndsWith(".frame", StringComparison.Ordinal));
        h.Step();
        Assert.Contains("n0.start", h.Events);
    }

    [Fact]
    public void A_newer_load_drops_a_half_built_one_whose_objects_never_run()
    {
        var h = new Harness();
        h.Load(s => { });
        h.Engine.Scenes.Add("slow", s => Staged(s, h, "slow", 5));
        h.Engine.Scenes.Add("quick", s => h.Add(s.Create("quick"), "quick"));
        var first = h.Engine.Scenes.LoadAsync(1);
        // Two steps leave the five-stage build unfinished when the next request arrives.
        h.Step(2);
        var second = h.Engine.Scenes.LoadAsync(2);
        h.Step(3);
        Assert.True(second.IsDone);
        // A load that was overtaken never becomes done, so code waiting on its IsDone alone would
        // wait for ever.
        Assert.False(first.IsDone);
        Assert.Equal("quick", h.Current.Name);
        Assert.DoesNotContain(h.Events, e => e.StartsWith("slow", StringComparison.Ordinal));
    }

    /// <summary>
    /// Marks its own object from the create hook, the other route to being kept besides a call from
    /// the builder. The base call comes first so that the create event is still recorded.
    /// </summary>
    private sealed class Keeper : Recorder
    {
        protected override void OnCreate()
        {
            base.OnCreate();
            Scenes.KeepAcrossLoads(SceneObject);
        }
    }

    [Fact]
    public void Objects_kept_across_loads_survive_with_children_calls_and_sequences_while_the_rest_goes()
    {
        var h = new Harness();
        SceneObject kept = null!, builtKept = null!;
        Recorder keptRec = null!;
        h.Load(s =>
        {
            kept = s.Create("kept");
            kept.AddComponent<Keeper>(k => { k.Events = h.Events; k.Id = "kept"; });
            // The child is not marked itself; it survives only through its parent.
            keptRec = h.Add(s.Create("kept child", kept), "child");
            builtKept = s.Create("built kept");
            h.Add(builtKept, "built");
            h.Engine.Scenes.KeepAcrossLoads(builtKept); // marked by the builder, before the scene runs
            h.Add(s.Create("plain"), "plain");
        });
        h.Engine.Scenes.Add("next", s => h.Add(s.Create("next"), "next"));
        h.Engine.Scenes.Add("last", s => h.Add(s.Create("last"), "last"));
        h.Step();
        Assert.True(builtKept.ActiveInHierarchy);
        Assert.Contains("built.start", h.Events);

        // Both are started before either load, so the ping and ticks checked at the end show that
        // pending calls and sequences go on through the swaps.
        keptRec.DelayedCall("Ping", 0.1f);
        keptRec.StartSequence("Ticker");
        h.Engine.Scenes.Load(1);
        h.Step();
        // The first change was a plain load and this one is async, so keeping is tried on both
        // routes.
        h.Engine.Scenes.LoadAsync(2);
        h.Step(5);

        Assert.False(kept.IsDestroyed);
        Assert.True(keptRec.SceneObject.ActiveInHierarchy);
        Assert.Same(kept.Transform, keptRec.Transform.Parent);
        Assert.Contains("plain.destroy", h.Events);
        Assert.Contains("next.destroy", h.Events);
        Assert.DoesNotContain("kept.destroy", h.Events);
        Assert.Contains("child.ping@6", h.Events);
        Assert.Contains("child.tick6", h.Events);
        // A second create event would mean that the object had been rebuilt or its hooks replayed
        // on a load.
        Assert.Single(h.Events, e => e == "kept.create");
        Assert.Same(builtKept, h.Engine.Scenes.Find("built kept"));
        Assert.Equal("last", h.Current.Name);
    }
}
