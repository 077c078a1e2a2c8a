namespace Murkhalls.Game.Scenes.Toolkit;

/// <summary>
/// Fades an overlay's images and texts in each time it is shown, and, with a
/// <see cref="Lifetime"/>, out again before that time is up: the overlays the game switches on
/// and off (fade panels, the hint line) animate themselves this way.
/// </summary>
public sealed class FadeOnActivate : Component
{
    public float FadeIn = 0.35f;
    /// <summary>Seconds the overlay stays once shown, fading out over the last <see cref="FadeOut"/>; 0 stays until hidden.</summary>
    public float Lifetime;
    public float FadeOut = 0.35f;

    private readonly List<UiGraphic> _graphics = new();
    private readonly List<float> _alpha = new();
    private float _shown;

    protected override void OnCreate()
    {
        SceneObject.GetComponentsInChildren(_graphics, includeInactive: true);
        foreach (var g in _graphics) _alpha.Add(g.Color.A);
    }

    protected override void OnEnable()
    {
        _shown = 0f;
        Apply(FadeIn > 0f ? 0f : 1f);
    }

    protected override void OnFrame()
    {
        _shown += Time.FrameTime;
        float k = FadeIn > 0f ? MathX.Clamp01(_shown / FadeIn) : 1f;
        if (Lifetime > 0f && FadeOut > 0f) k = MathF.Min(k, MathX.Clamp01((Lifetime - _shown) / FadeOut));
        Apply(k);
    }

    private void Apply(float k)
    {
        for (int i = 0; i < _graphics.Count; i++)
        {
            var c = _graphics[i].Color;
            _graphics[i].Color = new Color(c.R, c.G, c.B, _alpha[i] * k);
        }
    }
}
