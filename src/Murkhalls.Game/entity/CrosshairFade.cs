namespace Murkhalls.Game.Entity;

/// <summary>
/// Fades the crosshair out while the creature fills the view (close and in front), so nothing
/// sits on its face; it comes back as the creature leaves the middle of the view.
/// </summary>
public sealed class CrosshairFade : Component
{
    /// <summary>Closer than this, with its head near the middle of the view, the creature fills it.</summary>
    public const float FillsWithin = 3f;
    /// <summary>Share of the crosshair's alpha gained or lost per second.</summary>
    private const float Rate = 4f;

    internal UiImage crosshair = null!;
    internal Transform viewer = null!;
    internal Transform head = null!;

    private float _alpha = -1f, _shown = 1f;

    protected override void OnLateFrame()
    {
        if (_alpha < 0f) _alpha = crosshair.Color.A;
        Vec3 toHead = head.Position - viewer.Position;
        float d = toHead.Length();
        bool fills = d < FillsWithin && (d < 1e-3f || Vec3.Dot(viewer.Forward, toHead / d) > 0.75f);
        _shown = MathX.Clamp01(_shown + (fills ? -Rate : Rate) * Time.FrameTime);
        crosshair.Color = crosshair.Color with { A = _alpha * _shown };
    }
}
