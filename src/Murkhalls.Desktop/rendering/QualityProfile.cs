namespace Murkhalls.Desktop.Rendering;

/// <summary>
/// What a quality level costs: the share of the window's resolution the 3D view is drawn at,
/// how many lights reach the surface shader, and whether they are worked out per pixel or
/// only per vertex. Level 0 draws a quarter of the pixels with two lights per vertex.
/// </summary>
public sealed record QualityProfile(int Level, float ResolutionScale, int MaxLights, bool PerVertexLighting)
{
    public static readonly IReadOnlyList<QualityProfile> Levels = new[]
    {
        new QualityProfile(0, 0.5f, 2, true),
        new QualityProfile(1, 0.75f, 4, false),
        new QualityProfile(2, 1f, 8, false),
    };

    public static QualityProfile For(int level) => Levels[MathX.Clamp(level, 0, Levels.Count - 1)];
}
