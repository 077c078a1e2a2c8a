namespace Murkhalls.Game.Scenes.Toolkit;

/// <summary>A side of a room seen from above: north is +z, east is +x.</summary>
public enum Side { North, South, East, West }

/// <summary>
/// A gap in a wall: its middle along the wall (x for north and south walls, z for east and
/// west ones, in the area's own coordinates), its width, and how high it reaches from the floor.
/// </summary>
public readonly record struct Opening(float At, float Width = Opening.DoorWidth, float Height = Opening.DoorHeight)
{
    public const float DoorWidth = 1.2f, DoorHeight = 2.2f;

    /// <summary>A window-like gap that starts above the floor.</summary>
    public float Sill { get; init; }
}

public static class SideX
{
    /// <summary>The yaw (degrees) of something that looks out through this side.</summary>
    public static float OutwardYaw(this Side side) => side switch
    {
        Side.North => 0f,
        Side.South => 180f,
        Side.East => 90f,
        _ => -90f,
    };

    public static bool RunsAlongX(this Side side) => side is Side.North or Side.South;
}
