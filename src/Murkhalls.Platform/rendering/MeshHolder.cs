namespace Murkhalls.Platform.Rendering;

/// <summary>Holds and displays one mesh on its object with a material.</summary>
public sealed class MeshHolder : Component
{
    public MeshRef? Mesh { get; set; }
    public Material Material { get; set; } = new();
    /// <summary>A hint that the object never moves, so the renderer may merge it with others of its material.</summary>
    public bool IsStatic { get; set; }

    internal override void OnLiveChanged(bool isLive) => Engine.Rendering.SetLive(this, isLive);
}
