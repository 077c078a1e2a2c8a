namespace Murkhalls.Game.Scenes.Frontend;

/// <summary>
/// The first start's screens, over the intro: the brightness (a symbol to make barely visible),
/// a word on headphones, and the difficulty. Each is passed with Enter or the pad's South (or a
/// click on its button); the list of steps is open to another.
/// </summary>
internal static class FirstStartScreens
{
    public static FirstStart Build(UiBuilder ui, SceneObject canvas, BrightnessEffect brightness)
    {
        var host = ui.Scene.Create("First start");
        var steps = new List<SceneObject> { BrightnessStep(ui, canvas, brightness), HeadphonesStep(ui, canvas) };
        var difficulty = DifficultyPanel.Build(ui, canvas, "How hard?", withBack: false);
        steps.Add(difficulty.Panel);
        var first = host.AddComponent<FirstStart>(f => f.steps = steps.ToArray());
        foreach (var d in Enum.GetValues<Difficulty>())
            difficulty.Choices[(int)d].OnClick.Add(() =>
            {
                GameSettings.Difficulty.Set(first.Settings, d);
                GameSettings.DifficultyJustChosen.Set(first.Settings, true);
                first.Next();
            });
        foreach (var step in steps.Take(2)) step.GetComponentInChildren<UiButton>(includeInactive: true)!.OnClick.Add(first.Next);
        return first;
    }

    private static SceneObject Step(UiBuilder ui, SceneObject canvas, string name, string title)
    {
        var step = ui.Cover(name, canvas, Color.Black, active: true);
        ui.Text(name + " title", step, title, 64f, new Vec2(0.5f, 0.16f), Vec2.Zero, new Vec2(1400f, 90f));
        return step;
    }

    /// <summary>The continue button comes first among the step's buttons, so the step's wiring finds it.</summary>
    private static UiButton Continue(UiBuilder ui, SceneObject step) =>
        ui.Button(step.Name + " continue", step, "Continue", new Vec2(0.5f, 0.86f), Vec2.Zero, new Vec2(380f, 90f));

    private static SceneObject BrightnessStep(UiBuilder ui, SceneObject canvas, BrightnessEffect brightness)
    {
        var step = Step(ui, canvas, "Brightness step", "Brightness");
        var go = Continue(ui, step);
        var symbol = ui.Rect("Brightness symbol", step, new Vec2(0.5f, 0.44f), Vec2.Zero, new Vec2(300f, 300f));
        var image = ui.Image(symbol, BrightnessCalibration.SymbolColour, Sprites.Hand());
        ui.Text("Brightness line", step, "Move the slider until the hand is only just visible.", 38f, new Vec2(0.5f, 0.64f), Vec2.Zero, new Vec2(1500f, 56f));
        var setting = GameSettings.Brightness;
        var slider = ui.SettingSlider("Brightness setting", step, new Vec2(0.5f, 0.73f), Vec2.Zero, 760f, setting.Min, setting.Max, OptionRows.Percent(setting));
        var calibration = step.AddComponent<BrightnessCalibration>(b => (b.slider, b.symbol, b.effect) = (slider, image, brightness));
        slider.OnValueChanged.Add(calibration.SetBrightness);
        // Left and right set it, Enter goes on: the slider keeps the focus throughout.
        slider.SceneObject.AddComponent<Focusable>(f => { f.IsDefault = true; f.OnConfirm.Add(() => go.Press()); });
        go.SceneObject.AddComponent<Focusable>();
        step.SetActive(false);
        return step;
    }

    private static SceneObject HeadphonesStep(UiBuilder ui, SceneObject canvas)
    {
        var step = Step(ui, canvas, "Headphones step", "Headphones");
        var go = Continue(ui, step);
        ui.Text("Headphones line", step, "Play with headphones: you hear the creature from the side it is on, long before you see it.", 38f,
            new Vec2(0.5f, 0.45f), Vec2.Zero, new Vec2(1600f, 130f));
        UiBuilder.Focusable(go);
        step.SetActive(false);
        return step;
    }
}
