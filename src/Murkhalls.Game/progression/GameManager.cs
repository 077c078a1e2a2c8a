namespace Murkhalls.Game.Progression;

/// <summary>
/// The game level's run state: the checkpoint (exit doors passed), the four carried items,
/// the single hint line, and the three ways out of a run.
/// </summary>
public sealed class GameManager : Component
{
    public const string CheckPointKey = "areachekpoint";
    private const int LoadingScene = 1, MainMenuScene = 2, LevelScene = 3;

    /// <summary>The level's manager, published when it is created.</summary>
    public static GameManager instance { get => EngineStatics.Of<Statics>().instance!; set => EngineStatics.Of<Statics>().instance = value; }

    public const string OfflineRestartNotice = "No connection: starting from the beginning";

    /// <summary>Outlives the level: the next load of the level resumes at the stored checkpoint.</summary>
    private static bool isRestartCheckPoint { get => EngineStatics.Of<Statics>().isRestartCheckPoint; set => EngineStatics.Of<Statics>().isRestartCheckPoint = value; }
    /// <summary>The next load of the level comes from the death screen, not from the menu.</summary>
    private static bool isComingBack { get => EngineStatics.Of<Statics>().isComingBack; set => EngineStatics.Of<Statics>().isComingBack = value; }
    /// <summary>A restart from checkpoint found no network and starts over; the next level says so.</summary>
    private static bool isOfflineRestart { get => EngineStatics.Of<Statics>().isOfflineRestart; set => EngineStatics.Of<Statics>().isOfflineRestart = value; }

    private sealed class Statics
    {
        public GameManager? instance;
        public bool isRestartCheckPoint, isComingBack, isOfflineRestart;
    }

    /// <summary>This load of the level is a restart from the death screen (either choice), not a Play from the menu.</summary>
    public static bool IsComingBack => isComingBack;

    public DoorsSpawnManager areaOneDoor = null!;
    public DoorsSpawnManager areaTwoDoor = null!;
    public DoorsSpawnManager areaThreeDoor = null!;
    public DoorsSpawnManager areaFourDoor = null!;

    public int checkPointCount;

    public bool hasVhs1;
    public bool hasVhs2;
    public bool hasCrowbar;
    public bool hasdeathHand;
    /// <summary>The cassette has gone into its player and stays there: still found, no longer carried.</summary>
    public bool vhs1Played, vhs2Played;

    public SceneObject hintTextGUI = null!;
    public UiText hintText = null!;
    /// <summary>The hint panel's animation; a hint stays for its length.</summary>
    public AnimClipRef hintTextGUIAnimation = null!;
    public bool isCanShowHint = true;

    protected override void OnCreate()
    {
        instance = this;
        if (!isRestartCheckPoint)
        {
            checkPointCount = 0;
            Settings.SetInt(CheckPointKey, 0);
            return;
        }
        checkPointCount = Settings.GetInt(CheckPointKey);
        RestoreCheckPoint(checkPointCount);
    }

    /// <summary>Sends the player once more through the exit door that reached <paramref name="checkPoint"/>, without counting it.</summary>
    private void RestoreCheckPoint(int checkPoint)
    {
        switch (checkPoint)
        {
            case 1:
                // The first door gets no unlock: if the scene starts it locked, the pass is
                // refused and the run goes on from the level's start.
                areaOneDoor.TeleportPlayer(false);
                break;
            case 2: UnlockAndPass(areaTwoDoor); break;
            case 3: UnlockAndPass(areaThreeDoor); break;
            case 4: UnlockAndPass(areaFourDoor); break;
        }
    }

    private void UnlockAndPass(DoorsSpawnManager door)
    {
        door.Unlock();
        // The level opens in the first area, not in this door's own (which is off already): the
        // pass switches the first one off, or it would stay on beside the restored area and be
        // taken for where the player is. The player never comes back through this door.
        door.deactiveLevel = areaOneDoor.deactiveLevel;
        door.TeleportPlayer(false);
    }

    /// <summary>Called by an exit door at the moment it is used; only a pass by the player counts.</summary>
    public void SaveCheckPoint(bool increase)
    {
        if (!increase) return;
        checkPointCount++;
        Settings.SetInt(CheckPointKey, checkPointCount);
    }

    /// <summary>Shows one line for the length of the panel's animation; a hint arriving meanwhile is dropped.</summary>
    public void ShowHint(string hint)
    {
        if (!isCanShowHint) return;
        hintText.Text = hint;
        hintTextGUI.SetActive(true);
        DelayedCall(nameof(HideHintText), hintTextGUIAnimation.Length);
        isCanShowHint = false;
    }

    private void HideHintText()
    {
        hintTextGUI.SetActive(false);
        isCanShowHint = true;
    }

    /// <summary>
    /// Death-screen button. Without a network the run starts over from the beginning, and the
    /// level that follows says so in the hint line once play begins.
    /// </summary>
    public void RestartFromCheckPoint()
    {
        isRestartCheckPoint = Device.InternetReachability != NetworkReachability.NotReachable;
        isOfflineRestart = !isRestartCheckPoint;
        isComingBack = true;
        LoadThroughLoadingScene(LevelScene);
    }

    /// <summary>Death-screen button: a fresh run.</summary>
    public void RestartGame()
    {
        isRestartCheckPoint = false;
        isOfflineRestart = false;
        isComingBack = true;
        LoadThroughLoadingScene(LevelScene);
    }

    /// <summary>
    /// The main menu's choice for the next load of the level: Continue resumes at the stored
    /// checkpoint (with or without a network: it is the player's own run), Play starts afresh.
    /// </summary>
    public static void NextRunFromCheckPoint(bool fromCheckPoint)
    {
        isRestartCheckPoint = fromCheckPoint;
        isComingBack = false;
        isOfflineRestart = false;
    }

    /// <summary>Leaves the run; the main menu then offers to continue it or start another.</summary>
    public void BackToMainMenu()
    {
        isComingBack = false;
        isOfflineRestart = false;
        LoadThroughLoadingScene(MainMenuScene);
    }

    /// <summary>Called as the player takes control: tells, once, why a restart from checkpoint started from the beginning.</summary>
    public void PlayBegins()
    {
        if (!isOfflineRestart) return;
        isOfflineRestart = false;
        ShowHint(OfflineRestartNotice);
    }

    private void LoadThroughLoadingScene(int target)
    {
        LoadingManager.loadSceneIndex = target;
        Scenes.Load(LoadingScene);
    }
}
