using System.Collections;

namespace Murkhalls.Platform.Tests.core;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        public List<string> Log = null!;
        public string Id = "";
        protected internal override void OnCreate() => Log.Add($"{Id}.create");
        protected internal override void OnEnable() => Log.Add($"{Id}.enable");
        protected internal override void OnStart() => Log.Add($"{Id}.start");
        protected internal override void OnPhysicsStep() => Log.Add($"{Id}.step");
        protected internal override void OnFrame() => Log.Add($"{Id}.frame");
    }

    [Fact]
    public void Creation_of_all_runs_before_any_start_and_physics_precedes_frame()
    {
        var engine = new Engine(new EngineOptions { RethrowHookExceptions = true });
        var log = new List<string>();
        engine.Scenes.Add("s", s =>
        {
            s.Create("a").AddComponent<Recorder>(r => { r.Log = log; r.Id = "a"; });
            s.Create("b").AddComponent<Recorder>(r => { r.Log = log; r.Id = "b"; });
        });
        engine.Scenes.LoadNow(0);
        engine.Step(0.02f);
        Assert.Equal(new[] { "a.create", "b.create", "a.enable", "b.enable", "a.start", "b.start", "a.step", "b.step", "a.frame", "b.frame" }, log);
    }
}
