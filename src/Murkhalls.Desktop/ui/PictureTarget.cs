using Raylib_cs;

namespace Murkhalls.Desktop.UI;

/// <summary>
/// Off-screen pictures (video frames, pre-drawn sprites, world text). Like every texture here
/// they keep the graphics library's layout: v = 0 is the bottom of the picture, the way mesh
/// texture coordinates count.
/// </summary>
public static class PictureTarget
{
    public static void Ensure(ref RenderTexture2D target, int width, int height)
    {
        width = Math.Max(width, 1);
        height = Math.Max(height, 1);
        if (target.Id != 0 && target.Texture.Width == width && target.Texture.Height == height) return;
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
    }

    public static void Begin(RenderTexture2D target, Raylib_cs.Color clear)
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(clear);
    }

    public static void End() => Raylib.EndTextureMode();

    /// <summary>Starts a picture drawn once and then only shown: a fresh target, cleared and bound. <see cref="EndStill"/> finishes it.</summary>
    public static RenderTexture2D BeginStill(int width, int height, Raylib_cs.Color clear)
    {
        var target = default(RenderTexture2D);
        Ensure(ref target, width, height);
        Begin(target, clear);
        return target;
    }

    /// <summary>
    /// The picture begun by <see cref="BeginStill"/> as a plain texture, its target freed. Software
    /// renderers pay for every draw that samples a render target (it costs them a flush), so a
    /// picture shown every frame must not stay one: a dozen world labels cost 6 ms a frame that way.
    /// </summary>
    public static Texture2D EndStill(RenderTexture2D target)
    {
        End();
        var image = Raylib.LoadImageFromTexture(target.Texture);
        var still = Still(image, new Rectangle(0, 0, image.Width, image.Height));
        Raylib.UnloadImage(image);
        Raylib.UnloadRenderTexture(target);
        return still;
    }

    /// <summary>Part of a picture read back from a target, as a plain texture shown as <see cref="EndStill"/>'s are.</summary>
    public static Texture2D Still(Image picture, Rectangle part)
    {
        var cut = Raylib.ImageFromImage(picture, part);
        var still = Raylib.LoadTextureFromImage(cut);
        Raylib.UnloadImage(cut);
        Raylib.SetTextureFilter(still, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(still, TextureWrap.Clamp);
        return still;
    }

    /// <summary>The source rectangle that shows a picture upright on screen.</summary>
    public static Rectangle Upright(Texture2D t) => new(0, 0, t.Width, -t.Height);
}
