using System.Diagnostics;
using Raylib_cs;
using Murkhalls.Desktop.Rendering;
using RlMaterial = Raylib_cs.Material;

namespace Murkhalls.Desktop.Diagnostics;

/// <summary>
/// The game's frame in each area of the level at each quality level, against a plain loop that
/// draws the same meshes from the same camera with the library's default shader, sampling the
/// nearest texel and writing opaque pixels without blending: nothing a game could leave out.
/// The loop as it was before, with smooth sampling and blending on, is timed beside them for
/// one release, so figures from before and after can be set side by side. All take turns in
/// short blocks, so a machine that gets busier during the run slows each alike and the ratios
/// stay fair. Beside the wall time, the processor time the whole process spends on each (the
/// software renderer's threads included) is summed: on a machine shared with other work the
/// wall ratio swings with the load, where that one repeats within a few hundredths.
/// </summary>
public static class LevelBenchRunner
{
    private const int WarmupFrames = 30;
    private const int BlockFrames = 25;
    public const int DefaultFrames = 300;

    public static int Run(HostOptions options, IReadOnlyList<ILogSink> sinks)
    {
        Raylib.SetTargetFPS(0);
        int frames = options.Frames ?? DefaultFrames;
        int[] qualities = options.Quality is { } only ? new[] { only } : new[] { 0, 1, 2 };
        Console.WriteLine($"Level benchmark: {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, uncapped; p50 of {frames} frames each, " +
                          $"game, plain loop and smooth anchor taking turns in blocks of {BlockFrames}.");
        // One catalogue for every area, fully made before the first frame is timed, as a player's is
        // by the time a level is played: sounds still in the making would take cores from both loops.
        var content = new GameContent();
        content.StartMaking().Wait();
        var worst = new double[DeviceServices.QualityLevels];
        var worstSmooth = new double[DeviceServices.QualityLevels];
        var worstCpu = new double[DeviceServices.QualityLevels];
        Array.Fill(worst, double.PositiveInfinity);
        Array.Fill(worstSmooth, double.PositiveInfinity);
        Array.Fill(worstCpu, double.PositiveInfinity);
        for (int area = 1; area <= LevelParts.AreaCount; area++)
        {
            using var presenter = new FramePresenter();
            presenter.Renderer.BakeStaticLights = options.BakeLights;
            presenter.LooksInSurfaces = options.LooksInSurfaces;
            var device = new HeadlessDevice();
            var engine = new Engine(new EngineOptions { Presenter = presenter, Device = device, LogSinks = sinks, Settings = SettingsStore.InMemory() });
            engine.Services.Set(content);
            GameScenes.Register(engine.Scenes);
            engine.Scenes.LoadNow(GameScenes.AreaPreviewName(area));
            using var plain = new PlainLoop(engine, smooth: false);
            using var smooth = new PlainLoop(engine, smooth: true);
            foreach (int q in qualities)
            {
                engine.Device.PinQuality(q);
                var (times, cpu) = MeasureInTurns(new Action[] { () => engine.Step(1f / 60f), plain.Frame, smooth.Frame }, frames);
                double game = times[0], floor = times[1], oldFloor = times[2];
                double ratio = floor / game, oldRatio = oldFloor / game, cpuRatio = cpu[1] / cpu[0];
                worst[q] = Math.Min(worst[q], ratio);
                worstSmooth[q] = Math.Min(worstSmooth[q], oldRatio);
                worstCpu[q] = Math.Min(worstCpu[q], cpuRatio);
                var st = presenter.Renderer.Stats;
                Console.WriteLine($"area {area} q{q} game {game:0.00} ms plain {floor:0.00} ms ratio {ratio:0.00} smooth-anchor {oldFloor:0.00} ms ratio {oldRatio:0.00} " +
                                  $"cpu game {cpu[0]:0.00} ms plain {cpu[1]:0.00} ms ratio {cpuRatio:0.00}");
                // What was drawn goes beside the figures, not into their lines, so the lines stay easy to read by script.
                Console.Error.WriteLine($"area {area} q{q}: {st.DrawCalls} draws, {st.Triangles} triangles, {st.Lights} lights; plain loop {plain.DrawCalls} draws");
            }
        }
        Console.WriteLine("level ratio min cpu " + string.Join(" ", qualities.Select(q => $"q{q} {worstCpu[q]:0.00}")));
        Console.WriteLine("level ratio min smooth-anchor " + string.Join(" ", qualities.Select(q => $"q{q} {worstSmooth[q]:0.00}")));
        Console.WriteLine("level ratio min " + string.Join(" ", qualities.Select(q => $"q{q} {worst[q]:0.00}")));
        return 0;
    }

    /// <summary>
    /// The median frame time of each frame maker, measured in blocks that take turns, and the
    /// processor time of the whole process per frame while each was at work.
    /// </summary>
    private static (double[] Wall, double[] Cpu) MeasureInTurns(Action[] makers, int frames)
    {
        for (int i = 0; i < WarmupFrames; i++) foreach (var make in makers) make();
        var times = makers.Select(_ => new List<double>(frames)).ToArray();
        var cpu = new TimeSpan[makers.Length];
        using var process = Process.GetCurrentProcess();
        while (times[0].Count < frames && !Raylib.WindowShouldClose())
        {
            int block = Math.Min(BlockFrames, frames - times[0].Count);
            for (int k = 0; k < makers.Length; k++)
            {
                process.Refresh();
                var before = process.TotalProcessorTime;
                Time(makers[k], block, times[k]);
                process.Refresh();
                cpu[k] += process.TotalProcessorTime - before;
            }
        }
        return (times.Select(Median).ToArray(), cpu.Select((c, k) => c.TotalMilliseconds / Math.Max(times[k].Count, 1)).ToArray());
    }

    private static void Time(Action frame, int count, List<double> into)
    {
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < count; i++)
        {
            frame();
            long now = Stopwatch.GetTimestamp();
            into.Add((now - start) * 1000.0 / Stopwatch.Frequency);
            start = now;
        }
    }

    private static double Median(List<double> xs)
    {
        if (xs.Count == 0) return double.NaN;
        xs.Sort();
        return xs[xs.Count / 2];
    }

    /// <summary>
    /// The floor: every mesh of the scene that the camera's view touches, one draw each with its
    /// material's colour and texture through the library's default shader, straight to the window.
    /// Plain, it samples the nearest texel and draws without blending; smooth, it filters and
    /// blends as the library does unasked.
    /// </summary>
    private sealed class PlainLoop : IDisposable
    {
        private readonly Engine _engine;
        private readonly bool _smooth;
        private readonly GpuMeshCache _meshes = new();
        private readonly TextureCache _textures = new();
        private RlMaterial _material = Raylib.LoadMaterialDefault();

        public PlainLoop(Engine engine, bool smooth)
        {
            _engine = engine;
            _smooth = smooth;
            _textures.Smooth = smooth;
        }

        public int DrawCalls { get; private set; }

        public unsafe void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            DrawCalls = 0;
            if (_engine.Rendering.MainCamera is { } camera)
            {
                var view = new View(camera, Raylib.GetScreenWidth() / (float)Math.Max(Raylib.GetScreenHeight(), 1));
                view.Begin();
                if (!_smooth) Rlgl.DisableColorBlend();
                var holders = _engine.Rendering.Meshes;
                for (int i = 0; i < holders.Count; i++)
                {
                    var h = holders[i];
                    if (h.Mesh is not { TriangleCount: > 0 } mesh) continue;
                    var localToWorld = h.Transform.LocalToWorld;
                    var sphere = BoundingSphere.Of(mesh, localToWorld);
                    if (!view.Frustum.IntersectsSphere(sphere.Center, sphere.Radius)) continue;
                    var m = h.Material;
                    _material.Maps[(int)MaterialMapIndex.Albedo].Color = SceneRenderer.ToRl(m.Color);
                    _material.Maps[(int)MaterialMapIndex.Albedo].Texture = m.Texture != null ? _textures.Get(m.Texture)
                        : new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    var modelGl = FrameConversion.ModelToGl(localToWorld);
                    foreach (var piece in _meshes.Get(mesh).Pieces)
                    {
                        Raylib.DrawMesh(piece, _material, modelGl);
                        DrawCalls++;
                    }
                }
                View.End();
                Rlgl.EnableColorBlend();
            }
            Raylib.EndDrawing();
            _meshes.EndFrame();
        }

        public unsafe void Dispose()
        {
            _meshes.Dispose();
            _textures.Dispose();
            Raylib.MemFree(_material.Maps);
        }
    }
}
