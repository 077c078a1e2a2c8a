namespace Murkhalls.Platform.Audio;

/// <summary>One clip playing on one source: the mixer's unit of work, pooled so playing allocates nothing.</summary>
internal sealed class Voice
{
    public SoundSource? Source;
    public SoundClip? Clip;
    /// <summary>Read position in clip frames; fractional because clips may run at another rate than the output.</summary>
    public double Position;
    public float VolumeScale = 1f;
    /// <summary>Playback speed: 1 as made, above 1 higher and shorter.</summary>
    public float Pitch = 1f;
    public bool OneShot;
    /// <summary>Order of starting, so the oldest voice is the one given up when every voice is busy.</summary>
    public long Started;
    /// <summary>Gains at the end of the previous block; the next block ramps from them so level changes do not click.</summary>
    public float LastLeft, LastRight;
    /// <summary>
    /// Not mixed yet: the first block starts at the gains it finds then, not at those of the moment
    /// it was started, when a scene being built has no listener yet and its levels are not set.
    /// </summary>
    public bool Unheard;
    /// <summary>A level on top of the gains, 0..1, moved by <see cref="EnvelopeStep"/> each output frame: a fade in at the start, a short fade out when stopped.</summary>
    public float Envelope = 1f;
    public float EnvelopeStep;
    /// <summary>Stopped, fading out over a few milliseconds: no longer the source's, and gone once silent.</summary>
    public bool Releasing;

    /// <summary>Playing for its source: started and not stopped.</summary>
    public bool Playing => Clip != null && !Releasing;
    /// <summary>The distance low-pass's memory on each side, carried across blocks.</summary>
    public float LowLeft, LowRight;

    public bool Active => Clip != null;

    /// <summary>A non-one-shot voice loops while its source says so, read live as the source changes.</summary>
    public bool Loops => !OneShot && Source != null && Source.Loop;

    public void Reset()
    {
        Source = null;
        Clip = null;
        Position = 0;
        VolumeScale = 1f;
        Pitch = 1f;
        OneShot = false;
        LastLeft = LastRight = 0f;
        Unheard = false;
        Envelope = 1f;
        EnvelopeStep = 0f;
        Releasing = false;
        LowLeft = LowRight = 0f;
    }
}
