namespace Murkhalls.Game.Mix;

/// <summary>
/// The building settling around the player: now and then, at a random moment, one of its knocks,
/// drips or creaks from a random direction some metres off, at a level and pitch of its own, so
/// no two are alike and none comes back on a beat. A kind never follows itself (a creak after a
/// creak reads as a loop, even from two recordings): a clip's kind is its name less its number.
/// </summary>
public sealed class AmbienceKnocks : Component
{
    public const float ShortestWait = 3f, LongestWait = 10f;
    public const float Nearest = 5f, Farthest = 16f;

    /// <summary>The ears the sounds are placed around.</summary>
    public Transform listener = null!;
    /// <summary>The building's own bed: the knocks follow its level, so whatever fades the halls (a door, the player's death) takes them along.</summary>
    public SoundSource bed = null!;
    /// <summary>The bed's level at which the knocks play as made.</summary>
    public float bedLevel = 0.7f;
    /// <summary>A spatial source on an object of its own, moved to each sound's place.</summary>
    public SoundSource source = null!;
    public SoundClip[] clips = Array.Empty<SoundClip>();

    private float _wait;
    private SoundClip? _last;

    protected override void OnEnable() => _wait = Random.Range(ShortestWait * 0.5f, LongestWait * 0.5f);

    protected override void OnFrame()
    {
        if (clips.Length == 0) return;
        _wait -= Time.FrameTime;
        if (_wait > 0f) return;
        _wait = Random.Range(ShortestWait, LongestWait);

        float angle = Random.Range(0f, MathF.PI * 2f);
        float metres = Random.Range(Nearest, Farthest);
        source.Transform.Position = listener.Position + new Vec3(MathF.Sin(angle) * metres, Random.Range(-0.5f, 1.5f), MathF.Cos(angle) * metres);
        var pick = Pick();
        _last = pick;
        float level = MathX.Clamp01(bed.Volume / bedLevel);
        if (level < 0.02f) return;
        source.PlayOneShot(pick, Random.Range(0.6f, 1f) * level, Random.Range(0.85f, 1.15f));
    }

    /// <summary>A clip of another kind than the last, else (one kind only) another clip, else the one there is. Counts rather than lists, so a steady frame allocates nothing.</summary>
    private SoundClip Pick()
    {
        for (int rule = 0; rule < 2; rule++)
        {
            int n = 0;
            foreach (var c in clips) if (Allowed(c, rule)) n++;
            if (n == 0) continue;
            int pick = Random.Range(0, n);
            foreach (var c in clips)
                if (Allowed(c, rule) && pick-- == 0) return c;
        }
        return clips[0];
    }

    private bool Allowed(SoundClip c, int rule) => _last == null || (rule == 0 ? !SameKind(c, _last) : c != _last);

    private static bool SameKind(SoundClip a, SoundClip b) => Kind(a).SequenceEqual(Kind(b));

    /// <summary>"creak 2" is a creak: the name without the number that tells its recordings apart.</summary>
    public static ReadOnlySpan<char> Kind(SoundClip clip) => clip.Name.AsSpan().TrimEnd("0123456789").TrimEnd();
}
