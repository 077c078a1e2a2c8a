namespace Murkhalls.Game.Frontend;

/// <summary>
/// The main menu's ways into a run: Continue (shown only while a run has passed an exit door)
/// resumes it at that door with the difficulty it was played at; Play starts a new run at a
/// difficulty chosen first (unless the first start has just asked it), asking before it gives up
/// a stored run.
/// </summary>
public sealed class RunChoice : Component
{
    public MenuNavigationController nav = null!;
    public SceneObject mainMenu = null!;
    public SceneObject continueButton = null!;
    /// <summary>"Start a new run?" with its two answers.</summary>
    public SceneObject giveUpMenu = null!;
    public SceneObject difficultyMenu = null!;

    /// <summary>A run with a stored checkpoint of 1 or more can be continued.</summary>
    public bool HasStoredRun => Settings.GetInt(GameManager.CheckPointKey) >= 1;

    protected override void OnCreate() => continueButton.SetActive(HasStoredRun);

    public void Continue()
    {
        GameManager.NextRunFromCheckPoint(true);
        nav.Play();
    }

    public void Play()
    {
        mainMenu.SetActive(false);
        if (HasStoredRun) giveUpMenu.SetActive(true);
        else AskDifficulty();
    }

    /// <summary>The stored run is given up: on to the difficulty.</summary>
    public void GiveUpStoredRun()
    {
        giveUpMenu.SetActive(false);
        AskDifficulty();
    }

    /// <summary>A newcomer who has just answered "How hard?" on the first start is not asked again a minute later.</summary>
    private void AskDifficulty()
    {
        if (GameSettings.DifficultyJustChosen.Get(Settings)) Choose(GameSettings.Difficulty.Get(Settings));
        else difficultyMenu.SetActive(true);
    }

    public void BackToMainMenu()
    {
        giveUpMenu.SetActive(false);
        difficultyMenu.SetActive(false);
        mainMenu.SetActive(true);
    }

    public void Choose(Difficulty difficulty)
    {
        GameSettings.Difficulty.Set(Settings, difficulty);
        GameSettings.DifficultyJustChosen.Set(Settings, false);
        GameManager.NextRunFromCheckPoint(false);
        difficultyMenu.SetActive(false);
        mainMenu.SetActive(true);
        nav.Play();
    }
}
