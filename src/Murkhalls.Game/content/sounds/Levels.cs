namespace Murkhalls.Game.Content;

/// <summary>
/// Where each kind of sound peaks, in dBFS. Effects sit highest; music sits under them and the
/// ambience beds lowest, so a footstep or a door always reads over what plays behind it, and
/// nothing comes near full scale even when several sounds meet in the mixer.
/// </summary>
public static class Levels
{
    public const float Loud = -7f;
    public const float Effect = -9f;
    public const float Interface = -12f;
    public const float Music = -16f;
    public const float Bed = -21f;
    /// <summary>The steady loudness (RMS, dBFS) of an ambience bed; its peaks stay under <see cref="BedPeakCap"/>.</summary>
    public const float BedLoudness = -30f;
    public const float BedPeakCap = -14f;
}
