namespace Murkhalls.Game.Progression;

/// <summary>
/// An area exit door. Using it covers the screen, plays the door video and meanwhile moves the
/// player to the next area's spawn point and switches the active level part; the end door plays
/// the end video instead and returns to the main menu. A locked door refuses until unlocked.
/// </summary>
/// <remarks>
/// The pass is a chain of delayed calls, which keep running while this object is inactive, so a
/// door inside the level part it switches off still finishes its pass.
/// </remarks>
public sealed class DoorsSpawnManager : Component, ISkippableVideo
{
    public const string LockedHint = "Locked!";
    /// <summary>From the press to the start of the video and the move.</summary>
    public const float CoverTime = 1.2f;
    /// <summary>From the start of the video to the player's release, and the start overlay's removal.</summary>
    public const float ReleaseTime = 0.2f;
    /// <summary>From the end of a video to the next step behind the end overlay.</summary>
    public const float EndFadeTime = 1.2f;

    public Transform spawnPoint = null!;
    public Transform playerTransform = null!;
    public FirstPersonController playerController = null!;
    public SceneObject playerUI = null!;
    public SceneObject activeLevel = null!;
    public SceneObject deactiveLevel = null!;
    public bool isLocked;
    public bool isAdShow;
    public SceneObject? exitGreen;
    public SceneObject? exitRed;
    public SceneObject startFadePanel = null!;
    public SceneObject endFadePanel = null!;
    public SceneObject videoPlayer = null!;
    public VideoSurface doorCutsceneVideo = null!;
    public VideoClipRef doorVideoClip = null!;
    public SceneObject blackscreen = null!;
    public SoundSource source = null!;
    public SoundClip lockedSound = null!;
    public bool isEndDoor;
    public SceneObject endCutscene = null!;
    public VideoSurface endCutsceneVideo = null!;
    public VideoClipRef endCutsceneVideoClip = null!;
    public SceneObject player = null!;

    /// <summary>
    /// Uses the door. <paramref name="increase"/> is true for a pass by the player, which raises the
    /// checkpoint; false for a checkpoint restore, which first covers the screen with the black screen.
    /// </summary>
    public void TeleportPlayer(bool increase)
    {
        if (isLocked)
        {
            GameManager.instance.ShowHint(LockedHint);
            source.PlayOneShot(lockedSound);
            return;
        }
        if (isAdShow) InterstitialAd.instance!.ShowInterstitial();
        playerUI.SetActive(false);
        if (!increase) blackscreen.SetActive(true);
        startFadePanel.SetActive(true);
        videoPlayer.SetActive(true);
        doorCutsceneVideo.Clip = doorVideoClip;
        doorCutsceneVideo.Prepare();
        // The fade runs on this door, so it ends with the door's object.
        var atmosphere = TriggerAtmosphereOff.instance;
        if (atmosphere != null) StartSequence(atmosphere.FadeOutAtmsophereSound(true));
        DelayedCall(nameof(PlayDoorCutscene), CoverTime);
        // The checkpoint counts the moment the door is used, not when the player arrives.
        GameManager.instance.SaveCheckPoint(increase);
    }

    /// <summary>Clears the lock and, where the scene has both signs, turns the exit sign green.</summary>
    public void Unlock()
    {
        isLocked = false;
        if (exitGreen == null || exitRed == null) return;
        exitGreen.SetActive(true);
        exitRed.SetActive(false);
    }

    private void PlayDoorCutscene()
    {
        doorCutsceneVideo.Play();
        DelayedCall(nameof(DisableStartPanel), ReleaseTime);
        if (!isEndDoor) ExecuteSpawn();
        DelayedCall(nameof(DisableVideo), (float)doorVideoClip.Length);
    }

    private void ExecuteSpawn()
    {
        playerController.Enabled = false;
        // Local values: the rig and the spawn point share one parent frame.
        playerTransform.LocalPosition = spawnPoint.LocalPosition;
        playerTransform.LocalRotation = spawnPoint.LocalRotation;
        playerController.TakePlacedHeading();
        activeLevel.SetActive(true);
        deactiveLevel.SetActive(false);
        DelayedCall(nameof(ActiveThePlayer), ReleaseTime);
    }

    private void ActiveThePlayer() => playerController.Enabled = true;

    private void DisableStartPanel()
    {
        startFadePanel.SetActive(false);
        blackscreen.SetActive(false);
    }

    private void DisableVideo()
    {
        endFadePanel.SetActive(true);
        doorCutsceneVideo.Stop();
        videoPlayer.SetActive(false);
        if (!isEndDoor)
        {
            DelayedCall(nameof(EnablePlayUI), EndFadeTime);
            return;
        }
        endCutscene.SetActive(true);
        endCutsceneVideo.Clip = endCutsceneVideoClip;
        endCutsceneVideo.Prepare();
        player.SetActive(false);
        DelayedCall(nameof(EnableEndCutscene), EndFadeTime);
    }

    private void EnablePlayUI()
    {
        endFadePanel.SetActive(false);
        playerUI.SetActive(true);
    }

    /// <summary>The end video plays now (end door only).</summary>
    public bool IsPlayingEnd { get; private set; }

    public bool CanSkip => IsPlayingEnd && GameSettings.EndingSeen.Get(Settings);

    /// <summary>Ends the end video now, as its end would; only once it has been seen to the end on an earlier run.</summary>
    public bool Skip()
    {
        if (!CanSkip) return false;
        CancelDelayedCall(nameof(LoadTheMainMenuLevel));
        LoadTheMainMenuLevel();
        return true;
    }

    private void EnableEndCutscene()
    {
        endFadePanel.SetActive(false);
        endCutsceneVideo.Play();
        IsPlayingEnd = true;
        DelayedCall(nameof(LoadTheMainMenuLevel), (float)endCutsceneVideoClip.Length);
    }

    private void LoadTheMainMenuLevel()
    {
        IsPlayingEnd = false;
        GameSettings.EndingSeen.Set(Settings, true);
        // The end of the game always shows an ad, whatever this door's own setting.
        InterstitialAd.instance!.ShowInterstitial();
        GameManager.instance.BackToMainMenu();
    }
}
