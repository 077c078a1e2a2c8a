namespace Murkhalls.Game.Cameras;

/// <summary>The fly rig that turns while the left mouse button is held.</summary>
public sealed class SCController : FlyCameraRig
{
    public override MouseButton LookButton => MouseButton.Left;
}
