/*
 * Checks when delayed calls fire, in what order, and how they are cancelled. Small components
 * schedule calls on themselves or are scheduled from the test; the harness then steps the engine
 * at a fixed frame time, 0.02 s unless a case says otherwise, and the test compares the frame
 * numbers or names noted by the calls. Calls are found by method name, so a renamed target method
 * breaks the string that schedules it.
 */
namespace Murkhalls.Platform.Tests.Core;

public class DelayedCallTests
{
    private sealed class Caller : Component
    {
        public float Delay;
        public List<long> FiredAt = new();
        public bool Again;
        /// <summary>
        /// Scheduling happens while the scene loads, before the first step, so a delay counts from
        /// time zero and the expected frame is simply the first whose total time reaches it.
        /// </summary>
        protected override void OnCreate() => DelayedCall(nameof(Fire), Delay);
        private void Fire()
        {
            FiredAt.Add(Time.FrameCount);
            if (Again) DelayedCall(nameof(Fire), 0f);
        }
    }

    /// <summary>
    /// For example 0.05 s at 0.02 s a frame: the clock reads 0.02, 0.04, 0.06, so frame 3 is the
    /// first to reach it. Zero and negative delays still wait for frame 1. Cases such as 0.3 at 0.1
    /// and 1 at 1/60 land on a frame boundary, where summed float rounding must not push the call
    /// one frame on.
    /// </summary>
    public static TheoryData<float, float, long> DueCases => new()
    {
        // delay, frame time, the first frame whose time reaches the delay
        { 0.1f, 0.02f, 5 },
        { 0.05f, 0.02f, 3 },
        { 0.3f, 0.1f, 3 },
        { 1f, 1f / 60f, 60 },
        { 2.5f, 0.05f, 50 },
        { 0f, 0.02f, 1 },
        { -1f, 0.02f, 1 },
        { 0.019f, 0.02f, 1 },
    };

    [Theory]
    [MemberData(nameof(DueCases))]
    public void A_call_due_at_t_fires_in_the_first_frame_whose_time_reaches_t(float delay, float frameTime, long expectedFrame)
    {
        var h = new Harness();
        Caller c = null!;
        h.Load(s => c = s.Create("o").AddComponent<Caller>(x => x.Delay = delay));
        // Three frames more than needed, so that a call firing twice would show in the list.
        h.Step((int)expectedFrame + 3, frameTime);
        Assert.Equal(new[] { expectedFrame }, c.FiredAt);
    }

    [Fact]
    public void A_call_scheduled_by_a_firing_call_waits_for_a_later_frame()
    {
        var h = new Harness();
        Caller c = null!;
        // Delay stays 0, so the call reschedules itself as due at once each time. Were it run in
        // the same pass, it would go on scheduling itself and the frame would not end.
        h.Load(s => c = s.Create("o").AddComponent<Caller>(x => x.Again = true));
        h.Step(3);
        Assert.Equal(new long[] { 1, 2, 3 }, c.FiredAt);
    }

    [Fact]
    public void A_misspelt_name_fails_when_scheduled_naming_the_operation()
    {
        var h = new Harness();
        Recorder r = null!;
        h.Load(s => r = h.Add(s.Create("o"), "r"));
        var e = Assert.Throws<ArgumentException>(() => r.DelayedCall("Pnig", 1f));
        Assert.Contains("\"Pnig\"", e.Message);
        Assert.Throws<ArgumentException>(() => r.DelayedCall("Ticker", 1f)); // not a plain operation
        r.DelayedCall("Ping", 1f); // private is fine
        Assert.True(r.IsDelayedCallPending("Ping"));
    }

    [Fact]
    public void Calls_keep_running_while_their_object_is_inactive_and_die_with_it()
    {
        var h = new Harness();
        Recorder r = null!;
        h.Load(s => r = h.Add(s.Create("o"), "r"));
        h.Step();
        // One frame has passed, so the call is due at 0.02 + 0.04 = 0.06 s, which is frame 3,
        // reached by the two steps below while the object is inactive.
        r.DelayedCall("Ping", 0.04f);
        r.SceneObject.SetActive(false);
        h.Step(2);
        Assert.Contains("r.ping@3", h.Events);

        r.DelayedCall("Ping", 0.04f);
        // The second call would fall due at 0.10 s, in frame 5. Stepping on to frame 8 shows that
        // it went with its object, leaving only the earlier ping in the list.
        h.Engine.Destroy(r.SceneObject);
        h.Step(5);
        Assert.Single(h.Events, e => e.StartsWith("r.ping", StringComparison.Ordinal));
        Assert.False(r.IsDelayedCallPending("Ping"));
    }

    [Fact]
    public void Cancelling_by_name_removes_only_that_name()
    {
        var h = new Harness();
        Recorder r = null!;
        h.Load(s => r = h.Add(s.Create("o"), "r"));
        r.DelayedCall("Ping", 0.02f);
        r.DelayedCall("Ping", 0.04f);
        // Boom throws when it runs, so a failed cancel would show as an exception as well as in
        // the order of events.
        r.DelayedCall("Boom", 0.02f);
        r.CancelDelayedCall("Boom");
        h.Step(3);
        Assert.Equal(new[] { "r.ping@1", "r.ping@2" }, h.Events.Where(e => e.Contains("ping")));
    }

    [Fact]
    public void A_failing_call_is_logged_and_later_calls_still_fire()
    {
        // Two settings are needed: without rethrow the exception is logged instead of leaving
        // Step, and the expected text keeps the harness from throwing when that log line is
        // written.
        var h = new Harness(rethrow: false).Expects("boom");
        Recorder r = null!;
        h.Load(s => r = h.Add(s.Create("o"), "r"));
        r.DelayedCall("Boom", 0f);
        r.DelayedCall("Ping", 0f);
        h.Step();
        Assert.Contains("r.ping@1", h.Events);
        Assert.True(h.Log.Contains("Delayed call \"Boom\""));
    }

    private sealed class Several : Component
    {
        public List<string> Fired = new();
        private void A() => Fired.Add($"A@{Time.FrameCount}");
        private void B() => Fired.Add($"B@{Time.FrameCount}");
        private void C() => Fired.Add($"C@{Time.FrameCount}");
        private void D() => Fired.Add($"D@{Time.FrameCount}");
    }

    [Fact]
    public void Calls_fire_earliest_first_and_equal_times_in_the_order_asked()
    {
        var h = new Harness();
        Several s = null!;
        h.Load(sc => s = sc.Create("o").AddComponent<Several>());
        // After the cancel, A and B at 0.02 fire in frame 1 in the order asked, the second A at
        // 0.06 in frame 3 and D at 0.1 in frame 5. Taking out both C calls, one of them asked for
        // before D with the same due time, must leave the order of the rest intact.
        foreach (var (name, delay) in new[] { ("C", 0.1f), ("A", 0.02f), ("D", 0.1f), ("B", 0.02f), ("A", 0.06f), ("C", 0.5f) })
            s.DelayedCall(name, delay);
        s.CancelDelayedCall("C");
        // 30 frames make 0.6 s, past the 0.5 s of the last C, so a C that was missed would show.
        h.Step(30);
        Assert.Equal(new[] { "A@1", "B@1", "A@3", "D@5" }, s.Fired);
    }

    private sealed class ChangesItsMind : Component
    {
        public List<string> Fired = new();
        public bool CancelEverything;
        // Both fire in the same frame; the first asks for "Late" at once, which must wait for the
        // next frame, and the second, due a hair later than "Late", takes it back before it runs.
        private void First() { Fired.Add("First"); DelayedCall(nameof(Late), 0f); DelayedCall(nameof(Kept), 0.1f); }
        private void Second()
        {
            Fired.Add("Second");
            if (CancelEverything) CancelAllDelayedCalls();
            else CancelDelayedCall(nameof(Late));
        }
        private void Late() => Fired.Add("Late");
        private void Kept() => Fired.Add("Kept");
    }

    [Theory]
    [InlineData(false, new[] { "First", "Second", "Kept" })]
    [InlineData(true, new[] { "First", "Second" })]
    public void A_call_asked_for_while_calls_fire_can_be_taken_back_before_it_runs(bool cancelEverything, string[] expected)
    {
        var h = new Harness();
        ChangesItsMind c = null!;
        h.Load(sc => c = sc.Create("o").AddComponent<ChangesItsMind>(x => x.CancelEverything = cancelEverything));
        c.DelayedCall("First", 0.01f);
        c.DelayedCall("Second", 0.020005f); // past "Late" (due at once, 0.02 s), still inside the first frame
        h.Step(15);
        Assert.Equal(expected, c.Fired);
    }

    [Fact]
    public void A_copy_of_a_live_object_calls_its_own_operations()
    {
        var h = new Harness();
        Recorder original = null!;
        h.Load(sc => original = h.Add(sc.Create("o"), "original"));
        original.DelayedCall("Ping", 0.02f);
        var copy = h.Engine.CopyOf(original.SceneObject).GetComponent<Recorder>()!;
        copy.Id = "copy";
        copy.Events = h.Events; // a copy owns copies of its lists
        // The original already has a ping waiting when it is copied. The expected list has no
        // copy.ping@1, so the copy must not inherit that call, and its own ping must run on the
        // copy, noting the copy's Id.
        copy.DelayedCall("Ping", 0.04f);
        h.Step(3);
        Assert.Equal(new[] { "original.ping@1", "copy.ping@2" }, h.Events.Where(e => e.Contains("ping")));
    }
}
