namespace Murkhalls.Platform.UI;

/// <summary>Ready-made sprite drawings: shapes and the small icons of the game's controls, white so an image's colour tints them.</summary>
public static class Sprites
{
    private static readonly Color Ink = Color.White;
    private static readonly Vec2 Middle = new(0.5f, 0.5f);

    public static Sprite Circle() => Sprite.FromDrawing("circle", p => p.Circle(Middle, 0.5f, Ink));

    public static Sprite Ring(float thickness = 0.1f) => Sprite.FromDrawing("ring", p => p.Circle(Middle, 0.5f, Ink, thickness));

    public static Sprite RoundedRect(float radius = 0.15f) => Sprite.FromDrawing("rounded rectangle", p => p.FillRoundedRect(new Rect(0, 0, 1, 1), radius, Ink));

    /// <summary>An open arrowhead pointing right, or left when <paramref name="left"/>.</summary>
    public static Sprite Chevron(bool left) => Sprite.FromDrawing(left ? "chevron left" : "chevron right", p =>
    {
        float tip = left ? 0.3f : 0.7f, tail = left ? 0.7f : 0.3f;
        p.Line(new(tail, 0.15f), new(tip, 0.5f), 0.14f, Ink);
        p.Line(new(tip, 0.5f), new(tail, 0.85f), 0.14f, Ink);
    });

    /// <summary>Four strokes around an open centre, and a dot in it.</summary>
    public static Sprite Crosshair(float gap = 0.15f, float thickness = 0.08f) => Sprite.FromDrawing("crosshair", p =>
    {
        p.Line(new(0.5f, 0f), new(0.5f, 0.5f - gap), thickness, Ink);
        p.Line(new(0.5f, 0.5f + gap), new(0.5f, 1f), thickness, Ink);
        p.Line(new(0f, 0.5f), new(0.5f - gap, 0.5f), thickness, Ink);
        p.Line(new(0.5f + gap, 0.5f), new(1f, 0.5f), thickness, Ink);
        p.Circle(Middle, thickness * 0.6f, Ink);
    });

    /// <summary>An open hand: palm, four fingers and a thumb.</summary>
    public static Sprite Hand() => Sprite.FromDrawing("hand", p =>
    {
        p.FillRoundedRect(new Rect(0.25f, 0.45f, 0.5f, 0.45f), 0.12f, Ink);
        for (int i = 0; i < 4; i++)
        {
            float x = 0.27f + i * 0.125f;
            float top = i is 1 or 2 ? 0.08f : 0.14f;
            p.FillRoundedRect(new Rect(x, top, 0.095f, 0.5f - top), 0.045f, Ink);
        }
        p.Line(new(0.28f, 0.7f), new(0.1f, 0.45f), 0.1f, Ink);
    });

    /// <summary>A running stick figure.</summary>
    public static Sprite RunFigure() => Sprite.FromDrawing("run", p =>
    {
        const float w = 0.08f;
        p.Circle(new(0.6f, 0.14f), 0.09f, Ink);
        p.Line(new(0.55f, 0.27f), new(0.45f, 0.58f), w, Ink);
        p.Line(new(0.53f, 0.33f), new(0.75f, 0.45f), w, Ink);
        p.Line(new(0.53f, 0.33f), new(0.3f, 0.4f), w, Ink);
        p.Line(new(0.45f, 0.58f), new(0.68f, 0.75f), w, Ink);
        p.Line(new(0.68f, 0.75f), new(0.62f, 0.95f), w, Ink);
        p.Line(new(0.45f, 0.58f), new(0.3f, 0.8f), w, Ink);
        p.Line(new(0.3f, 0.8f), new(0.12f, 0.78f), w, Ink);
    });

    /// <summary>A magnifying glass: a ring and its handle.</summary>
    public static Sprite Magnifier() => Sprite.FromDrawing("magnifier", p =>
    {
        p.Circle(new(0.42f, 0.42f), 0.3f, Ink, 0.09f);
        p.Line(new(0.63f, 0.63f), new(0.92f, 0.92f), 0.13f, Ink);
    });

    /// <summary>Two upright bars.</summary>
    public static Sprite Pause() => Sprite.FromDrawing("pause", p =>
    {
        p.FillRoundedRect(new Rect(0.22f, 0.15f, 0.2f, 0.7f), 0.05f, Ink);
        p.FillRoundedRect(new Rect(0.58f, 0.15f, 0.2f, 0.7f), 0.05f, Ink);
    });
}
