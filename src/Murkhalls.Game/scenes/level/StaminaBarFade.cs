namespace Murkhalls.Game.Scenes.Level;

/// <summary>
/// The stamina bar shows while it matters: it fades away once it has stood full for a moment
/// and comes back at once as a sprint starts to draw on it.
/// </summary>
public sealed class StaminaBarFade : Component
{
    /// <summary>Seconds the bar stays full before it starts to fade, and how long fading out and coming back take.</summary>
    public const float HoldFull = 1.5f, FadeOut = 1.2f, FadeIn = 0.15f;

    /// <summary>The fill the controller drains and refills.</summary>
    public UiImage fill = null!;
    /// <summary>Every image of the bar (frame, back, fills), faded together.</summary>
    public UiImage[] parts = Array.Empty<UiImage>();

    private float[] _alphas = Array.Empty<float>();
    private float _fullFor, _shown = 1f;

    protected override void OnStart()
    {
        _alphas = new float[parts.Length];
        for (int i = 0; i < parts.Length; i++) _alphas[i] = parts[i].Color.A;
    }

    protected override void OnLateFrame()
    {
        float dt = Time.FrameTime;
        bool full = fill.FillAmount >= 0.999f;
        _fullFor = full ? _fullFor + dt : 0f;
        _shown = _fullFor > HoldFull ? MathX.Clamp01(_shown - dt / FadeOut) : MathX.Clamp01(_shown + (full ? 0f : dt / FadeIn));
        for (int i = 0; i < parts.Length; i++) parts[i].Color = parts[i].Color with { A = _alphas[i] * _shown };
    }
}
