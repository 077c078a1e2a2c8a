namespace Murkhalls.Platform.Core;

/// <summary>The engine's clock, read by components; all values in seconds.</summary>
public sealed class TimeInfo
{
    /// <summary>Length of the current frame, clamped to <see cref="MaxFrameTime"/>.</summary>
    public float FrameTime { get; internal set; }

    private float _fixedStep = 0.02f, _maxFrameTime = 0.1f;
    private int _maxStepsPerFrame = 8;

    /// <summary>
    /// Frame times arrive as floats, so five frames of 0.02 s add up to a hair under 0.1 s.
    /// Anything due within this much of now counts as due, so a wait of t fires in the first
    /// frame whose time reaches t as the game counts it.
    /// </summary>
    internal const double DueTolerance = 1e-5;

    /// <summary>Fixed length of one physics step.</summary>
    public float FixedStep
    {
        get => _fixedStep;
        set => _fixedStep = Positive(value, nameof(FixedStep));
    }

    /// <summary>The step length of the phase now running: <see cref="FixedStep"/> inside a physics step, else the frame time.</summary>
    public float DeltaTime => InPhysicsStep ? FixedStep : FrameTime;

    public bool InPhysicsStep { get; internal set; }

    /// <summary>A stalled frame counts as this long at most, so nothing jumps after a hitch.</summary>
    public float MaxFrameTime
    {
        get => _maxFrameTime;
        set => _maxFrameTime = Positive(value, nameof(MaxFrameTime));
    }

    /// <summary>Upper bound on physics steps in one frame; any backlog beyond it is dropped.</summary>
    public int MaxStepsPerFrame
    {
        get => _maxStepsPerFrame;
        set => _maxStepsPerFrame = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(MaxStepsPerFrame), value, "At least one physics step per frame is needed.");
    }

    public long FrameCount { get; internal set; }
    public double SinceStartPrecise { get; internal set; }
    public float SinceStart => (float)SinceStartPrecise;
    public float SinceSceneStart { get; internal set; }

    private static float Positive(float value, string what) =>
        value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(what, value, $"{what} must be a positive number of seconds.");
}
