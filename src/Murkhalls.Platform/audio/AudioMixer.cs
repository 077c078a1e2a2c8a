namespace Murkhalls.Platform.Audio;

/// <summary>
/// The software mixer: every live <see cref="SoundSource"/> plays through it, into three groups
/// (master, music, effects) whose levels are set in decibels through named parameters.
/// <para>
/// A host hands the engine its sound device as an <see cref="IAudioSink"/>; the engine pumps it
/// once a frame, so mixing stays on the main thread at its place in the frame. Without one
/// nothing is mixed, but playback still moves on with the frame clock so one-shots end and
/// playback times advance as they would on a device.
/// </para>
/// </summary>
public sealed class AudioMixer : EngineSystem
{
    public const int OutputChannels = 2;
    private const float Sqrt2 = 1.41421356f;
    public const int DefaultMaxVoices = 64;
    /// <summary>A level change glides over a hundredth of a second: quick enough to follow a step, slow enough not to click.</summary>
    private const int RampsPerSecond = 100;
    /// <summary>A stopped sound fades out over this long rather than being cut off in mid-wave, which clicks.</summary>
    public const float ReleaseSeconds = 0.01f;
    public const string MasterParameter = "MasterVolume", MusicParameter = "MusicVolume", EffectsParameter = "EffectsVolume";

    private readonly Engine _engine;
    private readonly Voice[] _voices;
    private readonly float[] _groupDecibels = new float[4];
    private readonly Dictionary<string, MixerGroup> _parameters = new();
    private readonly List<SoundListener> _listeners = new();
    private readonly SoftLimiter _limiter = new();
    private long _started;
    private int _sampleRate = 48_000;
    private float _makeUp;
    private bool _warnedStealing;

    internal AudioMixer(Engine engine, int maxVoices = DefaultMaxVoices)
    {
        _engine = engine;
        _voices = new Voice[maxVoices];
        for (int i = 0; i < maxVoices; i++) _voices[i] = new Voice();
        ExposeParameter(MasterParameter, MixerGroup.Master);
        ExposeParameter(MusicParameter, MixerGroup.Music);
        ExposeParameter(EffectsParameter, MixerGroup.Effects);
    }

    /// <summary>Output frames per second; clips at other rates are resampled, band-limited so they do not mirror.</summary>
    public int SampleRate
    {
        get => _sampleRate;
        set
        {
            if (value < 8000 || value > 384_000) throw new ArgumentOutOfRangeException(nameof(value), value, "The output rate must be from 8000 to 384000 Hz.");
            _sampleRate = value;
        }
    }

    /// <summary>True once a host pulls samples: then only <see cref="Render"/> moves playback on, not the frame clock.</summary>
    public bool ClockedByOutput { get; set; }

    public int MaxVoices => _voices.Length;

    public int ActiveVoices
    {
        get
        {
            int n = 0;
            foreach (var v in _voices) if (v.Playing) n++;
            return n;
        }
    }

    /// <summary>How many voices were cut short to make room for new ones.</summary>
    public int StolenVoices { get; private set; }

    /// <summary>
    /// The listener that spatial sources are heard from: the first live one, else the last one
    /// hidden (which hears from where it stood), or null when the scene has none.
    /// </summary>
    public SoundListener? Listener
    {
        get
        {
            SoundListener? held = null;
            foreach (var l in _listeners)
            {
                if (l.IsHearing) return l;
                held = l;
            }
            return held;
        }
    }

    /// <summary>Raised each time a source starts a clip, its own or a one-shot: lets the game put what is heard into words.</summary>
    public event Action<SoundSource, SoundClip>? Started;

    /// <summary>Holds the master under full scale by turning the level down smoothly instead of clipping; on unless a measurement needs the raw sum.</summary>
    public bool LimiterOn { get; set; } = true;

    /// <summary>What the master limiter has done since <see cref="ResetLimiterWork"/> (or since the mixer was made).</summary>
    public LimiterWork LimiterWork => _limiter.Work;

    public void ResetLimiterWork() => _limiter.ResetWork();

    // --- groups and parameters ------------------------------------------------------------

    /// <summary>Makes <paramref name="name"/> set the level of <paramref name="group"/>.</summary>
    public void ExposeParameter(string name, MixerGroup group)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A mixer parameter needs a name.", nameof(name));
        _parameters[name] = group;
    }

    /// <summary>Sets an exposed level in decibels (−∞ silences). An unknown name or a value that is not a level changes nothing and says why.</summary>
    public bool SetFloat(string name, float decibels)
    {
        if (!_parameters.TryGetValue(name, out var group))
        {
            _engine.Log.Warning($"The mixer has no parameter named \"{name}\"; known: {string.Join(", ", _parameters.Keys)}.");
            return false;
        }
        if (float.IsNaN(decibels) || float.IsPositiveInfinity(decibels))
        {
            _engine.Log.Warning($"Mixer parameter \"{name}\" ignored {decibels} dB: not a level.");
            return false;
        }
        SetGroupDecibels(group, decibels);
        return true;
    }

    public bool GetFloat(string name, out float decibels)
    {
        decibels = 0f;
        if (!_parameters.TryGetValue(name, out var group)) return false;
        decibels = _groupDecibels[(int)group];
        return true;
    }

    public float GetGroupDecibels(MixerGroup group) => _groupDecibels[(int)group];

    /// <summary>Levels above <see cref="Decibels.Max"/> are held there.</summary>
    public void SetGroupDecibels(MixerGroup group, float decibels)
    {
        if (float.IsNaN(decibels)) throw new ArgumentException("A group level cannot be NaN.", nameof(decibels));
        _groupDecibels[(int)group] = MathF.Min(decibels, Decibels.Max);
    }

    /// <summary>Linear gain of a group including the groups it passes through, and the make-up.</summary>
    public float GroupGain(MixerGroup group)
    {
        float gain = Decibels.ToGain(_groupDecibels[(int)MixerGroup.Master] + MakeUpDecibels + DuckDecibels);
        if (group == MixerGroup.Master) return gain;
        if (group == MixerGroup.Ambience) gain *= Decibels.ToGain(_groupDecibels[(int)MixerGroup.Effects]);
        return gain * Decibels.ToGain(_groupDecibels[(int)group]);
    }

    /// <summary>
    /// A cut on everything while the game steps back (its window out of focus), in decibels,
    /// apart from the player's levels and the make-up. 0 cuts nothing.
    /// </summary>
    public float DuckDecibels
    {
        get => _duck;
        set
        {
            if (!(value <= 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "A duck is a cut: 0 dB or less.");
            _duck = value;
        }
    }
    private float _duck;

    /// <summary>
    /// A fixed gain on everything, ahead of the limiter, in decibels: the level a game's mix is
    /// made up to, apart from the player's own volume levels. 0 leaves the sum as it is.
    /// </summary>
    public float MakeUpDecibels
    {
        get => _makeUp;
        set
        {
            if (!float.IsFinite(value) || value > Decibels.Max) throw new ArgumentOutOfRangeException(nameof(value), value, $"A make-up gain must be a finite level up to {Decibels.Max} dB.");
            _makeUp = value;
        }
    }

    // --- rendering ---------------------------------------------------------------------

    /// <summary>A sink that always has room gets no more than this a frame, so a frame cannot stall on it.</summary>
    private const int MaxBlocksPerFrame = 8;
    private float[] _block = Array.Empty<float>();

    /// <summary>Renders blocks into <paramref name="sink"/> while it has room.</summary>
    internal void Pump(IAudioSink sink)
    {
        int length = sink.FramesPerBlock * OutputChannels;
        if (_block.Length != length) _block = new float[length];
        for (int i = 0; i < MaxBlocksPerFrame && sink.WantsBlock; i++)
        {
            Render(_block);
            sink.Write(_block);
        }
    }

    /// <summary>
    /// Mixes the next <c>span.Length / 2</c> frames of every playing voice into
    /// <paramref name="interleavedStereo"/> (left, right, left, …), replacing what was there,
    /// and moves playback on by as much. Allocates nothing.
    /// </summary>
    public void Render(Span<float> interleavedStereo)
    {
        if (interleavedStereo.Length % OutputChannels != 0)
            throw new ArgumentException($"A stereo buffer needs an even length; got {interleavedStereo.Length}.", nameof(interleavedStereo));
        interleavedStereo.Clear();
        int frames = interleavedStereo.Length / OutputChannels;
        if (frames == 0) return;
        for (int i = 0; i < _voices.Length; i++)
            if (_voices[i].Active) Mix(_voices[i], interleavedStereo, frames);
        if (LimiterOn) _limiter.Process(interleavedStereo, _sampleRate);
        else
            for (int i = 0; i < interleavedStereo.Length; i++)
                interleavedStereo[i] = MathX.Clamp(interleavedStereo[i], -1f, 1f);
    }

    private void Mix(Voice v, Span<float> output, int frames)
    {
        var clip = v.Clip!;
        TargetGains(v, out float targetLeft, out float targetRight, out float cutoff);
        if (v.Unheard) (v.LastLeft, v.LastRight, v.Unheard) = (targetLeft, targetRight, false);
        // One pole per side: distance dulls a sound a little, so far reads as far and not only as quiet.
        float smooth = cutoff >= SoundSource.OpenCutoff ? 1f : 1f - MathF.Exp(-2f * MathF.PI * cutoff / _sampleRate);
        float lowLeft = v.LowLeft, lowRight = v.LowRight;
        float gainLeft = v.LastLeft, gainRight = v.LastRight;
        // The ramp has a length of its own: a long offline block must not drag a change out over seconds.
        int ramp = Math.Min(frames, Math.Max(1, _sampleRate / RampsPerSecond));
        float stepLeft = (targetLeft - gainLeft) / ramp, stepRight = (targetRight - gainRight) / ramp;
        v.LastLeft = targetLeft;
        v.LastRight = targetRight;

        short[] s = clip.Steps;
        float unit = clip.Step;
        int length = clip.Frames;
        bool stereo = clip.Channels == 2;
        double step = clip.SampleRate / (double)_sampleRate * v.Pitch;
        double pos = v.Position;
        bool loops = v.Loops;
        float envelope = v.Envelope, envelopeStep = v.EnvelopeStep;
        // a clip at the output's own rate and speed is read sample for sample; any other is read between its samples
        bool betweenSamples = step != 1.0;
        for (int f = 0; f < frames; f++)
        {
            int i0 = (int)pos;
            float frac = (float)(pos - i0);
            if (f < ramp)
            {
                gainLeft += stepLeft;
                gainRight += stepRight;
            }
            else (gainLeft, gainRight) = (targetLeft, targetRight);
            float left, right;
            if (betweenSamples)
            {
                left = BandLimited.Read(s, clip.Channels, 0, length, loops, i0, frac) * unit;
                right = stereo ? BandLimited.Read(s, 2, 1, length, loops, i0, frac) * unit : left;
            }
            else if (stereo)
            {
                left = s[2 * i0] * unit;
                right = s[2 * i0 + 1] * unit;
            }
            else
            {
                left = right = s[i0] * unit;
            }
            lowLeft += (left - lowLeft) * smooth;
            lowRight += (right - lowRight) * smooth;
            if (envelopeStep != 0f)
            {
                envelope = MathX.Clamp01(envelope + envelopeStep);
                if (envelope <= 0f) { End(v); return; }
            }
            output[2 * f] += lowLeft * gainLeft * envelope;
            output[2 * f + 1] += lowRight * gainRight * envelope;
            pos += step;
            if (pos >= length)
            {
                if (!loops) { End(v); return; }
                pos -= length * Math.Floor(pos / length);
            }
        }
        v.Position = pos;
        v.LowLeft = lowLeft;
        v.LowRight = lowRight;
        v.Envelope = envelope;
        if (envelope >= 1f && !v.Releasing) v.EnvelopeStep = 0f;
    }

    /// <summary>Source volume × one-shot scale × group levels × distance falloff, split into left and right, and the low-pass the distance asks for.</summary>
    private void TargetGains(Voice v, out float left, out float right, out float cutoff)
    {
        var src = v.Source!;
        float gain = src.Volume * v.VolumeScale * GroupGain(src.Group);
        cutoff = SoundSource.OpenCutoff;
        if (!Place(src, out var direction, out float distance))
        {
            left = right = gain;
            return;
        }
        gain *= src.Falloff(distance);
        cutoff = src.LowPassCutoff(distance);
        ConstantPowerPan(direction.X * src.SpatialPan, out float panLeft, out float panRight);
        left = gain * panLeft;
        right = gain * panRight;
    }

    /// <summary>
    /// Where a spatial source is for the listener: the direction in the listener's own frame
    /// (x to its right, y ahead; zero when on top of it) and the distance. False for a source
    /// with no place: not spatial, or no listener in the scene.
    /// </summary>
    private bool Place(SoundSource src, out Vec2 direction, out float distance)
    {
        direction = Vec2.Zero;
        distance = 0f;
        var listener = Listener;
        if (!src.Spatial || listener == null) return false;
        Vec3 offset = src.Transform.Position - listener.Transform.Position;
        distance = offset.Length();
        if (distance > 1e-4f)
        {
            var t = listener.Transform;
            direction = new Vec2(Vec3.Dot(offset, t.Right), Vec3.Dot(offset, t.Forward)) / distance;
        }
        return true;
    }

    /// <summary>
    /// How much of <paramref name="source"/>'s level carries to the listener over its distance,
    /// 1 (near, or a sound with no place) to 0 (out of range), and from where: x to the
    /// listener's right, y ahead, zero for a sound with no place. Volumes play no part: this is
    /// for putting sounds into words, which a player with the sound turned off needs most.
    /// </summary>
    public float Reach(SoundSource source, out Vec2 direction) =>
        Place(source, out direction, out float distance) ? source.Falloff(distance) : 1f;

    /// <summary>
    /// Splits a pan of −1 (left) .. 1 (right) so left² + right² stays 2 wherever the sound is:
    /// a centred sound keeps its level on both sides and a sound moving across does not swell in the middle.
    /// </summary>
    public static void ConstantPowerPan(float pan, out float left, out float right)
    {
        float angle = (MathX.Clamp(pan, -1f, 1f) + 1f) * (MathF.PI / 4f);
        left = MathF.Cos(angle) * Sqrt2;
        right = MathF.Sin(angle) * Sqrt2;
    }

    /// <summary>Moves playback on without mixing, for runs without an output device.</summary>
    internal void Advance(double seconds)
    {
        if (seconds <= 0) return;
        for (int i = 0; i < _voices.Length; i++)
        {
            var v = _voices[i];
            if (!v.Active) continue;
            if (v.Releasing) { End(v); continue; }
            int length = v.Clip!.Frames;
            double pos = v.Position + seconds * v.Clip.SampleRate * v.Pitch;
            if (pos < length) { v.Position = pos; continue; }
            if (v.Loops) v.Position = pos - length * Math.Floor(pos / length);
            else End(v);
        }
    }

    public override void AfterInput()
    {
        if (!ClockedByOutput) Advance(_engine.Time.FrameTime);
    }

    // --- voices --------------------------------------------------------------------------

    internal Voice Start(SoundSource source, SoundClip clip, bool oneShot, float volumeScale, float pitch = 1f, float fadeInSeconds = 0f)
    {
        var v = FreeVoice();
        v.Source = source;
        v.Clip = clip;
        v.Position = 0;
        v.OneShot = oneShot;
        v.VolumeScale = volumeScale;
        v.Pitch = pitch;
        v.Started = ++_started;
        v.Unheard = true;
        if (fadeInSeconds > 0f) (v.Envelope, v.EnvelopeStep) = (0f, 1f / (fadeInSeconds * _sampleRate));
        Started?.Invoke(source, clip);
        return v;
    }

    /// <summary>A free voice, or the oldest busy one (one-shots first) when all are taken.</summary>
    private Voice FreeVoice()
    {
        Voice? oldest = null, oldestShot = null, fading = null;
        foreach (var v in _voices)
        {
            if (!v.Active) return v;
            if (v.Releasing) { fading ??= v; continue; }
            if (oldest == null || v.Started < oldest.Started) oldest = v;
            if (v.OneShot && (oldestShot == null || v.Started < oldestShot.Started)) oldestShot = v;
        }
        if (fading != null) { End(fading); return fading; }
        var victim = oldestShot ?? oldest!;
        StolenVoices++;
        if (!_warnedStealing)
        {
            _warnedStealing = true;
            _engine.Log.Warning($"All {_voices.Length} mixer voices are busy; the oldest sounds are cut short to make room.");
        }
        End(victim);
        return victim;
    }

    private static void End(Voice v)
    {
        v.Source?.VoiceEnded(v);
        v.Reset();
    }

    /// <summary>Calls <paramref name="visit"/> with the source and clip of every voice playing now.</summary>
    public void ForEachPlaying(Action<SoundSource, SoundClip> visit)
    {
        foreach (var v in _voices)
            if (v.Playing) visit(v.Source!, v.Clip!);
    }

    internal void StopAll(SoundSource source)
    {
        foreach (var v in _voices)
            if (v.Playing && v.Source == source) Release(v);
    }

    internal void Stop(Voice v)
    {
        if (v.Playing) Release(v);
    }

    /// <summary>Hands the voice back to nobody at once, but lets it fade out over <see cref="ReleaseSeconds"/> first; one never heard just ends.</summary>
    private void Release(Voice v)
    {
        if (v.Unheard) { End(v); return; }
        v.Source?.VoiceEnded(v);
        v.Releasing = true;
        v.EnvelopeStep = -1f / (ReleaseSeconds * _sampleRate);
    }

    internal bool AnyPlaying(SoundSource source)
    {
        foreach (var v in _voices)
            if (v.Playing && v.Source == source) return true;
        return false;
    }

    internal void Join(SoundListener listener)
    {
        if (!_listeners.Contains(listener)) _listeners.Add(listener);
    }

    internal void Leave(SoundListener listener) => _listeners.Remove(listener);
}
