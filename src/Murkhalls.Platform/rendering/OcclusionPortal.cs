namespace Murkhalls.Platform;

/// <summary>
/// A visibility gate in a doorway: while closed, a renderer may skip what can only be seen
/// through it. Pure data; game code opens and closes it with the door.
/// </summary>
public sealed class OcclusionPortal : Component
{
    public bool Open { get; set; } = true;
}
