namespace Murkhalls.Game.Mix;

/// <summary>
/// The building settling around the player: now and then, at a random moment, one of its knocks,
/// drips or creaks from a random direction some metres off, at a level and pitch of its own, so
/// no two are alike and none comes back on a beat.
/// </summary>
public sealed class AmbienceKnocks : Component
{
    public const float ShortestWait = 3f, LongestWait = 10f;
    public const float Nearest = 5f, Farthest = 16f;

    /// <summary>The ears the sounds are placed around.</summary>
    public Transform listener = null!;
    /// <summary>A spatial source on an object of its own, moved to each sound's place.</summary>
    public SoundSource source = null!;
    public SoundClip[] clips = Array.Empty<SoundClip>();

    private float _wait;
    private int _last = -1;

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
        int pick = Random.Range(0, clips.Length);
        if (pick == _last && clips.Length > 1) pick = (pick + 1) % clips.Length;
        _last = pick;
        source.PlayOneShot(clips[pick], Random.Range(0.6f, 1f), Random.Range(0.85f, 1.15f));
    }
}
