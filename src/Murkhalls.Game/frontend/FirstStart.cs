namespace Murkhalls.Game.Frontend;

/// <summary>
/// The steps of a first start, shown once between the intro and the main menu on a fresh settings
/// file: each a panel shown in turn, passed by its own control (Enter or the pad's South), the
/// last leading on to the menu. The options can ask for them again at the next start.
/// A step is any panel whose control calls <see cref="Next"/>, so another can be put in the list.
/// </summary>
public sealed class FirstStart : Component
{
    public SceneObject[] steps = Array.Empty<SceneObject>();

    private int _at = -1;
    private Action? _then;

    /// <summary>Whether the steps are still to be shown.</summary>
    public bool Pending => GameSettings.FirstStartDue.Get(Settings);

    /// <summary>The step in view, or -1.</summary>
    public int At => _at;

    public void Begin(Action then)
    {
        _then = then;
        Show(0);
    }

    /// <summary>Passes the step in view; after the last, the first start is done and what follows begins.</summary>
    public void Next()
    {
        if (_at < 0) return;
        if (_at + 1 < steps.Length)
        {
            Show(_at + 1);
            return;
        }
        steps[_at].SetActive(false);
        _at = -1;
        GameSettings.FirstStartDue.Set(Settings, false);
        _then?.Invoke();
    }

    private void Show(int step)
    {
        if (_at >= 0) steps[_at].SetActive(false);
        _at = step;
        steps[step].SetActive(true);
    }
}
