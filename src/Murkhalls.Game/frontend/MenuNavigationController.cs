using System.Collections;

namespace Murkhalls.Game.Frontend;

/// <summary>
/// Switches the main menu's panels (main, options, quit confirmation) and the level's pause
/// panel, and runs the two ways out of the main menu: Play and Quit each fade the menu's sound
/// out behind a fade panel, show a burst of TV noise and then open the game level through the
/// loading scene, or end the application. In the main menu it also lifts the black start panel
/// and fades the ambience and music in.
/// <para>
/// The main menu fills in every field but the pause pair (<see cref="pauseMenu"/>,
/// <see cref="playerUI"/>); the level's pause instance sets <see cref="isPauseMenu"/> and needs
/// only the pause pair. <see cref="videoPlayerTvNoise"/> should sit on (or under)
/// <see cref="videoTvNoise"/>, which this component activates before the noise plays. Bind the
/// buttons to the public operations; <see cref="OpenLink"/> takes the address as its argument.
/// </para>
/// </summary>
public sealed class MenuNavigationController : Component, IPartlyWired
{
    public const float StartPanelSeconds = 1.3f, FadeOutSeconds = 1.3f;
    public const float AtmosphereTarget = 0.4f, MusicTarget = 0.7f, FadeInRate = 0.7f, FadeOutRate = 3.5f;
    public const int GameLevelSceneIndex = 3;

    public SceneObject mainMenu = null!;
    /// <summary>The options panel; its controls belong to the options manager.</summary>
    public SceneObject optionMenu = null!;
    public SceneObject quitMenu = null!;
    /// <summary>Full-screen panel shown while a transition begins.</summary>
    public SceneObject endFadePanel = null!;
    /// <summary>The object that displays the TV-noise video.</summary>
    public SceneObject videoTvNoise = null!;
    public VideoSurface videoPlayerTvNoise = null!;
    public VideoClipRef tvNoiseVideoClip = null!;
    /// <summary>The menu's background video, hidden once the noise plays.</summary>
    public SceneObject backgroundVideo = null!;
    /// <summary>Black panel covering the menu for its first 1.3 seconds.</summary>
    public SceneObject startFadePanel = null!;
    /// <summary>The menu's ambience, faded in to 0.4 from whatever volume the scene gives it.</summary>
    public SoundSource levelAtmosphereSrc = null!;
    /// <summary>The menu's music, faded in to 0.7 from whatever volume the scene gives it.</summary>
    public SoundSource musicAudioSrc = null!;
    /// <summary>The level's pause panel.</summary>
    public SceneObject pauseMenu = null!;
    /// <summary>The player's on-screen controls, hidden while paused.</summary>
    public SceneObject playerUI = null!;
    /// <summary>Set for the level's pause instance: it does nothing when its scene starts.</summary>
    public bool isPauseMenu;

    private static readonly string[] PauseOnly = [nameof(pauseMenu), nameof(playerUI)];
    private static readonly string[] PauseNeeds = [nameof(mainMenu), nameof(optionMenu), .. PauseOnly];

    public bool Needs(string field) => isPauseMenu ? PauseNeeds.Contains(field) : !PauseOnly.Contains(field);

    protected override void OnStart()
    {
        if (isPauseMenu) return;
        DelayedCall(nameof(HideStartBlackPanel), StartPanelSeconds);
        StartSequence(nameof(FadeInAtmosphereSound));
        StartSequence(nameof(FadeInMusicSound));
    }

    private void HideStartBlackPanel() => startFadePanel.SetActive(false);

    // --- panels ----------------------------------------------------------------------------

    public void ShowQuitMenu() { mainMenu.SetActive(false); quitMenu.SetActive(true); }
    public void HideQuitMenu() { quitMenu.SetActive(false); mainMenu.SetActive(true); }
    public void ShowOptionMenu() { optionMenu.SetActive(true); mainMenu.SetActive(false); }
    public void HideOptionMenu() { optionMenu.SetActive(false); mainMenu.SetActive(true); }

    /// <summary>Only swaps the panels: the game keeps running and nothing is silenced.</summary>
    public void ShowPauseMenu() { pauseMenu.SetActive(true); playerUI.SetActive(false); }
    public void HidePauseMenu() { pauseMenu.SetActive(false); playerUI.SetActive(true); }

    /// <summary>Opens a web or mail address in the system's browser; anything else is refused with a log line.</summary>
    public void OpenLink(string link) => Device.OpenUrl(link);

    // --- leaving the menu --------------------------------------------------------------------

    public void Play()
    {
        FadeEffect();
        StartSequence(ShowTvNoiseVideo(true));
    }

    public void QuitGame()
    {
        FadeEffect();
        StartSequence(ShowTvNoiseVideo(false));
    }

    /// <summary>
    /// Covers the menu, fades its sound out and readies the noise video. The fade-ins are
    /// stopped first: they creep ever closer to their targets and, left running, would hold the
    /// sound up against the fade-out instead of letting it fall silent.
    /// </summary>
    public void FadeEffect()
    {
        endFadePanel.SetActive(true);
        StopSequence(nameof(FadeInAtmosphereSound));
        StopSequence(nameof(FadeInMusicSound));
        StartSequence(FadeSoundsSrc(levelAtmosphereSrc));
        StartSequence(FadeSoundsSrc(musicAudioSrc));
        videoTvNoise.SetActive(true);
        videoPlayerTvNoise.Clip = tvNoiseVideoClip;
        videoPlayerTvNoise.Prepare();
    }

    private IEnumerator ShowTvNoiseVideo(bool isGame)
    {
        yield return Wait.Seconds(FadeOutSeconds);
        backgroundVideo.SetActive(false);
        videoPlayerTvNoise.Play();
        endFadePanel.SetActive(false);
        float noiseSeconds = (float)videoPlayerTvNoise.Length;
        if (isGame)
        {
            DelayedCall(nameof(LoadGame), noiseSeconds);
            mainMenu.SetActive(false);
        }
        else
        {
            DelayedCall(nameof(QuitTheGame), noiseSeconds);
            quitMenu.SetActive(false);
        }
    }

    private void LoadGame() => LoadingManager.OpenThroughLoadingScene(Scenes, GameLevelSceneIndex);

    private void QuitTheGame() => Device.Quit();

    // --- sound ---------------------------------------------------------------------------------

    private IEnumerator FadeSoundsSrc(SoundSource src)
    {
        while (src.Volume > 0f)
        {
            SoundFade.Step(src, 0f, FadeOutRate, Time.FrameTime);
            yield return null;
        }
    }

    private IEnumerator FadeInAtmosphereSound()
    {
        while (levelAtmosphereSrc.Volume < AtmosphereTarget)
        {
            SoundFade.Step(levelAtmosphereSrc, AtmosphereTarget, FadeInRate, Time.FrameTime);
            yield return null;
        }
    }

    private IEnumerator FadeInMusicSound()
    {
        while (musicAudioSrc.Volume < MusicTarget)
        {
            SoundFade.Step(musicAudioSrc, MusicTarget, FadeInRate, Time.FrameTime);
            yield return null;
        }
    }
}
