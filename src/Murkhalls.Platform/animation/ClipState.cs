namespace Murkhalls.Platform.Animation;

/// <summary>
/// One clip being played on an object: its time, speed (negative plays backwards) and whether it
/// runs. Each pass over the clip fires every event it crosses exactly once. A clip that does not
/// loop stops when it runs off its end (or, backwards, its start) and holds that pose.
/// </summary>
public sealed class ClipState
{
    private readonly ClipBinding _binding;
    private readonly bool _rewindWhenDone;
    private float _time;
    private bool _includeStart = true;
    private TrackPose[]? _blendFrom;
    private float _blendLength, _blendElapsed;

    internal ClipState(ClipBinding binding, bool rewindWhenDone)
    {
        _binding = binding;
        _rewindWhenDone = rewindWhenDone;
    }

    public AnimClipRef Clip => _binding.Clip;
    public string Name => Clip.Name;
    public float Length => Clip.Length;
    public float Speed { get; set; } = 1f;
    public bool IsPlaying { get; internal set; }

    /// <summary>Seconds into the clip. Setting it starts a fresh pass there: an event at exactly that time fires.</summary>
    public float Time
    {
        get => _time;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentException($"Time of clip '{Name}' must be finite; got {value}.", nameof(value));
            _time = value;
            _includeStart = true;
        }
    }

    /// <summary>Time as a fraction of the length: 0 at the start, 1 at the end.</summary>
    public float NormalizedTime
    {
        get => Length > 0f ? _time / Length : 0f;
        set => Time = value * Length;
    }

    /// <summary>True once a clip that does not loop has run off its end (or, backwards, its start).</summary>
    public bool Finished { get; private set; }

    /// <summary>How much of the pose is this clip's own: below 1 while it blends in from the pose it found.</summary>
    public float BlendWeight => _blendElapsed >= _blendLength ? 1f : Smoothstep(_blendElapsed / _blendLength);

    /// <summary>
    /// Holds the pose the animated joints have now and eases from it to the clip's own over
    /// <paramref name="seconds"/> of play, so a change of clip does not snap the figure. Easing from
    /// whatever the joints hold, rather than from another clip, keeps a change that comes in the
    /// middle of a blend as smooth as one that comes after it.
    /// </summary>
    internal void BeginBlend(float seconds)
    {
        if (!(seconds > 0f)) { _blendLength = _blendElapsed = 0f; return; }
        if (_blendFrom == null || _blendFrom.Length != _binding.TrackCount) _blendFrom = new TrackPose[_binding.TrackCount];
        _binding.Capture(_blendFrom);
        _blendLength = seconds;
        _blendElapsed = 0f;
    }

    internal void Restart()
    {
        Time = Speed < 0f ? Length : 0f;
        Finished = false;
        IsPlaying = true;
    }

    internal void Advance(float dt) => Advance(dt, dt);

    /// <summary>
    /// Moves the clip on by <paramref name="dt"/> of its own time; a blend goes on by
    /// <paramref name="elapsed"/> seconds of the frame, so a clip slowed to a crawl still takes
    /// the blend time to ease in.
    /// </summary>
    internal void Advance(float dt, float elapsed)
    {
        bool blending = _blendElapsed < _blendLength;
        if (blending) _blendElapsed += MathF.Abs(elapsed);
        if (!IsPlaying)
        {
            // a short clip that has ended still finishes easing into its last pose
            if (blending) Pose(_time);
            return;
        }
        Finished = false;
        float len = Length, delta = dt * Speed;
        float from = _time, to = from + delta;
        if (len <= 0f)
        {
            _binding.Fire(0f, 0f, _includeStart);
            _includeStart = false;
            Settle(0f, !Clip.Loop);
            return;
        }
        bool forward = delta >= 0f;
        for (int guard = 0; guard < 1000 && Clip.Loop && (forward ? to >= len : to < 0f); guard++)
        {
            _binding.Fire(from, forward ? len : 0f, _includeStart);
            from = forward ? 0f : len;
            to += forward ? -len : len;
            _includeStart = true;
        }
        if (!Clip.Loop && (forward ? to >= len : to <= 0f))
        {
            float end = forward ? len : 0f;
            _binding.Fire(from, end, _includeStart);
            Settle(end, true);
            return;
        }
        _binding.Fire(from, to, _includeStart);
        _includeStart = false;
        _time = to;
        Pose(to);
    }

    private void Settle(float end, bool done)
    {
        _time = end;
        Pose(end);
        if (!done) return;
        Finished = true;
        IsPlaying = false;
        _includeStart = true;
        if (_rewindWhenDone) _time = 0f;
    }

    internal void Sample() => Pose(_time);

    private void Pose(float time)
    {
        if (_blendFrom != null && _blendElapsed < _blendLength) _binding.Sample(time, _blendFrom, BlendWeight);
        else _binding.Sample(time);
    }

    private static float Smoothstep(float x) => x * x * (3f - 2f * x);
}
