namespace Murkhalls.Game.Scenes.Toolkit;

/// <summary>
/// Builds interface pieces on the 1920×1080 reference canvas: panels, texts, images, buttons
/// and sliders, each an object with a rectangle placed by anchor, pivot, position and size.
/// </summary>
public sealed class UiBuilder
{
    public static readonly Color PanelColour = new(0.04f, 0.04f, 0.05f, 0.82f);
    public static readonly Color ButtonColour = new(0.16f, 0.15f, 0.15f, 0.92f);
    public static readonly Color TextColour = new(0.9f, 0.88f, 0.82f);
    public static readonly Color AccentColour = new(0.62f, 0.16f, 0.12f);
    /// <summary>The red of the headings over the dark panels, light enough to read at 4.5:1 there.</summary>
    public static readonly Color HeadingColour = new(0.86f, 0.38f, 0.3f);
    public static readonly Color TrackColour = new(0.2f, 0.2f, 0.2f, 0.9f);

    public UiBuilder(Scene scene) { Scene = scene; }

    public Scene Scene { get; }

    public SceneObject Canvas(string name, int sortOrder = 0)
    {
        var o = Scene.Create(name);
        o.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
        return o;
    }

    /// <summary>An element anchored at <paramref name="anchor"/> of its parent (0,0 top-left), its pivot there too, moved by <paramref name="offset"/>.</summary>
    public SceneObject Rect(string name, SceneObject parent, Vec2 anchor, Vec2 offset, Vec2 size)
    {
        var o = Scene.Create(name, parent);
        o.AddComponent<UiRect>(r => { r.AnchorAt(anchor); r.Position = offset; r.Size = size; });
        return o;
    }

    /// <summary>An element filling its parent.</summary>
    public SceneObject Fill(string name, SceneObject parent, float margin = 0f)
    {
        var o = Scene.Create(name, parent);
        o.AddComponent<UiRect>(r => r.Stretch(margin));
        return o;
    }

    /// <summary>A full-screen cover of one colour (fades, black screens); it stops pointers while shown.</summary>
    public SceneObject Cover(string name, SceneObject parent, Color colour, bool active)
    {
        var o = Fill(name, parent);
        o.AddComponent<UiImage>(i => i.Color = colour);
        o.SetActive(active);
        return o;
    }

    /// <summary>An icon or picture, drawn at its own shape inside the element.</summary>
    public UiImage Image(SceneObject o, Color colour, Sprite? sprite = null, bool blocksPointer = false) =>
        o.AddComponent<UiImage>(i => { i.Color = colour; i.Sprite = sprite; i.RaycastTarget = blocksPointer; i.PreserveAspect = sprite != null; });

    /// <summary>
    /// A rounded box of <paramref name="size"/> centred in its parent, stretched to its size (not
    /// kept square) and shrunk as a whole when the window is too small for it, so what sits inside
    /// stays inside. It stops pointers from reaching what lies behind.
    /// </summary>
    public SceneObject Panel(string name, SceneObject parent, Vec2 size, Color? colour = null, float corner = 0.05f)
    {
        var o = Rect(name, parent, new Vec2(0.5f, 0.5f), Vec2.Zero, size);
        o.GetComponent<UiRect>()!.KeepInside = true;
        o.AddComponent<UiImage>(i => { i.Color = colour ?? PanelColour; i.Sprite = Sprites.RoundedRect(corner); i.RaycastTarget = true; });
        return o;
    }

    public UiText Text(string name, SceneObject parent, string text, float fontSize, Vec2 anchor, Vec2 offset, Vec2 size, TextAlign align = TextAlign.MiddleCenter)
    {
        var o = Rect(name, parent, anchor, offset, size);
        return o.AddComponent<UiText>(t => { t.Text = text; t.FontSize = fontSize; t.Color = TextColour; t.Alignment = align; t.RaycastTarget = false; });
    }

    /// <summary>A labelled button; <paramref name="onClick"/> runs on each click, <paramref name="shortcut"/> presses it from the keyboard.</summary>
    public UiButton Button(string name, SceneObject parent, string label, Vec2 anchor, Vec2 offset, Vec2 size, Action? onClick = null, Key shortcut = Key.None, Sprite? icon = null)
    {
        var o = Rect(name, parent, anchor, offset, size);
        o.AddComponent<UiImage>(i => { i.Color = ButtonColour; i.Sprite = Sprites.RoundedRect(0.2f); });
        if (icon != null)
        {
            var pic = Fill(name + " icon", o, size.Y * 0.18f);
            Image(pic, TextColour, icon);
        }
        if (label.Length > 0)
        {
            var caption = icon == null ? Vec2.Zero : new Vec2(0f, size.Y * 0.5f + 18f);
            Text(name + " label", o, label, MathF.Min(40f, size.Y * 0.42f), new Vec2(0.5f, 0.5f), caption, new Vec2(size.X + 80f, 44f));
        }
        var button = o.AddComponent<UiButton>(b => b.ShortcutKey = shortcut);
        if (onClick != null) button.OnClick.Add(onClick);
        return button;
    }

    /// <summary>Lets keyboard and pad navigation rest on these buttons, the first taking the focus when their panel opens.</summary>
    public static void Focusable(params UiButton[] buttons)
    {
        for (int i = 0; i < buttons.Length; i++)
        {
            bool first = i == 0;
            buttons[i].SceneObject.AddComponent<Focusable>(f => f.IsDefault = first);
        }
    }

    /// <summary>Going back from <paramref name="panel"/> (Escape, the pad's east button) presses <paramref name="button"/>.</summary>
    public static void BackBy(SceneObject panel, UiButton button) => panel.AddComponent<MenuBack>(b => b.Button = button);

    /// <summary>A horizontal bar with a track and a fill, and a caption on its left when one is given.</summary>
    public UiSlider Slider(string name, SceneObject parent, string caption, Vec2 anchor, Vec2 offset, float min, float max, float width = 560f)
    {
        var row = Rect(name, parent, anchor, offset, new Vec2(width, 48f));
        if (caption.Length > 0)
            Text(name + " caption", row, caption, 34f, new Vec2(0f, 0.5f), new Vec2(-20f, 0f), new Vec2(420f, 48f), TextAlign.MiddleRight)
                .SceneObject.GetComponent<UiRect>()!.Pivot = new Vec2(1f, 0.5f);
        row.AddComponent<UiImage>(i => { i.Color = TrackColour; i.Sprite = Sprites.RoundedRect(0.4f); });
        var fill = Fill(name + " fill", row, 4f);
        var fillImage = fill.AddComponent<UiImage>(i => { i.Color = AccentColour; i.FillMethod = FillMethod.Horizontal; i.RaycastTarget = false; });
        return row.AddComponent<UiSlider>(s => { s.MinValue = min; s.MaxValue = max; s.FillImage = fillImage; });
    }

    /// <summary>
    /// A slider a player sets: a track <paramref name="width"/> long with its fill, a round handle
    /// at the value, and the value in words just right of the track, inside the given width.
    /// </summary>
    public UiSlider SettingSlider(string name, SceneObject parent, Vec2 anchor, Vec2 offset, float width, float min, float max, Func<float, string> format)
    {
        const float valueWidth = 110f, height = 48f;
        var area = Rect(name + " area", parent, anchor, offset, new Vec2(width, height));
        var track = Rect(name, area, new Vec2(0f, 0.5f), new Vec2(height * 0.5f, 0f), new Vec2(width - valueWidth - height, 20f));
        track.GetComponent<UiRect>()!.Pivot = new Vec2(0f, 0.5f);
        track.AddComponent<UiImage>(i => { i.Color = TrackColour; i.Sprite = Sprites.RoundedRect(0.5f); });
        var fillImage = Fill(name + " fill", track, 3f).AddComponent<UiImage>(i => { i.Color = AccentColour; i.FillMethod = FillMethod.Horizontal; i.RaycastTarget = false; });
        var handle = Rect(name + " handle", track, new Vec2(0f, 0.5f), Vec2.Zero, new Vec2(height, height));
        handle.GetComponent<UiRect>()!.Pivot = new Vec2(0.5f, 0.5f);
        Image(handle, TextColour, Sprites.Circle());
        // Part of the slider, so it names its value, but drawn past the track's end.
        var value = Text(name + " value", track, "", 32f, new Vec2(1f, 0.5f), new Vec2(valueWidth + height * 0.5f, 0f), new Vec2(valueWidth, height), TextAlign.MiddleRight);
        value.SceneObject.GetComponent<UiRect>()!.Pivot = new Vec2(1f, 0.5f);
        return track.AddComponent<UiSlider>(s =>
        {
            s.MinValue = min;
            s.MaxValue = max;
            s.FillImage = fillImage;
            s.Handle = handle.GetComponent<UiRect>();
            s.ValueFormat = format;
            s.ValueLabel = value;
        });
    }

    /// <summary>
    /// The two faces of an on/off switch filling <paramref name="parent"/>: a lit pill with its
    /// knob on the right reading "On", and a dark one with the knob on the left reading "Off".
    /// Each face is a button; whoever owns the switch shows one of them and binds their clicks.
    /// </summary>
    public (UiButton On, UiButton Off) SwitchFaces(string name, SceneObject parent)
    {
        UiButton Face(string label, bool on)
        {
            var face = Fill(name + (on ? " on" : " off"), parent);
            face.AddComponent<UiImage>(i => i.Color = Color.Clear);
            var pill = Rect(name + " switch", face, new Vec2(0f, 0.5f), Vec2.Zero, new Vec2(96f, 48f));
            pill.GetComponent<UiRect>()!.Pivot = new Vec2(0f, 0.5f);
            pill.AddComponent<UiImage>(i => { i.Color = on ? AccentColour : TrackColour; i.Sprite = Sprites.RoundedRect(0.5f); i.RaycastTarget = false; });
            // Anchoring also sets the pivot, so the offset is the knob's inset from the pill's end.
            var knob = Rect(name + " knob", pill, new Vec2(on ? 1f : 0f, 0.5f), new Vec2(on ? -5f : 5f, 0f), new Vec2(38f, 38f));
            Image(knob, TextColour, Sprites.Circle());
            Text(name + " state", face, label, 32f, new Vec2(0f, 0.5f), new Vec2(120f, 0f), new Vec2(200f, 48f), TextAlign.MiddleLeft)
                .SceneObject.GetComponent<UiRect>()!.Pivot = new Vec2(0f, 0.5f);
            return face.AddComponent<UiButton>();
        }
        return (Face("On", true), Face("Off", false));
    }
}
