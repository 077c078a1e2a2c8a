namespace Murkhalls.Game.Scenes;

/// <summary>
/// The game's build list, in build-index order: 0 intro, 1 loading, 2 main menu, 3 level.
/// Hosts call <see cref="Register"/> once and start at index 0.
/// </summary>
public static class GameScenes
{
    public const int Intro = 0, Loading = 1, MainMenu = 2, Level = 3;
    public static readonly string[] Names = { "Intro", "Loading", "MainMenu", "Level" };

    public static void Register(Murkhalls.Platform.Scenes scenes)
    {
        // Each scene is a plain lit room until its own content is authored.
        foreach (var name in Names) scenes.Add(name, scene => PlaceholderRoom.Build(scene));
        // Authoring scenes sit outside the build list, loadable by name only.
        AuthoringGallery.Register(scenes);
    }
}
