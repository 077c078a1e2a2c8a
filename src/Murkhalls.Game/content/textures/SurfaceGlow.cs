namespace Murkhalls.Game.Content.Textures;

/// <summary>A round glow for see-through quads: white, alpha highest in the middle and gone at the rim.</summary>
internal static class SurfaceGlow
{
    public static TextureRef Make(int size)
    {
        var texture = new TextureRef(size, size, "glow").Fill((u, v) =>
        {
            float dx = u * 2f - 1f, dy = v * 2f - 1f;
            float r = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy));
            // a bright core and a long soft skirt, like light spreading from a source
            float a = (1f - r) * (1f - r);
            a = 0.6f * a + 0.4f * a * a * a;
            return new Color(1f, 1f, 1f, a);
        });
        texture.Repeat = false;
        return texture;
    }
}
