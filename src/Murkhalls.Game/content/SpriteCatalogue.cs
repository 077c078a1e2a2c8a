namespace Murkhalls.Game.Content;

/// <summary>
/// The pictures of the interface: the crosshair's two looks, the control icons, panels, the
/// document's paper and the screen vignette. Drawings are white where an image's colour should tint them.
/// </summary>
public sealed class SpriteCatalogue
{
    private readonly int _seed;
    private readonly MadeOnce<Sprite> _made = new();

    internal SpriteCatalogue(int seed) => _seed = seed;

    /// <summary>
    /// The crosshair with nothing in view: a small dot in a thin ring. Each white stroke lies on a
    /// dark one a little wider, so the aim still shows over a lit screen or a lamp.
    /// </summary>
    public Sprite CrosshairDefault => Get("crosshair default", () => Sprite.FromDrawing("crosshair default", p =>
    {
        var middle = new Vec2(0.5f, 0.5f);
        p.Circle(middle, 0.2f, CrosshairEdge);
        p.Circle(middle, 0.12f, Color.White);
        p.Circle(middle, 0.49f, CrosshairEdge.WithAlpha(0.5f), 0.14f);
        p.Circle(middle, 0.45f, Color.White.WithAlpha(0.5f), 0.06f);
    }));
    /// <summary>The crosshair on something usable: an open ring, the thing seen through it (the hand is shown beside it).</summary>
    public Sprite CrosshairOpenRing => Get("crosshair open ring", () => Sprite.FromDrawing("crosshair open ring", p =>
    {
        p.Circle(new Vec2(0.5f, 0.5f), 0.5f, CrosshairEdge, 0.22f);
        p.Circle(new Vec2(0.5f, 0.5f), 0.45f, Color.White, 0.12f);
    }));

    /// <summary>The dark edge under the crosshair's strokes: no tint lightens it.</summary>
    private static readonly Color CrosshairEdge = new(0f, 0f, 0f, 0.7f);
    /// <summary>The crosshair on something usable: an open hand.</summary>
    public Sprite CrosshairInteract => Get("crosshair interact", Sprites.Hand);
    public Sprite InteractButton => Get("interact button", Sprites.Hand);
    public Sprite SprintButton => Get("sprint button", Sprites.RunFigure);
    public Sprite ZoomButton => Get("zoom button", Sprites.Magnifier);
    public Sprite PauseButton => Get("pause button", Sprites.Pause);
    public Sprite JoystickBase => Get("joystick base", () => Sprites.Ring(0.06f));
    public Sprite JoystickKnob => Get("joystick knob", Sprites.Circle);
    /// <summary>Menu panels, buttons and bars: a rounded rectangle to tint.</summary>
    public Sprite Panel => Get("panel", () => Sprites.RoundedRect(0.12f));
    /// <summary>A keypad key: a squarer rounded key with a raised rim.</summary>
    public Sprite KeypadKey => Get("keypad key", () => Sprite.FromDrawing("keypad key", p =>
    {
        p.FillRoundedRect(new Rect(0, 0, 1, 1), 0.18f, Color.White.WithAlpha(0.55f));
        p.FillRoundedRect(new Rect(0.07f, 0.07f, 0.86f, 0.86f), 0.14f, Color.White);
    }));
    /// <summary>
    /// An old sheet of paper, folded in three, browned at its edges, with grain, a cup's ring and
    /// a water mark: white where the image's colour (the paper's tone) shows, drawn at the sheet's
    /// size each time, so it costs no picture. Every mark stays light enough for the ink to read.
    /// </summary>
    public Sprite Paper => Get("paper", () => Sprite.FromDrawing("paper", DrawPaper));
    /// <summary>A button cut from the same paper: a label with an inked border.</summary>
    public Sprite PaperButton => Get("paper button", () => Sprite.FromDrawing("paper button", p =>
    {
        p.FillRect(new Rect(0, 0, 1, 1), PaperInk);
        var inner = new Rect(0.025f, 0.08f, 0.95f, 0.84f);
        p.Noise(inner, Color.White, PaperStain.WithAlpha(0.2f), _seed + 5);
        p.Gradient(new Rect(inner.X, inner.Y + inner.Height * 0.6f, inner.Width, inner.Height * 0.4f), Color.Clear, PaperStain.WithAlpha(0.18f), GradientDirection.Vertical);
    }));

    /// <summary>The paper's marks as shares of its tone: the darkest, a cup's ring, takes it down by about a third.</summary>
    internal static readonly Color PaperStain = new(0.62f, 0.5f, 0.34f), PaperInk = new(0.32f, 0.26f, 0.2f);

    private void DrawPaper(IPainter p)
    {
        var stain = PaperStain;
        p.Noise(new Rect(0, 0, 1, 1), Color.White, stain.WithAlpha(0.22f), _seed + 3);
        // foxing and a water mark low on the left: soft overlapping blots
        foreach (var (x, y, r, a) in new[] { (0.18f, 0.82f, 0.12f, 0.06f), (0.24f, 0.78f, 0.08f, 0.06f), (0.12f, 0.86f, 0.06f, 0.07f), (0.66f, 0.58f, 0.03f, 0.08f), (0.4f, 0.12f, 0.02f, 0.1f) })
            p.Circle(new Vec2(x, y), r, stain.WithAlpha(a));
        // a cup stood on it once: a faint disc with a darker rim
        var cup = new Vec2(0.8f, 0.2f);
        p.Circle(cup, 0.1f, stain.WithAlpha(0.06f));
        p.Circle(cup, 0.1f, stain.WithAlpha(0.32f), 0.008f);
        p.Circle(cup + new Vec2(-0.012f, 0.01f), 0.097f, stain.WithAlpha(0.14f), 0.004f);
        // browned edges
        const float rim = 0.05f;
        var edge = stain.WithAlpha(0.4f);
        p.Gradient(new Rect(0, 0, 1, rim), edge, Color.Clear, GradientDirection.Vertical);
        p.Gradient(new Rect(0, 1 - rim, 1, rim), Color.Clear, edge, GradientDirection.Vertical);
        p.Gradient(new Rect(0, 0, rim, 1), edge, Color.Clear, GradientDirection.Horizontal);
        p.Gradient(new Rect(1 - rim, 0, rim, 1), Color.Clear, edge, GradientDirection.Horizontal);
        // the two folds: shade rising to a crease, then the paper turning back to the light
        foreach (float y in new[] { 1f / 3f, 2f / 3f })
        {
            var shade = new Color(0.3f, 0.25f, 0.2f);
            p.Gradient(new Rect(0, y - 0.05f, 1, 0.05f), Color.Clear, shade.WithAlpha(0.12f), GradientDirection.Vertical);
            p.FillRect(new Rect(0, y - 0.0015f, 1, 0.003f), shade.WithAlpha(0.3f));
            p.Gradient(new Rect(0, y + 0.0015f, 1, 0.015f), shade.WithAlpha(0.08f), Color.Clear, GradientDirection.Vertical);
        }
    }

    /// <summary>The building at night, behind the main menu; painted when the menu first needs it.</summary>
    public Sprite MenuBuilding => Get("menu building", () => Sprite.FromTexture(BuildingPicture.Paint(_seed)));
    /// <summary>Darkens the screen's edges: clear in the middle, black at the corners.</summary>
    public Sprite Vignette => Get("vignette", () => Sprite.FromTexture(new TextureRef(128, 72, "vignette").Fill((u, v) =>
    {
        float dx = (u - 0.5f) * 2f, dy = (v - 0.5f) * 2f;
        float d = MathF.Sqrt(dx * dx * 0.8f + dy * dy);
        return new Color(0, 0, 0, SurfaceTextures.Smoothstep(0.55f, 1.35f, d) * 0.85f);
    })));

    public IReadOnlyList<Sprite> All => new[]
    {
        CrosshairDefault, CrosshairInteract, InteractButton, SprintButton, ZoomButton, PauseButton,
        JoystickBase, JoystickKnob, Panel, KeypadKey, Paper, PaperButton, MenuBuilding, Vignette,
    };

    private Sprite Get(string key, Func<Sprite> make) => _made.Get(key, make);
}
