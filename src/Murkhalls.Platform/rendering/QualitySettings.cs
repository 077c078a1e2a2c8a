namespace Murkhalls.Platform.Rendering;

/// <summary>What one quality level lets the renderer spend.</summary>
/// <param name="ResolutionScale">Fraction of the window's resolution the 3D view is drawn at.</param>
/// <param name="MaxLights">Most point and spot lights lighting one frame; the nearest are kept.</param>
/// <param name="ImageEffects">Full-screen image effects (brightness, VHS look, post effect) are applied.</param>
/// <param name="PerPixelLighting">Lighting per pixel instead of per vertex.</param>
/// <param name="SmoothTextures">Mipmapped, filtered texture sampling.</param>
public sealed record QualityLevel(string Name, float ResolutionScale, int MaxLights, bool Fog, bool ImageEffects, bool PerPixelLighting, bool SmoothTextures);

/// <summary>The three quality levels, 0 (cheapest) to 2 (best), that the device's quality index selects.</summary>
public sealed class QualitySettings
{
    private readonly QualityLevel[] _levels =
    {
        new("Low", ResolutionScale: 0.5f, MaxLights: 2, Fog: true, ImageEffects: false, PerPixelLighting: false, SmoothTextures: false),
        new("Medium", ResolutionScale: 0.8f, MaxLights: 4, Fog: true, ImageEffects: true, PerPixelLighting: true, SmoothTextures: false),
        new("Ultra", ResolutionScale: 1f, MaxLights: 8, Fog: true, ImageEffects: true, PerPixelLighting: true, SmoothTextures: true),
    };

    public int Count => _levels.Length;

    /// <summary>The level for an index; indexes outside 0..2 are held to the nearest level.</summary>
    public QualityLevel For(int index) => _levels[MathX.Clamp(index, 0, _levels.Length - 1)];

    /// <summary>Replaces a level's contents (a host tuning for its hardware).</summary>
    public void Set(int index, QualityLevel level)
    {
        ArgumentNullException.ThrowIfNull(level);
        if ((uint)index >= (uint)_levels.Length) throw new ArgumentOutOfRangeException(nameof(index), index, $"Quality levels are 0 to {_levels.Length - 1}.");
        _levels[index] = level;
    }
}
