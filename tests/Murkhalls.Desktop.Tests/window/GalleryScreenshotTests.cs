namespace Murkhalls.Desktop.Tests.Window;

/// <summary>
/// The authoring gallery photographed through each of its camera rigs. Its shapes stand in a
/// row along +x coloured from red (left) through the spectrum to violet (right), on a dull
/// ground under a pale sky, so colour alone tells shapes from ground and left from right;
/// their labels and the key legend are the only white.
/// </summary>
public class GalleryScreenshotTests : IClassFixture<DisplayServer>
{
    private readonly DisplayServer _display;

    public GalleryScreenshotTests(DisplayServer display) { _display = display; }

    private enum View { FromAbove, FromFront, Orbiting }

    private static readonly (string Scene, View View)[] Rigs =
    {
        ("gallery", View.FromAbove),
        ("gallery-freefly", View.FromFront),
        ("gallery-twin", View.FromFront),
        ("gallery-orbit", View.Orbiting),
    };

    [WindowFact]
    public void Each_rig_shows_the_shapes_drawn_lit_named_and_in_row_order()
    {
        var display = _display.Require();
        var problems = new List<string>();
        var shots = new Dictionary<string, PngImage>();
        foreach (var (scene, view) in Rigs)
        {
            var (img, _) = DesktopProcess.Screenshot(display, scene, frames: 30);
            shots[scene] = img;
            problems.AddRange(Check(img, view).Select(p => $"{scene}: {p}"));
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));

        // Each rig really took the view: no two pictures are the same.
        for (int i = 0; i < Rigs.Length; i++)
            for (int j = i + 1; j < Rigs.Length; j++)
                Assert.True(PngImage.MeanDifference(shots[Rigs[i].Scene], shots[Rigs[j].Scene]) > 2.0,
                    $"{Rigs[i].Scene} and {Rigs[j].Scene} show the same picture");
    }

    private static IEnumerable<string> Check(PngImage img, View view)
    {
        var shape = ShapePixels(img);

        // Drawn: several distinct shape colours, each over a patch of pixels.
        var hues = shape.GroupBy(p => (int)(p.Hue * 12f)).Where(g => g.Count() >= 40).ToList();
        if (hues.Count < 3) yield return $"only {hues.Count} shape colours are visible";

        // Lit: the sun makes faces turned to it far brighter than ambient light alone, and faces
        // at different angles differ within one shape's colour.
        if (hues.Count > 0)
        {
            var values = hues.OrderByDescending(g => g.Count()).First().Select(p => p.Value).OrderBy(v => v).ToArray();
            int dim = values[values.Length / 10], bright = values[values.Length * 9 / 10];
            if (bright < 150) yield return $"the brightest faces reach only {bright}: unlit?";
            if (bright - dim < 25) yield return $"faces are shaded alike ({dim}..{bright}): is the light ignored?";
        }

        // Not mirrored: the warmer half of the shape pixels lies left of the cooler half.
        if (shape.Count > 0)
        {
            float median = shape.Select(p => p.Hue).OrderBy(h => h).ElementAt(shape.Count / 2);
            double warmX = shape.Where(p => p.Hue < median).Select(p => (double)p.X).DefaultIfEmpty(double.NaN).Average();
            double coolX = shape.Where(p => p.Hue >= median).Select(p => (double)p.X).DefaultIfEmpty(double.NaN).Average();
            if (!(warmX < coolX)) yield return $"red-end shapes sit at x≈{warmX:F0}, violet-end at x≈{coolX:F0}: the row is mirrored";
        }

        // Named: white label text stands over the row, and the key legend runs along the bottom
        // on a darker strip. Nothing else in the gallery is near white.
        int legendTop = img.Height - 56;
        int labelPixels = WhitePixels(img, 0, legendTop);
        if (labelPixels < 150) yield return $"only {labelPixels} label text pixels above the legend: are the shapes named?";
        int legendPixels = WhitePixels(img, legendTop, img.Height);
        if (legendPixels < 150) yield return $"only {legendPixels} text pixels in the legend strip";
        var strip = img.Mean(20, img.Height - 20, 6, 10);
        var ground = img.Mean(20, legendTop - 30, 6, 10);
        if (!(strip.R + strip.G + strip.B < ground.R + ground.G + ground.B - 30))
            yield return $"the legend strip {strip} is not darker than the ground above it {ground}";

        var top = img.Mean(0, 0, img.Width, 30);
        bool sky = top.B > top.R + 25;
        if (view == View.FromAbove && sky) yield return $"the top of a view from above shows sky {top}";
        if (view != View.FromAbove && !sky) yield return $"the top of a view across the ground should show sky, got {top}";

        if (view == View.Orbiting)
        {
            int centred = shape.Count(p => Math.Abs(p.X - img.Width / 2) < 40 && Math.Abs(p.Y - img.Height / 2) < 40);
            if (centred < 30) yield return $"the orbited shape is not in the middle of the view ({centred} shape pixels there)";
        }
    }

    private static int WhitePixels(PngImage img, int y0, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = 0; x < img.Width; x++)
            {
                var (r, g, b) = img[x, y];
                if (r > 215 && g > 215 && b > 215) n++;
            }
        return n;
    }

    private readonly record struct ShapePixel(int X, int Y, float Hue, int Value);

    /// <summary>Strongly coloured pixels: the shapes. Ground, sky and text are all far greyer.</summary>
    private static List<ShapePixel> ShapePixels(PngImage img)
    {
        var list = new List<ShapePixel>();
        for (int y = 0; y < img.Height; y += 2)
            for (int x = 0; x < img.Width; x += 2)
            {
                var (r, g, b) = img[x, y];
                int max = Math.Max(r, Math.Max(g, b)), min = Math.Min(r, Math.Min(g, b));
                if (max < 50 || max - min < 0.45f * max) continue;
                list.Add(new ShapePixel(x, y, Hue(r, g, b, max, min), max));
            }
        return list;
    }

    /// <summary>Hue in 0..1 with red at 0; a red leaning to magenta counts as red, not as the violet end.</summary>
    private static float Hue(int r, int g, int b, int max, int min)
    {
        float d = max - min, h;
        if (max == r) h = (g - b) / d / 6f;
        else if (max == g) h = ((b - r) / d + 2f) / 6f;
        else h = ((r - g) / d + 4f) / 6f;
        if (h < 0f) h += 1f;
        return h > 0.92f ? h - 1f : h;
    }
}
