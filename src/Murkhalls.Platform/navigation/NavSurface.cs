namespace Murkhalls.Platform.Navigation;

public enum NavSurfaceKind
{
    /// <summary>The top of this object's box colliders is floor an agent may walk on.</summary>
    Walkable,
    /// <summary>This object's box colliders block agents (widened by the agent radius).</summary>
    Obstacle,
}

/// <summary>
/// Marks a piece of level geometry for the walkable map. The map is rebuilt the next time an agent
/// asks for a path after any marked object wakes or sleeps; marked geometry is expected to stay put.
/// </summary>
public sealed class NavSurface : Component
{
    public NavSurfaceKind Kind = NavSurfaceKind.Walkable;

    internal override void OnLiveChanged(bool isLive) => Engine.Navigation.SetLive(this, isLive);
}
