namespace Murkhalls.Platform.Rendering;

/// <summary>
/// A visibility gate in a doorway: while closed, a renderer may skip what can only be seen
/// through it. Pure data; game code opens and closes it with the door. A scene says what lies
/// on each side: <see cref="Behind"/> on the side the portal's forward points to, and
/// <see cref="InFront"/> on the other; objects listed nowhere are always drawn.
/// </summary>
public sealed class OcclusionPortal : Component
{
    public bool Open { get; set; } = true;

    /// <summary>Objects (with their children) on the side the portal's forward points to.</summary>
    public List<SceneObject> Behind { get; } = new();

    /// <summary>Objects (with their children) on the side behind the portal's back.</summary>
    public List<SceneObject> InFront { get; } = new();

    internal override void OnLiveChanged(bool isLive) => Engine.Rendering.SetLive(this, isLive);
}
