namespace Murkhalls.Game.Tests.Scenes;

/// <summary>
/// Every panel's focus ring: from the focus a panel opens with, Down, Tab, the d-pad and Up each
/// reach every control of the panel in reading order, and no button sits outside the ring.
/// </summary>
public class FocusRingTests
{
    /// <summary>Scene, the objects to show (outermost first; "-" hides one, as the menus do) and the panel whose controls are walked.</summary>
    public static TheoryData<string, string, string> Panels => new()
    {
        { "MainMenu", "", "Main menu" },
        { "MainMenu", "Options panel", "Options box" },
        { "MainMenu", "-Main menu, Quit menu", "Quit box" },
        { "MainMenu", "Options panel, Controls panel", "Controls box" },
        { "level-area1", "Pause", "Pause box" },
        { "level-area1", "Pause, Options panel", "Options box" },
        { "level-area1", "Pause, Options panel, Controls panel", "Controls box" },
        { "level-area1", "Pause, -Pause box, Leave menu", "Leave box" },
        { "level-area1", "Document", "Document sheet" },
        { "level-area1", "Death screen, Death screen controls", "Death screen controls" },
    };

    public static TheoryData<string, string, string, string> Walks()
    {
        var data = new TheoryData<string, string, string, string>();
        foreach (var row in Panels)
            foreach (var how in new[] { "Down", "Tab", "DpadDown", "Up" })
                data.Add((string)row[0], (string)row[1], (string)row[2], how);
        return data;
    }

    [Theory]
    [MemberData(nameof(Walks))]
    public void Stepping_one_way_reaches_every_control_of_the_panel_in_reading_order(string scene, string show, string panelName, string how)
    {
        var (engine, input, panel) = Open(scene, show, panelName);
        var ring = Ring(panel);
        Assert.NotNull(engine.UI.Focused);
        Assert.Contains(engine.UI.Focused, ring);

        var seen = new List<SceneObject> { engine.UI.Focused! };
        for (int i = 0; i < ring.Count; i++)
        {
            Press(engine, input, how);
            seen.Add(engine.UI.Focused!);
        }
        var missed = ring.Except(seen).Select(o => o.Name).ToList();
        Assert.True(missed.Count == 0, $"{how} from \"{seen[0].Name}\" in {panelName} never reaches: {string.Join(", ", missed)}");
        Assert.Equal(seen[0], seen[^1]); // round, back where it started

        // In reading order: each step goes to the next control built into the panel (the previous for Up).
        int step = how == "Up" ? -1 : 1;
        for (int i = 1; i < seen.Count; i++)
            Assert.Equal(ring[(ring.IndexOf(seen[i - 1]) + step + ring.Count) % ring.Count], seen[i]);
    }

    [Theory]
    [MemberData(nameof(Panels))]
    public void Every_button_of_a_panel_is_in_its_focus_ring(string scene, string show, string panelName)
    {
        var (_, _, panel) = Open(scene, show, panelName);
        var ring = Ring(panel);
        var buttons = new List<UiButton>();
        panel.GetComponentsInChildren(buttons);
        foreach (var b in buttons.Where(b => b.SceneObject.ActiveInHierarchy))
            Assert.True(Ancestors(b.SceneObject).Any(ring.Contains), $"{b.SceneObject.Name} in {panelName} cannot take the focus");
    }

    [Fact]
    public void Tab_from_the_options_left_column_goes_on_into_the_right_column()
    {
        var (engine, input, _) = Open("MainMenu", "Options panel", "Options box");
        var lastOnTheLeft = LevelFixture.Find(engine, "Start screens again").GetComponentInParent<Focusable>()!.SceneObject;
        engine.UI.Focused = lastOnTheLeft;
        Press(engine, input, "Tab");
        Assert.Equal("Master volume", engine.UI.Focused?.Name);
    }

    private static (Engine, ScriptedInput, SceneObject) Open(string scene, string show, string panelName)
    {
        var engine = LevelFixture.Open(scene, out var input);
        LevelFixture.Run(engine, 1.5f); // the menu's start panel lifts
        foreach (var name in show.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            LevelFixture.Find(engine, name.TrimStart('-')).SetActive(!name.StartsWith('-'));
        engine.Step(LevelFixture.Frame);
        engine.Step(LevelFixture.Frame);
        return (engine, input, LevelFixture.Find(engine, panelName));
    }

    /// <summary>The panel's shown focusable controls in the order they were built, which is the order they read in.</summary>
    private static List<SceneObject> Ring(SceneObject panel)
    {
        var all = new List<Focusable>();
        panel.GetComponentsInChildren(all);
        return all.Where(f => f.SceneObject.ActiveInHierarchy).Select(f => f.SceneObject).ToList();
    }

    private static IEnumerable<SceneObject> Ancestors(SceneObject o)
    {
        for (var a = o; a != null; a = a.Transform.Parent?.SceneObject) yield return a;
    }

    private static void Press(Engine engine, ScriptedInput input, string how)
    {
        if (Enum.TryParse<PadButton>(how, out var pad))
        {
            input.SetPadButton(pad, true);
            engine.Step(LevelFixture.Frame);
            input.SetPadButton(pad, false);
        }
        else input.Tap(Enum.Parse<Key>(how));
        engine.Step(LevelFixture.Frame);
        engine.Step(LevelFixture.Frame);
    }
}
