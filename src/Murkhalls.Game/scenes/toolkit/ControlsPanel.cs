/*
 * Builds the key rebinding screen in code, one row for each entry of GameActions.Rebindable. Build
 * lays out the box, the headings and the rows, and gives each row's labels to a RebindScreen on
 * the box, which the cell and Reset buttons call. The panel is made once and then only switched on
 * by the open button and off by Back.
 */
namespace Murkhalls.Game.Scenes.Toolkit;

/// <summary>The rebinding screen over the options: a table of the actions and their keys and pad button, Reset and Back.</summary>
public static class ControlsPanel
{
    /// <summary>
    /// Header and the rows both work out their columns from these widths, with gaps of 20, so
    /// headings stay over their cells when a width changes.
    /// </summary>
    private const float RowHeight = 50f, ActionWidth = 300f, CellWidth = 230f, NoteWidth = 400f;

    /// <summary>Builds the screen, hidden, as a child of <paramref name="parent"/>; <paramref name="open"/> shows it.</summary>
    public static SceneObject Build(UiBuilder ui, SceneObject parent, UiButton open)
    {
        var panel = ui.Cover("Controls panel", parent, new Color(0.02f, 0.02f, 0.03f, 0.97f), active: true);
        // Comes to 80 + 300 + 3 * 250 + 400 = 1530. The height below grows by 50 a row and leaves
        // 160 under the last one for the two buttons.
        float width = 80f + ActionWidth + 3 * (CellWidth + 20f) + NoteWidth;
        var actions = GameActions.Rebindable;
        var box = ui.Panel("Controls box", panel, new Vec2(width, 330f + actions.Count * RowHeight), corner: 0.03f);
        ui.Text("Controls title", box, "CONTROLS", 56f, new Vec2(0.5f, 0f), new Vec2(0f, 56f), new Vec2(800f, 70f));

        var screen = box.AddComponent<RebindScreen>();
        float top = 120f;
        Header(ui, box, top, "Action", "Key", "Other key", "Pad");
        for (int i = 0; i < actions.Count; i++)
        {
            var a = actions[i];
            float y = top + 50f + i * RowHeight;
            var name = ui.Text($"{GameActions.Title(a)} action", box, GameActions.Title(a), 30f, Vec2.Zero, new Vec2(40f, y), new Vec2(ActionWidth, RowHeight), TextAlign.MiddleLeft);
            Pivot(name.SceneObject);
            var cells = new UiText[3];
            for (int s = 0; s < 3; s++)
            {
                // The cast ties column order to the enum's values 0 to 2, which must agree with
                // the headings. The handler below captures slot, made anew each round; capturing s
                // would leave it at 3 for every cell.
                var slot = (BindingSlot)s;
                var cell = ui.Button($"{GameActions.Title(a)} {slot}", box, "", Vec2.Zero, new Vec2(60f + ActionWidth + s * (CellWidth + 20f), y + 4f), new Vec2(CellWidth, RowHeight - 8f));
                Pivot(cell.SceneObject);
                cells[s] = ui.Text($"{GameActions.Title(a)} {slot} label", cell.SceneObject, "", 28f, new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(CellWidth - 10f, RowHeight - 8f));
                cell.SceneObject.AddComponent<Focusable>(f => f.IsDefault = a == actions[0] && s == 0);
                cell.OnClick.Add(() => screen.Capture(a, slot));
            }
            var note = ui.Text($"{GameActions.Title(a)} conflict", box, "", 26f, Vec2.Zero, new Vec2(80f + ActionWidth + 3 * (CellWidth + 20f), y), new Vec2(NoteWidth - 60f, RowHeight), TextAlign.MiddleLeft);
            Pivot(note.SceneObject);
            note.Color = new Color(0.95f, 0.45f, 0.35f);
            // The labels go in by slot order, and the cells and the note start out empty.
            screen.rows.Add(new RebindScreen.Row(a, cells[0], cells[1], cells[2], note));
        }

        var reset = ui.Button("Controls reset", box, "Reset to defaults", new Vec2(0.5f, 1f), new Vec2(-200f, -60f), new Vec2(360f, 70f), screen.ResetToDefaults);
        var back = ui.Button("Controls back", box, "Back", new Vec2(0.5f, 1f), new Vec2(200f, -60f), new Vec2(300f, 70f), () => panel.SetActive(false));
        reset.SceneObject.AddComponent<Focusable>();
        back.SceneObject.AddComponent<Focusable>();
        UiBuilder.BackBy(panel, back);
        open.OnClick.Add(() => panel.SetActive(true));
        panel.SetActive(false);
        return panel;
    }

    private static void Header(UiBuilder ui, SceneObject box, float y, params string[] words)
    {
        // The columns start at 40, 360, 610 and 860, the same as the rows' cells. There are four
        // places, so a fifth word would run past the array.
        float[] xs = { 40f, 60f + ActionWidth, 60f + ActionWidth + CellWidth + 20f, 60f + ActionWidth + 2 * (CellWidth + 20f) };
        for (int i = 0; i < words.Length; i++)
        {
            var t = ui.Text($"Controls heading {words[i]}", box, words[i].ToUpperInvariant(), 26f, Vec2.Zero, new Vec2(xs[i], y), new Vec2(i == 0 ? ActionWidth : CellWidth, 44f), i == 0 ? TextAlign.MiddleLeft : TextAlign.MiddleCenter);
            t.Color = UiBuilder.HeadingColour;
            Pivot(t.SceneObject);
        }
    }

    /// <summary>
    /// A zero pivot makes a position mean the element's top left corner, which the row and column
    /// sums rely on. The object must already have a UiRect.
    /// </summary>
    private static void Pivot(SceneObject o) => o.GetComponent<UiRect>()!.Pivot = Vec2.Zero;
}
