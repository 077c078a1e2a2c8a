namespace Murkhalls.Game.Settings;

/// <summary>How the creature treats the player, stored as its number: 0, 1, 2.</summary>
public enum Difficulty { Calm, Normal, Hunted }

/// <summary>The words the difficulty choice shows: a name, and one line on what it changes.</summary>
public static class Difficulties
{
    public static string Name(Difficulty d) => d.ToString();

    public static string Line(Difficulty d) => d switch
    {
        Difficulty.Calm => "The creature walks and chases, but never kills: it shoves you away.",
        Difficulty.Hunted => "The creature hears your noise and hunts by sight; it runs faster.",
        _ => "The creature chases whoever comes close, and kills.",
    };
}
