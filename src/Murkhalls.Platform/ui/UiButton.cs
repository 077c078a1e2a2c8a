namespace Murkhalls.Platform.UI;

/// <summary>
/// A control that calls its bound operations when clicked: a pointer goes down on it and comes
/// up over it again. A shortcut key or action presses it through the same path, but only while the button
/// is shown, so a hidden button ignores its key too.
/// </summary>
public sealed class UiButton : Component
{
    private int _pointer;

    public BoundOperations OnClick { get; private set; } = new();
    public bool Interactable { get; set; } = true;
    public Key ShortcutKey { get; set; } = Key.None;
    /// <summary>An action whose keys and pad button press the button, following rebinding.</summary>
    public GameAction? ShortcutAction { get; set; }

    /// <summary>A pointer went down on the button and has not come up yet.</summary>
    public bool IsPressed { get; private set; }

    public Rect ScreenRect => UiLayout.ScreenRectOf(SceneObject, out _);

    /// <summary>Clicks the button as a pointer would, if it is shown and interactable.</summary>
    public bool Press()
    {
        if (!IsActiveAndEnabled || !Interactable) return false;
        OnClick.Invoke(Engine);
        return true;
    }

    protected override void OnPointerDown(PointerEvent e)
    {
        if (!Interactable || IsPressed) return;
        IsPressed = true;
        _pointer = e.PointerId;
    }

    protected override void OnPointerUp(PointerEvent e)
    {
        if (!IsPressed || e.PointerId != _pointer) return;
        IsPressed = false;
        if (ScreenRect.Contains(e.Position)) Press();
    }

    internal override void OnCopied() => OnClick = OnClick.Copy();

    internal override void OnLiveChanged(bool isLive)
    {
        if (!isLive) IsPressed = false;
        Engine.UI.SetLive(this, isLive);
    }
}
