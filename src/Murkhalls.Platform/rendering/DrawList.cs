namespace Murkhalls.Platform.Rendering;

public enum DrawKind { FillRect, FillRoundedRect, Circle, Line, Text, Noise, Gradient }

/// <summary>
/// One recorded drawing step. Which fields mean what depends on <see cref="Kind"/>:
/// rectangles use <see cref="Area"/>; circles <see cref="From"/> (centre), <see cref="Size"/>
/// (radius) and <see cref="Thickness"/>; lines <see cref="From"/>, <see cref="To"/> and
/// <see cref="Thickness"/>; text <see cref="Area"/>, <see cref="Size"/>, <see cref="Text"/>
/// and <see cref="Align"/>; noise and gradients <see cref="Area"/> with both colours.
/// </summary>
public readonly record struct DrawCommand(
    DrawKind Kind, Rect Area, Vec2 From, Vec2 To, float Size, float Thickness,
    Color Color, Color Color2, string? Text, TextAlign Align, int Seed, GradientDirection Direction);

/// <summary>
/// Records painter calls as data for a backend to replay. Cleared and refilled each time a
/// frame is drawn; its storage grows once and is then reused.
/// </summary>
public sealed class DrawList : IPainter
{
    private DrawCommand[] _items = new DrawCommand[16];
    private int _count;

    public int Count => _count;
    public ReadOnlySpan<DrawCommand> Commands => _items.AsSpan(0, _count);
    public DrawCommand this[int index] => (uint)index < (uint)_count ? _items[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void Clear() => _count = 0;

    public void FillRect(Rect area, Color color) =>
        Add(new(DrawKind.FillRect, area, default, default, 0, 0, color, color, null, default, 0, default));

    public void FillRoundedRect(Rect area, float radius, Color color) =>
        Add(new(DrawKind.FillRoundedRect, area, default, default, radius, 0, color, color, null, default, 0, default));

    public void Circle(Vec2 center, float radius, Color color, float thickness = 0f) =>
        Add(new(DrawKind.Circle, default, center, default, radius, thickness, color, color, null, default, 0, default));

    public void Line(Vec2 from, Vec2 to, float thickness, Color color) =>
        Add(new(DrawKind.Line, default, from, to, 0, thickness, color, color, null, default, 0, default));

    public void Text(string text, Rect area, float size, Color color, TextAlign align = TextAlign.MiddleCenter) =>
        Add(new(DrawKind.Text, area, default, default, size, 0, color, color, text ?? "", align, 0, default));

    public void Noise(Rect area, Color dark, Color light, int seed) =>
        Add(new(DrawKind.Noise, area, default, default, 0, 0, dark, light, null, default, seed, default));

    public void Gradient(Rect area, Color from, Color to, GradientDirection direction) =>
        Add(new(DrawKind.Gradient, area, default, default, 0, 0, from, to, null, default, 0, direction));

    /// <summary>Sends every recorded step to another painter, in order.</summary>
    public void ReplayInto(IPainter painter)
    {
        for (int i = 0; i < _count; i++)
        {
            ref readonly var c = ref _items[i];
            switch (c.Kind)
            {
                case DrawKind.FillRect: painter.FillRect(c.Area, c.Color); break;
                case DrawKind.FillRoundedRect: painter.FillRoundedRect(c.Area, c.Size, c.Color); break;
                case DrawKind.Circle: painter.Circle(c.From, c.Size, c.Color, c.Thickness); break;
                case DrawKind.Line: painter.Line(c.From, c.To, c.Thickness, c.Color); break;
                case DrawKind.Text: painter.Text(c.Text!, c.Area, c.Size, c.Color, c.Align); break;
                case DrawKind.Noise: painter.Noise(c.Area, c.Color, c.Color2, c.Seed); break;
                case DrawKind.Gradient: painter.Gradient(c.Area, c.Color, c.Color2, c.Direction); break;
            }
        }
    }

    private void Add(in DrawCommand c)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count++] = c;
    }
}
