namespace Murkhalls.Game.Scenes.Level;

/// <summary>The player's on-screen controls, as built; the wiring binds them to the player's components.</summary>
public sealed class HudParts
{
    public SceneObject Root = null!;
    public FloatingJoystick Joystick = null!;
    public SceneObject TouchField = null!;
    public UiImage Crosshair = null!;
    /// <summary>What the interact key will do to what the crosshair rests on, under it.</summary>
    public SceneObject Prompt = null!;
    public ActionCaption PromptCaption = null!;
    public SceneObject InteractButton = null!;
    public ClickFixedButton InteractLatch = null!;
    public UiButton Interact = null!;
    public SceneObject SprintButton = null!;
    public ClickFixedButton SprintLatch = null!;
    public UiButton Sprint = null!;
    public UiImage Stamina = null!, StaminaShadow = null!;
    public SceneObject SprintHover = null!;
    public UiButton Zoom = null!, Pause = null!, Refill = null!;
    public SceneObject HintPanel = null!;
    public UiText HintText = null!;
    public SceneObject AreaTitle = null!;
    public UiText AreaTitleText = null!;
}

/// <summary>
/// Lays out the player's controls for a phone held sideways, with actions for keyboard and pad: a
/// floating stick on the left, a look field on the right, the interact, sprint and zoom buttons
/// by the right thumb, pause in the corner, the stamina bar top left and the hint line at the top.
/// </summary>
internal static class PlayerHud
{
    public const float HintSeconds = 3f;

    public static HudParts Build(UiBuilder ui, SceneObject canvas)
    {
        var hud = new HudParts { Root = ui.Fill("Player UI", canvas) };
        var root = hud.Root;

        hud.TouchField = ui.Rect("Look field", root, new Vec2(1f, 0.5f), Vec2.Zero, new Vec2(960f, 1080f));
        hud.TouchField.AddComponent<UiImage>(i => { i.Color = Color.Clear; i.RaycastTarget = true; });
        hud.TouchField.AddComponent<TouchControl>();

        var stickArea = ui.Rect("Move stick area", root, new Vec2(0f, 1f), Vec2.Zero, new Vec2(820f, 640f));
        stickArea.AddComponent<UiImage>(i => { i.Color = Color.Clear; i.RaycastTarget = true; });
        stickArea.AddComponent<TouchControl>();
        var stickBase = ui.Rect("Move stick", stickArea, new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(260f, 260f));
        ui.Image(stickBase, new Color(1f, 1f, 1f, 0.35f), Sprites.Ring(0.06f));
        var knob = ui.Rect("Move stick knob", stickBase, new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(110f, 110f));
        ui.Image(knob, new Color(1f, 1f, 1f, 0.5f), Sprites.Circle());
        hud.Joystick = stickArea.AddComponent<FloatingJoystick>(j =>
        {
            j.Background = stickBase.GetComponent<UiRect>();
            j.Handle = knob.GetComponent<UiRect>();
        });

        var cross = ui.Rect("Crosshair", root, new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(36f, 36f));
        hud.Crosshair = ui.Image(cross, new Color(1f, 1f, 1f, 0.8f), Sprites.Crosshair());
        cross.AddComponent<UiRole>(r => r.Kind = UiKind.Crosshair);
        hud.Prompt = ui.Rect("Interaction prompt", root, new Vec2(0.5f, 0.5f), new Vec2(0f, 84f), new Vec2(480f, 60f));
        hud.Prompt.AddComponent<UiImage>(i => { i.Color = new Color(0f, 0f, 0f, 0.5f); i.Sprite = Sprites.RoundedRect(0.5f); i.RaycastTarget = false; });
        hud.Prompt.AddComponent<UiRole>(r => r.Kind = UiKind.Prompt);
        var promptText = ui.Text("Interaction prompt text", hud.Prompt, "", 36f, new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(460f, 56f));
        hud.PromptCaption = promptText.SceneObject.AddComponent<ActionCaption>(a => a.Action = GameAction.Interact);
        hud.Prompt.SetActive(false);

        // Above the sprint button and anchored to the same corner, so its caption clears it on any window shape.
        var interact = ui.Button("Interact button", root, "Use", new Vec2(1f, 1f), new Vec2(-230f, -450f), new Vec2(170f, 170f),
            () => hud.InteractLatch.ClickButton(), icon: Sprites.Hand());
        hud.Interact = ForTouch(interact, GameAction.Interact, "Use");
        hud.InteractButton = interact.SceneObject;
        hud.InteractLatch = hud.InteractButton.AddComponent<ClickFixedButton>();
        hud.InteractButton.SetActive(false);

        hud.Zoom = ForTouch(ui.Button("Zoom button", root, "Zoom", new Vec2(1f, 1f), new Vec2(-440f, -150f), new Vec2(120f, 120f), icon: Sprites.Magnifier()), GameAction.Zoom, "Zoom");
        hud.Pause = ForTouch(ui.Button("Pause button", root, "", new Vec2(1f, 0f), new Vec2(-90f, 90f), new Vec2(100f, 100f), icon: Sprites.Pause()), GameAction.Pause, "");

        // a thin worn frame round a dark well, the fill inset in it; the whole bar fades away while it stands full
        var bar = ui.Rect("Stamina bar", root, new Vec2(0f, 0f), new Vec2(70f, 70f), new Vec2(440f, 26f));
        var frame = ui.Image(bar, new Color(0.75f, 0.68f, 0.52f, 0.7f));
        var well = ui.Image(ui.Fill("Stamina well", bar, 2f), new Color(0.03f, 0.03f, 0.03f, 0.8f));
        var shadow = ui.Fill("Stamina shadow", bar, 5f);
        hud.StaminaShadow = shadow.AddComponent<UiImage>(i => { i.Color = new Color(0.9f, 0.6f, 0.2f, 0.45f); i.FillMethod = FillMethod.Horizontal; });
        var fill = ui.Fill("Stamina", bar, 5f);
        hud.Stamina = fill.AddComponent<UiImage>(i => { i.Color = new Color(0.88f, 0.8f, 0.55f, 0.9f); i.FillMethod = FillMethod.Horizontal; });
        bar.AddComponent<StaminaBarFade>(f => { f.fill = hud.Stamina; f.parts = new[] { frame, well, hud.StaminaShadow, hud.Stamina }; });
        // Beside the bar on every device: its key (or pad button) presses it as a finger does.
        hud.Refill = ui.Button("Refill stamina button", root, "+", new Vec2(0f, 0f), new Vec2(550f, 58f), new Vec2(50f, 50f));
        hud.Refill.ShortcutAction = GameAction.FullStamina;
        // The words sit high on the screen, where a ceiling lamp may stand behind them: they get a band of their own.
        var refillBand = ui.Rect("Refill stamina band", hud.Refill.SceneObject, new Vec2(1f, 0.5f), new Vec2(4f, 0f), new Vec2(340f, 44f));
        refillBand.GetComponent<UiRect>()!.Pivot = new Vec2(0f, 0.5f);
        refillBand.AddComponent<UiImage>(i => { i.Color = UiBuilder.PanelColour; i.Sprite = Sprites.RoundedRect(0.5f); i.RaycastTarget = false; });
        // A lone "+" by the stamina bar says nothing; the words beside it say what a press does, and with which key.
        var refillCaption = ui.Text("Refill stamina caption", refillBand, "Full stamina: watch an ad", 26f, new Vec2(0f, 0.5f), new Vec2(10f, 0f), new Vec2(420f, 40f), TextAlign.MiddleLeft);
        refillCaption.SceneObject.GetComponent<UiRect>()!.Pivot = new Vec2(0f, 0.5f);
        refillCaption.SceneObject.AddComponent<ActionCaption>(a => { a.Action = GameAction.FullStamina; a.Format = "{0}  Full stamina: watch an ad"; a.Plain = "Full stamina: watch an ad"; });

        var sprint = ForTouch(ui.Button("Sprint button", root, "Sprint", new Vec2(1f, 1f), new Vec2(-230f, -230f), new Vec2(160f, 160f), icon: Sprites.RunFigure()), GameAction.Sprint, "Sprint");
        hud.Sprint = sprint;
        hud.SprintButton = sprint.SceneObject;
        hud.SprintLatch = hud.SprintButton.AddComponent<ClickFixedButton>();
        hud.SprintHover = ui.Rect("Out of breath", root, new Vec2(1f, 1f), new Vec2(-230f, -230f), new Vec2(160f, 160f));
        ui.Image(hud.SprintHover, new Color(0.5f, 0.1f, 0.08f, 0.6f), Sprites.RunFigure());
        hud.SprintHover.AddComponent<TouchControl>();
        hud.SprintHover.SetActive(false);

        // Outside the controls: a hint still shows while a pass or a document hides them.
        hud.HintPanel = ui.Rect("Hint panel", canvas, new Vec2(0.5f, 0f), new Vec2(0f, 190f), new Vec2(1200f, 96f));
        hud.HintPanel.AddComponent<UiImage>(i => { i.Color = UiBuilder.PanelColour; i.Sprite = Sprites.RoundedRect(0.3f); i.RaycastTarget = false; });
        hud.HintText = ui.Text("Hint text", hud.HintPanel, "", 40f, new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(1160f, 90f));
        hud.HintPanel.AddComponent<FadeOnActivate>(f => { f.FadeIn = 0.25f; f.Lifetime = HintSeconds; f.FadeOut = 0.4f; });
        hud.HintPanel.SetActive(false);

        // under the hint line, clear of the prompts along the top edge
        hud.AreaTitle = ui.Rect("Area title", canvas, new Vec2(0.5f, 0f), new Vec2(0f, 310f), new Vec2(760f, 100f));
        hud.AreaTitle.AddComponent<UiImage>(i => { i.Color = UiBuilder.PanelColour.WithAlpha(0.55f); i.Sprite = Sprites.RoundedRect(0.5f); i.RaycastTarget = false; });
        hud.AreaTitleText = ui.Text("Area title text", hud.AreaTitle, "", 80f, new Vec2(0.5f, 0.5f), new Vec2(0f, 4f), new Vec2(740f, 96f));
        hud.AreaTitleText.Face = TextFace.Display;
        hud.AreaTitle.AddComponent<FadeOnActivate>(f => { f.FadeIn = 0.8f; f.Lifetime = 4f; f.FadeOut = 1.2f; });
        hud.AreaTitle.SetActive(false);
        return hud;
    }

    /// <summary>
    /// A thumb button that shows only while touch is in use (or always, by the option); hidden,
    /// its action's keys and pad button still press it, so every device runs the one path the
    /// button binds. Its caption says what it does to a finger, and names the key when the
    /// controls show beside a keyboard or a pad.
    /// </summary>
    private static UiButton ForTouch(UiButton button, GameAction action, string word)
    {
        button.ShortcutAction = action;
        button.SceneObject.AddComponent<TouchControl>();
        button.SceneObject.FindChild(button.SceneObject.Name + " label")?.AddComponent<ActionCaption>(c => { c.Action = action; c.Plain = word; });
        return button;
    }

    /// <summary>The hint panel's showing, as a clip whose length is how long a hint stays (the panel's own fade plays over it).</summary>
    public static AnimClipRef HintAnimation() => new("Hint panel", HintSeconds);
}
