/*
 * Holds the headings and texts of the readable papers as constants. A heading and its text are
 * joined only at the call to ReceptionArea.Paper, so the caller must pass a matching pair. Where a
 * text is built from several pieces, each piece but the last ends in a space or a line break,
 * which keeps words from running together.
 */
namespace Murkhalls.Game.Scenes.Level;

/// <summary>The words of the level's papers, each under its heading.</summary>
internal static class Texts
{
    public const string WelcomeHeading = "To the visitor", MemoHeading = "Memo", StorageHeading = "Storage log",
        WarningHeading = "Read this", LastHeading = "The way out";

    public const string WelcomeNote =
        "Visitor,\n\nthe building closes at dusk. Whoever is still inside stays inside.\n" +
        "Walk on through the waiting room. Use the doors, read what you find, and take what you need.\n" +
        "Do not linger in the halls.";

    public const string OfficeMemo =
        "The archive code has been split between the three offices, one digit on each wall, " +
        "in the order I, II, III. Enter it on the keypad beside the archive door.\n" +
        "The tape in office II must be played in the archive before the exit opens.";

    /// <summary>
    /// These clues describe what StorageArea builds: the crowbar on the bench, and the hand in the
    /// chest. Moving either means changing the text.
    /// </summary>
    public const string StorageLog =
        "Crowbar returned to the tool room bench.\nThe chest by the wall holds the hand for the cold-room sensor. " +
        "Nobody goes into the cold room without it.";

    public const string HallsWarning =
        "It walks the halls. It hears you before it sees you.\n\nThe second tape is in the interrogation room. " +
        "The player in the security office opens the way down. If it sees you, run and do not look back.";

    public const string LastNote =
        "If you are reading this, you made it to the bottom.\n\nThe door at the end of the cellar is the way out. It was always open.";
}
