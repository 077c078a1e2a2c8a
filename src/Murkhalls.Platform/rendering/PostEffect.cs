namespace Murkhalls.Platform.Rendering;

/// <summary>The optional post effect: film grain and a darkened rim. Shown while its object is active.</summary>
public sealed class PostEffect : ImageEffect
{
    /// <summary>Grain mixed into the picture, 0..1.</summary>
    public float Grain { get; set; } = 0.08f;
    /// <summary>Darkening at the corners, 0..1.</summary>
    public float Vignette { get; set; } = 0.35f;

    public override int Order => 20;
}
