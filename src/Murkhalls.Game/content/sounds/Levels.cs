namespace Murkhalls.Game.Content.Sounds;

/// <summary>
/// How loud each kind of sound is made, in dBFS. Effects peak highest; music peaks under them;
/// ambience beds are set by their steady loudness, far below both, with their rare knocks capped.
/// A footstep or a door always reads over what plays behind it, and the busiest moments of the
/// game still leave headroom in the mixer with every volume at full.
/// </summary>
public static class Levels
{
    /// <summary>
    /// The mixer's make-up gain. The sounds keep wide headroom between them (beds far under
    /// effects), and a first run sets master and each group to half (−6 dB each, −12 together):
    /// this lifts the whole to about −17 LUFS there. The master's limiter keeps the loudest
    /// moments, and the top of the sliders, from clipping.
    /// </summary>
    public const float MakeUp = 20f;

    /// <summary>
    /// The few sounds meant to startle: the creature's scream, the chase's sting. They are dense
    /// (driven, clustered), so a peak under the effects' still makes them the loudest moments.
    /// </summary>
    public const float Loud = -12f;
    public const float Effect = -9f;
    public const float Interface = -12f;
    public const float Music = -16f;
    /// <summary>
    /// The chase music rides over the quieter effects and the beds, yet under the creature's steps,
    /// the doors and the scream; its peaks, summed with the chase's effects at first-run volumes,
    /// stay under the limiter's ceiling most of the time.
    /// </summary>
    public const float ChaseMusic = -12f;
    /// <summary>Peak of a quiet mono loop that sits on an object: breathing, a lamp.</summary>
    public const float Bed = -21f;
    /// <summary>The steady loudness (RMS) of an ambience bed; its peaks stay under <see cref="BedPeakCap"/>.</summary>
    public const float BedLoudness = -30f;
    /// <summary>The halls' own breath carries the level between events, so it sits higher than the other beds; its peaks keep the same cap.</summary>
    public const float HallsLoudness = -22f;
    public const float BedPeakCap = -14f;
}
