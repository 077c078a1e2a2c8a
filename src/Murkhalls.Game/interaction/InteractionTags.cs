namespace Murkhalls.Game.Interaction;

/// <summary>The object tags the game compares, exactly as the scenes set them.</summary>
public static class InteractionTags
{
    public const string Spawndoor = "Spawndoor";
    public const string Doorlock = "doorlock";
    public const string Crowbar = "crowbar";
    public const string Chest = "chest";
    public const string Hand = "hand";
    public const string Senserlock = "senserlock";
    public const string Vhs1 = "vhs1";
    public const string Vhs2 = "vhs2";
    public const string Vhsplayer = "vhsplayer";
    public const string Document = "document";
    public const string Keypadbutton = "keypadbutton";
    public const string Lightswitch = "lightswitch";
    public const string Hide = "hide";
    /// <summary>The player's body, the one that enters trigger volumes.</summary>
    public const string Player = "Player";
    /// <summary>The body of the player's view camera.</summary>
    public const string MainCamera = "MainCamera";
}
