namespace Murkhalls.Platform.UI;

/// <summary>
/// Moves the interface's focus among the shown <see cref="Focusable"/> elements that nothing
/// covers, and carries out the menu commands on it. A panel that opens gets its focus at once
/// (where it last rested, else its default element, else its first), so a focus is always in
/// view while a menu is, and going back lands on the button that led away.
/// </summary>
internal sealed class FocusNavigator
{
    private readonly UiSystem _ui;
    private readonly List<(Focusable Item, Rect Rect)> _candidates = new();
    /// <summary>Where the focus rested lately, newest last: a panel the player comes back to gets its focus back.</summary>
    private readonly List<SceneObject> _recent = new();
    private const int Remembered = 8;
    private int _live;
    /// <summary>Frames since the cursor was last caught; a freed cursor's jump back into view lands within these.</summary>
    private int _framesFree = SettleFrames + 1;
    private const int SettleFrames = 2;

    public FocusNavigator(UiSystem ui) { _ui = ui; }

    public void SetLive(bool live) => _live += live ? 1 : -1;

    /// <summary>One frame of navigation; true when a command acted, so the same key does not also press a shortcut.</summary>
    public bool Step(Engine engine)
    {
        _framesFree = engine.Device.CursorLocked ? 0 : Math.Min(_framesFree + 1, SettleFrames + 1);
        if (_live <= 0)
        {
            _ui.Focused = null;
            return false;
        }
        Collect(engine);
        int at = IndexOf(_ui.Focused);
        if (at < 0) at = Default();
        at = Hover(engine, at);
        _ui.Focused = at < 0 ? null : _candidates[at].Item.SceneObject;
        bool acted = at >= 0 && Command(at);
        Remember(_ui.Focused);
        return acted;
    }

    private void Remember(SceneObject? focused)
    {
        if (focused == null || (_recent.Count > 0 && _recent[^1] == focused)) return;
        _recent.Remove(focused);
        if (_recent.Count == Remembered) _recent.RemoveAt(0);
        _recent.Add(focused);
    }

    private bool Command(int at)
    {
        var ask = _ui.MenuCommands;
        var item = _candidates[at].Item;
        int n = _candidates.Count;
        // Before the moves: Shift+Tab is also Tab, which moves down.
        if (ask(MenuCommand.Previous)) { _ui.Focused = _candidates[(at + n - 1) % n].Item.SceneObject; return true; }
        if (ask(MenuCommand.Confirm)) { item.Confirm(); return true; }
        if (ask(MenuCommand.Back)) return GoBack(item.SceneObject);
        // Up and Down (and Tab, which is Down) step through the panel in reading order, round
        // and round: a column that no control lies straight below or above is still reached.
        if (ask(MenuCommand.Down) || ask(MenuCommand.Next)) { _ui.Focused = _candidates[(at + 1) % n].Item.SceneObject; return true; }
        if (ask(MenuCommand.Up)) { _ui.Focused = _candidates[(at + n - 1) % n].Item.SceneObject; return true; }
        foreach (var (command, dir) in Sideways)
        {
            if (!ask(command)) continue;
            if (item.CanAdjust) { item.Adjust((int)dir.X); return true; }
            int to = Nearest(at, dir);
            if (to >= 0) _ui.Focused = _candidates[to].Item.SceneObject;
            return true;
        }
        return false;
    }

    private static readonly (MenuCommand, Vec2)[] Sideways = [(MenuCommand.Left, new Vec2(-1, 0)), (MenuCommand.Right, new Vec2(1, 0))];

    private static bool GoBack(SceneObject from)
    {
        for (var o = from; o != null; o = o.Transform.Parent?.SceneObject)
            if (o.GetComponent<MenuBack>() is { IsActiveAndEnabled: true } back) { back.Back(); return true; }
        return false;
    }

    /// <summary>
    /// The mouse takes the focus to what it moves over. A cursor that has just been freed is
    /// put back on the screen by the system, not moved by the player: for its first frames it
    /// takes nothing, so a menu that opens under it keeps its own focus.
    /// </summary>
    private int Hover(Engine engine, int at)
    {
        var input = engine.Input;
        // A caught cursor sits still in the middle while the mouse turns the view: it points at nothing.
        if (engine.Device.CursorLocked || _framesFree <= SettleFrames) return at;
        if (input.PointerDelta == Vec2.Zero && !input.GetMouseButtonDown(MouseButton.Left)) return at;
        var p = input.PointerPosition;
        for (int i = _candidates.Count - 1; i >= 0; i--)
            if (_candidates[i].Rect.Contains(p)) return i;
        return at;
    }

    /// <summary>The closest element whose centre lies that way, straying sideways counting double.</summary>
    private int Nearest(int from, Vec2 dir)
    {
        Vec2 c = _candidates[from].Rect.Center;
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (i == from) continue;
            Vec2 d = _candidates[i].Rect.Center - c;
            float along = d.X * dir.X + d.Y * dir.Y;
            if (along <= 1f) continue;
            float aside = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = along + 2f * aside;
            if (score < bestScore) { bestScore = score; best = i; }
        }
        return best;
    }

    private int Default()
    {
        if (_candidates.Count == 0) return -1;
        for (int r = _recent.Count - 1; r >= 0; r--)
        {
            int i = IndexOf(_recent[r]);
            if (i >= 0) return i;
        }
        for (int i = 0; i < _candidates.Count; i++) if (_candidates[i].Item.IsDefault) return i;
        return 0;
    }

    private int IndexOf(SceneObject? obj)
    {
        if (obj == null) return -1;
        for (int i = 0; i < _candidates.Count; i++) if (_candidates[i].Item.SceneObject == obj) return i;
        return -1;
    }

    /// <summary>The shown, usable focusable elements, in the order the interface is built, that nothing is drawn over.</summary>
    private void Collect(Engine engine)
    {
        _candidates.Clear();
        _ui.VisitShown((obj, rect) =>
        {
            var f = obj.GetComponent<Focusable>();
            if (f == null || !f.IsActiveAndEnabled) return;
            if (obj.GetComponent<UiButton>() is { Interactable: false }) return;
            _candidates.Add((f, rect));
        });
        for (int i = _candidates.Count - 1; i >= 0; i--)
            if (Covered(_candidates[i])) _candidates.RemoveAt(i);
    }

    private bool Covered((Focusable Item, Rect Rect) c)
    {
        var top = _ui.TopmostTargetAt(c.Rect.Center);
        for (var o = top; o != null; o = o.Transform.Parent?.SceneObject)
            if (o == c.Item.SceneObject) return false;
        // Something drawn over its middle takes the pointer there; its own panel behind it does not count.
        return top != null && !HasAncestor(c.Item.SceneObject, top);
    }

    private static bool HasAncestor(SceneObject obj, SceneObject ancestor)
    {
        for (var o = obj.Transform.Parent?.SceneObject; o != null; o = o.Transform.Parent?.SceneObject)
            if (o == ancestor) return true;
        return false;
    }
}
