namespace Murkhalls.Desktop.Rendering;

/// <summary>
/// Decides which compiled surface shaders are let go. Each holds megabytes on a software
/// renderer, and every quality or look the player tries asks for a look's worth more: kept for
/// good, an hour of trying options piled them up. So only what can still be drawn stays: the
/// variants of this scene's look and of the likely next scene's (what the warm-up makes ahead,
/// before any frame draws them), and whatever a frame drew in the last couple of seconds (so a
/// look that flips back and forth is not compiled anew every frame).
/// </summary>
public sealed class ShaderKeeper
{
    /// <summary>How many frames a variant no kept look serves stays after its last draw.</summary>
    public const int FramesKeptUnused = 120;

    private readonly Dictionary<SurfaceVariant, long> _lastUsed = new();
    private readonly List<SurfaceVariant> _going = new();
    private long _frame;

    /// <summary>Starts a frame: what is used from here on counts for this frame.</summary>
    public void NextFrame() => _frame++;

    /// <summary>A variant was compiled or drawn with this frame.</summary>
    public void Used(SurfaceVariant v) => _lastUsed[v] = _frame;

    /// <summary>
    /// The variants to unload now, given the looks still wanted (this scene's, the next scene's;
    /// either may be none). They are forgotten here: the caller unloads them all.
    /// </summary>
    public IReadOnlyList<SurfaceVariant> ToLetGo(SurfaceLook? here, SurfaceLook? next)
    {
        _going.Clear();
        foreach (var (v, used) in _lastUsed)
            if (_frame - used > FramesKeptUnused && !Serves(here, v) && !Serves(next, v)) _going.Add(v);
        foreach (var v in _going) _lastUsed.Remove(v);
        return _going;
    }

    /// <summary>Whether a surface of <paramref name="look"/> may be drawn with <paramref name="v"/>: any count of lights up to the look's own, baked or not, lit or unlit.</summary>
    public static bool Serves(SurfaceLook? look, SurfaceVariant v) =>
        look is { } l && v.Lights <= l.MaxLights && v.PerVertex == l.PerVertex && v.FogMode == l.FogMode
        && v.Grade == l.Grade && v.Curve == l.Curve && v.Looks == l.Looks;

    public void Clear() => _lastUsed.Clear();
}
