namespace Murkhalls.Platform.Animation;

/// <summary>
/// A state machine of clips on its object: each state is named like its clip; a default state plays
/// first; triggers move between states along the transitions set up for them, and a clip that does
/// not loop may lead on to another state when it ends. Requesting the state already playing keeps it
/// playing where it is. The animator advances in its own frame hook, by the frame time. With a
/// blend time, each change of state eases from the pose the figure holds into the new clip.
/// </summary>
/// <remarks>
/// A trigger stays set until a transition from the current state uses it, as a press remembered
/// until it can be acted on. Clip paths and event operations are resolved when the animator first
/// runs or is first asked to play; a misspelt name fails then, with the clip and the name in the message.
/// </remarks>
public sealed class AnimatorRef : Component
{
    private readonly record struct Transition(string? From, string? Trigger, string To);

    private List<AnimClipRef> _clips = new();
    private List<Transition> _transitions = new();
    private Dictionary<string, ClipState>? _states;
    private HashSet<string> _setTriggers = new();
    private ClipState? _current;

    /// <summary>Name of the first state; the first added state when unset.</summary>
    public string? DefaultState;
    public float Speed = 1f;
    /// <summary>Seconds over which a new state eases in from the pose the joints hold, whatever the speed; 0 snaps to it.</summary>
    public float BlendTime;

    public AnimatorRef AddState(AnimClipRef clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_clips.Exists(c => c.Name == clip.Name)) throw new ArgumentException($"Animator on '{SceneObject?.Name}' already has a state '{clip.Name}'.", nameof(clip));
        _clips.Add(clip);
        return this;
    }

    /// <summary>When <paramref name="trigger"/> is set in state <paramref name="from"/> (null: any state), go to <paramref name="to"/>.</summary>
    public AnimatorRef AddTransition(string? from, string trigger, string to)
    {
        if (string.IsNullOrEmpty(trigger)) throw new ArgumentException("A transition needs a trigger name.", nameof(trigger));
        _transitions.Add(new Transition(from, trigger, to));
        return this;
    }

    /// <summary>When the non-looping clip of <paramref name="from"/> ends, go to <paramref name="to"/>.</summary>
    public AnimatorRef AddEndTransition(string from, string to)
    {
        _transitions.Add(new Transition(from, null, to));
        return this;
    }

    public string? CurrentState => _current?.Name;
    /// <summary>The playing state's share of the pose: 1 once its blend is over.</summary>
    public float BlendWeight => _current?.BlendWeight ?? 1f;
    public float NormalizedTime => _current?.NormalizedTime ?? 0f;
    public IReadOnlyList<AnimClipRef> Clips => _clips;

    public void SetTrigger(string name)
    {
        Bind();
        if (!_transitions.Exists(t => t.Trigger == name))
            throw new ArgumentException($"Animator on '{Name}' has no transition on a trigger named \"{name}\".", nameof(name));
        _setTriggers.Add(name);
    }

    public bool IsTriggerSet(string name) => _setTriggers.Contains(name);

    /// <summary>Plays the named state from its start, unless it is the one playing, which simply goes on.</summary>
    public void Play(string state)
    {
        Bind();
        var next = StateNamed(state);
        if (next == _current) return;
        Enter(next);
    }

    protected override void OnStart() => Bind();

    protected override void OnFrame()
    {
        Bind();
        if (_current == null) return;
        FollowTriggers();
        _current.Advance(Time.FrameTime * Speed, Time.FrameTime);
        if (_current.Finished)
            foreach (var t in _transitions)
                if (t.Trigger == null && t.From == _current.Name) { Enter(StateNamed(t.To)); break; }
    }

    private void FollowTriggers()
    {
        foreach (var t in _transitions)
        {
            if (t.Trigger == null || !_setTriggers.Contains(t.Trigger) || (t.From != null && t.From != _current!.Name)) continue;
            _setTriggers.Remove(t.Trigger);
            Enter(StateNamed(t.To));
            return;
        }
    }

    private void Enter(ClipState state)
    {
        if (_current != null && _current != state) _current.IsPlaying = false;
        state.BeginBlend(_current != null ? BlendTime : 0f);
        _current = state;
        state.Restart();
        state.Sample();
    }

    private void Bind()
    {
        if (_states != null) return;
        if (_clips.Count == 0) throw new InvalidOperationException($"Animator on '{Name}' has no states.");
        var states = new Dictionary<string, ClipState>();
        foreach (var clip in _clips) states[clip.Name] = new ClipState(new ClipBinding(clip, SceneObject), rewindWhenDone: false);
        foreach (var t in _transitions)
        {
            if (t.From != null && !states.ContainsKey(t.From)) throw new InvalidOperationException($"Animator on '{Name}': a transition leaves unknown state '{t.From}'.");
            if (!states.ContainsKey(t.To)) throw new InvalidOperationException($"Animator on '{Name}': a transition leads to unknown state '{t.To}'.");
        }
        _states = states;
        string first = DefaultState ?? _clips[0].Name;
        Enter(StateNamed(first));
    }

    private ClipState StateNamed(string name) =>
        _states!.TryGetValue(name, out var s) ? s
            : throw new ArgumentException($"Animator on '{Name}' has no state named \"{name}\" (states: {string.Join(", ", _states.Keys)}).", nameof(name));

    internal override void OnCopied()
    {
        _clips = new List<AnimClipRef>(_clips);
        _transitions = new List<Transition>(_transitions);
        _setTriggers = new HashSet<string>();
        _states = null;
        _current = null;
    }
}
