namespace Murkhalls.Game.Cameras;

/// <summary>The fly rig that turns while the right mouse button is held.</summary>
public sealed class FreeFly_Camera : FlyCameraRig
{
    public override MouseButton LookButton => MouseButton.Right;
}
