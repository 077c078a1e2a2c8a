namespace Murkhalls.Platform;

/// <summary>The ears of the scene, normally on the main camera; spatial sources are heard from here.</summary>
public sealed class SoundListener : Component
{
    internal override void OnLiveChanged(bool isLive) => Engine.Audio.SetLive(this, isLive);
}
