namespace Murkhalls.Game.Captions;

/// <summary>What a sound says in words; <see cref="Sided"/> adds the side it comes from, for sounds whose place matters.</summary>
public sealed record CaptionCue(string Text, bool Sided, float Seconds);

/// <summary>
/// Puts the sounds the player needs into words as they start: each clip in <see cref="cues"/>
/// that starts within hearing shows its line on the board. A looping clip (a breath that goes
/// on) keeps its line up for as long as it plays within hearing, its side following the source.
/// Only distance decides what is within hearing, never the volume settings: captions are most
/// needed with the sound turned down.
/// </summary>
public sealed class SoundCaptions : Component
{
    /// <summary>A sound reaching the listener with less than this share of its level is too far off to caption.</summary>
    public const float FaintestHeard = 0.05f;
    /// <summary>How long a looping sound's line outlasts the frame it was last heard in, so a line does not flicker.</summary>
    private const float LoopLinger = 0.5f;

    public CaptionBoard board = null!;
    /// <summary>The captioned clips; any other sound goes unsaid.</summary>
    public readonly Dictionary<SoundClip, CaptionCue> cues = new();

    private readonly List<(SoundSource Source, SoundClip Clip, CaptionCue Cue)> _loops = new();
    private readonly Dictionary<(CaptionCue Cue, string Side), string> _texts = new();
    /// <summary>Short lines of a body's sounds, said again each frame while they show so their side follows the body's.</summary>
    private readonly List<(CaptionSide Body, CaptionCue Cue, float Until)> _bodyLines = new();
    private readonly Dictionary<SoundSource, CaptionSide?> _bodies = new();

    protected override void OnEnable()
    {
        Engine.Audio.Started += OnStarted;
        // loops switched on with the scene may have started before these ears did
        Engine.Audio.ForEachPlaying(OnStarted);
    }

    protected override void OnDisable()
    {
        Engine.Audio.Started -= OnStarted;
        _loops.Clear();
        _bodyLines.Clear();
    }

    protected override void OnFrame()
    {
        float now = Time.SinceStart;
        for (int i = _bodyLines.Count - 1; i >= 0; i--)
        {
            var (body, cue, until) = _bodyLines[i];
            if (until <= now || body.SceneObject == null) _bodyLines.RemoveAt(i);
            else board.Say(cue.Text, TextOf(cue, body.Current), until - now);
        }
        for (int i = _loops.Count - 1; i >= 0; i--)
        {
            var (source, clip, cue) = _loops[i];
            if (source.SceneObject == null || !source.IsPlaying || source.Clip != clip) _loops.RemoveAt(i);
            else Say(source, cue, LoopLinger);
        }
    }

    private void OnStarted(SoundSource source, SoundClip clip)
    {
        if (!cues.TryGetValue(clip, out var cue)) return;
        bool loops = source.Loop && source.Clip == clip;
        if (!loops)
        {
            Say(source, cue, cue.Seconds);
            return;
        }
        if (!HasLoop(source)) _loops.Add((source, clip, cue));
        Say(source, cue, LoopLinger);
    }

    private void Say(SoundSource source, CaptionCue cue, float seconds)
    {
        float reach = Engine.Audio.Reach(source, out var direction);
        if (reach < FaintestHeard) return;
        var body = cue.Sided ? BodyOf(source) : null;
        if (body == null)
        {
            board.Say(cue.Text, TextOf(cue, cue.Sided ? Side(direction) : ""), seconds);
            return;
        }
        board.Say(cue.Text, TextOf(cue, body.Current), seconds);
        if (seconds > LoopLinger) _bodyLines.Add((body, cue, Time.SinceStart + seconds));
    }

    private CaptionSide? BodyOf(SoundSource source)
    {
        if (!_bodies.TryGetValue(source, out var body)) _bodies[source] = body = source.GetComponentInParent<CaptionSide>();
        return body;
    }

    // A loop, not a lambda: a lambda over the source would allocate on every sound started.
    private bool HasLoop(SoundSource source)
    {
        foreach (var loop in _loops)
            if (loop.Source == source) return true;
        return false;
    }

    /// <summary>A looping sound is said again every frame, so each cue's words for each side are made once.</summary>
    private string TextOf(CaptionCue cue, string side)
    {
        if (_texts.TryGetValue((cue, side), out var text)) return text;
        // brackets tell a sound from words spoken
        text = side.Length == 0 ? $"[{cue.Text}]" : $"[{cue.Text}, {side}]";
        _texts[(cue, side)] = text;
        return text;
    }

    /// <summary>How far to a side (of the unit direction) a sound must be to be named left or right.</summary>
    public const float SideEdge = 0.38f;

    /// <summary>Where a sound is, in the words a caption uses: left or right when it is off to a side, else ahead or behind.</summary>
    public static string Side(Vec2 direction)
    {
        if (direction == Vec2.Zero) return "close";
        if (direction.X <= -SideEdge) return "left";
        if (direction.X >= SideEdge) return "right";
        return direction.Y >= 0f ? "ahead" : "behind";
    }
}
