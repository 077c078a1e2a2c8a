using System.Globalization;
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Murkhalls.Desktop.Tests.Window;

/// <summary>One run of the built desktop executable, with its own settings and log folders.</summary>
public sealed record DesktopRun(int ExitCode, string StdOut, string StdErr, string StateDir)
{
    public string Output => StdOut + StdErr;
    public string LogFile => Path.Combine(StateDir, "murkhalls", "murkhalls.log");
}

public static partial class DesktopProcess
{
    /// <summary>
    /// Bounds a whole run; when it passes, Run kills the process tree and fails the test.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    /// <summary>Said by every run on a machine with no sound card, as the test machines are: the game runs silent, as it should.</summary>
    private const string NoAudioDevice = "No audio device could be opened";

    /// <summary>The warning and error lines of a log on standard error that hold none of <paramref name="expectedFaults"/>.</summary>
    internal static List<string> UnexpectedFaults(string log, IEnumerable<string> expectedFaults) =>
        log.Split('\n')
            .Where(l => FaultLine().IsMatch(l) && !l.Contains(NoAudioDevice, StringComparison.Ordinal) && !expectedFaults.Any(f => l.Contains(f, StringComparison.Ordinal)))
            .ToList();

    public static string Executable => Path.Combine(AppContext.BaseDirectory, "Murkhalls.Desktop");

    /// <param name="env">Variables to set; a null value removes the variable.</param>
    /// <param name="expectedFaults">
    /// Pieces of the warnings and errors the run is meant to log: any other warning or error line
    /// fails the test, so a fault the game only reports is not lost among the lines it passes.
    /// </param>
    public static DesktopRun Run(IEnumerable<string> args, IDictionary<string, string?> env, params string[] expectedFaults)
    {
        var home = Directory.CreateTempSubdirectory("murkhalls-run-").FullName;
        var psi = new ProcessStartInfo(Executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = home,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        psi.Environment["XDG_STATE_HOME"] = Path.Combine(home, "state");
        foreach (var (k, v) in env)
        {
            if (v == null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(Timeout))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"Murkhalls.Desktop {string.Join(' ', args)} did not finish within {Timeout.TotalSeconds} s.");
        }
        p.WaitForExit();
        var unexpected = UnexpectedFaults(stderr.Result, expectedFaults);
        Assert.True(unexpected.Count == 0, $"Murkhalls.Desktop {string.Join(' ', args)} logged what the test did not expect:\n{string.Join('\n', unexpected)}");
        return new DesktopRun(p.ExitCode, stdout.Result, stderr.Result, Path.Combine(home, "state"));
    }

    /// <summary>A warning or error line of the log on standard error ("time LEVEL message").</summary>
    [GeneratedRegex(@"^\d\d:\d\d:\d\d\.\d{3} (WARNING|ERROR)\b")]
    private static partial Regex FaultLine();

    /// <summary>Runs a scene for some frames on the display and returns the last frame.</summary>
    public static (PngImage Image, DesktopRun Run) Screenshot(string display, string scene, int frames = 4, IDictionary<string, string?>? env = null, params string[] extraArgs)
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("murkhalls-shot-").FullName, scene + ".png");
        var vars = new Dictionary<string, string?>(env ?? new Dictionary<string, string?>()) { ["DISPLAY"] = display };
        var run = Run(new[] { "--scene", scene, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", path }.Concat(extraArgs), vars);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.True(File.Exists(path), $"no screenshot was written:\n{run.Output}");
        return (PngImage.Load(path), run);
    }
}

/// <summary>A desktop run left going while a test works its window with xdotool.</summary>
public sealed class LiveDesktop : IDisposable
{
    private readonly Process _process;
    private readonly string _display;
    /// <summary>
    /// Filled by the error-stream callback on another thread while the test reads it, so every
    /// access takes the lock on the list.
    /// </summary>
    private readonly List<string> _lines = new();

    public LiveDesktop(string display, params string[] args)
    {
        _display = display;
        var home = Directory.CreateTempSubdirectory("murkhalls-live-").FullName;
        var psi = new ProcessStartInfo(DesktopProcess.Executable) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false, WorkingDirectory = home };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        psi.Environment["XDG_STATE_HOME"] = Path.Combine(home, "state");
        _process = Process.Start(psi)!;
        Listen();
    }

    /// <summary>Some other program that opens the game's window (Wine with the Windows build).</summary>
    public LiveDesktop(string display, ProcessStartInfo start)
    {
        _display = display;
        start.RedirectStandardError = start.RedirectStandardOutput = true;
        start.UseShellExecute = false;
        _process = Process.Start(start)!;
        Listen();
    }

    private void Listen()
    {
        _process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_lines) _lines.Add(e.Data); };
        _process.OutputDataReceived += (_, _) => { };
        _process.BeginErrorReadLine();
        _process.BeginOutputReadLine();
    }

    public string Log { get { lock (_lines) return string.Join('\n', _lines); } }

    /// <summary>Pieces of the warnings and errors the run is meant to log; any other fails the test once the game has stopped.</summary>
    public string[] ExpectedFaults { get; init; } = [];

    private void HoldToExpectedFaults()
    {
        var unexpected = DesktopProcess.UnexpectedFaults(Log, ExpectedFaults);
        Assert.True(unexpected.Count == 0, "the game logged what the test did not expect:\n" + string.Join('\n', unexpected));
    }

    /// <summary>Runs xdotool against the test display; true when it succeeded.</summary>
    public bool Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = _display;
        using var p = Process.Start(psi)!;
        // Returns once xdotool closes its output, so chained commands such as sleep have been
        // waited out here.
        p.StandardOutput.ReadToEnd();
        p.WaitForExit(10_000);
        return p.ExitCode == 0;
    }

    /// <summary>Waits until the log holds a line with <paramref name="fragment"/>, or the time runs out.</summary>
    public bool WaitFor(string fragment, TimeSpan timeout)
    {
        // The search covers the whole log since the start, so a fragment that was logged earlier
        // matches at once.
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until && !_process.HasExited)
        {
            if (Log.Contains(fragment)) return true;
            Thread.Sleep(50);
        }
        // One last look catches a line that came during the final sleep or just before the game
        // exited.
        return Log.Contains(fragment);
    }

    /// <summary>Sends a signal (SIGTERM, as a session ending would, by default) and waits for the exit code.</summary>
    public int Terminate(TimeSpan timeout, string signal = "TERM")
    {
        using (var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-" + signal, _process.Id.ToString(CultureInfo.InvariantCulture) }, UseShellExecute = false })) kill!.WaitForExit();
        Assert.True(_process.WaitForExit(timeout), $"the game did not stop after SIG{signal}");
        _process.WaitForExit();
        HoldToExpectedFaults();
        return _process.ExitCode;
    }

    /// <summary>Waits for the game to end on its own and returns its exit code.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        Assert.True(_process.WaitForExit(timeout), "the game did not stop:\n" + Log);
        _process.WaitForExit();
        HoldToExpectedFaults();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        // Reached through using even when an assertion throws, so a failed test also stops its
        // game.
        if (!_process.HasExited) _process.Kill();
        _process.WaitForExit(5000);
        _process.Dispose();
    }
}
