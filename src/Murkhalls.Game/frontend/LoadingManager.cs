using System.Collections;

namespace Murkhalls.Game.Frontend;

/// <summary>
/// The loading scene's driver. Every scene change goes through the loading scene: the caller
/// writes the wanted build index into <see cref="loadSceneIndex"/> and opens the loading scene,
/// which loads that scene in the background while its bar follows the load and its own ambience
/// and music fade in.
/// <para>
/// A loading scene fills in <see cref="lodingSlider"/> (range 0..1), <see cref="levelAtmoSrc"/>
/// and <see cref="musicSrc"/>; the sources' starting volumes are where the fades begin.
/// </para>
/// </summary>
public sealed class LoadingManager : Component
{
    /// <summary>Build index of the loading scene itself.</summary>
    public const int LoadingSceneIndex = 1;

    public const float AtmosphereTarget = 0.4f, MusicTarget = 0.7f, FadeInRate = 0.7f;

    /// <summary>
    /// Build index of the scene the loading scene is to load. Survives every scene change and is
    /// only ever overwritten, so a loading scene opened before anyone wrote it loads the intro (0).
    /// </summary>
    public static int loadSceneIndex { get => EngineStatics.Of<Statics>().loadSceneIndex; set => EngineStatics.Of<Statics>().loadSceneIndex = value; }

    private sealed class Statics { public int loadSceneIndex; }

    /// <summary>Progress bar of the load (scene reference, range 0..1).</summary>
    public UiSlider lodingSlider = null!;
    /// <summary>Ambience of the loading scene, faded in to 0.4 (scene reference).</summary>
    public SoundSource levelAtmoSrc = null!;
    /// <summary>Music of the loading scene, faded in to 0.7 (scene reference).</summary>
    public SoundSource musicSrc = null!;

    /// <summary>The one way to change scene: remember the target and open the loading scene.</summary>
    public static void OpenThroughLoadingScene(SceneLoader scenes, int sceneIndex)
    {
        loadSceneIndex = sceneIndex;
        scenes.Load(LoadingSceneIndex);
    }

    protected override void OnStart()
    {
        StartSequence(nameof(LoadAsyncOperation));
        StartSequence(nameof(FadeInAtmosphereSound));
        StartSequence(nameof(FadeInMusicSound));
    }

    /// <summary>
    /// The bar shows the progress at the end of each frame while it is below 1; the frame the
    /// load completes replaces this scene, so the bar's last value is the last progress below 1.
    /// </summary>
    private IEnumerator LoadAsyncOperation()
    {
        var load = Scenes.LoadAsync(loadSceneIndex);
        while (load.Progress < 1f)
        {
            lodingSlider.Value = load.Progress;
            yield return Wait.EndOfFrame;
        }
    }

    private IEnumerator FadeInAtmosphereSound()
    {
        while (levelAtmoSrc.Volume < AtmosphereTarget)
        {
            SoundFade.Step(levelAtmoSrc, AtmosphereTarget, FadeInRate, Time.FrameTime);
            yield return null;
        }
    }

    private IEnumerator FadeInMusicSound()
    {
        while (musicSrc.Volume < MusicTarget)
        {
            SoundFade.Step(musicSrc, MusicTarget, FadeInRate, Time.FrameTime);
            yield return null;
        }
    }
}
