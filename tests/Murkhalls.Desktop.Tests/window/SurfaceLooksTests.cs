using System.Globalization;

namespace Murkhalls.Desktop.Tests.Window;

/// <summary>
/// The looks that need only their own pixel, worked out by the surfaces as they are drawn, against
/// the same looks applied by the full-screen pass over the finished picture: at the quality that
/// leaves out the looks reading neighbouring pixels, the two must give the same frame, and where
/// the tape look is on, the same rows.
/// </summary>
public class SurfaceLooksTests : IClassFixture<DisplayServer>
{
    private const string Scene = "level-area1";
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
        var surfaces = Frame(display, noTape, 1);
        var pass = Frame(display, noTape, 1, "--looks", "pass");
        var (step, x, y) = WorstPixel(surfaces, pass);
        Assert.True(step <= 1, $"tape off: the pixel at ({x}, {y}) differs by {step} of 255");

        // Tape look on, where only Ultra keeps it, grain and vignette off. Its sway and colour bleed move pixels
        // along their rows, the pass with its own sums, so pixels and patches differ at every edge; a row's mean
        // does not. The scanlines must fall on the same rows, as dark as the pass's, and the rolling band (worth
        // several steps on a tenth of the rows) at the same height; the snow is even around zero.
        var tape = Settings(tape: true, effect: false);
        surfaces = Frame(display, tape, 2);
        pass = Frame(display, tape, 2, "--looks", "pass");
        double lines = RowParity(pass), folded = RowParity(surfaces);
        Assert.True(Math.Abs(lines) > 2.0, $"the pass's frame shows no scanlines (even and odd rows differ by {lines:0.00})");
        Assert.True(Math.Abs(folded - lines) < 0.05 * Math.Abs(lines), $"scanlines: even and odd rows differ by {folded:0.00} against the pass's {lines:0.00}");
        var (rowStep, row) = WorstRow(surfaces, pass);
        Assert.True(rowStep < 4.0, $"tape on: row {row} is {rowStep:0.00} of 255 off the pass's on average");
    }

    private static PngImage Frame(string display, IDictionary<string, string?> env, int quality, params string[] args) =>
        DesktopProcess.Screenshot(display, Scene, 8, env, new[] { "--quality", quality.ToString(CultureInfo.InvariantCulture) }.Concat(args).ToArray()).Image;

    /// <summary>A settings folder with grain and vignette (the post effect) and the tape look each on or off, as the options panel stores them.</summary>
    private static Dictionary<string, string?> Settings(bool tape, bool effect = true)
    {
        var config = Directory.CreateTempSubdirectory("murkhalls-config-").FullName;
        Directory.CreateDirectory(Path.Combine(config, "murkhalls"));
        File.WriteAllText(Path.Combine(config, "murkhalls", "settings.json"), $"{{ \"ints\": {{ \"effect\": {(effect ? 1 : 0)}, \"vhseffect\": {(tape ? 1 : 0)} }} }}");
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

    private static int Step((int R, int G, int B) p, (int R, int G, int B) q) =>
        Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B)));

    /// <summary>The row whose mean brightness differs most between two frames, and by how much.</summary>
    private static (double Step, int Row) WorstRow(PngImage a, PngImage b)
    {
        (double, int) worst = (0, 0);
        for (int y = 0; y < a.Height; y++)
        {
            double d = Math.Abs(Brightness(a.Mean(0, y, a.Width, 1)) - Brightness(b.Mean(0, y, b.Width, 1)));
            if (d > worst.Item1) worst = (d, y);
        }
        return worst;
    }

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
