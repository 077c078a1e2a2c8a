namespace Murkhalls.Game.Frontend;

/// <summary>
/// The game level's opening gate: a fresh start plays the opening video, then covers the cut
/// with a short fade while the player and the ambience come in; a restart at a checkpoint skips
/// straight to play. It reads the checkpoint that the game manager has already settled when the
/// level was created.
/// <para>
/// A level fills in every field. <see cref="startScene"/>, <see cref="player"/>,
/// <see cref="atmospherePlayer"/> and <see cref="endFadeScene"/> are switched on and off here, so
/// the scene can leave them in any starting state; the player and ambience usually start inactive.
/// </para>
/// </summary>
public sealed class StartSceneManager : Component, ISkippableVideo
{
    public const string CheckpointKey = "areachekpoint";
    public const float EndFadeSeconds = 1.3f;

    /// <summary>The object that shows the opening video.</summary>
    public SceneObject startScene = null!;
    /// <summary>The opening video; its length is how long the player waits.</summary>
    public VideoClipRef videoStartCutscene = null!;
    /// <summary>The player rig, activated when play begins.</summary>
    public SceneObject player = null!;
    /// <summary>The level's ambience object, activated with the player.</summary>
    public SceneObject atmospherePlayer = null!;
    /// <summary>Fade overlay shown for 1.3 seconds as the opening video ends.</summary>
    public SceneObject endFadeScene = null!;

    /// <summary>True while the opening video plays and has not yet handed over to the player.</summary>
    public bool IsPlayingOpening => startScene.ActiveSelf && IsDelayedCallPending(nameof(EnablePlayer));

    protected override void OnStart()
    {
        bool atCheckpoint = Settings.GetInt(CheckpointKey) >= 1;
        // Coming back from the death screen, a player who has sat through the tape once is spared it.
        bool seenOnRestart = GameManager.IsComingBack && GameSettings.OpeningSeen.Get(Settings);
        if (!atCheckpoint && !seenOnRestart)
        {
            startScene.SetActive(true);
            DelayedCall(nameof(EnablePlayer), (float)videoStartCutscene.Length);
            return;
        }
        startScene.SetActive(false);
        player.SetActive(true);
        atmospherePlayer.SetActive(true);
        GameManager.instance?.PlayBegins();
    }

    /// <summary>Ends the opening video now, as its end would; only once it has been seen to the end on some earlier run.</summary>
    public bool CanSkip => IsPlayingOpening && GameSettings.OpeningSeen.Get(Settings);

    public bool Skip()
    {
        if (!CanSkip) return false;
        CancelDelayedCall(nameof(EnablePlayer));
        HandOver();
        return true;
    }

    private void EnablePlayer()
    {
        GameSettings.OpeningSeen.Set(Settings, true);
        HandOver();
    }

    private void HandOver()
    {
        endFadeScene.SetActive(true);
        startScene.SetActive(false);
        player.SetActive(true);
        atmospherePlayer.SetActive(true);
        DelayedCall(nameof(DisableEndFadeScreen), EndFadeSeconds);
        GameManager.instance?.PlayBegins();
    }

    private void DisableEndFadeScreen() => endFadeScene.SetActive(false);
}
