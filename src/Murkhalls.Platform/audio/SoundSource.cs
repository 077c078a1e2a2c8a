namespace Murkhalls.Platform.Audio;

/// <summary>
/// Plays clips through the mixer. The main clip plays with <see cref="Play"/> (and loops if
/// asked); one-shots play on top of it and of each other. A source falls silent when its object
/// is deactivated and, if <see cref="PlayOnActivate"/> is set, starts again when it is activated,
/// which is how scenes switch sounds by switching objects.
/// </summary>
public sealed class SoundSource : Component
{
    private SoundClip? _clip;
    private float _volume = 1f;
    private Voice? _main;

    public SoundClip? Clip
    {
        get => _clip;
        set
        {
            if (value == _clip) return;
            StopMain();
            _clip = value;
        }
    }

    /// <summary>0..1; applies at once to everything the source is playing.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentException($"Volume of {this} cannot be NaN.", nameof(value));
            _volume = MathX.Clamp01(value);
        }
    }

    /// <summary>The main clip starts over at its end; read live, so clearing it lets the clip finish.</summary>
    public bool Loop { get; set; }

    public bool PlayOnActivate { get; set; }

    /// <summary>Seconds over which the main clip rises from silence each time it starts: for a sound that must come in, not cut in.</summary>
    public float FadeInSeconds { get; set; }

    public MixerGroup Group { get; set; } = MixerGroup.Effects;

    /// <summary>Heard from the listener: fades with distance, dulls a little, and pans to the side it comes from. Without a listener it plays at full level, centred.</summary>
    public bool Spatial { get; set; }
    /// <summary>Within this distance a spatial source is heard at full level and unfiltered; beyond it the level falls as the inverse of the distance.</summary>
    public float MinDistance { get; set; } = 1f;
    /// <summary>At and beyond this distance a spatial source is silent; it tapers off over the last quarter so it does not cut out.</summary>
    public float MaxDistance { get; set; } = 40f;
    /// <summary>How far a source to one side pans, 0 (not at all) to 1 (fully).</summary>
    public float SpatialPan { get; set; } = 0.7f;

    /// <summary>A cutoff at or above this leaves the sound unfiltered.</summary>
    public const float OpenCutoff = 20_000f;
    private const float FarthestCutoff = 1500f;

    /// <summary>True while the main clip or any one-shot is playing.</summary>
    public bool IsPlaying => live && Mixer.AnyPlaying(this);

    /// <summary>Playback position of the main clip in seconds (0 when it is not playing).</summary>
    public float PlaybackTime
    {
        get => _main != null && _clip != null ? (float)(_main.Position / _clip.SampleRate) : 0f;
        set
        {
            if (_main == null || _clip == null) return;
            _main.Position = Math.Clamp(value * (double)_clip.SampleRate, 0, _clip.Frames - 1);
        }
    }

    private AudioMixer Mixer => Engine.Audio;

    /// <summary>Starts the main clip from its beginning.</summary>
    public void Play()
    {
        if (_clip == null) { Log.Warning($"{this} was asked to play but has no clip."); return; }
        if (!live) { Log.Warning($"{this} cannot play while its object is inactive or it is disabled."); return; }
        StopMain();
        _main = Mixer.Start(this, _clip, oneShot: false, 1f, fadeInSeconds: FadeInSeconds);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever else the source is playing.</summary>
    public void PlayOneShot(SoundClip? clip, float volumeScale = 1f) => PlayOneShot(clip, volumeScale, 1f);

    /// <summary>Plays <paramref name="clip"/> once at <paramref name="pitch"/> times its speed (0.5 to 2), so one recording can sound a little different each time.</summary>
    public void PlayOneShot(SoundClip? clip, float volumeScale, float pitch)
    {
        if (clip == null) { Log.Warning($"{this} was asked to play a missing one-shot clip."); return; }
        if (!live) { Log.Warning($"{this} cannot play '{clip.Name}' while its object is inactive or it is disabled."); return; }
        Mixer.Start(this, clip, oneShot: true, MathX.Clamp01(volumeScale), float.IsFinite(pitch) ? MathX.Clamp(pitch, 0.5f, 2f) : 1f);
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        _main = null;
        if (SceneObject != null) Mixer.StopAll(this);
    }

    /// <summary>
    /// Gain of a spatial source at <paramref name="distance"/> from the listener: 1 up to the near
    /// distance, then near ÷ distance (each doubling of distance about 6 dB quieter), tapering to 0
    /// over the last quarter before the far distance.
    /// </summary>
    public float Falloff(float distance)
    {
        if (distance <= MinDistance) return 1f;
        if (distance >= MaxDistance) return 0f;
        float gain = MinDistance / distance;
        float taperFrom = MathF.Max(MinDistance, MaxDistance * 0.75f);
        if (distance > taperFrom)
        {
            float u = (distance - taperFrom) / (MaxDistance - taperFrom);
            gain *= 1f - u * u * (3f - 2f * u);
        }
        return gain;
    }

    /// <summary>Cutoff of the gentle low-pass a spatial source passes through at <paramref name="distance"/>: open near, duller with distance, never below 1.5 kHz.</summary>
    public float LowPassCutoff(float distance)
    {
        if (distance <= MinDistance) return OpenCutoff;
        return MathF.Max(FarthestCutoff, OpenCutoff * MathF.Pow(MinDistance / distance, 0.6f));
    }

    private void StopMain()
    {
        if (_main == null) return;
        var v = _main;
        _main = null;
        Mixer.Stop(v);
    }

    internal void VoiceEnded(Voice v)
    {
        if (v == _main) _main = null;
    }

    internal override void OnLiveChanged(bool isLive)
    {
        if (!isLive) { Stop(); return; }
        if (PlayOnActivate && _clip != null) Play();
    }

    internal override void OnCopied() => _main = null;
}
