namespace Murkhalls.Platform.Rendering;

/// <summary>An axis-aligned rectangle, x right and y down from its top-left corner.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public Vec2 Min => new(X, Y);
    public Vec2 Max => new(X + Width, Y + Height);
    public Vec2 Size => new(Width, Height);
    public Vec2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Edges on the top and left count as inside, those on the bottom and right do not, so touching rectangles never both claim a point.</summary>
    public bool Contains(Vec2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    /// <summary>The point at (u, v) of the rectangle, (0, 0) being the top-left corner.</summary>
    public Vec2 PointAt(Vec2 uv) => new(X + Width * uv.X, Y + Height * uv.Y);
}
