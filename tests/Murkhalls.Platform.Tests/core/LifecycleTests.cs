/*
 * Checks the order in which components receive their lifecycle hooks as objects are loaded,
 * activated, disabled, destroyed and quit. Most tests build a scene through the harness, whose
 * recorders append "id.hook" to one shared list, then change something, step the engine and
 * compare that list. Loading or activating brings create and enable at once, while start waits for
 * the next step and comes before that step's physics. Because the list is shared and only grows,
 * several tests clear it, skip its beginning or filter it before comparing.
 */
namespace Murkhalls.Platform.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Keeps the events that end in one of the given hook names, in their original order. The added
    /// dot makes the whole hook name match, not just its ending.
    /// </summary>
    private static string[] Only(Harness h, params string[] hooks) =>
        h.Events.Where(e => hooks.Any(k => e.EndsWith("." + k, StringComparison.Ordinal))).ToArray();

    [Fact]
    public void Scene_start_creates_every_component_before_any_enable_or_start_and_starts_before_the_first_step()
    {
        var h = new Harness();
        h.Load(s =>
        {
            var a = s.Create("a");
            h.Add(a, "a1");
            h.Add(a, "a2");
            h.Add(s.Create("b", a), "b");
        });
        // Nothing has been stepped yet: loading alone runs create on all three components, then
        // enable on them. Start is absent until the step below.
        Assert.Equal(new[] { "a1.create", "a2.create", "b.create", "a1.enable", "a2.enable", "b.enable" }, h.Events);

        h.Step();
        // Each phase goes through all three components before the next begins, so b has started
        // before a1 takes its first physics step. Skip(6) passes over the load events checked
        // above.
        Assert.Equal(new[] { "a1.start", "a2.start", "b.start", "a1.step", "a2.step", "b.step", "a1.frame", "a2.frame", "b.frame", "a1.late", "a2.late", "b.late" },
            h.Events.Skip(6));
    }

    [Fact]
    public void Creation_sees_every_sibling_of_the_scene_already_attached()
    {
        var h = new Harness();
        Recorder? seen = null;
        h.Load(s =>
        {
            // This create hook looks up an object that the builder makes only on the next line. It
            // can succeed only if the builder finishes before any create hook runs.
            s.Create("first").AddComponent<Recorder>(r => { r.Events = h.Events; r.OnCreateDo = self => seen = self.Scenes.Find("second")!.GetComponent<Recorder>(); });
            h.Add(s.Create("second"), "second");
        });
        Assert.NotNull(seen);
    }

    [Fact]
    public void An_object_that_starts_inactive_is_created_on_first_activation_and_started_before_its_next_frame()
    {
        var h = new Harness();
        SceneObject sleeper = null!;
        h.Load(s =>
        {
            sleeper = s.Create("sleeper");
            sleeper.SetActive(false);
            h.Add(sleeper, "z");
            // The child is active in itself but sits under an inactive parent, so it has to sleep
            // along with it.
            h.Add(s.Create("child", sleeper), "zc");
        });
        h.Step(3);
        Assert.Empty(h.Events);

        sleeper.SetActive(true);
        // Activation goes through the whole branch by phase: both creates come before the first
        // enable.
        Assert.Equal(new[] { "z.create", "zc.create", "z.enable", "zc.enable" }, h.Events);
        h.Step();
        Assert.Equal(new[] { "z.start", "zc.start", "z.step", "zc.step", "z.frame", "zc.frame" }, Only(h, "start", "step", "frame").ToArray());

        // A second activation gives another enable but no new create or start, which come once in
        // a component's life. Hence two enables in the counts below.
        sleeper.SetActive(false);
        sleeper.SetActive(true);
        h.Step();
        Assert.Equal(1, h.Events.Count(e => e == "z.create"));
        Assert.Equal(1, h.Events.Count(e => e == "z.start"));
        Assert.Equal(2, h.Events.Count(e => e == "z.enable"));
    }

    [Fact]
    public void A_disabled_component_is_created_but_neither_started_nor_stepped_until_enabled()
    {
        var h = new Harness();
        Recorder r = null!;
        // Disabled inside the builder, before hooks run, so create comes without an enable or a
        // later disable.
        h.Load(s => { r = h.Add(s.Create("o"), "r"); r.Enabled = false; });
        h.Step(2);
        Assert.Equal(new[] { "r.create" }, h.Events);

        r.Enabled = true;
        h.Step();
        Assert.Equal(new[] { "r.create", "r.enable", "r.start", "r.step", "r.frame", "r.late" }, h.Events);

        r.Enabled = false;
        h.Step();
        // The disable hook is still the last event after a whole step, so the component got no
        // physics, frame or late hook in it.
        Assert.Equal("r.disable", h.Events.Last());
    }

    [Fact]
    public void Deactivating_a_parent_settles_the_whole_hierarchy_before_any_disable_hook()
    {
        var h = new Harness();
        SceneObject parent = null!, child = null!;
        var seenByParentHook = new List<bool>();
        h.Load(s =>
        {
            parent = s.Create("p");
            child = s.Create("c", parent);
            parent.AddComponent<Recorder>(r => { r.Events = h.Events; r.Id = "p"; });
            h.Add(child, "c");
            // The probe sits on the parent and reads the child's state from the parent's own
            // disable hook. It sees false only if the whole hierarchy is updated before the first
            // hook is called.
            parent.AddComponent<DisableProbe>(p => p.Probe = () => seenByParentHook.Add(child.ActiveInHierarchy));
        });
        h.Step();
        parent.SetActive(false);
        Assert.Equal(new[] { false }, seenByParentHook);
        Assert.False(child.ActiveInHierarchy);
        // Only the state in the hierarchy changes. The child's own flag stays true, so it would
        // wake again with its parent.
        Assert.True(child.ActiveSelf);
        Assert.Equal(new[] { "p.disable", "c.disable" }, Only(h, "disable"));

        h.Step();
        Assert.DoesNotContain(h.Events.Skip(h.Events.IndexOf("c.disable")), e => e.EndsWith(".frame", StringComparison.Ordinal));
    }

    private sealed class DisableProbe : Component
    {
        public Action Probe = null!;
        protected override void OnDisable() => Probe();
    }

    [Fact]
    public void A_component_added_at_run_time_is_created_and_enabled_at_once_and_started_before_its_first_frame()
    {
        var h = new Harness();
        SceneObject o = null!;
        h.Load(s => o = s.Create("o"));
        h.Step();
        // The object is already live, so create and enable run inside this call; start waits for
        // the next step.
        h.Add(o, "late");
        Assert.Equal(new[] { "late.create", "late.enable" }, h.Events);
        h.Step();
        Assert.Equal(new[] { "late.create", "late.enable", "late.start", "late.step", "late.frame", "late.late" }, h.Events);
    }

    [Fact]
    public void Destroy_runs_disable_then_destroy_deepest_first_and_stops_every_call()
    {
        var h = new Harness();
        SceneObject root = null!;
        Recorder rootRec = null!;
        h.Load(s =>
        {
            root = s.Create("root");
            rootRec = h.Add(root, "root");
            var mid = s.Create("mid", root);
            h.Add(mid, "mid");
            var asleep = s.Create("asleep", mid);
            // Made inactive before its hooks could run, so this component was not created and must
            // get neither disable nor destroy below.
            asleep.SetActive(false);
            h.Add(asleep, "asleep");
        });
        h.Step();
        // Due at 0.02 + 0.1 = 0.12 s, well inside the ten steps taken after the destroy, so a
        // surviving call would add a fifth event.
        rootRec.DelayedCall("Ping", 0.1f);
        h.Events.Clear();

        h.Engine.Destroy(root);
        // Disable goes from the root down, then destroy from the deepest object up, so a parent's
        // destroy hook runs after those of its children.
        Assert.Equal(new[] { "root.disable", "mid.disable", "mid.destroy", "root.destroy" }, h.Events);
        Assert.True(root.IsDestroyed);
        Assert.Null(h.Current.Find("mid"));

        h.Step(10);
        Assert.Equal(4, h.Events.Count);
    }

    [Fact]
    public void Destroying_one_component_leaves_its_siblings_running()
    {
        var h = new Harness();
        Recorder a = null!;
        h.Load(s => { var o = s.Create("o"); a = h.Add(o, "a"); h.Add(o, "b"); });
        h.Step();
        h.Engine.Destroy(a);
        h.Events.Clear();
        h.Step();
        Assert.Equal(new[] { "b.step", "b.frame", "b.late" }, h.Events);
        // The destroyed component still gives its SceneObject, whose component list must no longer
        // hold it.
        Assert.DoesNotContain(a, a.SceneObject.Components);
    }

    [Fact]
    public void Quit_runs_each_quit_hook_once_and_reaches_the_device()
    {
        var device = new HeadlessDevice();
        var events = new List<string>();
        var engine = StrictEngine.New(new EngineOptions { RethrowHookExceptions = true, Device = device });
        engine.Scenes.Add("s", s => s.Create("o").AddComponent<Recorder>(r => { r.Events = events; r.Id = "o"; }));
        engine.Scenes.LoadNow(0);
        engine.Step(0.02f);
        // Quitting is asked for twice, once through the device and once on the engine, and the
        // hook must still run only once.
        engine.Device.Quit();
        engine.Quit();
        Assert.Equal(1, events.Count(e => e == "o.quit"));
        Assert.True(device.QuitCalled);
        Assert.True(engine.QuitRequested);
    }

    [Fact]
    public void A_failing_hook_is_logged_and_the_frame_goes_on()
    {
        var h = new Harness(rethrow: false).Expects("frame broke");
        h.Load(s =>
        {
            // The bad object is made first, so its hook throws before the good one has its turn in
            // the same frame. Two good.frame events in two steps show that neither frame was cut
            // short.
            s.Create("bad").AddComponent<Recorder>(r => { r.Events = h.Events; r.Id = "bad"; r.OnFrameDo = _ => throw new InvalidOperationException("frame broke"); });
            h.Add(s.Create("good"), "good");
        });
        h.Step(2);
        Assert.Equal(2, h.Events.Count(e => e == "good.frame"));
        Assert.True(h.Log.Contains("frame broke"));
        // An exception's text can span several lines, yet a log entry has to stay on one.
        Assert.All(h.Log.Lines, l => Assert.DoesNotContain('\n', l.Line));
    }

    [Fact]
    public void Lookups_find_components_in_children_and_objects_by_tag_among_active_ones()
    {
        var h = new Harness();
        SceneObject root = null!, hidden = null!;
        h.Load(s =>
        {
            root = s.Create("root");
            var arm = s.Create("arm", root);
            hidden = s.Create("hand", arm);
            hidden.Tag = "Grip";
            // DisableProbe serves here only as a component type to search for. Its Probe must
            // still be set, because deactivating the object below runs the disable hook, which
            // calls it.
            hidden.AddComponent<DisableProbe>(p => p.Probe = () => { });
            var shown = s.Create("other");
            shown.Tag = "Grip";
        });
        Assert.NotNull(root.GetComponentInChildren<DisableProbe>());
        Assert.Same(hidden, root.FindChild("hand"));
        Assert.Same(hidden.Transform, root.Transform.Find("arm/hand"));
        // Two objects carry the tag and the one made first is returned. Once it is hidden, the
        // search below moves on to "other".
        Assert.Same(hidden, h.Engine.Scenes.FindWithTag("Grip"));

        hidden.SetActive(false);
        Assert.Null(root.GetComponentInChildren<DisableProbe>());
        Assert.NotNull(root.GetComponentInChildren<DisableProbe>(includeInactive: true));
        Assert.Equal("other", h.Engine.Scenes.FindWithTag("Grip")!.Name);
        // The upward search starts at the object itself and finds the component there even though
        // the object is inactive.
        Assert.Same(hidden.GetComponent<DisableProbe>(), hidden.GetComponentInParent<DisableProbe>());
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    public void A_layer_outside_0_to_31_is_refused(int layer)
    {
        var h = new Harness();
        h.Load(s => { });
        var o = h.Current.Create("o");
        Assert.Throws<ArgumentOutOfRangeException>(() => o.Layer = layer);
        // 31 is the highest layer accepted, so this pins the upper edge right beside the refused
        // 32.
        o.Layer = 31;
        Assert.Equal(31, o.Layer);
    }
}
