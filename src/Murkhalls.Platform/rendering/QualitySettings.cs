namespace Murkhalls.Platform.Rendering;

/// <summary>What one quality level lets the renderer spend.</summary>
/// <param name="ResolutionScale">Fraction of the window's resolution the 3D view is drawn at.</param>
/// <param name="MaxLights">Most point and spot lights lighting one frame; the nearest are kept.</param>
/// <param name="PerPixelFog">
/// The fog worked out at every pixel; off, at every corner of a surface and blended across it,
/// which spares each pixel its distance sums (about a twentieth of a frame on a software
/// renderer) but leaves the middle of a large floor or ceiling a little foggier than it is.
/// </param>
/// <param name="TapeLook">The tape's scanlines and snow are applied.</param>
/// <param name="PostEffect">The post effect (grain and corner darkening) is applied. The player's brightness always is.</param>
/// <param name="PerPixelLighting">Lighting per pixel instead of per vertex.</param>
/// <param name="SmoothTextures">Mipmapped, filtered texture sampling.</param>
/// <param name="NeighbourLooks">
/// The looks that read pixels around each one: the tape's colour bleed, which the surfaces read
/// from their own pictures, and its tracking sway, which comes in short stretches and while it
/// lasts needs the whole picture drawn first and moved in strips as it is put on the window
/// (about a fifth of an Ultra frame on a software renderer, the bleed about a tenth).
/// </param>
public sealed record QualityLevel(string Name, float ResolutionScale, int MaxLights, bool Fog, bool PerPixelFog, bool TapeLook, bool PostEffect, bool PerPixelLighting, bool SmoothTextures, bool NeighbourLooks);

/// <summary>The three quality levels, 0 (cheapest) to 2 (best), that the device's quality index selects.</summary>
public sealed class QualitySettings
{
    private readonly QualityLevel[] _levels =
    {
        new("Low", ResolutionScale: 0.5f, MaxLights: 2, Fog: true, PerPixelFog: false, TapeLook: false, PostEffect: false, PerPixelLighting: false, SmoothTextures: false, NeighbourLooks: false),
        new("Medium", ResolutionScale: 1f, MaxLights: 4, Fog: true, PerPixelFog: false, TapeLook: false, PostEffect: true, PerPixelLighting: true, SmoothTextures: false, NeighbourLooks: false),
        new("Ultra", ResolutionScale: 1f, MaxLights: 8, Fog: true, PerPixelFog: true, TapeLook: true, PostEffect: true, PerPixelLighting: true, SmoothTextures: true, NeighbourLooks: true),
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
