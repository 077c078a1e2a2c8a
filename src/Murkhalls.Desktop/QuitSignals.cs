using System.Runtime.InteropServices;

namespace Murkhalls.Desktop;

/// <summary>
/// Ctrl+C, a polite kill and the terminal closing (on Windows, the console window) end the game
/// as closing its window does: quit hooks run, settings are written, the log gets its closing
/// line. Installed as the first thing the program does, so a signal during start-up is held
/// until the start-up can act on it (before the window: ending there; after: the first frame
/// quits) instead of killing the process halfway. A second signal ends the process at once, for
/// a game that no longer answers.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private readonly object _gate = new();
    private PosixSignal? _received;
    private Action? _quit;

    private QuitSignals()
    {
        _registrations = [.. new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP }.Select(s => PosixSignalRegistration.Create(s, OnSignal))];
    }

    public static QuitSignals Install() => new();

    /// <summary>The first signal received, or null.</summary>
    public PosixSignal? Received { get { lock (_gate) return _received; } }

    /// <summary>What a signal does from now on; called at once if one came already.</summary>
    public void QuitWith(Action quit)
    {
        bool already;
        lock (_gate)
        {
            _quit = quit;
            already = _received != null;
        }
        if (already) quit();
    }

    /// <summary>Back to holding signals for the start-up to see (the game that acted on them is gone).</summary>
    public void StopQuitting() { lock (_gate) _quit = null; }

    private void OnSignal(PosixSignalContext context)
    {
        Action? quit;
        lock (_gate)
        {
            if (_received != null) return; // the second: the system's own ending
            _received = context.Signal;
            quit = _quit;
        }
        context.Cancel = true;
        quit?.Invoke();
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}
