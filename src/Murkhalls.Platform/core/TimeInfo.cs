namespace Murkhalls.Platform;

/// <summary>The engine's clock, read by components; all values in seconds.</summary>
public sealed class TimeInfo
{
    /// <summary>Length of the current frame, clamped to <see cref="MaxFrameTime"/>.</summary>
    public float FrameTime { get; internal set; }

    /// <summary>Fixed length of one physics step.</summary>
    public float FixedStep { get; set; } = 0.02f;

    /// <summary>The step length of the phase now running: <see cref="FixedStep"/> inside a physics step, else the frame time.</summary>
    public float DeltaTime => InPhysicsStep ? FixedStep : FrameTime;

    public bool InPhysicsStep { get; internal set; }

    /// <summary>A stalled frame counts as this long at most, so nothing jumps after a hitch.</summary>
    public float MaxFrameTime { get; set; } = 0.1f;

    /// <summary>Upper bound on physics steps in one frame; any backlog beyond it is dropped.</summary>
    public int MaxStepsPerFrame { get; set; } = 8;

    public long FrameCount { get; internal set; }
    public double SinceStartPrecise { get; internal set; }
    public float SinceStart => (float)SinceStartPrecise;
    public float SinceSceneStart { get; internal set; }
}
