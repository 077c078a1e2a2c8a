/*
 * Paints sprites, text, noise, gradients and a video frame into small textures and checks the
 * resulting pixels. The painter receives a texture and the size of its drawing space, which is
 * stretched over the whole texture, so the same drawing can be tested at several resolutions.
 * Expected values come from geometry, such as the area of a circle or the position of a pixel's
 * centre.
 */
namespace Murkhalls.Platform.Tests.Rendering;

public class PixelPainterTests
{
    private static TextureRef Paint(Sprite sprite, int size)
    {
        var t = new TextureRef(size, size);
        sprite.Draw(new PixelPainter(t, Vec2.One));
        return t;
    }

    /// <summary>
    /// Averages alpha over the texture. A half-covered edge pixel counts as half, so the result
    /// approximates the share of area covered.
    /// </summary>
    private static float Coverage(TextureRef t) => t.Pixels.Sum(p => p.A) / t.Pixels.Length;

    [Theory]
    [InlineData(16)]
    [InlineData(61)]
    [InlineData(256)]
    public void A_circle_sprite_covers_the_same_share_at_any_size_with_a_solid_middle_and_empty_corners(int size)
    {
        var t = Paint(Sprites.Circle(), size);

        // A circle of radius 0.5 fills π × 0.25 = π/4 of the unit square, about 0.785.
        Assert.InRange(Coverage(t), MathF.PI / 4 - 0.01f, MathF.PI / 4 + 0.01f);
        Assert.Equal(1f, t[size / 2, size / 2].A);
        Assert.Equal(0f, t[0, 0].A);
        Assert.Equal(0f, t[size - 1, size - 1].A);
    }

    [Theory]
    [InlineData(32)]
    [InlineData(200)]
    public void A_ring_is_hollow_and_the_crosshair_is_symmetric(int size)
    {
        var ring = Paint(Sprites.Ring(0.1f), size);
        Assert.Equal(0f, ring[size / 2, size / 2].A);
        Assert.Equal(1f, ring[size / 2, (int)(size * 0.02f) + 1].A, 1);
        // With outer radius 0.5 and width 0.1, the inner radius is 0.4 and the area is π × (0.25 −
        // 0.16) = 0.09π.
        Assert.InRange(Coverage(ring), MathF.PI * 0.09f - 0.01f, MathF.PI * 0.09f + 0.01f);

        var cross = Paint(Sprites.Crosshair(), size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                Assert.Equal(cross[x, y].A, cross[size - 1 - x, y].A, 3);
                // Swapping x and y checks the diagonal. Together with the left-right mirror above,
                // this also implies top-bottom symmetry.
                Assert.Equal(cross[x, y].A, cross[y, x].A, 3);
            }
    }

    [Fact]
    public void Soft_edges_keep_the_colour_and_blend_over_what_is_there()
    {
        var t = new TextureRef(8, 1);
        // One unit equals one pixel here, so a width of 4.5 fills pixels 0 to 3 and covers half of
        // pixel 4. That half goes into alpha and the red stays at full strength.
        var p = new PixelPainter(t, new Vec2(8, 1));
        p.FillRect(new Rect(0, 0, 4.5f, 1), Color.Red);
        Assert.Equal(Color.Red, t[0, 0]);
        Assert.Equal(new Color(1, 0, 0, 0.5f), t[4, 0]);
        Assert.Equal(Color.Clear, t[5, 0]);

        p.FillRect(new Rect(0, 0, 8, 1), new Color(0, 0, 1, 0.5f));
        Assert.Equal(new Color(0.5f, 0, 0.5f, 1f), t[0, 0]);
        // Half-transparent blue over alpha 0.5 gives 0.5 + 0.5 × (1 − 0.5) = 0.75.
        Assert.Equal(0.75f, t[4, 0].A, 5);
        Assert.Equal(new Color(0, 0, 1, 0.5f), t[6, 0]);
    }

    [Theory]
    [InlineData(TextAlign.MiddleLeft, 0, 30)]
    [InlineData(TextAlign.MiddleRight, 70, 100)]
    [InlineData(TextAlign.MiddleCenter, 35, 65)]
    public void Text_is_placed_by_its_alignment_and_inked_only_where_it_stands(TextAlign align, int fromX, int toX)
    {
        var t = new TextureRef(100, 20);
        // Read before painting, so the check below proves that drawing marks the texture as
        // changed.
        var version = t.Version;
        new PixelPainter(t, new Vec2(100, 20)).Text("408", new Rect(0, 0, 100, 20), 9, Color.White, align);

        Assert.NotEqual(version, t.Version);
        int inked = 0;
        for (int y = 0; y < 20; y++)
            for (int x = 0; x < 100; x++)
                if (t[x, y].A > 0)
                {
                    inked++;
                    Assert.InRange(x, fromX, toX);
                    Assert.InRange(y, 6, 13);
                }
        // The range checks run only for inked pixels, so a blank texture would pass them; this
        // minimum prevents that.
        Assert.True(inked > 20, $"only {inked} pixels inked");
    }

    [Fact]
    public void Characters_without_a_glyph_show_as_a_box_and_lower_case_as_upper_case()
    {
        TextureRef Draw(string s)
        {
            var t = new TextureRef(6, 9);
            new PixelPainter(t, new Vec2(6, 9)).Text(s, new Rect(0, 0, 6, 9), 9, Color.White, TextAlign.UpperLeft);
            return t;
        }
        Assert.Equal(Draw("A").Pixels, Draw("a").Pixels);
        var box = Draw("\u00e9");
        // The box is an outline: its corners at (0, 0) and (4, 6) are inked while (2, 3) inside
        // stays empty.
        Assert.Equal(1f, box[0, 0].A);
        Assert.Equal(0f, box[2, 3].A);
        Assert.Equal(1f, box[4, 6].A);
    }

    [Fact]
    public void Noise_follows_its_seed_and_stays_between_its_colours_and_gradients_run_end_to_end()
    {
        TextureRef Noise(int seed)
        {
            var t = new TextureRef(32, 32);
            new PixelPainter(t, Vec2.One).Noise(new Rect(0, 0, 1, 1), new Color(0.2f, 0.2f, 0.2f), new Color(0.6f, 0.6f, 0.6f), seed);
            return t;
        }
        var a = Noise(1);
        Assert.Equal(a.Pixels, Noise(1).Pixels);
        Assert.NotEqual(a.Pixels, Noise(2).Pixels);
        Assert.All(a.Pixels, p => Assert.InRange(p.R, 0.2f, 0.6f));
        // More than 100 distinct shades among 1024 pixels rules out a flat or two-tone fill that
        // would still pass the range check.
        Assert.True(a.Pixels.Select(p => p.R).Distinct().Count() > 100);

        var g = new TextureRef(10, 2);
        new PixelPainter(g, Vec2.One).Gradient(new Rect(0, 0, 1, 1), Color.Black, Color.White, GradientDirection.Horizontal);
        // Gradients are sampled at pixel centres: across 10 pixels the first lies at 0.5 / 10 =
        // 0.05 and the last at 9.5 / 10 = 0.95, so neither end reaches pure black or white.
        Assert.Equal(0.05f, g[0, 1].R, 4);
        Assert.Equal(0.95f, g[9, 0].R, 4);
    }

    [Fact]
    public void A_video_frame_paints_into_a_texture_in_the_clip_space()
    {
        var clip = new VideoClipRef("bars", 2.0, (p, time) =>
        {
            p.FillRect(new Rect(0, 0, 320, 180), Color.Black);
            p.FillRect(new Rect(0, 0, (float)(320 * time / 2.0), 180), Color.White);
        }, 320, 180);
        var t = new TextureRef(64, 36);
        var painter = new PixelPainter(t, new Vec2(clip.Width, clip.Height));

        clip.DrawFrame(painter, 1.0);

        // At time 1.0 the white bar is 320 × 1 / 2 = 160 units wide. Each of the 64 columns covers
        // 5 units, so white ends after column 31 and column 32 still shows the black drawn first.
        Assert.Equal(Color.White, t[31, 18]);
        Assert.Equal(Color.Black, t[32, 18]);
    }
}
