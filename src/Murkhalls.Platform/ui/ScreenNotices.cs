namespace Murkhalls.Platform.UI;

/// <summary>
/// One-line notices to the player about trouble the game worked around (settings that could
/// not be read or saved, a scene that failed to open): nobody playing reads the log. Each
/// stays a few seconds; the same notice again only keeps it up longer.
/// </summary>
public sealed class ScreenNotices
{
    public const float ShownSeconds = 8f;
    public const int MostShown = 3;

    private readonly List<string> _texts = new();
    private readonly List<float> _left = new();

    /// <summary>The notices on screen now, oldest first.</summary>
    public IReadOnlyList<string> Current => _texts;

    public void Show(string text)
    {
        text = DebugLog.OneLine(text);
        int i = _texts.IndexOf(text);
        if (i >= 0) { _left[i] = ShownSeconds; return; }
        if (_texts.Count == MostShown) { _texts.RemoveAt(0); _left.RemoveAt(0); }
        _texts.Add(text);
        _left.Add(ShownSeconds);
    }

    /// <summary>Counts real seconds, so a paused game still lets a notice go.</summary>
    internal void Advance(float seconds)
    {
        for (int i = _texts.Count - 1; i >= 0; i--)
        {
            _left[i] -= seconds;
            if (_left[i] <= 0f) { _texts.RemoveAt(i); _left.RemoveAt(i); }
        }
    }
}
