namespace Murkhalls.Game.Content;

/// <summary>
/// The game's video clips. A clip is only a length and a painter, so making one costs nothing;
/// each is still made once, so every scene plays the same clip object.
/// </summary>
public sealed class VideoCatalogue
{
    private readonly int _seed;
    private readonly MadeOnce<VideoClipRef> _made = new();

    internal VideoCatalogue(int seed) => _seed = seed;

    /// <summary>The TV-noise clip of the main menu's transitions and the death screen.</summary>
    public VideoClipRef TvNoise => Get("tv noise", () => GameVideos.TvNoise(_seed));
    public VideoClipRef Opening => Get("opening", () => GameVideos.Opening(_seed));
    public VideoClipRef End => Get("end", () => GameVideos.End(_seed));
    public VideoClipRef DeathBackground => Get("death background", () => GameVideos.DeathBackground(_seed));

    /// <summary>The clip of the exit door that leads into <paramref name="area"/> (2–5; 5 is the way out of the last area, 1 the start).</summary>
    public VideoClipRef ExitDoor(int area)
    {
        if (area < 1 || area > 5) throw new ArgumentOutOfRangeException(nameof(area), area, "Exit-door clips exist for areas 1 to 5.");
        return Get($"exit door {area}", () => GameVideos.ExitDoor(_seed, area));
    }

    /// <summary>What found cassette 1 or 2 shows on a VHS player's television; it loops.</summary>
    public VideoClipRef Tape(int tape)
    {
        if (tape is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(tape), tape, "There are tapes 1 and 2.");
        return Get($"tape {tape}", () => GameVideos.Tape(_seed, tape));
    }

    public IReadOnlyList<VideoClipRef> All => new[] { TvNoise, Opening, End, DeathBackground, Tape(1), Tape(2) }
        .Concat(Enumerable.Range(1, 5).Select(ExitDoor)).ToArray();

    private VideoClipRef Get(string key, Func<VideoClipRef> make) => _made.Get(key, make);
}
