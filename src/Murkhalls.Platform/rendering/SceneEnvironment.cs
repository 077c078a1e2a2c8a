namespace Murkhalls.Platform.Rendering;

public enum FogMode { Linear, Exponential, ExponentialSquared }

/// <summary>Per-scene light and air: the ambient light every surface gets, and fog.</summary>
public sealed class SceneEnvironment
{
    public Color AmbientColor { get; set; } = new(0.2f, 0.2f, 0.22f);
    public float AmbientIntensity { get; set; } = 1f;

    public bool FogEnabled { get; set; }
    public FogMode FogMode { get; set; } = FogMode.ExponentialSquared;
    public Color FogColor { get; set; } = new(0.05f, 0.05f, 0.06f);
    /// <summary>Density for the exponential modes, per world unit.</summary>
    public float FogDensity { get; set; } = 0.05f;
    /// <summary>Distances where linear fog begins and becomes total.</summary>
    public float FogStart { get; set; } = 5f;
    public float FogEnd { get; set; } = 40f;

    /// <summary>How much of a surface at <paramref name="distance"/> still shows through the fog, 1 (clear) to 0 (only fog).</summary>
    public float Visibility(float distance)
    {
        if (!FogEnabled || distance <= 0f) return 1f;
        return FogMode switch
        {
            FogMode.Linear => FogEnd <= FogStart ? (distance < FogStart ? 1f : 0f) : MathX.Clamp01((FogEnd - distance) / (FogEnd - FogStart)),
            FogMode.Exponential => MathF.Exp(-FogDensity * distance),
            _ => MathF.Exp(-(FogDensity * distance) * (FogDensity * distance)),
        };
    }
}
