namespace Murkhalls.Platform.Rendering;

/// <summary>
/// Brightness, contrast and gamma on the final image. <see cref="Brightness"/> is the value the
/// options slider stores; at <see cref="NeutralBrightness"/> the image is as lit, and each value
/// scales the light proportionally (twice the neutral value is twice as bright).
/// </summary>
public sealed class BrightnessEffect : ImageEffect
{
    public const float NeutralBrightness = 12f;

    public float Brightness { get; set; } = NeutralBrightness;
    /// <summary>1 leaves contrast alone; above 1 pushes colours away from mid grey.</summary>
    public float Contrast { get; set; } = 1f;
    /// <summary>1 leaves the curve alone; above 1 lifts the darks.</summary>
    public float Gamma { get; set; } = 1f;

    public override int Order => 0;

    /// <summary>Factor the brightness applies to every channel.</summary>
    public float Multiplier => MathF.Max(0f, Brightness) / NeutralBrightness;

    /// <summary>The colour a pixel of <paramref name="c"/> becomes; the desktop shader does the same sums.</summary>
    public Color Apply(Color c) => new(Channel(c.R), Channel(c.G), Channel(c.B), c.A);

    private float Channel(float v)
    {
        v = MathX.Clamp01(v * Multiplier);
        v = MathX.Clamp01((v - 0.5f) * Contrast + 0.5f);
        return Gamma > 0f ? MathF.Pow(v, 1f / Gamma) : v;
    }
}
