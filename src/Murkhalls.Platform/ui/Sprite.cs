namespace Murkhalls.Platform.UI;

/// <summary>
/// A picture for images: either a drawing in the unit square (0..1 both ways, y down), which
/// the renderer can draw crisply at any size, or a texture made by game code.
/// </summary>
public sealed class Sprite
{
    private Sprite(string name, Action<IPainter>? drawing, TextureRef? texture, Vec2 aspect)
    {
        Name = name;
        Drawing = drawing;
        Texture = texture;
        Aspect = aspect;
    }

    public string Name { get; }
    public Action<IPainter>? Drawing { get; }
    public TextureRef? Texture { get; }
    /// <summary>Natural width and height ratio, used when an image keeps its sprite's aspect.</summary>
    public Vec2 Aspect { get; }

    public static Sprite FromDrawing(string name, Action<IPainter> drawing, float aspectWidth = 1f, float aspectHeight = 1f)
    {
        ArgumentNullException.ThrowIfNull(drawing);
        if (!(aspectWidth > 0) || !(aspectHeight > 0)) throw new ArgumentOutOfRangeException(nameof(aspectWidth), "A sprite's aspect needs positive sides.");
        return new Sprite(name, drawing, null, new Vec2(aspectWidth, aspectHeight));
    }

    public static Sprite FromTexture(TextureRef texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return new Sprite(texture.Name, null, texture, new Vec2(texture.Width, texture.Height));
    }

    /// <summary>Sends the drawing to a painter (nothing for a texture sprite).</summary>
    public void Draw(IPainter painter) => Drawing?.Invoke(painter);

    public override string ToString() => Name;
}
