namespace Murkhalls.Platform;

/// <summary>Base of every collision shape; a trigger reports overlaps instead of blocking.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger;
}
