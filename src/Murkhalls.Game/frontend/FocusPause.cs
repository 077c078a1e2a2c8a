namespace Murkhalls.Game.Frontend;

/// <summary>
/// When the game's window loses the focus (the player turned to another window), the sound is
/// ducked and, in play, the pause menu opens, as the pause key opens it. Coming back brings the
/// sound back and leaves the game paused, so nothing happens before the player is ready.
/// </summary>
public sealed class FocusPause : Component
{
    public const float DuckDecibels = -18f;

    /// <summary>The pause button, whose bindings open the pause menu; none in a scene without one (the menus duck only).</summary>
    public UiButton? pauseButton;
    public SceneObject? pauseMenu;
    /// <summary>The player's controls: shown only while the player is in play.</summary>
    public SceneObject? playerUI;

    private bool _focused = true;

    protected override void OnFrame()
    {
        bool focused = Device.HasFocus;
        if (focused == _focused) return;
        _focused = focused;
        Engine.Audio.DuckDecibels = focused ? 0f : DuckDecibels;
        if (!focused && pauseButton != null && pauseMenu is { ActiveSelf: false } && playerUI is { ActiveInHierarchy: true })
            pauseButton.OnClick.Invoke();
        string paused = pauseMenu is { ActiveSelf: true } ? "; the game is paused" : "";
        Engine.Log.Info(focused ? $"The window has the focus again{paused}." : $"The window lost the focus: the sound is ducked{paused}.");
    }

    protected override void OnDestroy() => Engine.Audio.DuckDecibels = 0f;
}
