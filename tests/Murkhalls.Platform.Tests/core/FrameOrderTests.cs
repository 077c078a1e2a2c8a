/*
 * Pins down the order of phases inside one engine step and the arithmetic of the clock. A probe
 * component, an engine system and a presenter append to one shared list, which gives the order
 * across all three. Other tests feed chosen frame times to a step counter, or read the clock
 * directly, to check how frame time turns into fixed physics steps, how long frames are clamped
 * and how scene time restarts.
 */
using System.Collections;

namespace Murkhalls.Platform.Tests.Core;

public class FrameOrderTests
{
    /// <summary>Notes every phase of the frame it can see, including the waits of one sequence per kind.</summary>
    private sealed class PhaseProbe : Component
    {
        public List<string> Events = null!;
        protected override void OnStart()
        {
            // Started from the start hook, so in the first frame the delayed call and the
            // end-of-frame wait both come through, while the wait for the next frame does not
            // resume until the second.
            DelayedCall(nameof(Due), 0f);
            StartSequence(NextFrame());
            StartSequence(EndOfFrame());
        }
        protected override void OnPhysicsStep() => Events.Add("physics");
        protected override void OnFrame() => Events.Add("frame");
        protected override void OnLateFrame() => Events.Add("late");
        private void Due() => Events.Add("delayed");
        private IEnumerator NextFrame() { while (true) { yield return null; Events.Add("sequence"); } }
        private IEnumerator EndOfFrame() { while (true) { yield return Wait.EndOfFrame; Events.Add("end of frame"); } }
    }

    private sealed class Presenter : IPresenter
    {
        public List<string> Events = new();
        public void Present(Engine engine) => Events.Add("present");
    }

    private sealed class CountingSystem : EngineSystem
    {
        public List<string> Events = null!;
        public override void PhysicsStep(float step) => Events.Add($"world {step}");
    }

    [Fact]
    public void One_step_runs_physics_then_frame_then_due_calls_and_sequences_then_late_then_present_then_end_of_frame()
    {
        var presenter = new Presenter();
        var h = new Harness(presenter: presenter);
        h.Engine.AddSystem(new CountingSystem { Events = presenter.Events });
        h.Load(s => s.Create("o").AddComponent<PhaseProbe>(p => p.Events = presenter.Events));
        h.Step(); // the start hook schedules things; the second frame shows the steady order
        presenter.Events.Clear();
        // 0.04 s is two fixed steps of 0.02. Within each step the component hook comes before the
        // system, and both steps finish before the frame hook. No "delayed" appears, because the
        // single call fired in the frame cleared above.
        h.Engine.Step(0.04f);
        Assert.Equal(new[]
        {
            "physics", "world 0.02", "physics", "world 0.02",
            "frame", "sequence", "late", "present", "end of frame",
        }, presenter.Events);
    }

    [Fact]
    public void A_delayed_call_fires_before_next_frame_sequences_in_the_frame_it_falls_due()
    {
        var presenter = new Presenter();
        var h = new Harness(presenter: presenter);
        h.Load(s => s.Create("o").AddComponent<PhaseProbe>(p => p.Events = presenter.Events));
        h.Step();
        // "sequence" is missing because that wait began in this same frame.
        Assert.Equal(new[] { "physics", "frame", "delayed", "late", "present", "end of frame" }, presenter.Events);
    }

    private sealed class StepCounter : Component
    {
        public int Steps;
        public List<int> PerFrame = new();
        /// <summary>
        /// During a physics step DeltaTime must read as the fixed step, whatever the frame time is.
        /// The harness rethrows hook exceptions by default, so a failed assertion here reaches the
        /// test.
        /// </summary>
        protected override void OnPhysicsStep() { Steps++; Assert.Equal(Time.FixedStep, Time.DeltaTime); }
        /// <summary>
        /// Physics runs before the frame hook, so Steps holds this frame's count and is then reset
        /// for the next.
        /// </summary>
        protected override void OnFrame() { PerFrame.Add(Steps); Steps = 0; }
    }

    /// <summary>
    /// The total is the clamped time divided by 0.02: 60 frames of 1/60 s make 1 s and 50 steps,
    /// while 0.01 s frames run a step only every second frame. A NaN frame time adds no steps, and
    /// being followed by another frame it must not spoil the remainder carried over.
    /// </summary>
    public static TheoryData<float, int, int> StepCases => new()
    {
        // frame time, frames, physics steps in total
        { 0.02f, 10, 10 },
        { 0.1f, 3, 15 },      // five steps a frame, none lost to rounding
        { 0.01f, 10, 5 },
        { 1f / 60f, 60, 50 },
        { 0.06f, 5, 15 },
        { 5f, 2, 10 },        // a stall counts as the clamped 0.1 s
        { 0f, 4, 0 },
        { float.NaN, 2, 0 },
    };

    [Theory]
    [MemberData(nameof(StepCases))]
    public void The_accumulator_runs_one_fixed_step_per_0_02_s_of_clamped_frame_time(float frameTime, int frames, int expectedSteps)
    {
        var h = new Harness();
        StepCounter c = null!;
        h.Load(s => c = s.Create("o").AddComponent<StepCounter>());
        h.Step(frames, frameTime);
        Assert.Equal(expectedSteps, c.PerFrame.Sum());
    }

    [Fact]
    public void Steps_past_the_cap_are_dropped_rather_than_owed()
    {
        var h = new Harness();
        StepCounter c = null!;
        h.Load(s => c = s.Create("o").AddComponent<StepCounter>());
        h.Engine.Time.FixedStep = 0.01f;
        h.Engine.Time.MaxStepsPerFrame = 3;
        // 0.1 s would need ten steps of 0.01, but the cap allows three. The next frame adds only
        // 0.001 s, less than one step, so any steps it ran would be those left over from before.
        h.Step(1, 0.1f);
        h.Step(1, 0.001f);
        Assert.Equal(new[] { 3, 0 }, c.PerFrame);
    }

    [Fact]
    public void The_clock_counts_frames_clamps_stalls_and_restarts_the_scene_time_on_load()
    {
        var h = new Harness();
        h.Load(s => { });
        h.Engine.Scenes.Add("next", s => { });
        h.Step(3);
        h.Engine.Step(2f);
        var t = h.Engine.Time;
        Assert.Equal(4, t.FrameCount);
        Assert.Equal(0.1f, t.FrameTime);
        // Three frames of 0.02 plus the 2 s stall clamped to 0.1 give 0.16.
        Assert.Equal(0.16f, t.SinceStart, 5);
        Assert.Equal(0.16f, t.SinceSceneStart, 5);

        h.Engine.Scenes.Load(1);
        h.Step();
        // The step that changes the scene still adds 0.02 to SinceStart but leaves the new scene
        // at zero. The next one brings the two clocks to 0.02 and 0.16 + 0.02 + 0.02 = 0.2.
        Assert.Equal(0f, t.SinceSceneStart);
        h.Step();
        Assert.Equal(0.02f, t.SinceSceneStart, 6);
        Assert.Equal(0.2f, t.SinceStart, 5);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.02f)]
    [InlineData(float.PositiveInfinity)]
    public void A_physics_step_that_is_not_a_positive_time_is_refused(float step)
    {
        var t = new Harness().Engine.Time;
        Assert.Throws<ArgumentOutOfRangeException>(() => t.FixedStep = step);
        // A refused value must leave the previous step in place.
        Assert.Equal(0.02f, t.FixedStep);
    }
}
