namespace Murkhalls.Platform.Tests.Rendering;

/// <summary>A packed texture must read and upload as the float one it was, and refuse to be painted.</summary>
public class TextureRefTests
{
    private static TextureRef Gradient() =>
        new TextureRef(7, 5, "gradient").Fill((u, v) => new Color(u, v * 0.5f, 1f - u, 0.25f + 0.7f * v));

    private static byte[] Bytes(TextureRef t)
    {
        var bytes = new byte[t.Width * t.Height * 4];
        t.CopyRgba8(bytes);
        return bytes;
    }

    [Fact]
    public void Packing_keeps_the_uploaded_bytes_and_each_pixel_to_its_8_bits()
    {
        var floats = Gradient();
        var packed = Gradient().Pack();

        Assert.True(packed.IsPacked);
        Assert.Equal(Bytes(floats), Bytes(packed));
        for (int y = 0; y < floats.Height; y++)
            for (int x = 0; x < floats.Width; x++)
            {
                Color a = floats[x, y], b = packed[x, y];
                const float half = 0.5f / 255f + 1e-6f; // half an 8-bit step, and the float rounding of it
                Assert.True(MathF.Abs(a.R - b.R) <= half && MathF.Abs(a.G - b.G) <= half && MathF.Abs(a.B - b.B) <= half && MathF.Abs(a.A - b.A) <= half,
                    $"pixel {x},{y}: {b} for {a}");
            }
    }

    [Fact]
    public void The_bytes_run_bottom_row_first()
    {
        var t = new TextureRef(2, 2);
        t[0, 0] = Color.Red; // top left
        t[1, 1] = Color.Blue; // bottom right
        var bytes = Bytes(t.Pack());
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, bytes[4..8]); // bottom right, first row up
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, bytes[8..12]); // top left, last row
    }

    [Fact]
    public void A_packed_texture_cannot_be_painted_and_says_which_it_is()
    {
        var t = Gradient().Pack();
        Assert.Contains("gradient", Assert.Throws<InvalidOperationException>(() => t[1, 1] = Color.White).Message);
        Assert.Throws<InvalidOperationException>(() => t.Fill((_, _) => Color.White));
        Assert.Throws<InvalidOperationException>(() => new PixelPainter(t, Vec2.One).Clear(Color.Black));
        Assert.Throws<ArgumentException>(() => t.CopyRgba8(new byte[10]));
    }
}
