namespace Murkhalls.Game.Scenes.Toolkit;

/// <summary>The physics layers the game's scenes put things on.</summary>
public static class Layers
{
    /// <summary>Walls, floors, furniture: what blocks bodies and the walkable map.</summary>
    public const int Default = 0;
    /// <summary>Trigger volumes; kept apart so the interaction ray never stops at one.</summary>
    public const int Triggers = 2;
    /// <summary>Everything the player can work with the interact button.</summary>
    public const int Interactable = 8;
    /// <summary>The player's own body and head.</summary>
    public const int Player = 9;
}
