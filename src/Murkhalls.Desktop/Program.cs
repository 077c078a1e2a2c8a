using System.Reflection;
using Raylib_cs;
using Murkhalls.Desktop.Device;
using Murkhalls.Desktop.Diagnostics;
using Murkhalls.Desktop.UI;

namespace Murkhalls.Desktop;

public static class Program
{
    /// <summary>The game's version as the build stamped it (one &lt;Version&gt; for the whole solution).</summary>
    public static string Version =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    public static int Main(string[] args)
    {
        using var signals = QuitSignals.Install();
        WindowsConsole.AttachToParent();
        if (!HostOptions.TryParse(args, out var options, out var error))
            return Reject(error);
        if (options.Help)
        {
            Console.WriteLine(HostOptions.Usage);
            return ExitCodes.Ok;
        }
        if (options.Version)
        {
            Console.WriteLine($"Murkhalls {Version}");
            return ExitCodes.Ok;
        }
        // Whatever can reject the command line does so before the log rotates or a window opens,
        // so a mistyped relaunch never pushes the log of the run that failed out of reach.
        if (options.Scene != null && !GameHost.KnowsScene(options.Scene, out var names))
            return Reject($"No scene named \"{options.Scene}\". Scenes: {string.Join(", ", names)}.", usage: false);
        if (GameHost.LookFromProblem(options) is { } lookFrom)
            return Reject(lookFrom, usage: false);

        StartupProfile.Begin(options, UserFolders.ForCurrentUser());
        var sinks = FileLogSink.ForDesktop();
        // A fault on another thread (the audio pump) ends the process without passing the
        // catch below; it still leaves its cause and a closing line in the log.
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            Say(sinks, LogLevel.Error, $"Murkhalls stopped on an unexpected error: {e.ExceptionObject}");
            if (e.IsTerminating) Farewell(sinks, ExitCodes.Failed);
        };
        Say(sinks, LogLevel.Info, $"Murkhalls {Version} on {System.Runtime.InteropServices.RuntimeInformation.OSDescription}.");
        if (DisplayCheck.Missing(UserEnvironment.CurrentSystem, Environment.GetEnvironmentVariable, DisplayCheck.XDisplayReachable))
            return CannotOpen(sinks, WindowFailure.NoDisplay, null);
        int code = ExitCodes.Failed;
        try
        {
            code = EndedBySignal(signals, sinks) ? ExitCodes.Ok : RunInWindow(options, sinks, signals);
        }
        catch (Exception e)
        {
            Say(sinks, LogLevel.Error, $"Murkhalls stopped on an unexpected error: {e}");
        }
        finally
        {
            Farewell(sinks, code);
        }
        return code;
    }

    /// <summary>
    /// Says why no window could open, on standard error, in the log and, where neither is seen, in
    /// a message box; closes the log and returns the exit code for it.
    /// </summary>
    private static int CannotOpen(IReadOnlyList<ILogSink> sinks, WindowFailure failure, string? reason)
    {
        var message = DisplayCheck.Message(failure, reason);
        Say(sinks, LogLevel.Error, message);
        WindowsConsole.ShowWhenUnseen("Murkhalls cannot start", message);
        int code = failure == WindowFailure.NoOpenGl ? ExitCodes.NoOpenGl : ExitCodes.NoDisplay;
        Farewell(sinks, code);
        return code;
    }

    private static int Reject(string error, bool usage = true)
    {
        Console.Error.WriteLine(LogText.Escape(error));
        if (usage) Console.Error.WriteLine(HostOptions.Usage);
        return ExitCodes.BadCommandLine;
    }

    private static void Say(IReadOnlyList<ILogSink> sinks, LogLevel level, string message)
    {
        var line = DebugLog.OneLine(message);
        foreach (var s in sinks)
        {
            try { s.Write(level, line); }
            catch (Exception) { /* the sinks degrade on their own; the way out must not fail */ }
        }
    }

    /// <summary>The last line of every run, whichever way it ends, then the log file is closed.</summary>
    private static void Farewell(IReadOnlyList<ILogSink> sinks, int code)
    {
        Say(sinks, LogLevel.Info, $"Murkhalls closed with exit code {code}.");
        foreach (var s in sinks) (s as IDisposable)?.Dispose();
    }

    /// <summary>Whether a signal came before the game could act on it; says so in the log.</summary>
    private static bool EndedBySignal(QuitSignals signals, IReadOnlyList<ILogSink> sinks)
    {
        if (signals.Received is not { } signal) return false;
        Say(sinks, LogLevel.Info, $"Closing on {signal} before the game started.");
        return true;
    }

    private static int RunInWindow(HostOptions options, IReadOnlyList<ILogSink> sinks, QuitSignals signals)
    {
        // Opening the window takes a good part of a start of its own: the game's textures and
        // sounds are being made meanwhile, rather than after.
        var content = options.Bench || options.BenchLevel || options.Culling == CullingMode.Check ? null : GameHost.StartMaking(options);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Past a failure to open the window the library would crash: the run ends inside its report of it.
        WindowOpening.Watch(line => Say(sinks, LogLevel.Warning, "Graphics: " + line),
            (failure, reason) => ImmediateExit.Now(CannotOpen(sinks, failure, reason)));
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, "Murkhalls");
        DisplayCheck.ReleaseProbe();
        if (!Raylib.IsWindowReady()) return CannotOpen(sinks, WindowFailure.NoDisplay, null);
        GameHost? running = null;
        XConnectionWatch.Install(() =>
        {
            running?.Abandon("The connection to the display was lost; closing.");
            Farewell(sinks, ExitCodes.DisplayLost);
        });
        try
        {
            WindowIcon.Apply();
            // Escape belongs to the game (it frees the cursor), not to closing the window.
            Raylib.SetExitKey(KeyboardKey.Null);
            if (EndedBySignal(signals, sinks)) return ExitCodes.Ok;
            // The measuring runs have no quit hooks to run: a signal ends them as the system would.
            if (options.BenchLevel || options.Bench || options.Culling == CullingMode.Check) signals.Dispose();
            if (options.BenchLevel) return LevelBenchRunner.Run(options, sinks);
            if (options.Bench) return BenchRunner.Run(options, sinks);
            if (options.Culling == CullingMode.Check) return CullingCheck.Run(sinks);
            using var host = new GameHost(options, sinks, content);
            running = host;
            return host.Run(signals);
        }
        finally
        {
            running = null;
            Raylib.CloseWindow();
        }
    }
}
