namespace Murkhalls.Game.Captions;

/// <summary>
/// The words at the foot of the screen that stand for what is heard: white on a see-through
/// band at the bottom edge, as wide as its longest line and no wider, so the middle of the view
/// (where the creature is met) stays clear. Newest at the bottom, each line for its own time. A line said again under the same key is
/// renewed in place instead of stacking, so a creature's every step does not fill the screen.
/// Switched off in the settings, nothing shows, yet lines still come and go so switching back
/// on mid-sound shows what is playing.
/// </summary>
public sealed class CaptionBoard : Component
{
    public const int MaxLines = 3;
    /// <summary>Widest the band grows, in reference pixels: a long line wraps inside it.</summary>
    public const float MaxBandWidth = 1500f;
    /// <summary>Room around the words, across and up and down, in reference pixels.</summary>
    public const float SidePadding = 28f, Padding = 12f;
    private const float LineSpacing = 1.3f;

    /// <summary>The dark band behind the lines; it grows with how many lines show.</summary>
    public UiRect band = null!;
    /// <summary>Where the scene put the band, kept while nothing needs it out of the way.</summary>
    private Vec2? _restingAt;
    /// <summary>One label for each line the band can hold, top to bottom.</summary>
    public UiText[] lines = Array.Empty<UiText>();

    private readonly List<Line> _live = new();
    private readonly List<IDisposable> _watches = new();
    private bool _on = true;
    private CaptionSize _size = CaptionSize.Medium;

    /// <summary>
    /// A value, not an object: a footstep said again after its line ran out must not allocate.
    /// Its width is measured once, when its words change, at a font size of one.
    /// </summary>
    private readonly record struct Line(string Key, string Text, float Until, float Width);

    /// <summary>Font size of a line, in reference pixels of the 1920×1080 canvas.</summary>
    public static float FontSize(CaptionSize size) => size switch
    {
        CaptionSize.Small => 34f,
        CaptionSize.Large => 58f,
        _ => 44f,
    };

    /// <summary>The lines live now, oldest first, whether or not captions are switched on.</summary>
    public IEnumerable<string> Live => _live.Select(l => l.Text);

    /// <summary>Shows <paramref name="text"/> for <paramref name="seconds"/>, replacing and renewing the line under <paramref name="key"/> if there is one.</summary>
    public void Say(string key, string text, float seconds)
    {
        float until = Time.SinceStart + seconds;
        for (int i = 0; i < _live.Count; i++)
        {
            var line = _live[i];
            if (line.Key != key) continue;
            float width = line.Text == text ? line.Width : WidthOf(text);
            _live[i] = line with { Text = text, Until = MathF.Max(line.Until, until), Width = width };
            return;
        }
        _live.Add(new Line(key, text, until, WidthOf(text)));
        if (_live.Count > MaxLines) _live.RemoveAt(0);
    }

    /// <summary>Takes the line under <paramref name="key"/> down at once.</summary>
    public void Forget(string key) => _live.RemoveAll(l => l.Key == key);

    private float WidthOf(string text) => Engine.UI.MeasureText(text, MeasuredSize) / MeasuredSize;
    private const float MeasuredSize = 44f;

    protected override void OnStart()
    {
        _on = GameSettings.Captions.Get(Settings);
        _size = GameSettings.CaptionSize.Get(Settings);
        _watches.Add(GameSettings.Captions.Watch(Settings, on => _on = on));
        _watches.Add(GameSettings.CaptionSize.Watch(Settings, size => _size = size));
        Lay();
    }

    protected override void OnLateFrame()
    {
        float now = Time.SinceStart;
        // a loop, not RemoveAll with a lambda: this runs every frame and must not allocate
        for (int i = _live.Count - 1; i >= 0; i--)
            if (_live[i].Until <= now) _live.RemoveAt(i);
        Lay();
    }

    protected override void OnDestroy()
    {
        foreach (var w in _watches) w.Dispose();
        _watches.Clear();
    }

    private void Lay()
    {
        int shown = _on ? Math.Min(_live.Count, lines.Length) : 0;
        band.SceneObject.SetActive(shown > 0);
        if (shown == 0) return;
        float font = FontSize(_size);
        float step = font * LineSpacing;
        float widest = 0f;
        for (int i = _live.Count - shown; i < _live.Count; i++) widest = MathF.Max(widest, _live[i].Width * font);
        float inner = MathF.Min(widest, MaxBandWidth - 2f * SidePadding);
        band.Size = new Vec2(inner + 2f * SidePadding, shown * step + 2f * Padding);
        for (int i = 0; i < lines.Length; i++)
        {
            var label = lines[i];
            bool used = i < shown;
            label.SceneObject.SetActive(used);
            if (!used) continue;
            label.Text = _live[_live.Count - shown + i].Text;
            label.FontSize = font;
            var rect = label.GetComponent<UiRect>()!;
            rect.Size = new Vec2(inner, step);
            rect.Position = new Vec2(0f, Padding + i * step);
        }
        KeepClearOfFocus();
    }

    /// <summary>
    /// Where the band would lie over the control that has the focus (a document's Close, a
    /// death-screen button), it rises above it: captions never hide what the player is about to press.
    /// </summary>
    private void KeepClearOfFocus()
    {
        if (_restingAt is not { } rest) _restingAt = rest = band.Position;
        band.Position = rest;
        if (Engine.UI.Focused?.GetComponent<UiRect>() is not { } focused) return;
        Rect over = band.ScreenRect, under = focused.ScreenRect;
        if (over.Max.Y <= under.Y || over.Y >= under.Max.Y || over.Max.X <= under.X || over.X >= under.Max.X || band.Size.Y <= 0f) return;
        float scale = over.Height / band.Size.Y;
        band.Position = rest - new Vec2(0f, (over.Max.Y - under.Y) / scale + Padding);
    }
}
