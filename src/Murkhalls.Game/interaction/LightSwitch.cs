namespace Murkhalls.Game.Interaction;

/// <summary>A switch on a wall: each use turns its lamp off, or back on.</summary>
public sealed class LightSwitch : Component
{
    public SwitchableLamp lamp = null!;

    public void Flip() => lamp.Toggle();
}
