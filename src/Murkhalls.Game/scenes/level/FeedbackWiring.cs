namespace Murkhalls.Game.Scenes.Level;

/// <summary>The lines that answer the player's steps, and the row of carried items on the controls and the pause panel.</summary>
internal static class FeedbackWiring
{
    public const string KeypadPointer = "The keypad beside the door opens it.";
    public const string SensorPointer = "The sensor lock beside the door opens it.";

    private static readonly HashSet<string> ItemTags = new() { InteractionTags.Vhs1, InteractionTags.Vhs2, InteractionTags.Crowbar, InteractionTags.Hand };

    public static void Wire(LevelContext c, UiBuilder ui)
    {
        c.Scene.Create("Player feedback").AddComponent<PlayerFeedback>(f =>
        {
            f.game = c.Game;
            f.ray = c.Rig.Head.GetComponent<RaycastInteraction>()!;
            f.tapeExits.AddRange(All<VhsPlayerManager>(c).Select(v => v.vhsDoor));
            f.deviceDoors.AddRange(All<keypadLockerManager>(c).Select(k => new PlayerFeedback.DeviceDoor(k.door, KeypadPointer)));
            f.deviceDoors.AddRange(All<SenserLockManager>(c).Select(s => new PlayerFeedback.DeviceDoor(s.door, SensorPointer)));
        });
        foreach (var item in c.Scene.Objects.Where(o => ItemTags.Contains(o.Tag)).ToList())
            item.AddComponent<ItemGlint>(g => g.reach = InteractionWiring.Reach);
        Row(c, ui, "Held items", c.Hud.Root, new Vec2(70f, 112f));
        Row(c, ui, "Pause held items", c.PauseBox, new Vec2(60f, 600f));
        Objective(c, ui);
    }

    /// <summary>What to look for now: a line on the pause panel under the held items, and the objective key in play.</summary>
    private static void Objective(LevelContext c, UiBuilder ui)
    {
        var line = ui.Text("Pause objective", c.PauseBox, "", 30f, new Vec2(0.5f, 0f), new Vec2(0f, 672f), new Vec2(620f, 110f));
        line.Color = new Color(0.95f, 0.86f, 0.55f);
        c.Scene.Create("Objective").AddComponent<ObjectiveLine>(o =>
        {
            o.game = c.Game;
            o.areas = c.Parts.Areas;
            o.keypad = All<keypadLockerManager>(c).Single();
            o.sensor = All<SenserLockManager>(c).Single();
            o.playerUI = c.Hud.Root;
            o.pauseText = line;
        });
    }

    /// <summary>The level's props with a <typeparamref name="T"/>, in the order they were placed.</summary>
    private static IEnumerable<T> All<T>(LevelContext c) where T : Component =>
        c.Scene.Objects.Select(o => o.GetComponent<T>()).OfType<T>();

    /// <summary>A tag per carried item, top-left at <paramref name="at"/> in <paramref name="parent"/>.</summary>
    private static void Row(LevelContext c, UiBuilder ui, string name, SceneObject parent, Vec2 at)
    {
        var row = ui.Rect(name, parent, Vec2.Zero, at, new Vec2(800f, 48f));
        var tags = new List<UiRect>();
        for (int i = 0; i < PlayerFeedback.Items.Count; i++)
        {
            var item = PlayerFeedback.Items[i];
            // Numbered, so the two cassettes' tags can be told apart by name.
            var tag = ui.Rect($"{name} {i + 1}: {item.Name}", row, Vec2.Zero, Vec2.Zero, new Vec2(185f, 48f));
            // Stretched to the tag, not kept square as an icon would be.
            tag.AddComponent<UiImage>(i => { i.Color = new Color(0.12f, 0.11f, 0.1f, 0.8f); i.Sprite = Sprites.RoundedRect(0.3f); i.RaycastTarget = false; });
            var label = ui.Text(tag.Name + " label", tag, Capitalised(item.Name), 26f, new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(175f, 44f));
            label.Color = new Color(0.95f, 0.86f, 0.55f);
            tag.SetActive(false);
            tags.Add(tag.GetComponent<UiRect>()!);
        }
        row.AddComponent<HeldItemsRow>(r => { r.game = c.Game; r.tags = tags; });
    }

    private static string Capitalised(string s) => char.ToUpperInvariant(s[0]) + s[1..];
}
