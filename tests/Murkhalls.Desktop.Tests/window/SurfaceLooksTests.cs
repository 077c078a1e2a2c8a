namespace Murkhalls.Desktop.Tests.Window;

/// <summary>
/// The looks that need only their own pixel, worked out by the surfaces as they are drawn, against
/// the same looks applied by the full-screen pass over the finished picture: at the quality that
/// leaves out the looks reading neighbouring pixels, the two must give the same frame.
/// </summary>
public class SurfaceLooksTests : IClassFixture<DisplayServer>
{
    private const string Scene = "level-area1";
    private const int Block = 40;
    private readonly DisplayServer _display;
    public SurfaceLooksTests(DisplayServer display) { _display = display; }

    [WindowFact]
    public void The_surfaces_finish_a_frame_as_the_full_screen_pass_does()
    {
        var display = _display.Require();

        // Tape look off: the grade, grain and vignette. A fixed run pins the time and the grain hashes the
        // window pixel either way, so the frames differ only where the pass reads its colours from an 8-bit
        // picture: half a step in, half a step out, one step at most.
        var noTape = Settings(tape: false);
        var surfaces = Frame(display, noTape);
        var pass = Frame(display, noTape, "--looks", "pass");
        var (step, x, y) = WorstPixel(surfaces, pass);
        Assert.True(step <= 1, $"tape off: the pixel at ({x}, {y}) differs by {step} of 255");

        // Tape look on. Its snow hashes the picture coordinates the pass interpolates, which miss the window
        // pixel by a rounding here and there, and there the snow is another (about one pixel in six on this
        // renderer; with the snow missing or elsewhere, under one in five would match). It is even around
        // zero, so a patch's mean stays within a fraction of a step, where the rolling band is worth several;
        // and the scanlines must fall on the same rows, as dark as the pass's.
        var tape = Settings(tape: true);
        surfaces = Frame(display, tape);
        pass = Frame(display, tape, "--looks", "pass");
        double same = ShareWithinOneStep(surfaces, pass);
        Assert.True(same > 0.7, $"tape on: only {same:P0} of the pixels are within a step of the pass's");
        double worst;
        (worst, x, y) = PngImage.WorstBlock(surfaces, pass, Block);
        Assert.True(worst < 1.0, $"tape on: the {Block}-pixel patch at ({x}, {y}) differs by {worst:0.00} of 255 on average");
        double lines = RowParity(pass), folded = RowParity(surfaces);
        Assert.True(Math.Abs(lines) > 2.0, $"the pass's frame shows no scanlines (even and odd rows differ by {lines:0.00})");
        Assert.True(Math.Abs(folded - lines) < 0.05 * Math.Abs(lines), $"scanlines: even and odd rows differ by {folded:0.00} against the pass's {lines:0.00}");
    }

    private static PngImage Frame(string display, IDictionary<string, string?> env, params string[] args) =>
        DesktopProcess.Screenshot(display, Scene, 8, env, new[] { "--quality", "1" }.Concat(args).ToArray()).Image;

    /// <summary>A settings folder with grain and vignette switched on and the tape look on or off, as the options panel stores them.</summary>
    private static Dictionary<string, string?> Settings(bool tape)
    {
        var config = Directory.CreateTempSubdirectory("murkhalls-config-").FullName;
        Directory.CreateDirectory(Path.Combine(config, "murkhalls"));
        File.WriteAllText(Path.Combine(config, "murkhalls", "settings.json"), $"{{ \"ints\": {{ \"effect\": 1, \"vhseffect\": {(tape ? 1 : 0)} }} }}");
        return new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = config };
    }

    /// <summary>The largest difference of any channel of any pixel, and where.</summary>
    private static (int Step, int X, int Y) WorstPixel(PngImage a, PngImage b)
    {
        (int, int, int) worst = (0, 0, 0);
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                int d = Step(a[x, y], b[x, y]);
                if (d > worst.Item1) worst = (d, x, y);
            }
        return worst;
    }

    private static double ShareWithinOneStep(PngImage a, PngImage b)
    {
        int close = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
                if (Step(a[x, y], b[x, y]) <= 1) close++;
        return close / (double)(a.Width * a.Height);
    }

    private static int Step((int R, int G, int B) p, (int R, int G, int B) q) =>
        Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B)));

    /// <summary>Mean brightness of the even rows less that of the odd ones.</summary>
    private static double RowParity(PngImage img)
    {
        double even = 0, odd = 0;
        for (int y = 0; y < img.Height; y++)
        {
            double row = Brightness(img.Mean(0, y, img.Width, 1));
            if (y % 2 == 0) even += row; else odd += row;
        }
        return (even - odd) / (img.Height / 2);
    }

    private static double Brightness((double R, double G, double B) c) => (c.R + c.G + c.B) / 3;
}
