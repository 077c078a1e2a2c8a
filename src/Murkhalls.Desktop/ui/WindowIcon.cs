using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Murkhalls.Desktop.UI;

/// <summary>
/// The window's icon, painted here rather than loaded: a lit doorway in the dark with a figure
/// standing in it, two red points for eyes. Readable at the 16 to 64 pixels a taskbar uses.
/// </summary>
public static class WindowIcon
{
    public const int Size = 64;

    /// <summary>Row-major colours, top row first.</summary>
    public static RlColor[] Pixels(int size = Size)
    {
        var pixels = new RlColor[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                pixels[y * size + x] = At((x + 0.5f) / size, (y + 0.5f) / size);
        return pixels;
    }

    private static RlColor At(float u, float v)
    {
        // Dark wall, a little lighter towards the middle.
        float d = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.55f) * (v - 0.55f));
        float wall = MathX.Clamp01(0.16f - d * 0.2f);
        var colour = (R: wall * 0.8f, G: wall * 0.7f, B: wall);

        // The doorway: a round-topped opening, light falling off towards its foot.
        float dx = MathF.Abs(u - 0.5f);
        bool inDoor = v > 0.22f && v < 0.92f && dx < 0.2f && (v > 0.32f || (dx * dx + (v - 0.32f) * (v - 0.32f)) < 0.04f);
        if (inDoor)
        {
            float light = 0.55f + 0.4f * (1f - v);
            colour = (light, light * 0.82f, light * 0.55f);
            // The figure: head, then a body that widens to the floor.
            bool head = (u - 0.5f) * (u - 0.5f) + (v - 0.42f) * (v - 0.42f) < 0.0036f;
            bool body = v > 0.46f && dx < 0.04f + (v - 0.46f) * 0.18f;
            if (head || body) colour = (0.03f, 0.02f, 0.03f);
            bool eye = MathF.Abs(v - 0.415f) < 0.015f && MathF.Abs(dx - 0.022f) < 0.012f;
            if (eye) colour = (0.95f, 0.08f, 0.05f);
        }
        // The floor's light spill in front of the door.
        if (v >= 0.92f && dx < 0.2f + (v - 0.92f)) colour = (0.22f, 0.18f, 0.12f);
        return new RlColor((byte)(colour.R * 255), (byte)(colour.G * 255), (byte)(colour.B * 255), (byte)255);
    }

    /// <summary>Gives the open window the icon (the library copies the pixels).</summary>
    public static unsafe void Apply()
    {
        var pixels = Pixels();
        var image = Raylib.GenImageColor(Size, Size, RlColor.Black);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                Raylib.ImageDrawPixel(ref image, x, y, pixels[y * Size + x]);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
