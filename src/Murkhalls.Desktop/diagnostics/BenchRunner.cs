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
    private const int WarmupFrames = 20;

    public static int Run(HostOptions options, IReadOnlyList<ILogSink> sinks)
    {
        Raylib.SetTargetFPS(0);
        Console.WriteLine($"Benchmark: 500 lit cubes, 8 lights, {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {options.BenchSeconds:0.#} s per case, uncapped.");
        double floor = MeasurePlainLoop(options.BenchSeconds);
        Console.WriteLine($"  plain loop (one draw per cube, no lighting): {floor,8:0.0} fps");
        foreach (bool isStatic in new[] { false, true })
        {
            using var presenter = new FramePresenter();
            var device = new HeadlessDevice();
            var engine = new Engine(new EngineOptions { Presenter = presenter, Device = device, LogSinks = sinks });
            engine.Scenes.Add("bench", scene => DiagnosticScenes.BuildBenchBoxes(scene, isStatic));
            engine.Scenes.LoadNow(0);
            for (int index = 0; index < engine.Rendering.Quality.Count; index++)
            {
                var level = engine.Rendering.Quality.For(index);
                device.QualityLevel = index;
                double fps = Measure(() => engine.Step(1f / 60f), options.BenchSeconds);
                var st = presenter.Renderer.Stats;
                Console.WriteLine($"  {(isStatic ? "static" : "moving"),-6} quality {index} (scale {level.ResolutionScale:0.##}, {level.MaxLights} lights {(level.PerPixelLighting ? "per pixel" : "per vertex")}): " +
                                  $"{fps,8:0.0} fps  = {fps / floor:0.00} x floor   [{st.DrawCalls} draws, {st.Triangles} triangles, {st.Lights} lights]");
            }
        }
        return 0;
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
        return frames / clock.Elapsed.TotalSeconds;
    }

    private static double MeasurePlainLoop(float seconds)
    {
        var cube = GpuMeshCache.Upload(MeshChunker.Build(DiagnosticMeshes.Cube()))[0];
        RlMaterial material = Raylib.LoadMaterialDefault();
        var transforms = new List<(Mat4 M, Raylib_cs.Color C)>();
        var palette = new[] { new Raylib_cs.Color(204, 76, 64, 255), new Raylib_cs.Color(76, 178, 89, 255), new Raylib_cs.Color(76, 102, 217, 255), new Raylib_cs.Color(204, 191, 153, 255) };
        var scene = new Engine();
        scene.Scenes.Add("bench", s => DiagnosticScenes.BuildBenchBoxes(s, isStatic: false));
        scene.Scenes.LoadNow(0);
        int k = 0;
        foreach (var h in scene.Rendering.Meshes) transforms.Add((FrameConversion.ModelToGl(h.Transform.LocalToWorld), palette[k++ % palette.Length]));
        var camT = scene.Rendering.MainCamera!.Transform;
        var camera = new Camera3D
        {
            Position = FrameConversion.ToGl(camT.Position),
            Target = FrameConversion.ToGl(camT.Position + camT.Forward),
            Up = FrameConversion.ToGl(camT.Up),
            FovY = 60f,
            Projection = CameraProjection.Perspective,
        };
        double fps = Measure(() =>
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.BeginMode3D(camera);
            unsafe
            {
                foreach (var (m, c) in transforms)
                {
                    material.Maps[(int)MaterialMapIndex.Albedo].Color = c;
                    Raylib.DrawMesh(cube, material, m);
                }
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }, seconds);
        Raylib.UnloadMesh(cube);
        unsafe { Raylib.MemFree(material.Maps); }
        return fps;
    }
}
