namespace Murkhalls.Platform.Video;

/// <summary>Draws the frame of a video at <paramref name="time"/> seconds into its clip's width × height space.</summary>
public delegate void VideoPainter(IPainter painter, double time);

/// <summary>A video made by game code: a length and a painter that draws the frame for any time.</summary>
public sealed class VideoClipRef
{
    public VideoClipRef(string name, double length, VideoPainter painter, int width = 640, int height = 360)
    {
        ArgumentNullException.ThrowIfNull(painter);
        if (!(length > 0) || double.IsInfinity(length))
            throw new ArgumentOutOfRangeException(nameof(length), length, $"Video clip '{name}' needs a positive, finite length.");
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"Video clip '{name}' needs a positive frame size; got {width}×{height}.");
        Name = name;
        Length = length;
        Painter = painter;
        Width = width;
        Height = height;
    }

    public string Name { get; }
    /// <summary>Length in seconds.</summary>
    public double Length { get; }
    public VideoPainter Painter { get; }
    /// <summary>Size of the drawing space, which also fixes the frame's aspect ratio.</summary>
    public int Width { get; }
    public int Height { get; }

    /// <summary>Draws the frame at <paramref name="time"/>, held within 0..length.</summary>
    public void DrawFrame(IPainter painter, double time) => Painter(painter, Math.Clamp(time, 0, Length));

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
