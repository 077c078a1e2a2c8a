using Raylib_cs;
using Murkhalls.Desktop.Device;
using Murkhalls.Desktop.Diagnostics;

namespace Murkhalls.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (!HostOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }
        if (!DisplayCheck.DisplayNamed(Environment.GetEnvironmentVariable) ||
            (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) && !DisplayCheck.XDisplayReachable(Environment.GetEnvironmentVariable("DISPLAY"))))
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 3;
        }

        var sinks = FileLogSink.ForDesktop();
        try
        {
            return RunInWindow(options, sinks);
        }
        catch (Exception e)
        {
            foreach (var s in sinks) s.Write(LogLevel.Error, $"Murkhalls stopped on an unexpected error: {e}");
            return 1;
        }
        finally
        {
            foreach (var s in sinks) (s as IDisposable)?.Dispose();
        }
    }

    private static int RunInWindow(HostOptions options, IReadOnlyList<ILogSink> sinks)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, "Murkhalls");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 3;
        }
        try
        {
            // Escape belongs to the game (it frees the cursor), not to closing the window.
            Raylib.SetExitKey(KeyboardKey.Null);
            if (options.BenchLevel) return LevelBenchRunner.Run(options, sinks);
            if (options.Bench) return BenchRunner.Run(options, sinks);
            if (options.Culling == CullingMode.Check) return CullingCheck.Run(sinks);
            using var host = new GameHost(options, sinks);
            if (options.Scene != null && host.Engine.Scenes.IndexOf(options.Scene) == -1)
            {
                Console.Error.WriteLine($"No scene named \"{options.Scene}\". Scenes: {string.Join(", ", host.SceneNames())}.");
                return 2;
            }
            return host.Run();
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
