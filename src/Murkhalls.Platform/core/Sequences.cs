/*
 * Runs routines written as iterators, spread over frames. Start runs a routine's first step at
 * once and lists its handle if it is still running; the two Resume passes then walk that list and
 * hand due handles to Advance. Advance steps the iterator until it yields something to wait for,
 * and records that wait on the handle. Stopping only lowers IsRunning, and the end of the next
 * pass drops such handles.
 */
using System.Collections;

namespace Murkhalls.Platform.Core;

/// <summary>What a sequence may yield besides null (wait for the next frame) or another routine (run it to its end).</summary>
public static class Wait
{
    public static WaitSeconds Seconds(float seconds) => new(seconds);
    /// <summary>
    /// One shared instance, as Advance recognises it by reference.
    /// </summary>
    public static readonly object EndOfFrame = new EndOfFrameMarker();
    private sealed class EndOfFrameMarker { public override string ToString() => "end of frame"; }
}

public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) { Seconds = seconds; }
    public float Seconds { get; }
}

/// <summary>A running routine; also yieldable, to wait until it ends.</summary>
public sealed class SequenceHandle
{
    /// <summary>
    /// Nested routines, innermost on top; only the top one is stepped, and the handle ends when the
    /// stack empties.
    /// </summary>
    internal readonly Stack<IEnumerator> stack = new();
    internal double resumeAt;
    /// <summary>
    /// Frame of the last yield; a frame or time wait needs a later one, so even Seconds(0) waits
    /// for the next frame.
    /// </summary>
    internal long waitFrame;
    internal WaitKind wait;
    internal SequenceHandle? awaited;

    internal SequenceHandle(Component owner, string? name) { Owner = owner; Name = name; }

    public Component Owner { get; }
    public string? Name { get; }
    public bool IsRunning { get; internal set; } = true;
}

internal enum WaitKind { NextFrame, Seconds, EndOfFrame, Sequence }

internal sealed class Sequences
{
    private readonly Engine _engine;
    private readonly List<SequenceHandle> _running = new();

    public Sequences(Engine engine) { _engine = engine; }

    public int Count => _running.Count;

    public SequenceHandle Start(Component owner, string operation)
    {
        var method = DelayedCalls.Resolve(owner.GetType(), operation, typeof(IEnumerator))
            ?? throw new ArgumentException($"{owner.GetType().Name} has no parameterless routine named \"{operation}\" (on '{owner.SceneObject.Name}').", nameof(operation));
        // Called through a delegate, not reflection, so an exception reaches the caller as thrown.
        return Start(owner, method.CreateDelegate<Func<IEnumerator>>(owner)(), operation);
    }

    public SequenceHandle Start(Component owner, IEnumerator routine, string? name)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var h = new SequenceHandle(owner, name);
        // An inactive owner gets an ended handle, not an exception, so a sequence that yields it
        // carries on at once.
        if (!owner.SceneObject.ActiveInHierarchy || owner.destroyed)
        {
            _engine.Log.Error($"Sequence {name ?? routine.GetType().Name} not started: '{owner.SceneObject.Name}' is inactive.");
            h.IsRunning = false;
            return h;
        }
        h.stack.Push(routine);
        // The first step runs now and its exception reaches the caller.
        Advance(h, rethrow: true);
        // A routine that finished within its first step is never listed.
        if (h.IsRunning) _running.Add(h);
        return h;
    }

    /// <summary>
    /// Leaves the list alone, so a routine may call this while Resume is walking it.
    /// </summary>
    public void Stop(SequenceHandle h) => h.IsRunning = false;

    public void Stop(Component owner, string name)
    {
        foreach (var h in _running) if (h.Owner == owner && h.Name == name) h.IsRunning = false;
    }

    public void StopAll(Component owner)
    {
        foreach (var h in _running) if (h.Owner == owner) h.IsRunning = false;
    }

    public void StopAllOnObject(SceneObject obj)
    {
        foreach (var h in _running) if (h.Owner.SceneObject == obj) h.IsRunning = false;
    }

    /// <summary>Step 4 of the frame: resume sequences waiting for a frame, for time, or for another sequence.</summary>
    public void ResumeFrameWaits() => Resume(endOfFrame: false);

    /// <summary>Step 7: resume sequences waiting for the end of the frame.</summary>
    public void ResumeEndOfFrameWaits() => Resume(endOfFrame: true);

    private void Resume(bool endOfFrame)
    {
        long frame = _engine.Time.FrameCount;
        double now = _engine.Time.SinceStartPrecise;
        // Fixed before the loop: a routine resumed here may start others, which are appended and
        // wait for a later pass.
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var h = _running[i];
            if (!h.IsRunning) continue;
            // A null yielded in frame 10 resumes in frame 11. A sequence wait has no frame test,
            // so it can resume in the same pass that ended the awaited one, if that one comes
            // earlier in the list.
            bool due = h.wait switch
            {
                WaitKind.EndOfFrame => endOfFrame,
                WaitKind.NextFrame => !endOfFrame && frame > h.waitFrame,
                WaitKind.Seconds => !endOfFrame && frame > h.waitFrame && now + TimeInfo.DueTolerance >= h.resumeAt,
                WaitKind.Sequence => !endOfFrame && !h.awaited!.IsRunning,
                _ => false,
            };
            if (due) Advance(h, rethrow: false);
        }
        _running.RemoveAll(static h => !h.IsRunning);
    }

    private void Advance(SequenceHandle h, bool rethrow)
    {
        while (h.IsRunning)
        {
            var top = h.stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e) when (!rethrow && !_engine.RethrowHookExceptions)
            {
                // Ending just this sequence lets the pass go on with the others.
                _engine.Log.Error($"Sequence {h.Name ?? top.GetType().Name} of {h.Owner} failed and ended: {e}");
                h.IsRunning = false;
                return;
            }
            // The step may have stopped its own sequence; what it yielded is then ignored.
            if (!h.IsRunning) return;
            if (!more)
            {
                // The outer routine goes on in the same frame once a nested one ends.
                h.stack.Pop();
                if (h.stack.Count == 0) { h.IsRunning = false; return; }
                continue;
            }
            h.waitFrame = _engine.Time.FrameCount;
            // A nested iterator or an already ended handle loops on without waiting; an
            // unrecognised value waits one frame, as null does.
            switch (top.Current)
            {
                case null: h.wait = WaitKind.NextFrame; return;
                case WaitSeconds s: h.wait = WaitKind.Seconds; h.resumeAt = _engine.Time.SinceStartPrecise + s.Seconds; return;
                case IEnumerator nested: h.stack.Push(nested); continue;
                case SequenceHandle other: h.wait = WaitKind.Sequence; h.awaited = other; if (!other.IsRunning) continue; return;
                case var x when ReferenceEquals(x, Wait.EndOfFrame): h.wait = WaitKind.EndOfFrame; return;
                default: h.wait = WaitKind.NextFrame; return;
            }
        }
    }
}
