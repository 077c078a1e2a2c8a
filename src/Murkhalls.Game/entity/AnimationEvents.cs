namespace Murkhalls.Game.Entity;

/// <summary>Lets the creature's animation clips play sounds at chosen moments (footfalls, breaths).</summary>
public sealed class AnimationEvents : Component
{
    internal SoundSource source = null!;

    /// <summary>Called by animation events with the sound to play.</summary>
    public void TriggerSoundEvent(SoundClip sound) => source.PlayOneShot(sound);
}
