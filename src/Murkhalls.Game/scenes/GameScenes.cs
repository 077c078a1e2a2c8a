namespace Murkhalls.Game.Scenes;

/// <summary>
/// The game's build list, in build-index order: 0 intro, 1 loading, 2 main menu, 3 level.
/// Hosts call <see cref="Register"/> once and start at index 0.
/// </summary>
public static class GameScenes
{
    public const int Intro = 0, Loading = 1, MainMenu = 2, Level = 3;
    public static readonly string[] Names = { "Intro", "Loading", "MainMenu", "Level" };

    /// <summary>The level opened with the player standing at the spawn point of area <paramref name="area"/> (1 to 5), for a look at it.</summary>
    public static string AreaPreviewName(int area) => $"level-area{area}";

    /// <summary>Whether a run that opens in <paramref name="scene"/> (null: the first of the build list) uses the game's made content.</summary>
    public static bool MakesContent(string? scene) =>
        scene == null || Array.IndexOf(Names, scene) >= 0 || scene.StartsWith("level-area", StringComparison.Ordinal);

    public static void Register(SceneLoader scenes)
    {
        scenes.Add(Names[Intro], IntroScene.Build);
        scenes.Add(Names[Loading], LoadingScene.Build);
        scenes.Add(Names[MainMenu], MainMenuScene.Build);
        scenes.Add(Names[Level], GameLevelScene.Stages);
        scenes.FallbackIndex = MainMenu;
        // Authoring scenes sit outside the build list, loadable by name only.
        AuthoringGallery.Register(scenes);
        for (int area = 1; area <= LevelParts.AreaCount; area++)
        {
            int index = area - 1;
            scenes.AddExtra(AreaPreviewName(area), scene => GameLevelScene.BuildAt(scene, index));
        }
        CreatureView.Register(scenes);
        DressingView.Register(scenes);
    }
}
