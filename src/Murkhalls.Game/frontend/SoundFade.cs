namespace Murkhalls.Game.Frontend;

/// <summary>
/// The one rule every ambience and music fade follows: once per frame the volume moves a share
/// of the way to its target, the share being the frame time times a rate (held to 0..1), so
/// fades slow as they near the target and never overshoot it.
/// </summary>
public static class SoundFade
{
    /// <summary>The volume after one frame of <paramref name="frameTime"/> seconds from <paramref name="volume"/>.</summary>
    public static float Approach(float volume, float target, float rate, float frameTime) =>
        volume + (target - volume) * MathX.Clamp01(frameTime * rate);

    /// <summary>Moves <paramref name="source"/> one frame closer to <paramref name="target"/>.</summary>
    public static void Step(SoundSource source, float target, float rate, float frameTime) =>
        source.Volume = Approach(source.Volume, target, rate, frameTime);
}
