namespace Murkhalls.Game.Scenes.Level;

/// <summary>
/// The level's captions: a band on the bottom edge of the screen over every other layer, the opening
/// tape's narration, and the words for each sound a player must not miss.
/// </summary>
internal static class CaptionWiring
{
    /// <summary>Dark enough under white words to read over a lit wall, light enough to see the creature through.</summary>
    public static readonly Color BandColour = new(0.02f, 0.02f, 0.03f, 0.6f);
    public static readonly Color LineColour = new(1f, 1f, 1f);
    /// <summary>The band's lower edge above the screen's, in reference pixels: clear of the very edge, well below the view's middle.</summary>
    public const float BandLift = 24f;

    public static CaptionBoard Wire(LevelContext c, UiBuilder ui, SceneObject canvas)
    {
        var root = ui.Fill("Captions", canvas);
        var band = ui.Rect("Caption band", root, new Vec2(0.5f, 1f), new Vec2(0f, -BandLift), new Vec2(CaptionBoard.MaxBandWidth, 100f));
        ui.Image(band, BandColour);
        var lines = new UiText[CaptionBoard.MaxLines];
        for (int i = 0; i < lines.Length; i++)
        {
            var line = ui.Text($"Caption line {i + 1}", band, "", 44f, new Vec2(0.5f, 0f), Vec2.Zero, new Vec2(CaptionBoard.MaxBandWidth, 58f));
            line.Color = LineColour;
            line.SceneObject.AddComponent<UiRole>(r => r.Kind = UiKind.Caption);
            lines[i] = line;
        }
        var board = root.AddComponent<CaptionBoard>(b => { b.band = band.GetComponent<UiRect>()!; b.lines = lines; });
        band.SetActive(false);

        root.AddComponent<SoundCaptions>(s =>
        {
            s.board = board;
            foreach (var (clip, cue) in Cues(c.Content.Sounds)) s.cues[clip] = cue;
        });
        c.Overlays.OpeningCutscene.AddComponent<TapeCaptions>(t =>
        {
            t.board = board;
            t.tape = c.Overlays.OpeningVideoSurface;
            t.narration = GameVideos.OpeningNarration;
        });
        return board;
    }

    /// <summary>The sounds worth words, as each declares them in the catalogue.</summary>
    public static IEnumerable<(SoundClip, CaptionCue)> Cues(SoundCatalogue s) =>
        s.Captioned.Select(c => (c.Clip, new CaptionCue(c.Caption.Text, c.Caption.Sided, c.Caption.Seconds)));
}
