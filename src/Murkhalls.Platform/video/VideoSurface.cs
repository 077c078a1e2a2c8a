namespace Murkhalls.Platform.Video;

/// <summary>
/// Plays a <see cref="VideoClipRef"/> on a UI image or a world quad. Time runs with the frame
/// clock whether or not anything draws it. A surface stops when its object is deactivated and,
/// if <see cref="PlayOnActivate"/> is set, starts from the beginning when it is activated again.
/// </summary>
public sealed class VideoSurface : Component
{
    private VideoClipRef? _clip;

    public VideoClipRef? Clip
    {
        get => _clip;
        set
        {
            if (value == _clip) return;
            Stop();
            IsPrepared = false;
            _clip = value;
        }
    }

    public bool PlayOnActivate { get; set; }
    /// <summary>Start over at the end instead of stopping on the last frame.</summary>
    public bool Looping { get; set; }

    /// <summary>The screen image that shows the frames, if any: drawn in place of its sprite, tinted by its colour.</summary>
    public UiImage? TargetImage { get; set; }
    /// <summary>The world quad that shows the frames, if any: they replace its material's texture.</summary>
    public MeshHolder? TargetMesh { get; set; }

    public bool IsPrepared { get; private set; }
    public bool IsPlaying { get; private set; }
    public bool IsPaused { get; private set; }
    /// <summary>Seconds into the clip.</summary>
    public double PlaybackTime { get; set; }
    /// <summary>Length of the clip in seconds, 0 without one.</summary>
    public double Length => _clip?.Length ?? 0;
    /// <summary>True once a non-looping clip has played to its end.</summary>
    public bool ReachedEnd { get; private set; }

    /// <summary>Raised when a clip reaches its end (each time round for a looping one).</summary>
    public BoundOperations Finished { get; private set; } = new();

    /// <summary>Makes the clip ready to show its first frame without playing.</summary>
    public void Prepare()
    {
        if (_clip == null) { Log.Warning($"{this} was asked to prepare but has no clip."); return; }
        IsPrepared = true;
    }

    /// <summary>Plays from the current time (the start, unless paused), preparing first if needed.</summary>
    public void Play()
    {
        if (_clip == null) { Log.Warning($"{this} was asked to play but has no clip."); return; }
        if (!live) { Log.Warning($"{this} cannot play while its object is inactive or it is disabled."); return; }
        IsPrepared = true;
        if (!IsPaused) PlaybackTime = 0;
        IsPlaying = true;
        IsPaused = false;
        ReachedEnd = false;
    }

    public void Pause()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        IsPaused = true;
    }

    /// <summary>Stops and rewinds to the start.</summary>
    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        PlaybackTime = 0;
    }

    /// <summary>Draws the current frame, or nothing without a prepared clip.</summary>
    public void DrawFrame(IPainter painter)
    {
        if (_clip != null && IsPrepared) _clip.DrawFrame(painter, PlaybackTime);
    }

    internal void Advance(double seconds)
    {
        if (!IsPlaying || _clip == null || seconds <= 0) return;
        PlaybackTime += seconds;
        if (PlaybackTime < _clip.Length) return;
        if (Looping)
        {
            PlaybackTime %= _clip.Length;
        }
        else
        {
            PlaybackTime = _clip.Length;
            IsPlaying = false;
            ReachedEnd = true;
        }
        Finished.Invoke(Engine);
    }

    internal override void OnCopied() => Finished = Finished.Copy();

    internal override void OnLiveChanged(bool isLive)
    {
        Engine.Video.SetLive(this, isLive);
        if (!isLive) Stop();
        else if (PlayOnActivate && _clip != null) Play();
    }
}
