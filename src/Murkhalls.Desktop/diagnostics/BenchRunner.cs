/*
 * Draws one scene of cubes in several ways in the window that is already open, and prints the
 * median frame rate of each beside a plain-loop floor. Run first builds the list of cases, then
 * goes through the whole list once per round: Setup, a timed stretch of Frame, then Stats. The
 * plain loop has to be the first case, because the ratios divide by its median. The quality cases
 * of one engine share its device and presenter, so Setup must choose the level before Frame runs.
 */
using System.Diagnostics;
using Raylib_cs;
using Murkhalls.Desktop.Rendering;
using RlMaterial = Raylib_cs.Material;

namespace Murkhalls.Desktop.Diagnostics;

/// <summary>
/// Frames per second, uncapped, of 500 lit cubes under 8 lights at each quality level, once as
/// moving objects and once marked static (merged), beside the plainest possible loop over the
/// same cubes (one draw each, the library's unlit shader, straight to the window) as the floor.
/// </summary>
public static class BenchRunner
{
    /// <summary>
    /// Drawn before the clock starts in every measurement, so the cost of first use or of switching
    /// level stays out of the rate.
    /// </summary>
    private const int WarmupFrames = 20;
    /// <summary>
    /// Also divides the time given to a case, so raising it shortens each measurement: 6 s per case
    /// becomes 3 of 2 s.
    /// </summary>
    private const int Rounds = 3;

    /// <summary>
    /// Frame must draw and present one whole frame; Stats is read after measuring, so it tells of
    /// the last frame drawn.
    /// </summary>
    private sealed record Case(string Name, Action Setup, Action Frame, Func<string> Stats);

    /// <summary>
    /// Every case is measured in each of several rounds, taking turns, and its median is kept:
    /// a machine that gets busier or quieter during the run then moves all cases alike, and the
    /// ratios to the floor stay fair.
    /// </summary>
    public static int Run(HostOptions options, IReadOnlyList<ILogSink> sinks)
    {
        // Without this the frame cap would hold the fast cases to the same number.
        Raylib.SetTargetFPS(0);
        Console.WriteLine($"Benchmark: 500 lit cubes, 8 lights, {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, uncapped; " +
                          $"median of {Rounds} rounds of {options.BenchSeconds / Rounds:0.##} s per case.");
        var cases = new List<Case>();
        using var plain = new PlainLoop();
        cases.Add(new Case("plain loop (one draw per cube, no lighting)", () => { }, plain.Frame, () => "[500 draws]"));
        var presenters = new List<FramePresenter>();
        foreach (bool isStatic in new[] { false, true })
        {
            var presenter = new FramePresenter();
            presenters.Add(presenter);
            var device = new HeadlessDevice();
            var engine = new Engine(new EngineOptions { Presenter = presenter, Device = device, LogSinks = sinks });
            engine.Scenes.Add("bench", scene => DiagnosticScenes.BuildBenchBoxes(scene, isStatic));
            engine.Scenes.LoadNow(0);
            for (int index = 0; index < engine.Rendering.Quality.Count; index++)
            {
                var level = engine.Rendering.Quality.For(index);
                // The lambda below needs its own copy: the loop variable is shared, and by the
                // time Setup runs it would equal the level count.
                int q = index;
                cases.Add(new Case(
                    $"{(isStatic ? "static" : "moving")} quality {q} (scale {level.ResolutionScale:0.##}, {level.MaxLights} lights {(level.PerPixelLighting ? "per pixel" : "per vertex")})",
                    () => device.QualityLevel = q,
                    () => engine.Step(1f / 60f),
                    () => { var st = presenter.Renderer.Stats; return $"[{st.DrawCalls} draws, {st.Triangles} triangles, {st.Lights} lights]"; }));
            }
        }

        var samples = cases.Select(_ => new List<double>()).ToList();
        var stats = new string[cases.Count];
        for (int round = 0; round < Rounds; round++)
            for (int i = 0; i < cases.Count; i++)
            {
                cases[i].Setup();
                samples[i].Add(Measure(cases[i].Frame, options.BenchSeconds / Rounds));
                // Overwritten each round, so the figures of the last round are printed.
                stats[i] = cases[i].Stats();
            }
        double floor = Median(samples[0]);
        for (int i = 0; i < cases.Count; i++)
        {
            double fps = Median(samples[i]);
            // A floor of 400 fps and a case at 100 print as 0.25 x floor.
            string ratio = i == 0 ? "" : $" = {fps / floor:0.00} x floor";
            Console.WriteLine($"  {cases[i].Name,-52} {fps,7:0.0} fps{ratio,-16} {stats[i]}");
        }
        foreach (var p in presenters) p.Dispose();
        return 0;
    }

    private static double Median(List<double> xs)
    {
        // Sorts a copy; three values give index 1, the middle one, and an even count would give
        // the upper of the two middle ones. The list must not be empty.
        var sorted = xs.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    private static double Measure(Action frame, float seconds)
    {
        for (int i = 0; i < WarmupFrames; i++) frame();
        var clock = Stopwatch.StartNew();
        int frames = 0;
        while (clock.Elapsed.TotalSeconds < seconds && !Raylib.WindowShouldClose())
        {
            frame();
            frames++;
        }
        // The clock is read again, so the overrun of the last frame counts: 100 frames in 2.01 s
        // make 49.8 fps, not 50.
        return frames / clock.Elapsed.TotalSeconds;
    }

    /// <summary>The floor: the same cubes, one draw each with the library's own unlit shader, straight to the window.</summary>
    private sealed class PlainLoop : IDisposable
    {
        private readonly Mesh _cube = GpuMeshCache.Upload(MeshChunker.Build(DiagnosticMeshes.Cube()))[0];
        private RlMaterial _material = Raylib.LoadMaterialDefault();
        private readonly List<(Mat4 M, Raylib_cs.Color C)> _boxes = new();
        private readonly Camera3D _camera;

        public PlainLoop()
        {
            var palette = new[] { new Raylib_cs.Color(204, 76, 64, 255), new Raylib_cs.Color(76, 178, 89, 255), new Raylib_cs.Color(76, 102, 217, 255), new Raylib_cs.Color(204, 191, 153, 255) };
            // This engine is never stepped; it only supplies the cube and camera placement, read
            // once.
            var scene = new Engine();
            scene.Scenes.Add("bench", s => DiagnosticScenes.BuildBenchBoxes(s, isStatic: false));
            scene.Scenes.LoadNow(0);
            int k = 0;
            // The colours repeat in turn: the fifth cube, k = 4, takes the first again.
            foreach (var h in scene.Rendering.Meshes) _boxes.Add((FrameConversion.ModelToGl(h.Transform.LocalToWorld), palette[k++ % palette.Length]));
            var camT = scene.Rendering.MainCamera!.Transform;
            _camera = new Camera3D
            {
                Position = FrameConversion.ToGl(camT.Position),
                Target = FrameConversion.ToGl(camT.Position + camT.Forward),
                Up = FrameConversion.ToGl(camT.Up),
                FovY = 60f,
                Projection = CameraProjection.Perspective,
            };
        }

        public unsafe void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.BeginMode3D(_camera);
            foreach (var (m, c) in _boxes)
            {
                // One material serves all cubes, so its colour is set before each draw.
                _material.Maps[(int)MaterialMapIndex.Albedo].Color = c;
                Raylib.DrawMesh(_cube, _material, m);
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }

        public unsafe void Dispose()
        {
            // Needs the window's graphics context, so it must run before the window closes.
            Raylib.UnloadMesh(_cube);
            Raylib.MemFree(_material.Maps);
        }
    }
}
