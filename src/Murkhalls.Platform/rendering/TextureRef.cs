namespace Murkhalls.Platform.Rendering;

/// <summary>A CPU-side RGBA image made by game code; the renderer uploads it and again when <see cref="Version"/> changes.</summary>
public sealed class TextureRef
{
    public TextureRef(int width, int height, string name = "texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size; got {width}×{height}.");
        Width = width;
        Height = height;
        Name = name;
        Pixels = new Color[width * height];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Row-major, top row first.</summary>
    public Color[] Pixels { get; }
    public int Version { get; private set; }
    /// <summary>Repeat (true) or clamp at the edges.</summary>
    public bool Repeat { get; set; } = true;
    /// <summary>Nearest-neighbour sampling for a deliberately blocky look.</summary>
    public bool PointFilter { get; set; }

    public Color this[int x, int y]
    {
        get => Pixels[y * Width + x];
        set => Pixels[y * Width + x] = value;
    }

    public void MarkChanged() => Version++;

    /// <summary>Fills every pixel from a function of (u, v) in 0..1.</summary>
    public TextureRef Fill(Func<float, float, Color> paint)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                Pixels[y * Width + x] = paint((x + 0.5f) / Width, (y + 0.5f) / Height);
        MarkChanged();
        return this;
    }
}
