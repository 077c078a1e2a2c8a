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

    /// <summary>The crosshair with nothing in view: a small dot in a thin ring.</summary>
    public Sprite CrosshairDefault => Get("crosshair default", () => Sprite.FromDrawing("crosshair default", p =>
    {
        p.Circle(new Vec2(0.5f, 0.5f), 0.12f, Color.White);
        p.Circle(new Vec2(0.5f, 0.5f), 0.45f, Color.White.WithAlpha(0.5f), 0.06f);
    }));
    /// <summary>The crosshair on something usable: an open ring, the thing seen through it (the hand is shown beside it).</summary>
    public Sprite CrosshairOpenRing => Get("crosshair open ring", () => Sprite.FromDrawing("crosshair open ring", p => p.Circle(new Vec2(0.5f, 0.5f), 0.45f, Color.White, 0.12f)));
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
    /// <summary>An old sheet of paper with foxing and a fold, for the document view (shown at its own colours).</summary>
    public Sprite Paper => Get("paper", () => Sprite.FromTexture(PaperTexture()));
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
        JoystickBase, JoystickKnob, Panel, KeypadKey, Paper, Vignette,
    };

    private TextureRef PaperTexture()
    {
        var n = new TileNoise(_seed + 11);
        var paper = new Color(0.8f, 0.75f, 0.62f);
        var stain = new Color(0.55f, 0.45f, 0.3f);
        var texture = new TextureRef(256, 320, "paper").Fill((u, v) =>
        {
            float fox = SurfaceTextures.Smoothstep(0.6f, 0.85f, n.Fractal(u, v, 8, 4));
            float edge = MathF.Min(MathF.Min(u, 1f - u), MathF.Min(v, 1f - v));
            float burn = SurfaceTextures.Smoothstep(0.08f, 0f, edge + 0.03f * n.Fractal(u, v, 16, 2));
            float fold = SurfaceTextures.Smoothstep(0.006f, 0f, MathF.Abs(v - 0.5f)) * 0.15f;
            var c = Color.Lerp(paper, stain, fox * 0.6f + burn * 0.7f) * (0.92f + 0.1f * n.Fractal(u, v, 64, 1) - fold);
            return c.WithAlpha(1f);
        });
        texture.Repeat = false;
        return texture;
    }

    private Sprite Get(string key, Func<Sprite> make) => _made.Get(key, make);
}
