namespace Murkhalls.Desktop.UI;

/// <summary>
/// Which baked font sizes are let go: those no text used at this window size or the one before.
/// Text is drawn at sizes scaled to the window, so each window size the player tries bakes a
/// handful of new sizes, some megabytes each at the title's; kept for good they piled up. The
/// size before is kept too, so going back to it (a window mode tried and taken back) bakes nothing.
/// </summary>
public sealed class FontSizesKept
{
    private readonly Dictionary<int, (int Width, int Height)> _lastWindow = new();
    private readonly List<int> _going = new();
    private (int Width, int Height) _size, _before;

    /// <summary>Text was drawn or measured at this baked size.</summary>
    public void Used(int bakeSize) => _lastWindow[bakeSize] = _size;

    /// <summary>
    /// The window's size this frame. When it has changed, returns the baked sizes to unload now
    /// (they are forgotten here); otherwise none.
    /// </summary>
    public IReadOnlyList<int> WindowIs(int width, int height)
    {
        _going.Clear();
        if ((width, height) == _size) return _going;
        (_before, _size) = (_size, (width, height));
        foreach (var (size, window) in _lastWindow)
            if (window != _size && window != _before) _going.Add(size);
        foreach (var size in _going) _lastWindow.Remove(size);
        return _going;
    }

    public void Clear() => _lastWindow.Clear();
}
