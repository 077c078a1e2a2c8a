namespace Murkhalls.Desktop.Effects;

/// <summary>The full-screen pass for one frame: colour grading plus the two optional looks.</summary>
public struct PostSettings
{
    /// <summary>Multiplier on colour before contrast; 1 leaves the picture alone.</summary>
    public float Brightness;
    /// <summary>Spread around mid-grey; 1 leaves the picture alone.</summary>
    public float Contrast;
    /// <summary>Display gamma adjustment; 1 leaves the picture alone, above 1 lifts the shadows.</summary>
    public float Gamma;
    /// <summary>0 off, 1 full tape look (scanlines, chroma bleed and offset, noise, tracking wobble).</summary>
    public float Vhs;
    /// <summary>Film grain amount, 0 off.</summary>
    public float Grain;
    /// <summary>Corner darkening, 0 off.</summary>
    public float Vignette;
    /// <summary>Seconds, for the moving parts of the looks.</summary>
    public float Time;

    public static PostSettings Neutral => new() { Brightness = 1f, Contrast = 1f, Gamma = 1f };

    public readonly bool IsNeutral => Brightness == 1f && Contrast == 1f && Gamma == 1f && Vhs <= 0f && Grain <= 0f && Vignette <= 0f;
}
