using System.Collections;
using BenchmarkDotNet.Attributes;

namespace Murkhalls.Bench;

/// <summary>
/// One headless frame of a scene of 1,000 objects, each with one component that moves its
/// object in the physics step and turns it in the frame. The hand-written loop does the same
/// work on the same transforms without the engine, so the difference is the engine's own cost.
/// "With timers" adds what a game keeps running: every object also has a sequence waiting a
/// frame and a delayed call it schedules again each time it fires.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class EngineFrameBench
{
    private const int Objects = 1000;
    private const float FrameTime = 0.02f; // exactly one physics step a frame, as the loop does

    private Engine _plain = null!, _timed = null!;
    private Transform[] _loopTransforms = null!;
    private Vec3[] _loopVelocities = null!;

    public sealed class Drifter : Component
    {
        public Vec3 Velocity;
        public bool Timers;
        private static readonly WaitSeconds Pause = new(0.1f);

        protected override void OnStart()
        {
            if (!Timers) return;
            StartSequence(Idle());
            DelayedCall(nameof(Blink), 0.5f);
        }

        protected override void OnPhysicsStep() => Drift(Transform, ref Velocity, Time.DeltaTime);

        protected override void OnFrame() => Turn(Transform, Time.DeltaTime);

        private void Blink() => DelayedCall(nameof(Blink), 0.5f);

        private IEnumerator Idle()
        {
            while (true)
            {
                yield return null;
                yield return Pause;
            }
        }
    }

    internal static void Drift(Transform t, ref Vec3 velocity, float dt)
    {
        var p = t.LocalPosition + velocity * dt;
        if (p.Y > 10f || p.Y < 0f) velocity = -velocity;
        t.LocalPosition = p;
    }

    internal static void Turn(Transform t, float dt) => t.Rotate(Vec3.UnitY, 30f * dt);

    private static Engine Build(bool timers)
    {
        var engine = new Engine(new EngineOptions { RandomSeed = 5 });
        engine.Scenes.Add("bench", scene =>
        {
            for (int i = 0; i < Objects; i++)
            {
                var o = scene.Create($"o{i}");
                o.Transform.LocalPosition = new Vec3(i % 40, 5f, i / 40);
                o.AddComponent<Drifter>(d => { d.Velocity = new Vec3(0, 1f + i % 7, 0); d.Timers = timers; });
            }
        });
        engine.Scenes.LoadNow(0);
        for (int i = 0; i < 200; i++) engine.Step(FrameTime); // past every first-frame allocation
        return engine;
    }

    [GlobalSetup]
    public void Setup()
    {
        _plain = Build(timers: false);
        _timed = Build(timers: true);
        var objects = _plain.Scenes.Current.Objects;
        _loopTransforms = objects.Select(o => o.Transform).ToArray();
        _loopVelocities = objects.Select(o => o.GetComponent<Drifter>()!.Velocity).ToArray();
    }

    [Benchmark(Baseline = true, Description = "same work, hand-written loop")]
    public void HandWrittenLoop()
    {
        for (int i = 0; i < _loopTransforms.Length; i++) Drift(_loopTransforms[i], ref _loopVelocities[i], FrameTime);
        for (int i = 0; i < _loopTransforms.Length; i++) Turn(_loopTransforms[i], FrameTime);
    }

    [Benchmark(Description = "engine frame")]
    public void EngineFrame() => _plain.Step(FrameTime);

    [Benchmark(Description = "engine frame with timers")]
    public void EngineFrameWithTimers() => _timed.Step(FrameTime);
}
