namespace Murkhalls.Platform.Rendering;

/// <summary>
/// A full-screen effect the renderer applies after drawing the 3D view, while the component is
/// enabled on an active object. Effects apply in <see cref="Order"/>, lowest first.
/// </summary>
public abstract class ImageEffect : Component
{
    public abstract int Order { get; }

    internal override void OnLiveChanged(bool isLive) => Engine.Rendering.SetLive(this, isLive);
}
