namespace Murkhalls.Desktop.UI;

/// <summary>Where a block of text goes inside a rectangle for each alignment.</summary>
public static class TextPlacement
{
    /// <summary>Top-left corner of a block of <paramref name="size"/> placed in <paramref name="area"/>.</summary>
    public static Vec2 BlockOrigin(Rect area, Vec2 size, TextAlign align)
    {
        int col = (int)align % 3, row = (int)align / 3;
        float x = col switch { 0 => area.X, 1 => area.X + (area.Width - size.X) * 0.5f, _ => area.X + area.Width - size.X };
        float y = row switch { 0 => area.Y, 1 => area.Y + (area.Height - size.Y) * 0.5f, _ => area.Y + area.Height - size.Y };
        return new Vec2(x, y);
    }

    /// <summary>Left edge of one line of <paramref name="lineWidth"/> within a block starting at <paramref name="blockX"/> of <paramref name="blockWidth"/>.</summary>
    public static float LineX(float blockX, float blockWidth, float lineWidth, TextAlign align) => ((int)align % 3) switch
    {
        0 => blockX,
        1 => blockX + (blockWidth - lineWidth) * 0.5f,
        _ => blockX + blockWidth - lineWidth,
    };
}
