namespace Murkhalls.Game.Frontend;

/// <summary>
/// Holds the intro on screen for as long as its timeline runs, then opens the main menu
/// through the loading scene. An intro scene fills in <see cref="introScene"/>.
/// </summary>
public sealed class IntroSceneManager : Component
{
    public const int MainMenuSceneIndex = 2;

    /// <summary>The intro's timeline (scene reference); its duration is how long the intro stays.</summary>
    public TimelineAsset introScene = null!;

    protected override void OnStart() => DelayedCall(nameof(LoadMainMenu), (float)introScene.Duration);

    private void LoadMainMenu() => LoadingManager.OpenThroughLoadingScene(Scenes, MainMenuSceneIndex);
}
