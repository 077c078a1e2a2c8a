namespace Murkhalls.Game.Tests.Scenes;

/// <summary>
/// Every line a player must read stands out from what is behind it: its colour against the band,
/// panel or cover it sits on, laid over the darkest and the brightest the view can show there.
/// Body text needs 4.5:1; large titles (60 reference pixels and up) 3:1, as is usual for large type.
/// </summary>
public class ContrastTests
{
    public const double BodyContrast = 4.5, LargeContrast = 3.0;
    private const float LargeText = 60f;

    /// <summary>Scene, the objects to show (outermost first), the panel whose lines are read.</summary>
    public static TheoryData<string, string, string> Panels => new()
    {
        { "MainMenu", "", "Main menu" },
        { "MainMenu", "Options panel", "Options box" },
        { "MainMenu", "Quit menu", "Quit box" },
        { "MainMenu", "Options panel, Controls panel", "Controls box" },
        { "level-area1", "Hint panel", "Hint panel" },
        { "level-area1", "", "Refill stamina button" },
        { "level-area1", "Interaction prompt", "Interaction prompt" },
        { "level-area1", "Caption band", "Caption band" },
        { "level-area1", "Document", "Document sheet" },
        { "level-area1", "Area title", "Area title" },
        { "level-area1", "Pause", "Pause box" },
        { "level-area1", "Pause, Leave menu", "Leave box" },
        { "level-area1", "Pause, Options panel", "Options box" },
        { "level-area1", "Death screen, Death screen controls", "Death screen controls" },
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void Every_line_reads_against_what_lies_behind_it(string scene, string show, string panelName)
    {
        var engine = LevelFixture.Open(scene, out _);
        LevelFixture.Run(engine, 1.5f);
        foreach (var name in show.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            LevelFixture.Find(engine, name).SetActive(true);
        var panel = LevelFixture.Find(engine, panelName);
        var texts = new List<UiText>();
        panel.GetComponentsInChildren(texts);
        foreach (var t in texts) if (t.Text.Length == 0) t.Text = "Sample line"; // lines the game fills in later
        LevelFixture.Run(engine, 1f); // fades in

        Assert.NotEmpty(texts);
        foreach (var text in texts.Where(t => t.SceneObject.ActiveInHierarchy))
        {
            double need = text.FontSize >= LargeText ? LargeContrast : BodyContrast;
            foreach (var world in new[] { Color.Black, new Color(0.8f, 0.8f, 0.75f) })
            {
                var back = Behind(text, world);
                double ratio = Contrast(Over(text.Color, back), back);
                Assert.True(ratio >= need, $"{text.SceneObject.Name} \"{text.Text}\" in {panelName}: {ratio:F2}:1 against {back} (over a view of {world}), needs {need}:1");
            }
        }
    }

    /// <summary>
    /// The crosshair is aimed at lit screens and lamps as well as dark walls: in both of its looks
    /// some of it stands out 3:1 from a white view and from a black one.
    /// </summary>
    [Fact]
    public void The_crosshair_shows_over_a_white_view_and_a_black_one()
    {
        var engine = LevelFixture.Open("level-area1", out _);
        var sprites = GameContent.For(engine).Sprites;
        var tint = LevelFixture.Find(engine, "Crosshair").GetComponent<UiImage>()!.Color;
        foreach (var (name, sprite) in new[] { ("default", sprites.CrosshairDefault), ("open ring", sprites.CrosshairOpenRing) })
        {
            const int size = 36;
            var painted = new TextureRef(size, size);
            sprite.Draw(new PixelPainter(painted, Vec2.One));
            foreach (var view in new[] { Color.White, Color.Black })
            {
                int standing = painted.Pixels.Count(p =>
                {
                    var shown = p with { R = p.R * tint.R, G = p.G * tint.G, B = p.B * tint.B, A = p.A * tint.A };
                    return Contrast(Over(shown, view), view) >= LargeContrast;
                });
                Assert.True(standing >= size, $"the {name} crosshair over {view}: {standing} pixels stand out");
            }
        }
    }

    /// <summary>What shows behind a line: the images above it in the interface that cover its middle, laid one over another onto the view.</summary>
    private static Color Behind(UiText text, Color world)
    {
        var layers = new List<UiImage>();
        var centre = text.ScreenRect.Center;
        for (var o = text.SceneObject.Transform.Parent?.SceneObject; o != null; o = o.Transform.Parent?.SceneObject)
            if (o.GetComponent<UiImage>() is { } img && img.ScreenRect.Contains(centre)) layers.Add(img);
        var back = world;
        for (int i = layers.Count - 1; i >= 0; i--) back = Over(layers[i].Color, back);
        return back;
    }

    private static Color Over(Color top, Color under) =>
        new(top.R * top.A + under.R * (1f - top.A), top.G * top.A + under.G * (1f - top.A), top.B * top.A + under.B * (1f - top.A));

    /// <summary>The usual ratio of relative luminances, (lighter + 0.05) / (darker + 0.05).</summary>
    public static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Color c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    private static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
}
