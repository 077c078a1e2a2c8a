using System.Runtime.InteropServices;
using Raylib_cs;

namespace Murkhalls.Desktop.Rendering;

/// <summary>
/// Copies a render target's colour onto another target or the window, stretched to the
/// destination's size with the nearest pixel: no shader, no vertices, no texture reads
/// filtered four at a time. For a software renderer that is the cheapest way to show a view
/// drawn at a fraction of the window's resolution.
/// </summary>
public static class FramebufferBlit
{
    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40;
    private const int ColorBufferBit = 0x4000;

    // The binding's own declaration of this call takes no arguments; the library's takes these.
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    private static extern void Blit(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    /// <summary>Fills <paramref name="width"/>×<paramref name="height"/> of the target <paramref name="destination"/> (0 the window) with <paramref name="source"/>, and leaves the destination bound.</summary>
    public static void Stretch(RenderTexture2D source, uint destination, int width, int height)
    {
        Copy(source, destination, 0, 0, source.Texture.Width, source.Texture.Height, 0, 0, width, height);
        Rebind(destination);
    }

    /// <summary>Copies a rectangle of <paramref name="source"/> onto one of <paramref name="destination"/> (0 the window), in pixels from the bottom left; see <see cref="Rebind"/>.</summary>
    public static void Copy(RenderTexture2D source, uint destination, int x, int y, int w, int h, int toX, int toY, int toW, int toH)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, source.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, destination);
        Blit(x, y, w, h, toX, toY, toW, toH, ColorBufferBit);
    }

    /// <summary>After copies, makes <paramref name="destination"/> the target drawn into again, as the library expects.</summary>
    public static void Rebind(uint destination) => Rlgl.BindFramebuffer(Framebuffer, destination);
}
