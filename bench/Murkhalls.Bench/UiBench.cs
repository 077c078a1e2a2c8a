/*
 * Builds a screen of 6 panels with 8 labelled buttons each, then times gathering its draw items
 * plus one pointer lookup. Setup runs once before measuring and leaves the engine and item list in
 * fields that the benchmark reuses, so scene building stays out of the timings.
 */
using BenchmarkDotNet.Attributes;

namespace Murkhalls.Bench;

/// <summary>The interface work of one frame on a busy screen: collecting the draw list and finding the pointer's receiver.</summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 2, iterationCount: 5)]
public class UiBench
{
    private Engine _engine = null!;
    private readonly List<UiDrawItem> _items = new();

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine();
        _engine.Scenes.Add("hud", s =>
        {
            var canvas = s.Create("canvas");
            canvas.AddComponent<Canvas>();
            for (int p = 0; p < 6; p++)
            {
                var panel = s.Create($"panel{p}", canvas);
                panel.AddComponent<UiRect>(r => { r.AnchorAt(new Vec2(p / 6f, 0.5f)); r.Size = new Vec2(300, 600); });
                panel.AddComponent<UiImage>();
                for (int b = 0; b < 8; b++)
                {
                    var button = s.Create($"button{b}", panel);
                    button.AddComponent<UiRect>(r => { r.AnchorAt(new Vec2(0.5f, b / 8f)); r.Size = new Vec2(260, 60); });
                    button.AddComponent<UiImage>(i => i.Sprite = Sprites.RoundedRect());
                    button.AddComponent<UiButton>();
                    s.Create("label", button).AddComponent<UiText>(t => t.Text = $"Option {b}");
                }
            }
        });
        _engine.Scenes.LoadNow(0);
        _engine.Step(0f);
        // The scene holds 6 + 48 images and 48 texts, 102 in all; up to 256 items, list growth
        // stays out of the measured allocations.
        _items.Capacity = 256;
    }

    [Benchmark]
    public int DrawListAndHitTest()
    {
        // Clearing keeps the capacity, and without it items would pile up from call to call.
        _items.Clear();
        _engine.UI.CollectDrawItems(_items);
        var hit = _engine.UI.ReceiverAt(new Vec2(700, 500));
        // Returning both results keeps the work from being optimised away as unused.
        return _items.Count + (hit == null ? 0 : 1);
    }
}
