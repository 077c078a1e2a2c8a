namespace Murkhalls.Game.Frontend;

/// <summary>
/// Holds the intro on screen for as long as its timeline runs, then opens the main menu
/// through the loading scene: on a first start, once the player has passed the first start's
/// steps. An intro scene fills in <see cref="introScene"/>.
/// </summary>
public sealed class IntroSceneManager : Component
{
    public const int MainMenuSceneIndex = 2;

    /// <summary>The intro's timeline (scene reference); its duration is how long the intro stays.</summary>
    public TimelineAsset introScene = null!;
    public FirstStart? firstStart;

    protected override void OnStart() => DelayedCall(nameof(LoadMainMenu), (float)introScene.Duration);

    private void LoadMainMenu()
    {
        if (firstStart is { Pending: true }) firstStart.Begin(OpenMainMenu);
        else OpenMainMenu();
    }

    private void OpenMainMenu() => LoadingManager.OpenThroughLoadingScene(Scenes, MainMenuSceneIndex);
}
