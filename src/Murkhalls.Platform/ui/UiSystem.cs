namespace Murkhalls.Platform.UI;

/// <summary>
/// The interface's engine side: lists the live canvases, buttons and world labels, walks the
/// canvases in draw order for the renderer, and routes pointers. Each frame, right after the
/// devices are polled, it turns mouse button 0 (pointer −1) and each finger (pointer = finger
/// id) into pointer events: the topmost shown target under a pointer going down receives the
/// down; the up, and every drag in between, go to whoever received that down. Then pressed
/// shortcut keys press their buttons.
/// </summary>
public sealed class UiSystem : EngineSystem
{
    public const int MousePointer = -1;

    private readonly Engine _engine;
    private readonly List<Canvas> _canvases = new();
    private readonly List<UiButton> _buttons = new();
    private readonly List<WorldLabel> _worldLabels = new();
    private readonly List<Press> _presses = new();
    private readonly List<UiButton> _buttonScratch = new();
    private readonly List<Target> _targets = new();
    private readonly List<Canvas> _sorted = new();

    private record struct Press(int PointerId, SceneObject Receiver, Vec2 LastPosition);
    private readonly record struct Target(SceneObject Obj, Rect Rect);

    private readonly FocusNavigator _focus;

    internal UiSystem(Engine engine)
    {
        _engine = engine;
        _focus = new FocusNavigator(this);
        MenuCommands = c => MenuKeys.Pressed(_engine.Input, c);
        _onScreenControls = StoredOnScreenControls();
        _engine.Settings.Changed += key => { if (key == OnScreenControlsKey) _onScreenControls = StoredOnScreenControls(); };
    }

    public IReadOnlyList<WorldLabel> WorldLabels => _worldLabels;

    /// <summary>The element that keyboard and pad navigation act on; null when none has the focus.</summary>
    public SceneObject? Focused { get; set; }

    /// <summary>The settings key of <see cref="OnScreenControls"/>: 0 auto, 1 always, 2 never.</summary>
    public const string OnScreenControlsKey = "onScreenControls";

    /// <summary>
    /// When the on-screen touch controls show: on auto, while touch is the device in use. Read from
    /// the settings store and kept there, so an options screen may set either this or the key.
    /// </summary>
    public OnScreenControls OnScreenControls
    {
        get => _onScreenControls;
        set => _engine.Settings.SetInt(OnScreenControlsKey, (int)value);
    }

    // Kept from the store as it changes: every element of every frame's walks asks.
    private OnScreenControls _onScreenControls;

    private OnScreenControls StoredOnScreenControls() =>
        _engine.Settings.TryGetInt(OnScreenControlsKey, out int n) && Enum.IsDefined((OnScreenControls)n) ? (OnScreenControls)n : OnScreenControls.Auto;

    /// <summary>
    /// Width of one line of <c>text</c> at a font size (both in reference pixels), for elements
    /// sized to their words. The window's host measures with the font it draws; headless, an
    /// average glyph of a little over half the size stands in.
    /// </summary>
    public Func<string, float, float> MeasureText { get; set; } = (text, size) => text.Length * size * HeadlessGlyphWidth;

    /// <summary>Average advance of the interface's sans-serif face, as a share of its size.</summary>
    public const float HeadlessGlyphWidth = 0.55f;

    /// <summary>Whether the player asked a menu command this frame; the keyboard and pad by <see cref="MenuKeys"/> unless replaced.</summary>
    public Func<MenuCommand, bool> MenuCommands { get; set; }

    /// <summary>Calls <paramref name="visit"/> with every shown element below the canvases and its screen rectangle, canvases in draw order, each depth-first.</summary>
    public void VisitShown(Action<SceneObject, Rect> visit)
    {
        Vec2 screen = _engine.Input.ScreenSize;
        foreach (var canvas in SortedCanvases())
        {
            float s = canvas.ScaleFor(screen);
            VisitChildren(canvas.SceneObject, new Rect(0, 0, screen.X, screen.Y), new Vec2(s, s), visit);
        }
    }

    private void VisitChildren(SceneObject obj, Rect rect, Vec2 scale, Action<SceneObject, Rect> visit)
    {
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (!child.ActiveInHierarchy || IsCanvas(child) || HiddenTouchControl(child)) continue;
            var r = UiLayout.Place(child, rect, scale, out var s);
            visit(child, r);
            VisitChildren(child, r, s, visit);
        }
    }

    /// <summary>Whether elements marked <see cref="TouchControl"/> are drawn and take pointers.</summary>
    public bool TouchControlsShown => OnScreenControls switch
    {
        OnScreenControls.Always => true,
        OnScreenControls.Never => false,
        _ => _engine.Input.Device == InputDevice.Touch,
    };

    /// <summary>Shown in the interface: active, and not a touch control while those are hidden.</summary>
    public bool IsShown(SceneObject obj) => obj.ActiveInHierarchy && !HiddenTouchControl(obj);

    internal bool HiddenTouchControl(SceneObject obj)
    {
        if (TouchControlsShown) return false;
        var tc = obj.GetComponent<TouchControl>();
        return tc != null && tc.Enabled;
    }

    // --- draw order ------------------------------------------------------------------------

    /// <summary>
    /// Appends every shown graphic of every live canvas to <paramref name="items"/>, in the
    /// order to draw them: canvases by sort order (a canvas inside another counts as a canvas of
    /// its own), then each canvas depth-first, a parent before its children and earlier siblings
    /// before later ones (later draws on top).
    /// </summary>
    public void CollectDrawItems(List<UiDrawItem> items)
    {
        Vec2 screen = _engine.Input.ScreenSize;
        foreach (var canvas in SortedCanvases())
        {
            float s = canvas.ScaleFor(screen);
            WalkGraphics(canvas.SceneObject, new Rect(0, 0, screen.X, screen.Y), new Vec2(s, s), items, isCanvas: true);
        }
    }

    private void WalkGraphics(SceneObject obj, Rect parentRect, Vec2 parentScale, List<UiDrawItem> items, bool isCanvas)
    {
        Rect rect = parentRect;
        Vec2 scale = parentScale;
        if (!isCanvas) rect = UiLayout.Place(obj, parentRect, parentScale, out scale);
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UiGraphic g && g.Enabled) items.Add(new UiDrawItem(g, rect, scale));
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (child.ActiveInHierarchy && !IsCanvas(child) && !HiddenTouchControl(child)) WalkGraphics(child, rect, scale, items, isCanvas: false);
        }
    }

    /// <summary>A canvas inside another is laid out and ordered on its own, by its sort order, not as part of its parent.</summary>
    internal static bool IsCanvas(SceneObject obj)
    {
        var c = obj.GetComponent<Canvas>();
        return c != null && c.Enabled;
    }

    /// <summary>
    /// Every shown element of the interface, top of the screen first (then left to right): what
    /// a player would name on it. A control (button, slider, toggle, touch control, or an element
    /// with a role) counts as one element; its parts are not listed.
    /// </summary>
    public List<UiElementInfo> Describe() => UiInventory.Describe(this, _engine.Input.ScreenSize, SortedCanvases());

    private List<Canvas> SortedCanvases()
    {
        _sorted.Clear();
        _sorted.AddRange(_canvases);
        // insertion sort: stable, allocation-free, and there are only a few canvases
        for (int i = 1; i < _sorted.Count; i++)
        {
            var c = _sorted[i];
            int j = i - 1;
            while (j >= 0 && _sorted[j].SortOrder > c.SortOrder) { _sorted[j + 1] = _sorted[j]; j--; }
            _sorted[j + 1] = c;
        }
        return _sorted;
    }

    // --- hit testing ---------------------------------------------------------------------

    /// <summary>
    /// The object that receives a pointer going down at <paramref name="screenPoint"/>: the
    /// topmost shown target there (an image that stops pointers, or an element with a
    /// pointer-taking component), or the nearest ancestor of it that takes pointers. Null when
    /// nothing is hit or the hit target has no taker (it still blocks what lies below).
    /// </summary>
    public SceneObject? ReceiverAt(Vec2 screenPoint)
    {
        var hit = TopmostTargetAt(screenPoint);
        for (var o = hit; o != null; o = o.Transform.Parent?.SceneObject)
        {
            if (PointerHandlers.AnyOn(o)) return o;
            if (o.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    /// <summary>The topmost shown pointer target under the point, whether or not anything takes its events.</summary>
    public SceneObject? TopmostTargetAt(Vec2 screenPoint)
    {
        _targets.Clear();
        Vec2 screen = _engine.Input.ScreenSize;
        foreach (var canvas in SortedCanvases())
        {
            float s = canvas.ScaleFor(screen);
            WalkTargets(canvas.SceneObject, new Rect(0, 0, screen.X, screen.Y), new Vec2(s, s), isCanvas: true);
        }
        for (int i = _targets.Count - 1; i >= 0; i--)
            if (_targets[i].Rect.Contains(screenPoint)) return _targets[i].Obj;
        return null;
    }

    private void WalkTargets(SceneObject obj, Rect parentRect, Vec2 parentScale, bool isCanvas)
    {
        Rect rect = parentRect;
        Vec2 scale = parentScale;
        if (!isCanvas)
        {
            rect = UiLayout.Place(obj, parentRect, parentScale, out scale);
            if (IsTarget(obj)) _targets.Add(new Target(obj, rect));
        }
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (child.ActiveInHierarchy && !IsCanvas(child) && !HiddenTouchControl(child)) WalkTargets(child, rect, scale, isCanvas: false);
        }
    }

    private static bool IsTarget(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled) continue;
            if (c is UiGraphic g ? g.RaycastTarget : PointerHandlers.Handles(c)) return true;
        }
        return false;
    }

    // --- routing -------------------------------------------------------------------------

    public override void AfterInput()
    {
        RouteMouse();
        RouteTouches();
        // A key that moved a menu does not also press the shortcut it doubles as (Escape: back, and pause).
        if (!_focus.Step(_engine)) PressShortcuts();
    }

    private void RouteMouse()
    {
        var input = _engine.Input;
        Vec2 p = input.PointerPosition;
        if (input.GetMouseButtonDown(MouseButton.Left)) PointerDown(MousePointer, p);
        else if (input.GetMouseButton(MouseButton.Left)) PointerDrag(MousePointer, p);
        if (input.GetMouseButtonUp(MouseButton.Left)) PointerUp(MousePointer, p);
    }

    private void RouteTouches()
    {
        var touches = _engine.Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            switch (t.Phase)
            {
                case TouchPhase.Began: PointerDown(t.FingerId, t.Position); break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary: PointerDrag(t.FingerId, t.Position); break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled: PointerUp(t.FingerId, t.Position); break;
            }
        }
    }

    /// <summary>Delivers a pointer going down, as the devices would; tests and hosts without a device layer may call it.</summary>
    public void PointerDown(int pointerId, Vec2 position)
    {
        if (FindPress(pointerId) >= 0) PointerUp(pointerId, position);
        var receiver = ReceiverAt(position);
        if (receiver == null) return;
        _presses.Add(new Press(pointerId, receiver, position));
        Deliver(receiver, new PointerEvent(pointerId, position), down: true);
    }

    public void PointerDrag(int pointerId, Vec2 position)
    {
        int i = FindPress(pointerId);
        if (i < 0) return;
        var press = _presses[i];
        if (press.LastPosition == position) return;
        _presses[i] = press with { LastPosition = position };
        if (!press.Receiver.ActiveInHierarchy) return;
        var comps = press.Receiver.Components;
        var e = new PointerEvent(pointerId, position);
        for (int k = 0; k < comps.Count; k++)
            if (comps[k] is IPointerDrag d && comps[k].IsActiveAndEnabled) d.OnPointerDrag(e);
    }

    public void PointerUp(int pointerId, Vec2 position)
    {
        int i = FindPress(pointerId);
        if (i < 0) return;
        var receiver = _presses[i].Receiver;
        _presses.RemoveAt(i);
        if (receiver.ActiveInHierarchy) Deliver(receiver, new PointerEvent(pointerId, position), down: false);
    }

    private int FindPress(int pointerId)
    {
        for (int i = 0; i < _presses.Count; i++) if (_presses[i].PointerId == pointerId) return i;
        return -1;
    }

    private void Deliver(SceneObject receiver, PointerEvent e, bool down)
    {
        var comps = receiver.Components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled || !PointerHandlers.Handles(c)) continue;
            try
            {
                if (down) c.CallOnPointerDown(e);
                else c.CallOnPointerUp(e);
            }
            catch (Exception ex) when (!_engine.RethrowHookExceptions)
            {
                _engine.Log.Error($"{(down ? "OnPointerDown" : "OnPointerUp")} of {c} failed: {ex}");
            }
        }
    }

    private void PressShortcuts()
    {
        _buttonScratch.Clear();
        var input = _engine.Input;
        foreach (var b in _buttons)
            if ((b.ShortcutKey != Key.None && input.GetKeyDown(b.ShortcutKey)) || (b.ShortcutAction is { } a && input.GetActionDown(a))) _buttonScratch.Add(b);
        foreach (var b in _buttonScratch) b.Press();
    }

    // --- registration -----------------------------------------------------------------------

    internal void SetLive(Canvas c, bool live) => Toggle(_canvases, c, live);
    internal void SetLive(UiButton b, bool live) => Toggle(_buttons, b, live);
    internal void SetLive(WorldLabel l, bool live) => Toggle(_worldLabels, l, live);
    internal void SetLive(Focusable f, bool live) => _focus.SetLive(live);

    private static void Toggle<T>(List<T> list, T item, bool live)
    {
        if (live) list.Add(item);
        else list.Remove(item);
    }

    public override void ObjectDestroyed(SceneObject obj)
    {
        for (int i = _presses.Count - 1; i >= 0; i--)
            if (_presses[i].Receiver.IsDestroyed) _presses.RemoveAt(i);
    }
}
