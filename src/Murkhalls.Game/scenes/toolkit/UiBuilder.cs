namespace Murkhalls.Game.Scenes;

/// <summary>
/// Builds interface pieces on the 1920×1080 reference canvas: panels, texts, images, buttons
/// and sliders, each an object with a rectangle placed by anchor, pivot, position and size.
/// </summary>
public sealed class UiBuilder
{
    public static readonly Color PanelColour = new(0.04f, 0.04f, 0.05f, 0.82f);
    public static readonly Color ButtonColour = new(0.16f, 0.15f, 0.15f, 0.92f);
    public static readonly Color TextColour = new(0.9f, 0.88f, 0.82f);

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

    public UiImage Image(SceneObject o, Color colour, Sprite? sprite = null, bool blocksPointer = false) =>
        o.AddComponent<UiImage>(i => { i.Color = colour; i.Sprite = sprite; i.RaycastTarget = blocksPointer; i.PreserveAspect = sprite != null; });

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

    /// <summary>A horizontal slider with a track, a fill and a caption on its left.</summary>
    public UiSlider Slider(string name, SceneObject parent, string caption, Vec2 anchor, Vec2 offset, float min, float max, float width = 560f)
    {
        var row = Rect(name, parent, anchor, offset, new Vec2(width, 48f));
        Text(name + " caption", row, caption, 34f, new Vec2(0f, 0.5f), new Vec2(-20f, 0f), new Vec2(420f, 48f), TextAlign.MiddleRight)
            .SceneObject.GetComponent<UiRect>()!.Pivot = new Vec2(1f, 0.5f);
        row.AddComponent<UiImage>(i => { i.Color = new Color(0.2f, 0.2f, 0.2f, 0.9f); i.Sprite = Sprites.RoundedRect(0.4f); });
        var fill = Fill(name + " fill", row, 4f);
        var fillImage = fill.AddComponent<UiImage>(i => { i.Color = new Color(0.62f, 0.16f, 0.12f); i.FillMethod = FillMethod.Horizontal; i.RaycastTarget = false; });
        return row.AddComponent<UiSlider>(s => { s.MinValue = min; s.MaxValue = max; s.FillImage = fillImage; });
    }
}
