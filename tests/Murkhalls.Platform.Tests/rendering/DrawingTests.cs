/*
 * Checks drawing commands as data, without painting any pixels. Sprites are recorded into a
 * DrawList, and Extent turns each command into a bounding box that must fit the unit square. A
 * second test replays one list into another and compares the commands.
 */
namespace Murkhalls.Platform.Tests.Rendering;

public class DrawingTests
{
    public static TheoryData<string> SpriteNames => new() { "circle", "ring", "rounded rectangle", "crosshair", "hand", "run", "magnifier", "pause" };

    /// <summary>
    /// The last arm serves "pause" and also catches unknown names. A name added to SpriteNames
    /// without its own arm would draw the pause sprite and then fail the name check.
    /// </summary>
    private static Sprite Make(string name) => name switch
    {
        "circle" => Sprites.Circle(),
        "ring" => Sprites.Ring(),
        "rounded rectangle" => Sprites.RoundedRect(),
        "crosshair" => Sprites.Crosshair(),
        "hand" => Sprites.Hand(),
        "run" => Sprites.RunFigure(),
        "magnifier" => Sprites.Magnifier(),
        _ => Sprites.Pause(),
    };

    [Theory]
    [MemberData(nameof(SpriteNames))]
    public void Every_ready_made_sprite_draws_inside_its_unit_square(string name)
    {
        var list = new DrawList();
        var sprite = Make(name);
        sprite.Draw(list);

        Assert.Equal(name, sprite.Name);
        Assert.NotEqual(0, list.Count);
        foreach (var c in list.Commands)
        {
            var (min, max) = Extent(c);
            Assert.True(min.X >= -1e-4f && min.Y >= -1e-4f && max.X <= 1.0001f && max.Y <= 1.0001f, $"{name}: {c.Kind} reaches {min}..{max}");
        }
    }

    private static (Vec2 min, Vec2 max) Extent(DrawCommand c)
    {
        switch (c.Kind)
        {
            case DrawKind.Circle:
                return (c.From - new Vec2(c.Size), c.From + new Vec2(c.Size));
            case DrawKind.Line:
                var d = Vec2.Normalize(c.To - c.From);
                // Half the thickness is added at right angles to the line. From (0.2, 0.5) to
                // (0.8, 0.5) with thickness 0.1, side is (0, 0.05) and the box runs from (0.2,
                // 0.45) to (0.8, 0.55).
                var side = new Vec2(-d.Y, d.X) * (c.Thickness / 2);
                return (Vec2.Min(Vec2.Min(c.From - side, c.From + side), Vec2.Min(c.To - side, c.To + side)),
                        Vec2.Max(Vec2.Max(c.From - side, c.From + side), Vec2.Max(c.To - side, c.To + side)));
            default:
                return (c.Area.Min, c.Area.Max);
        }
    }

    [Fact]
    public void Replaying_a_draw_list_repeats_every_step_with_its_own_values()
    {
        var original = new DrawList();
        // The arguments mostly differ from each other, so a replay that swaps or drops one gives a
        // command that no longer equals its source.
        original.FillRect(new Rect(1, 2, 3, 4), Color.Red);
        original.FillRoundedRect(new Rect(5, 6, 7, 8), 0.5f, Color.Green);
        original.Circle(new Vec2(9, 10), 11, Color.Blue, 2);
        original.Line(new Vec2(1, 1), new Vec2(2, 3), 0.25f, Color.White);
        original.Text("TAPE 2", new Rect(0, 0, 100, 20), 18, Color.Gray, TextAlign.UpperRight);
        original.Noise(new Rect(0, 0, 64, 36), Color.Black, Color.White, 1234);
        original.Gradient(new Rect(0, 0, 10, 10), Color.Red, Color.Blue, GradientDirection.Vertical);
        var copy = new DrawList();

        original.ReplayInto(copy);

        Assert.Equal(original.Commands.ToArray(), copy.Commands.ToArray());
        copy.Clear();
        Assert.Equal(0, copy.Count);
    }
}
