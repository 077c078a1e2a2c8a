namespace Murkhalls.Game.Scenes.Toolkit;

/// <summary>
/// One column of the options panel, filled top-down with rows: a caption on the left and its
/// control on the right (a slider with its handle and value, an on/off switch, a choice, a
/// button). Every control can take the focus and carries its caption, so it reads as one element.
/// </summary>
public sealed class OptionRows
{
    public const float Width = 800f, RowHeight = 62f, CaptionWidth = 360f, ControlWidth = Width - CaptionWidth;

    private readonly UiBuilder _ui;
    private readonly SceneObject _column;
    private float _y;
    /// <summary>The row made last: the focus frames a control with its caption.</summary>
    private UiRect _row = null!;

    public OptionRows(UiBuilder ui, SceneObject column) { _ui = ui; _column = column; }

    /// <summary>A small title over the rows after it.</summary>
    public void Heading(string text)
    {
        if (_y > 0f) _y += 14f;
        var label = _ui.Text(text + " heading", _column, text.ToUpperInvariant(), 30f, Vec2.Zero, new Vec2(0f, _y), new Vec2(Width, 44f), TextAlign.MiddleLeft);
        Pivot(label.SceneObject, Vec2.Zero);
        label.Color = UiBuilder.HeadingColour;
        _y += 48f;
    }

    /// <summary>A slider bound to a stored setting over the setting's own range: it stores each change itself.</summary>
    public UiSlider Slider(string caption, FloatSetting setting, Func<float, string> format, bool wholeNumbers = false)
    {
        var slider = SliderOver(caption, setting, format, wholeNumbers);
        slider.SceneObject.AddComponent<OptionSlider>(o => { o.setting = setting; o.slider = slider; });
        return slider;
    }

    /// <summary>
    /// A slider over a stored setting's range whose changes the caller applies and stores: the
    /// options manager's own sliders, bound to its operations. Its value reads as a share of the
    /// range unless <paramref name="format"/> says otherwise.
    /// </summary>
    public UiSlider SliderOver(string caption, FloatSetting setting, Func<float, string>? format = null, bool wholeNumbers = false)
    {
        var slider = _ui.SettingSlider(caption, NextRow(caption), new Vec2(1f, 0.5f), Vec2.Zero, ControlWidth, setting.Min, setting.Max, format ?? Percent(setting));
        Pivot(slider.SceneObject.Transform.Parent!.SceneObject, new Vec2(1f, 0.5f));
        slider.WholeNumbers = wholeNumbers;
        // The caption hangs from the track so that the slider names itself; the track starts half a handle in.
        CaptionOn(slider.SceneObject, caption, 24f);
        slider.SceneObject.AddComponent<Focusable>(f => f.Frame = _row);
        return slider;
    }

    /// <summary>A setting's value as a share of its range.</summary>
    public static Func<float, string> Percent(FloatSetting setting) =>
        v => $"{MathF.Round(100f * (v - setting.Min) / (setting.Max - setting.Min)):0}%";

    /// <summary>An on/off switch with no binding yet: the caller shows a face and binds the presses.</summary>
    public (SceneObject Control, UiButton On, UiButton Off) Switch(string caption)
    {
        var control = Control(caption, UiKind.Toggle);
        var (on, off) = _ui.SwitchFaces(caption, control);
        var focus = control.AddComponent<Focusable>(f => f.Frame = _row);
        focus.OnConfirm.Add(() => PressShown(on, off));
        // Right turns it on, left off, whichever face is in view.
        focus.OnAdjust.Add(d => { if (on.SceneObject.ActiveSelf != d > 0) PressShown(on, off); });
        return (control, on, off);
    }

    /// <summary>An on/off switch bound to a stored setting.</summary>
    public OptionSwitch Toggle(string caption, BoolSetting setting)
    {
        var (control, on, off) = Switch(caption);
        var sw = control.AddComponent<OptionSwitch>(s => { s.setting = setting; s.onFace = on.SceneObject; s.offFace = off.SceneObject; });
        on.OnClick.Add(sw.Flip);
        off.OnClick.Add(sw.Flip);
        return sw;
    }

    /// <summary>A choice among faces, one per value, each a button; the caller shows one and binds the presses.</summary>
    public (SceneObject Control, UiButton[] Faces) Faces(string caption, params string[] names)
    {
        var control = Control(caption, UiKind.Button);
        var faces = names.Select(n => ChoiceFace(control, caption + ": " + n, n)).ToArray();
        var focus = control.AddComponent<Focusable>(f => f.Frame = _row);
        focus.OnConfirm.Add(() => PressShown(faces));
        // The faces only step forward; going back is going round the other way.
        focus.OnAdjust.Add(d => { for (int i = 0; i < (d > 0 ? 1 : faces.Length - 1); i++) PressShown(faces); });
        return (control, faces);
    }

    /// <summary>A choice whose one label names the value in force.</summary>
    public OptionChoice Choice(string caption, (Func<SettingsStore, string> Read, Action<SettingsStore, int> Step) binding)
    {
        var control = Control(caption, UiKind.Button);
        var face = ChoiceFace(control, caption + " value", "");
        var choice = control.AddComponent<OptionChoice>(c =>
        {
            (c.read, c.step) = binding;
            c.label = face.SceneObject.GetComponentInChildren<UiText>()!;
        });
        face.OnClick.Add(() => choice.Step(1));
        var focus = control.AddComponent<Focusable>(f => f.Frame = _row);
        focus.OnConfirm.Add(() => choice.Step(1));
        focus.OnAdjust.Add(choice.Step);
        return choice;
    }

    /// <summary>A choice over an enumeration setting, each value named by <paramref name="name"/>.</summary>
    public OptionChoice Choice<TEnum>(string caption, ChoiceSetting<TEnum> setting, Func<TEnum, string> name) where TEnum : struct, Enum =>
        Choice(caption, OptionChoice.Over(setting, name));

    /// <summary>A button on the right of its caption, opening another screen.</summary>
    public UiButton Button(string caption, string label)
    {
        var row = NextRow(caption);
        var button = _ui.Button(caption + " button", row, "", new Vec2(1f, 0.5f), Vec2.Zero, new Vec2(ControlWidth, 52f));
        Pivot(button.SceneObject, new Vec2(1f, 0.5f));
        // Caption first, so the button reads as "caption label".
        CaptionOn(button.SceneObject, caption, 0f);
        _ui.Text(caption + " button label", button.SceneObject, label, 32f, new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(ControlWidth - 40f, 52f));
        button.SceneObject.AddComponent<Focusable>(f => f.Frame = _row);
        return button;
    }

    private SceneObject NextRow(string caption)
    {
        var row = _ui.Rect(caption + " row", _column, Vec2.Zero, new Vec2(0f, _y), new Vec2(Width, RowHeight));
        Pivot(row, Vec2.Zero);
        _y += RowHeight;
        _row = row.GetComponent<UiRect>()!;
        return row;
    }

    private SceneObject Control(string caption, UiKind kind)
    {
        var control = _ui.Rect(caption, NextRow(caption), new Vec2(1f, 0.5f), Vec2.Zero, new Vec2(ControlWidth, 52f));
        Pivot(control, new Vec2(1f, 0.5f));
        control.AddComponent<UiRole>(r => r.Kind = kind);
        CaptionOn(control, caption, 0f);
        return control;
    }

    private UiButton ChoiceFace(SceneObject control, string name, string label)
    {
        var face = _ui.Button(name, control, "", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(ControlWidth, 52f));
        foreach (bool left in new[] { true, false })
        {
            var arrow = _ui.Rect(name + (left ? " back" : " on"), face.SceneObject, new Vec2(left ? 0f : 1f, 0.5f), new Vec2(left ? 30f : -30f, 0f), new Vec2(26f, 26f));
            _ui.Image(arrow, new Color(0.6f, 0.58f, 0.55f), Sprites.Chevron(left));
        }
        _ui.Text(name + " label", face.SceneObject, label, 32f, new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(ControlWidth - 90f, 52f));
        return face;
    }

    /// <summary>Hangs the caption to the left of <paramref name="control"/>, <paramref name="gap"/> short of the row's start.</summary>
    private void CaptionOn(SceneObject control, string caption, float inset)
    {
        var text = _ui.Text(caption + " caption", control, caption, 32f, new Vec2(0f, 0.5f), new Vec2(-inset - 20f, 0f), new Vec2(CaptionWidth - 20f, RowHeight), TextAlign.MiddleLeft);
        // Right edge of the caption 20 px short of the control; it runs back to the row's start.
        Pivot(text.SceneObject, new Vec2(1f, 0.5f));
    }

    private static void PressShown(params UiButton[] faces)
    {
        foreach (var f in faces)
            if (f.SceneObject.ActiveSelf) { f.Press(); return; }
    }

    private static void Pivot(SceneObject o, Vec2 pivot) => o.GetComponent<UiRect>()!.Pivot = pivot;
}
