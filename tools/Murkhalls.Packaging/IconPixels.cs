using Murkhalls.Desktop.UI;

namespace Murkhalls.Packaging;

/// <summary>The window's icon, painted at any size, as bytes for an image file.</summary>
public static class IconPixels
{
    /// <summary>Red, green, blue and alpha for each pixel, row by row from the top.</summary>
    public static byte[] Rgba(int size)
    {
        var pixels = WindowIcon.Pixels(size);
        var rgba = new byte[pixels.Length * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            rgba[i * 4] = pixels[i].R;
            rgba[i * 4 + 1] = pixels[i].G;
            rgba[i * 4 + 2] = pixels[i].B;
            rgba[i * 4 + 3] = pixels[i].A;
        }
        return rgba;
    }
}
