namespace Murkhalls.Platform.Rendering;

/// <summary>An old-tape look for the camera: scan lines, colour bleed, tracking wobble and snow. Switched with the component's enabled flag.</summary>
public sealed class VhsFilter : ImageEffect
{
    /// <summary>Darkening of every other line, 0..1.</summary>
    public float ScanlineStrength { get; set; } = 0.25f;
    /// <summary>Horizontal offset of red and blue, in fractions of the screen width.</summary>
    public float ColorBleed { get; set; } = 0.002f;
    /// <summary>Sideways wobble of lines, in fractions of the screen width.</summary>
    public float Wobble { get; set; } = 0.002f;
    /// <summary>Snow mixed into the picture, 0..1.</summary>
    public float Noise { get; set; } = 0.06f;

    /// <summary>Overall amount of the look, 0 (none) to 1 (as tuned above).</summary>
    public float Strength { get; set; } = 1f;

    public override int Order => 10;
}
