namespace Murkhalls.Platform.Animation;

/// <summary>
/// Plays clips on a prop by name. Each clip has its own state (speed, normalized time); playing one
/// stops the others. A clip that does not loop stops at its end (or, played backwards, at its
/// start), holds that pose and rewinds its time to 0. The player advances in its own frame hook.
/// </summary>
public sealed class ClipPlayer : Component
{
    private List<AnimClipRef> _clips = new();
    private Dictionary<string, ClipState>? _states;

    /// <summary>The clip the player starts with and names as its default; the first added clip when unset.</summary>
    public AnimClipRef? DefaultClip;
    /// <summary>Start the default clip when the scene starts.</summary>
    public bool PlayOnStart;

    public ClipPlayer AddClip(AnimClipRef clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_clips.Exists(c => c.Name == clip.Name)) throw new ArgumentException($"Clip player on '{SceneObject?.Name}' already has a clip '{clip.Name}'.", nameof(clip));
        _clips.Add(clip);
        return this;
    }

    public string? DefaultClipName => (DefaultClip ?? (_clips.Count > 0 ? _clips[0] : null))?.Name;
    public IReadOnlyList<AnimClipRef> Clips => _clips;

    /// <summary>The state of the clip with that name.</summary>
    public ClipState this[string name]
    {
        get
        {
            Bind();
            return _states!.TryGetValue(name, out var s) ? s
                : throw new KeyNotFoundException($"Clip player on '{Name}' has no clip named \"{name}\" (clips: {string.Join(", ", _states.Keys)}).");
        }
    }

    /// <summary>Plays the named clip from its state's current time and speed; the others stop.</summary>
    public void Play(string name)
    {
        var state = this[name];
        foreach (var s in _states!.Values) if (s != state) s.IsPlaying = false;
        state.IsPlaying = true;
    }

    public bool IsPlaying(string name) => this[name].IsPlaying;

    public void Stop()
    {
        Bind();
        foreach (var s in _states!.Values) s.IsPlaying = false;
    }

    protected override void OnStart()
    {
        Bind();
        if (PlayOnStart && DefaultClipName != null) Play(DefaultClipName);
    }

    protected override void OnFrame()
    {
        Bind();
        foreach (var s in _states!.Values) s.Advance(Time.FrameTime);
    }

    private void Bind()
    {
        if (_states != null) return;
        var states = new Dictionary<string, ClipState>();
        if (DefaultClip != null && !_clips.Contains(DefaultClip)) _clips.Insert(0, DefaultClip);
        foreach (var clip in _clips) states[clip.Name] = new ClipState(new ClipBinding(clip, SceneObject), rewindWhenDone: true);
        _states = states;
    }

    internal override void OnCopied()
    {
        _clips = new List<AnimClipRef>(_clips);
        _states = null;
    }
}
