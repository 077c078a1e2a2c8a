/*
 * Checks the player's on-screen controls in a level opened in area 1. The layout test sets a
 * window size, steps a frame, then compares the footprint of each button with the screen and with
 * the other buttons, a footprint being the button's rectangle joined with its caption's. The
 * stamina test follows the bar through what the UI describes as drawn, from the start through its
 * fade-out and back.
 */
namespace Murkhalls.Game.Tests.Scenes;

/// <summary>The player's on-screen buttons, all showing at once, on windows of common shapes.</summary>
public class HudLayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1280, 1024)]
    [InlineData(2560, 1080)]
    [InlineData(800, 600)]
    public void No_button_or_its_key_caption_covers_another_and_all_stay_on_screen(int width, int height)
    {
        var engine = LevelFixture.Open(GameScenes.AreaPreviewName(1), out var input);
        input.ScreenSize = new Vec2(width, height);
        // The new window size is set before this step, so the rectangles read below come from a
        // frame run at that size.
        engine.Step(LevelFixture.Frame);
        // it shows only while the crosshair rests on something usable
        LevelFixture.Find(engine, "Interact button").SetActive(true);

        var screen = new Rect(0, 0, width, height);
        var buttons = new List<UiButton>();
        LevelFixture.Find(engine, "Player UI").GetComponentsInChildren(buttons);
        var footprints = buttons.Select(b => (b.SceneObject.Name, Area: Footprint(b)))
            .ToList();
        Assert.Contains(footprints, f => f.Name == "Interact button");

        foreach (var (name, area) in footprints)
            Assert.True(Inside(area, screen), $"{name} at {area} leaves the {width}x{height} screen");
        // Starting j at i + 1 compares each pair once and no button with itself: four buttons give
        // six pairs.
        for (int i = 0; i < footprints.Count; i++)
            for (int j = i + 1; j < footprints.Count; j++)
                Assert.False(Overlap(footprints[i].Area, footprints[j].Area),
                    $"{footprints[i].Name} {footprints[i].Area} overlaps {footprints[j].Name} {footprints[j].Area} at {width}x{height}");
    }

    [Fact]
    public void The_stamina_bar_fades_away_while_full_and_shows_again_once_it_is_drawn_on()
    {
        var engine = LevelFixture.Open(GameScenes.AreaPreviewName(1), out _);
        bool Shown() => engine.UI.Describe().Any(e => e.Kind == UiKind.Bar && e.Text == "Stamina");
        engine.Step(LevelFixture.Frame);
        Assert.True(Shown(), "the bar shows as the level starts");

        // Waits out the full hold and the fade, plus 0.2 s of slack, with the constants taken from
        // the fade itself so the test follows a change in them.
        LevelFixture.Run(engine, StaminaBarFade.HoldFull + StaminaBarFade.FadeOut + 0.2f);
        Assert.False(Shown(), "a full bar should have faded away");

        LevelFixture.Find(engine, "Stamina").GetComponent<UiImage>()!.FillAmount = 0.6f;
        LevelFixture.Run(engine, StaminaBarFade.FadeIn + 0.05f);
        Assert.True(Shown(), "a bar being drawn on should show at once");
    }

    /// <summary>The button and the caption under it; the caption's box is cut to the text's own rough width.</summary>
    private static Rect Footprint(UiButton button)
    {
        Rect area = button.ScreenRect;
        var labels = new List<UiText>();
        button.SceneObject.GetComponentsInChildren(labels);
        var label = labels.FirstOrDefault();
        if (label == null || label.Text.Length == 0) return area;
        Rect box = label.ScreenRect;
        // Estimates 0.6 of the box height per character, capped at the box width: five characters
        // in a box 20 high and 200 wide count as 60. Using the whole box would report overlaps
        // where no text is.
        float textWidth = MathF.Min(box.Width, label.Text.Length * box.Height * 0.6f);
        var text = new Rect(box.Center.X - textWidth * 0.5f, box.Y, textWidth, box.Height);
        Vec2 min = Vec2.Min(area.Min, text.Min), max = Vec2.Max(area.Max, text.Max);
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>
    /// Strict comparisons let buttons touch: one ending at X 100 and another starting at X 100 do
    /// not overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.Max.X && b.X < a.Max.X && a.Y < b.Max.Y && b.Y < a.Max.Y;

    private static bool Inside(Rect a, Rect outer) => a.X >= outer.X && a.Y >= outer.Y && a.Max.X <= outer.Max.X && a.Max.Y <= outer.Max.Y;
}
