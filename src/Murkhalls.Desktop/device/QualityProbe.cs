using System.Diagnostics;
using Raylib_cs;
using Murkhalls.Desktop.Rendering;

namespace Murkhalls.Desktop.Device;

/// <summary>
/// Picks the picture quality for a machine the game has never run on: a second or so of the
/// level's heaviest area at each quality, best first, and the first that holds the frame cap with
/// room to spare is kept, stored as a player's own choice would be, so the options show it and can
/// change it. A machine without a graphics card then starts where it runs smoothly, not at the
/// slowest level.
/// </summary>
public static class QualityProbe
{
    /// <summary>The area measured: the basement, whose frames cost the most of the five.</summary>
    public const int Area = 5;
    /// <summary>A quality holds when nine frames in ten take at most this share of the cap's frame time.</summary>
    public const double Headroom = 0.8;
    private const int WarmupFrames = 15;
    private const int MostFrames = 60;
    private const double SecondsPerQuality = 1.0;

    /// <summary>
    /// The best quality, from the top down, whose frame time (<paramref name="frameMs"/> measures one
    /// quality's 90th percentile) fits within <paramref name="budgetMs"/>; the cheapest when none does.
    /// </summary>
    public static int Highest(int levels, Func<int, double> frameMs, double budgetMs)
    {
        for (int q = levels - 1; q > 0; q--)
            if (frameMs(q) <= budgetMs * Headroom) return q;
        return 0;
    }

    /// <summary>Measures the level in the window, uncapped, and returns the quality to keep; <paramref name="measured"/> says what each level cost.</summary>
    public static int Choose(GameContent content, int framesPerSecond, IReadOnlyList<ILogSink> sinks, out string measured)
    {
        content.StartMaking().Wait();
        Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        Raylib.SetTargetFPS(0);
        using var presenter = new FramePresenter();
        var engine = new Engine(new EngineOptions { Presenter = presenter, Device = new HeadlessDevice(), LogSinks = sinks, Settings = SettingsStore.InMemory() });
        engine.Services.Set(content);
        GameScenes.Register(engine.Scenes);
        engine.Scenes.LoadNow(GameScenes.AreaPreviewName(Area));
        var costs = new List<string>();
        int chosen = Highest(DeviceServices.QualityLevels, q =>
        {
            double p90 = Measure(engine, q);
            costs.Add($"q{q} {p90:0.0} ms");
            return p90;
        }, 1000.0 / framesPerSecond);
        measured = string.Join(", ", costs);
        return chosen;
    }

    private static double Measure(Engine engine, int quality)
    {
        engine.Device.PinQuality(quality);
        for (int i = 0; i < WarmupFrames; i++) engine.Step(1f / 60f);
        var times = new List<double>(MostFrames);
        var clock = Stopwatch.StartNew();
        while (times.Count < MostFrames && clock.Elapsed.TotalSeconds < SecondsPerQuality)
        {
            long start = Stopwatch.GetTimestamp();
            engine.Step(1f / 60f);
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        times.Sort();
        return times[Math.Min(times.Count - 1, (int)(times.Count * 0.9))];
    }
}
