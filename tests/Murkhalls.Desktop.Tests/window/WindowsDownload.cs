using System.Diagnostics;
using System.IO.Compression;

namespace Murkhalls.Desktop.Tests.Window;

/// <summary>
/// The Windows download as players get it: published with its profile, packed, unzipped into a
/// folder of its own, and a Wine prefix of its own to start it in. Made on first use, as
/// publishing takes a while, and thrown away after the tests.
/// </summary>
public sealed class WindowsDownload : IDisposable
{
    private static readonly TimeSpan Slow = TimeSpan.FromMinutes(5);
    private readonly string _root = Directory.CreateTempSubdirectory("murkhalls-windows-").FullName;
    private readonly Lazy<string> _program;

    public WindowsDownload() { _program = new Lazy<string>(PublishAndUnpack); }

    /// <summary>The unpacked Murkhalls.Desktop.exe.</summary>
    public string Program => _program.Value;

    private string Prefix => Path.Combine(_root, "prefix");

    private bool _booted;

    /// <summary>
    /// Closes every descriptor but the standard three before Wine starts: its server and
    /// background programs outlive a run, and must not keep open what the test run inherited
    /// (a lock its caller holds, say).
    /// </summary>
    private const string CloseInherited = "for fd in /proc/$$/fd/*; do fd=${fd##*/}; [ \"$fd\" -gt 2 ] && eval \"exec $fd>&-\"; done; ";

    /// <summary>Wine with <paramref name="args"/>, started through a shell that first closes what it inherited (bash: dash cannot name descriptors above 9).</summary>
    private static ProcessStartInfo Wine(IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo("bash");
        foreach (var a in new[] { "-c", CloseInherited + "exec wine \"$@\"", "wine" }.Concat(args)) psi.ArgumentList.Add(a);
        return psi;
    }

    private void Prepare(string display)
    {
        _ = Program;
        if (_booted) return;
        Boot(display);
        _booted = true;
    }

    private string PublishAndUnpack()
    {
        var project = Path.Combine(RepositoryRoot(), "src", "Murkhalls.Desktop", "Murkhalls.Desktop.csproj");
        var downloads = Path.Combine(_root, "downloads");
        var psi = new ProcessStartInfo("dotnet");
        foreach (var a in new[] { "publish", project, "-p:PublishProfile=win-x64", $"-p:PublishDir={Path.Combine(_root, "publish")}/", $"-p:DownloadDir={downloads}" }) psi.ArgumentList.Add(a);
        var publish = Run(psi, new Dictionary<string, string?>());
        Assert.True(publish.ExitCode == 0, "publishing for win-x64 failed:\n" + publish.Output);
        var zip = Assert.Single(Directory.GetFiles(downloads, "Murkhalls-*-win-x64.zip"));
        var unpacked = Path.Combine(_root, "unpacked");
        ZipFile.ExtractToDirectory(zip, unpacked);
        return Path.Combine(unpacked, "Murkhalls", "Murkhalls.Desktop.exe");
    }

    /// <summary>
    /// Starts the download under Wine with none of the runtime's variables set (so nothing the
    /// shipped build needs can hide in them), with its own settings and log folders in the prefix.
    /// </summary>
    public DesktopRun Start(string display, IEnumerable<string> args, IDictionary<string, string?>? env = null)
    {
        Prepare(display);
        var vars = WineVariables(display);
        foreach (var (k, v) in env ?? new Dictionary<string, string?>()) vars[k] = v;
        return Run(Wine(new[] { Program }.Concat(args)), vars);
    }

    /// <summary>As <see cref="Start"/>, left running for a test to work its window.</summary>
    public LiveDesktop StartLive(string display, params string[] args)
    {
        Prepare(display);
        var psi = Wine(new[] { Program }.Concat(args));
        foreach (var (k, v) in WineVariables(display))
        {
            if (v == null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
        return new LiveDesktop(display, psi);
    }

    private Dictionary<string, string?> WineVariables(string display)
    {
        var vars = new Dictionary<string, string?>
        {
            ["WINEPREFIX"] = Prefix,
            ["WINEDEBUG"] = "-all",
            ["DISPLAY"] = display,
            ["WAYLAND_DISPLAY"] = null,
            ["WINEDLLOVERRIDES"] = "mshtml=d;winemenubuilder.exe=d",
        };
        foreach (var name in Environment.GetEnvironmentVariables().Keys.Cast<string>())
            if (name.StartsWith("DOTNET_", StringComparison.Ordinal) || name.StartsWith("COMPlus_", StringComparison.Ordinal)) vars[name] = null;
        return vars;
    }

    /// <summary>A path in the unpacked folder's tree as Wine's programs see it (the root is drive Z:).</summary>
    public static string WindowsPath(string path) => "Z:" + path.Replace('/', '\\');

    private static DesktopRun Run(ProcessStartInfo psi, IDictionary<string, string?> env)
    {
        psi.RedirectStandardOutput = psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        foreach (var (k, v) in env)
        {
            if (v == null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
        using var p = new Process { StartInfo = psi };
        var (stdout, stdoutDone) = Collect(h => p.OutputDataReceived += h);
        var (stderr, stderrDone) = Collect(h => p.ErrorDataReceived += h);
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(Slow))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"{psi.FileName} {string.Join(' ', psi.ArgumentList)} did not finish within {Slow.TotalMinutes} minutes.");
        }
        // Wine's own helpers (its server, a crash debugger) can hold the output open after the
        // program has gone: its lines are waited for a while, not for ever.
        Task.WaitAll([stdoutDone, stderrDone], TimeSpan.FromSeconds(20));
        lock (stdout) lock (stderr) return new DesktopRun(p.ExitCode, stdout.ToString(), stderr.ToString(), "");
    }

    private static (System.Text.StringBuilder Text, Task Done) Collect(Action<DataReceivedEventHandler> subscribe)
    {
        var text = new System.Text.StringBuilder();
        var done = new TaskCompletionSource();
        subscribe((_, e) =>
        {
            if (e.Data == null) done.TrySetResult();
            else lock (text) text.AppendLine(e.Data);
        });
        return (text, done.Task);
    }

    /// <summary>
    /// Makes the Wine prefix and keeps its server running, outside the tests' output (Wine's
    /// background programs would otherwise inherit it), with a crash debugger that cannot start
    /// (a crash is then an exit code at once, not a debugger waiting for minutes; with none named
    /// Wine starts its own) and without its browser part or menu writer, which the game does not
    /// use. Wine's .NET Framework part must stay: Wine's loader hands the runtime's files to it.
    /// </summary>
    private void Boot(string display)
    {
        const string debugger = @"HKLM\Software\Microsoft\Windows NT\CurrentVersion\AeDebug";
        // The server is started last, on its own, to outlive each run by a minute: so no run's
        // output is held open by it, and the tests after do not wait for a fresh one each.
        var script = $"wineboot -i && wine reg add '{debugger}' /v Debugger /t REG_SZ /d 'no-crash-debugger.exe %ld %ld' /f; wineserver -w; wineserver -p60";
        var psi = new ProcessStartInfo("bash", ["-c", CloseInherited + script + " >/dev/null 2>&1"]) { UseShellExecute = false };
        foreach (var (k, v) in WineVariables(display))
        {
            if (v == null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
        using var p = Process.Start(psi)!;
        Assert.True(p.WaitForExit(Slow), "the Wine prefix was not made in time");
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Murkhalls.sln"))) return dir.FullName;
        throw new InvalidOperationException("The tests are not inside the repository.");
    }

    public void Dispose()
    {
        if (Directory.Exists(Prefix))
        {
            var psi = new ProcessStartInfo("wineserver", "-k") { UseShellExecute = false, RedirectStandardError = true };
            psi.Environment["WINEPREFIX"] = Prefix;
            try { using var p = Process.Start(psi)!; p.WaitForExit(10_000); }
            catch (System.ComponentModel.Win32Exception) { }
        }
        try { Directory.Delete(_root, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

/// <summary>A test of the Windows build under Wine: skipped, with the reason, where Wine or a display is missing.</summary>
public sealed class WineFactAttribute : FactAttribute
{
    public WineFactAttribute()
    {
        Skip = new WindowFactAttribute().Skip;
        if (Skip == null && (WindowFactAttribute.FindOnPath("wine") == null || WindowFactAttribute.FindOnPath("wineserver") == null))
            Skip = "Wine is not installed (apt-get install wine wine64): the Windows build is not started.";
    }

    /// <inheritdoc cref="WindowFactAttribute.AlsoNeeds"/>
    public string? AlsoNeeds
    {
        get => null;
        init => Skip ??= new WindowFactAttribute { AlsoNeeds = value }.Skip;
    }
}
