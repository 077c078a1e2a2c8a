namespace Murkhalls.Game.Scenes.Toolkit;

/// <summary>
/// A gap in a wall that a player walks through, as the room builder left it: the object stands on
/// the middle of the threshold (in the middle of the wall), its forward across the wall (+z or +x).
/// Nothing reads it while the game runs; it tells checks of the level where the doorways are.
/// </summary>
public sealed class DoorwayMark : Component
{
    public float Width { get; set; }
    public float Height { get; set; }
    /// <summary>An exit door fills the gap: using it moves the player on instead of letting them through.</summary>
    public bool LeadsOut { get; set; }
}
