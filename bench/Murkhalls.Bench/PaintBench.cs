/*
 * Paints successive frames of a short generated clip into one small texture. Setup builds the clip
 * and a painter that maps the clip's size onto 320×180, and both are reused.
 */
using BenchmarkDotNet.Attributes;

namespace Murkhalls.Bench;

/// <summary>One frame of a TV-noise video painted on the CPU into a 320×180 texture, as a world quad shows it.</summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 2, iterationCount: 5)]
public class PaintBench
{
    private VideoClipRef _clip = null!;
    private PixelPainter _painter = null!;
    private double _time;

    [GlobalSetup]
    public void Setup()
    {
        _clip = new VideoClipRef("tv noise", 2.0, (p, t) =>
        {
            // The last argument changes 30 times per clip second, so successive frames get
            // different noise.
            p.Noise(new Rect(0, 0, 640, 360), Color.Black, Color.White, (int)(t * 30));
            p.Gradient(new Rect(0, 300, 640, 60), Color.Clear, new Color(0, 0, 0, 0.6f), GradientDirection.Vertical);
            p.Text("NO SIGNAL", new Rect(0, 150, 640, 60), 48, Color.White);
            p.Circle(new Vec2(600, 40), 16, Color.Red);
        });
        _painter = new PixelPainter(new TextureRef(320, 180), new Vec2(_clip.Width, _clip.Height));
    }

    [Benchmark]
    public int PaintFrame()
    {
        // Advances one 30th of a second and wraps at the clip's end, keeping the time below its
        // length.
        _time = (_time + 1 / 30.0) % _clip.Length;
        _clip.DrawFrame(_painter, _time);
        return _painter.Target.Version;
    }
}
