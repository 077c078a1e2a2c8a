namespace Murkhalls.Game.Progression;

/// <summary>
/// The first time the player stands in an area, the hint line says in one line what the area
/// asks of them, without the answer. The line waits until the player is in control (not behind a
/// door's video) and the hint line is free, so it neither drops another hint nor is dropped.
/// The area's name shows above it in the display lettering, as a sign over a door would.
/// </summary>
public sealed class AreaHints : Component
{
    public static readonly IReadOnlyList<string> Lines = new[]
    {
        "The reception. Look around, then find the way on.",
        "The offices. The archive's keypad wants a code, and the code is somewhere here.",
        "The storage rooms. What is locked here wants the right thing held to it.",
        "Something walks these halls. Keep out of its reach and find the way through.",
        "The basement. Find the way out.",
    };

    public GameManager game = null!;
    /// <summary>The level part of each area, in order; an area counts as entered while its part is active.</summary>
    public SceneObject[] areas = Array.Empty<SceneObject>();
    /// <summary>Each area's name, in the order of <see cref="areas"/>.</summary>
    public string[] areaNames = Array.Empty<string>();
    /// <summary>Where an area's name shows (it fades in and out by itself while active), and its label.</summary>
    public SceneObject areaTitle = null!;
    public UiText areaTitleText = null!;
    /// <summary>The player's controls, shown once the player is in control in the area.</summary>
    public SceneObject playerUI = null!;
    /// <summary>An area the player is already standing in when the scene opens, whose line is not said (a quick look at one area).</summary>
    public int alreadySeen = -1;

    private bool[] _seen = Array.Empty<bool>();
    private int _due = -1;

    protected override void OnStart()
    {
        _seen = new bool[areas.Length];
        if (alreadySeen >= 0 && alreadySeen < _seen.Length) _seen[alreadySeen] = true;
    }

    protected override void OnFrame()
    {
        if (_due < 0 && playerUI.ActiveInHierarchy)
            for (int i = 0; i < areas.Length; i++)
                if (!_seen[i] && areas[i].ActiveSelf) { _seen[i] = true; _due = i; break; }
        if (_due >= 0 && game.isCanShowHint && playerUI.ActiveInHierarchy && !HintLineCovered())
        {
            game.ShowHint(Lines[_due]);
            areaTitleText.Text = areaNames[_due].ToUpperInvariant();
            areaTitle.SetActive(false);
            areaTitle.SetActive(true);
            _due = -1;
        }
    }

    /// <summary>Something is drawn over where the hint line shows (a full-screen ad): a line said now would go unread.</summary>
    private bool HintLineCovered()
    {
        var top = Engine.UI.TopmostTargetAt(game.hintTextGUI.GetComponent<UiRect>()!.ScreenRect.Center);
        return top != null && !top.Transform.IsChildOf(playerUI.Transform);
    }
}
