namespace Murkhalls.Game.Scenes.Toolkit;

/// <summary>
/// The difficulty choice: a title, one button a difficulty with a line under it saying what it
/// changes, and (where there is somewhere to go back to) a back button. The stored difficulty
/// takes the focus as the panel opens.
/// </summary>
public sealed class DifficultyPanel
{
    public SceneObject Panel = null!;
    /// <summary>The choices, in the order of <see cref="Difficulty"/>.</summary>
    public UiButton[] Choices = null!;
    public UiButton? Back;

    public static DifficultyPanel Build(UiBuilder ui, SceneObject parent, string title, bool withBack)
    {
        var p = new DifficultyPanel { Panel = ui.Cover("Difficulty menu", parent, new Color(0.02f, 0.02f, 0.03f, 0.9f), active: true) };
        var box = ui.Panel("Difficulty box", p.Panel, new Vec2(1300f, withBack ? 900f : 800f));
        ui.Text("Difficulty title", box, title, 60f, new Vec2(0.5f, 0f), new Vec2(0f, 80f), new Vec2(1200f, 80f));
        var all = Enum.GetValues<Difficulty>();
        p.Choices = new UiButton[all.Length];
        foreach (var d in all)
        {
            float y = 200f + 180f * (int)d;
            var button = ui.Button("Difficulty " + Difficulties.Name(d), box, Difficulties.Name(d), new Vec2(0.5f, 0f), new Vec2(0f, y), new Vec2(520f, 90f));
            ui.Text("Difficulty " + Difficulties.Name(d) + " line", box, Difficulties.Line(d), 30f, new Vec2(0.5f, 0f), new Vec2(0f, y + 96f), new Vec2(1240f, 44f));
            p.Choices[(int)d] = button;
        }
        var focusable = p.Choices.ToList();
        if (withBack)
        {
            p.Back = ui.Button("Difficulty back", box, "Back", new Vec2(0.5f, 1f), new Vec2(0f, -70f), new Vec2(300f, 80f));
            focusable.Add(p.Back);
            UiBuilder.BackBy(p.Panel, p.Back);
        }
        UiBuilder.Focusable(focusable.ToArray());
        p.Panel.AddComponent<StoredChoiceFocus>(f => f.choices = p.Choices.Select(c => c.SceneObject.GetComponent<Focusable>()!).ToArray());
        p.Panel.SetActive(false);
        return p;
    }
}
