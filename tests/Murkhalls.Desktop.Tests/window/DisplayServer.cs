using System.Diagnostics;

namespace Murkhalls.Desktop.Tests.Window;

/// <summary>
/// The X display the window tests draw on: the session's own when DISPLAY is set, otherwise a
/// private Xvfb started for the test run and stopped after it.
/// </summary>
public sealed class DisplayServer : IDisposable
{
    private readonly Process? _xvfb;

    public DisplayServer()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing)) { Display = existing; return; }
        var xvfb = WindowFactAttribute.FindOnPath("Xvfb");
        if (xvfb == null) { Problem = "No DISPLAY is set and Xvfb is not installed (apt-get install xvfb)."; return; }
        var psi = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Xvfb picks a free display number itself and writes it to the descriptor we name (its standard output).
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        _xvfb = Process.Start(psi)!;
        _xvfb.ErrorDataReceived += (_, _) => { };
        _xvfb.BeginErrorReadLine();
        var line = _xvfb.StandardOutput.ReadLineAsync();
        if (line.Wait(TimeSpan.FromSeconds(15)) && int.TryParse(line.Result, out int number)) Display = ":" + number;
        else Problem = "Xvfb started but did not report a display number within 15 s.";
    }

    public string? Display { get; }
    public string? Problem { get; }

    /// <summary>The display to use; a test that gets here without one fails with the reason.</summary>
    public string Require()
    {
        if (Display == null) Assert.Fail(Problem ?? "No display for the window tests.");
        return Display!;
    }

    public void Dispose()
    {
        if (_xvfb is { HasExited: false })
        {
            _xvfb.Kill();
            _xvfb.WaitForExit(5000);
        }
        _xvfb?.Dispose();
    }
}
