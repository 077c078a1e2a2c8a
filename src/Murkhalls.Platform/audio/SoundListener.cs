namespace Murkhalls.Platform.Audio;

/// <summary>
/// The ears of the scene, normally on the main camera; spatial sources are heard from here.
/// Hiding the object does not make the scene deaf: the ears go on hearing from where they last
/// stood (a death screen hides the player, yet the creature's scream is still beside them) until
/// a live listener takes over or the object is destroyed.
/// </summary>
public sealed class SoundListener : Component
{
    /// <summary>True while the object is live; false while the listener hears from where it was hidden.</summary>
    public bool IsHearing => live;

    internal override void OnLiveChanged(bool isLive)
    {
        if (isLive) Engine.Audio.Join(this);
        else if (destroyed) Engine.Audio.Leave(this);
    }

    protected override void OnDestroy() => Engine.Audio.Leave(this);
}
