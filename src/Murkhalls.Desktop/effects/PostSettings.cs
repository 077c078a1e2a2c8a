namespace Murkhalls.Desktop.Effects;

/// <summary>The finish of one frame, by the full-screen pass or by the surfaces: colour grading plus the two optional looks, each 0 when off.</summary>
public struct PostSettings
{
    /// <summary>Multiplier on colour before contrast; 1 leaves the picture alone.</summary>
    public float Brightness;
    /// <summary>Spread around mid-grey; 1 leaves the picture alone.</summary>
    public float Contrast;
    /// <summary>1 leaves the curve alone, above 1 lifts the darks.</summary>
    public float Gamma;
    /// <summary>Tape look: darkening of alternate lines (0..1).</summary>
    public float Scanlines;
    /// <summary>Tape look: red and blue offset and colour smear, in fractions of the picture width.</summary>
    public float ColorBleed;
    /// <summary>Tape look: sideways tracking sway, in fractions of the picture width.</summary>
    public float Wobble;
    /// <summary>Tape look: snow (0..1).</summary>
    public float Snow;
    /// <summary>Film grain amount, 0 off.</summary>
    public float Grain;
    /// <summary>Corner darkening, 0 off.</summary>
    public float Vignette;
    /// <summary>Seconds, for the moving parts of the looks.</summary>
    public float Time;

    public static PostSettings Neutral => new() { Brightness = 1f, Contrast = 1f, Gamma = 1f };

    public readonly bool TapeLook => Scanlines > 0f || ColorBleed > 0f || Wobble > 0f || Snow > 0f;

    /// <summary>Whether any look is on beyond the grade.</summary>
    public readonly bool AnyLook => TapeLook || Grain > 0f || Vignette > 0f;

    /// <summary>Whether a grade's contrast or gamma (y, z) bends the curve; left at one, the costly part of grading can go.</summary>
    public static bool HasCurve(Vec3 grade) => grade.Y != 1f || grade.Z != 1f;

    /// <summary>Brightness, contrast and gamma, as the surface shader takes them when it grades.</summary>
    public readonly Vec3 Grade => new(Brightness, Contrast, MathF.Max(Gamma, 0.05f));

    /// <summary>
    /// What the live image effects ask for. Brightness always applies: it is the player's own
    /// setting and costs nothing in a pass that runs anyway. The tape look and the post effect
    /// apply only where the quality level allows each, and the tape's colour bleed and tracking
    /// sway only where it allows the looks that read neighbouring pixels.
    /// </summary>
    public static PostSettings From(IReadOnlyList<ImageEffect> effects, QualityLevel quality)
    {
        var s = Neutral;
        for (int i = 0; i < effects.Count; i++)
        {
            switch (effects[i])
            {
                case BrightnessEffect b:
                    s.Brightness = b.Multiplier;
                    s.Contrast = MathF.Max(b.Contrast, 0f);
                    s.Gamma = b.Gamma > 0f ? b.Gamma : 1f;
                    break;
                case VhsFilter v when quality.TapeLook:
                    float k = MathX.Clamp01(v.Strength);
                    s.Scanlines = MathX.Clamp01(v.ScanlineStrength) * k;
                    s.ColorBleed = quality.NeighbourLooks ? MathF.Max(v.ColorBleed, 0f) * k : 0f;
                    s.Wobble = quality.NeighbourLooks ? MathF.Max(v.Wobble, 0f) * k : 0f;
                    s.Snow = MathX.Clamp01(v.Noise) * k;
                    break;
                case PostEffect p when quality.PostEffect:
                    s.Grain = MathX.Clamp01(p.Grain);
                    s.Vignette = MathX.Clamp01(p.Vignette);
                    break;
            }
        }
        return s;
    }
}
