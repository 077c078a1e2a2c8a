/*
 * Tests how a component's sequences, iterator methods that the engine advances frame by frame,
 * start, wait, nest, stop and fail. A Runner supplies the iterators, and their steps write entries
 * such as "a0@1" (id and step number, then the frame count) into the harness's event list. Setup
 * loads a scene with one Runner and steps once, so a sequence started right after it runs its
 * first step in frame 1. The tests then step further frames and compare the list, which pins both
 * the order and the frame of the steps.
 */
using System.Collections;

namespace Murkhalls.Platform.Tests.Core;

public class SequenceTests
{
    private sealed class Runner : Component
    {
        /// <summary>
        /// Must be set before the first Note. The AddComponent callbacks point it at the harness's
        /// list, so runners and test code write into one ordered record.
        /// </summary>
        public List<string> Events = null!;
        private void Note(string s) => Events.Add($"{s}@{Time.FrameCount}");

        /// <summary>
        /// With a null wait and a count of 2, started in frame 1, this notes id0@1, id1@2 and
        /// id.end@3: the end note needs one more resume after the last step.
        /// </summary>
        public IEnumerator Steps(string id, object? wait, int count)
        {
            for (int i = 0; i < count; i++)
            {
                Note($"{id}{i}");
                yield return wait;
            }
            Note($"{id}.end");
        }

        public IEnumerator FailsOnSecondStep()
        {
            Note("f0");
            yield return null;
            throw new InvalidOperationException("second step broke");
        }

        /// <summary>
        /// The unreachable yield makes this an iterator, so the call itself succeeds and the throw
        /// comes when the first step runs.
        /// </summary>
        public IEnumerator FailsAtOnce()
        {
            throw new InvalidOperationException("first step broke");
#pragma warning disable CS0162
            yield break;
#pragma warning restore CS0162
        }

        public IEnumerator Named() => Steps("n", null, 100);

        /// <summary>
        /// Has no yield, so it is a plain method that throws during the call, before an iterator
        /// exists.
        /// </summary>
        public IEnumerator RefusesAtOnce() => throw new InvalidOperationException("refused before any step");

        public IEnumerator Outer()
        {
            Note("outer");
            yield return Steps("inner", null, 2);
            Note("outer.after");
        }
    }

    private static (Harness h, Runner r) Setup(bool rethrow = true)
    {
        var h = new Harness(rethrow);
        Runner r = null!;
        h.Load(s => r = s.Create("o").AddComponent<Runner>(x => x.Events = h.Events));
        h.Step();
        return (h, r);
    }

    [Fact]
    public void The_first_step_runs_before_start_returns_and_its_exception_reaches_the_caller()
    {
        var (h, r) = Setup(rethrow: false);
        var handle = r.StartSequence(r.Steps("a", null, 3));
        Assert.Equal(new[] { "a0@1" }, h.Events);
        Assert.True(handle.IsRunning);

        var e = Assert.Throws<InvalidOperationException>(() => r.StartSequence(r.FailsAtOnce()));
        Assert.Equal("first step broke", e.Message);
        // Here the method is found by name. Assert.Throws matches the exact type, so an exception
        // wrapped by a reflection call would fail.
        e = Assert.Throws<InvalidOperationException>(() => r.StartSequence("RefusesAtOnce"));
        Assert.Equal("refused before any step", e.Message);
    }

    /// <summary>
    /// The wait is yielded three times, so its cost adds up: 0.04 seconds takes two frames per
    /// wait, giving frames 1, 3, 5 and 7, while zero seconds still takes one frame, like null.
    /// </summary>
    public static TheoryData<object?, string[]> WaitCases => new()
    {
        { null, new[] { "w0@1", "w1@2", "w2@3", "w.end@4" } },
        { Wait.EndOfFrame, new[] { "w0@1", "w1@2", "w2@3", "w.end@4" } },
        { Wait.Seconds(0.04f), new[] { "w0@1", "w1@3", "w2@5", "w.end@7" } },
        { Wait.Seconds(0f), new[] { "w0@1", "w1@2", "w2@3", "w.end@4" } },
    };

    [Theory]
    [MemberData(nameof(WaitCases))]
    public void Each_wait_resumes_at_its_point_of_the_frame(object? wait, string[] expected)
    {
        var (h, r) = Setup();
        r.StartSequence(r.Steps("w", wait, 3));
        h.Step(8);
        Assert.Equal(expected, h.Events);
    }

    [Fact]
    public void A_nested_routine_runs_to_its_end_before_the_outer_one_continues()
    {
        var (h, r) = Setup();
        r.StartSequence(r.Outer());
        h.Step(3);
        // The inner routine's first step runs in the frame that yields it, and the outer one
        // resumes in the frame the inner one ends, so nesting costs no extra frames.
        Assert.Equal(new[] { "outer@1", "inner0@1", "inner1@2", "inner.end@3", "outer.after@3" }, h.Events);
    }

    [Fact]
    public void Waiting_on_another_sequence_resumes_once_it_has_ended()
    {
        var (h, r) = Setup();
        var first = r.StartSequence(r.Steps("a", null, 2));
        IEnumerator Follower() { yield return first; h.Events.Add($"follower@{h.Engine.Time.FrameCount}"); }
        r.StartSequence(Follower());
        h.Step(4);
        Assert.Equal(new[] { "a0@1", "a1@2", "a.end@3", "follower@3" }, h.Events);
    }

    [Fact]
    public void Stopping_by_handle_by_name_and_all_ends_exactly_those_sequences()
    {
        var (h, r) = Setup();
        // A hundred steps outlast the test, so a missing entry means that the sequence was
        // stopped, not that it finished.
        var byHandle = r.StartSequence(r.Steps("h", null, 100));
        r.StartSequence("Named");
        r.StartSequence(r.Steps("k", null, 100));
        h.Step();
        r.StopSequence(byHandle);
        r.StopSequence("Named");
        Assert.False(byHandle.IsRunning);
        h.Step();
        Assert.Equal(new[] { "k2@3" }, h.Events.Where(e => e.EndsWith("@3", StringComparison.Ordinal)));

        r.StopAllSequences();
        h.Step();
        Assert.DoesNotContain(h.Events, e => e.EndsWith("@4", StringComparison.Ordinal));
        Assert.Throws<ArgumentException>(() => r.StartSequence("Nmaed"));
    }

    [Fact]
    public void Deactivating_the_object_or_a_parent_stops_its_sequences_for_good()
    {
        var h = new Harness();
        Runner own = null!, child = null!;
        SceneObject parent = null!;
        h.Load(s =>
        {
            own = s.Create("own").AddComponent<Runner>(x => x.Events = h.Events);
            parent = s.Create("parent");
            child = s.Create("child", parent).AddComponent<Runner>(x => x.Events = h.Events);
        });
        h.Step();
        var a = own.StartSequence(own.Steps("a", null, 100));
        var b = child.StartSequence(child.Steps("b", null, 100));
        own.SceneObject.SetActive(false);
        parent.SetActive(false);
        Assert.False(a.IsRunning);
        Assert.False(b.IsRunning);

        own.SceneObject.SetActive(true);
        parent.SetActive(true);
        // Reactivating must not resume the sequences: if it did, a1 and b1 would appear during
        // these three frames.
        h.Step(3);
        Assert.Equal(new[] { "a0@1", "b0@1" }, h.Events);
    }

    [Fact]
    public void Starting_on_an_inactive_object_is_refused_with_a_log_line()
    {
        var (h, r) = Setup();
        h.Expects("is inactive");
        r.SceneObject.SetActive(false);
        // The caller gets a handle that is not running instead of an exception, and the empty
        // event list shows that not even the first step ran.
        var handle = r.StartSequence(r.Steps("x", null, 2));
        Assert.False(handle.IsRunning);
        Assert.Empty(h.Events);
        Assert.True(h.Log.Contains("inactive"));
    }

    [Fact]
    public void An_exception_in_a_later_step_is_logged_and_ends_only_that_sequence()
    {
        var (h, r) = Setup(rethrow: false);
        h.Expects("second step broke");
        var failing = r.StartSequence(r.FailsOnSecondStep());
        var other = r.StartSequence(r.Steps("o", null, 3));
        // The failure comes in frame 2. The other sequence has to get past that frame and reach
        // its end in frame 4.
        h.Step(4);
        Assert.False(failing.IsRunning);
        Assert.Equal(new[] { "f0@1", "o0@1", "o1@2", "o2@3", "o.end@4" }, h.Events);
        Assert.True(h.Log.Contains("second step broke"));
    }

    [Fact]
    public void Sequences_keep_running_while_their_component_is_disabled()
    {
        var (h, r) = Setup();
        r.StartSequence(r.Steps("d", null, 2));
        // Disabling the component is not the same as deactivating its object: the sequence still
        // reaches its end in frame 3.
        r.Enabled = false;
        h.Step(2);
        Assert.Contains("d.end@3", h.Events);
    }
}
