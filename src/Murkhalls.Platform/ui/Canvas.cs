namespace Murkhalls.Platform.UI;

/// <summary>
/// The root of an interface: its object's descendants are laid out in a 1920×1080 reference
/// space and scaled to the screen. The scale blends the width and height ratios
/// (<see cref="MatchHeight"/> 0 follows the width, 1 the height), so a 16:9 window of any size
/// shows the same layout, and other shapes widen or heighten the reference space.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vec2 DefaultReferenceSize = new(1920, 1080);

    public Vec2 ReferenceSize { get; set; } = DefaultReferenceSize;
    public float MatchHeight { get; set; } = 0.5f;
    /// <summary>Canvases with a higher order draw later and take pointers first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Screen pixels per reference pixel for a screen of <paramref name="screen"/> pixels.</summary>
    public float ScaleFor(Vec2 screen)
    {
        if (screen.X <= 0 || screen.Y <= 0) return 1f;
        float logW = MathF.Log(screen.X / ReferenceSize.X), logH = MathF.Log(screen.Y / ReferenceSize.Y);
        return MathF.Exp(logW + (logH - logW) * MathX.Clamp01(MatchHeight));
    }

    public float Scale => ScaleFor(Input.ScreenSize);

    internal override void OnLiveChanged(bool isLive) => Engine.UI.SetLive(this, isLive);
}
