namespace Murkhalls.Game.Captions;

/// <summary>Shows a tape's narration on the caption board, line for line with the tape as it plays.</summary>
public sealed class TapeCaptions : Component
{
    private const string Key = "tape";

    public CaptionBoard board = null!;
    public VideoSurface tape = null!;
    public IReadOnlyList<TapeLine> narration = Array.Empty<TapeLine>();

    // a tape cut short takes its words with it
    protected override void OnDisable() => board.Forget(Key);

    protected override void OnFrame()
    {
        if (!tape.IsPlaying) return;
        double t = tape.PlaybackTime;
        foreach (var line in narration)
            if (t >= line.From && t < line.To)
                board.Say(Key, line.Text, (float)(line.To - t));
    }
}
