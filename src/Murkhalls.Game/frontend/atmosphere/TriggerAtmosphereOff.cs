using System.Collections;

namespace Murkhalls.Game.Frontend.Atmosphere;

/// <summary>
/// Owns the level ambience's volume. Walking into this object's trigger volume silences it
/// once; an exit door silences it and brings it back after a while; the creature silences it
/// for good when it kills the player. The fades are handed out as routines so each caller runs
/// its fade on its own component and the fade ends with the caller's object.
/// </summary>
public sealed class TriggerAtmosphereOff : Component
{
    /// <summary>The ambience returns to this volume after a door.</summary>
    public const float RestoredVolume = 0.7f;

    /// <summary>After a door, the ambience waits this long before it returns.</summary>
    public const float FadeInDelay = 7f;

    public static TriggerAtmosphereOff? instance { get => EngineStatics.Of<Statics>().instance; set => EngineStatics.Of<Statics>().instance = value; }

    private sealed class Statics { public TriggerAtmosphereOff? instance; }

    public SoundSource atmosphereMurkhalls = null!;
    public float fadeSoundSpeed = 2f;
    public bool once;

    protected override void OnCreate() => instance = this;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.HasTag(InteractionTags.Player) || once) return;
        StartSequence(FadeOutAtmsophereSound(false));
        once = true;
    }

    /// <summary>
    /// The fade to silence, not yet started. With <paramref name="isInLevel"/> the ambience is
    /// brought back on this component, whatever becomes of the caller that runs the fade.
    /// </summary>
    public IEnumerator FadeOutAtmsophereSound(bool isInLevel)
    {
        if (isInLevel) DelayedCall(nameof(CallFadeInSoundAtmosphere), FadeInDelay);
        while (atmosphereMurkhalls.Volume > 0f)
        {
            atmosphereMurkhalls.Volume = Approach(atmosphereMurkhalls.Volume, 0f);
            yield return null;
        }
    }

    private void CallFadeInSoundAtmosphere() => StartSequence(FadeInAtmsophereSound());

    // The volume only creeps towards its target, so this keeps running as long as the object does.
    private IEnumerator FadeInAtmsophereSound()
    {
        while (atmosphereMurkhalls.Volume <= RestoredVolume)
        {
            atmosphereMurkhalls.Volume = Approach(atmosphereMurkhalls.Volume, RestoredVolume);
            yield return null;
        }
    }

    private float Approach(float volume, float target) =>
        volume + (target - volume) * MathX.Clamp01(fadeSoundSpeed * Time.FrameTime);
}
