using System.Diagnostics;

namespace Murkhalls.Platform.Device;

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

/// <summary>Device and application services as components see them.</summary>
public sealed class DeviceServices
{
    public const int QualityLevels = 3;
    public const int NeverSleep = -1;

    private readonly Engine _engine;
    private readonly DebugLog _log;

    internal DeviceServices(Engine engine, IDeviceBackend backend, DebugLog log)
    {
        _engine = engine;
        Backend = backend;
        _log = log;
    }

    public IDeviceBackend Backend { get; }

    public NetworkReachability InternetReachability => Backend.InternetReachability;
    public bool CursorLocked { get => Backend.CursorLocked; set => Backend.CursorLocked = value; }
    public bool CursorVisible { get => Backend.CursorVisible; set => Backend.CursorVisible = value; }
    public int TargetFrameRate { get => Backend.TargetFrameRate; set => Backend.TargetFrameRate = value; }
    public int SleepTimeout { get => Backend.SleepTimeout; set => Backend.SleepTimeout = value; }
    /// <summary>Whether the game's window has the focus (the player is at it).</summary>
    public bool HasFocus => Backend.HasFocus;

    /// <summary>
    /// Quality level 0 (cheapest) to 2 (best); out-of-range values are clamped. While a level is
    /// pinned, setting it changes nothing.
    /// </summary>
    public int QualityLevel
    {
        get => Backend.QualityLevel;
        set
        {
            if (!QualityPinned) Backend.QualityLevel = MathX.Clamp(value, 0, QualityLevels - 1);
        }
    }

    /// <summary>Whether <see cref="PinQuality"/> holds the quality level for this run.</summary>
    public bool QualityPinned { get; private set; }

    /// <summary>
    /// Holds the quality level at <paramref name="level"/> for the rest of the run, over what the
    /// game's stored setting asks for when its options load: a level picked on the command line
    /// is the one measured. Nothing is stored, so the next run is the player's own again.
    /// </summary>
    public void PinQuality(int level)
    {
        QualityPinned = false;
        QualityLevel = level;
        QualityPinned = true;
    }

    /// <summary>Runs the quit hooks and asks the host to close.</summary>
    public void Quit() => _engine.Quit();

    /// <summary>Opens http, https and mailto addresses in the system's opener; anything else is refused.</summary>
    public bool OpenUrl(string url)
    {
        if (!IsOpenableUrl(url))
        {
            _log.Warning($"Refused to open \"{url}\": only http, https and mailto addresses are opened.");
            return false;
        }
        try
        {
            Backend.LaunchUrl(url);
            return true;
        }
        catch (Exception e)
        {
            _log.Warning($"Could not open \"{url}\": {e.Message}");
            return false;
        }
    }

    public static bool IsOpenableUrl(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        return uri.Scheme is "http" or "https" ? !string.IsNullOrEmpty(uri.Host) : uri.Scheme == "mailto";
    }

    /// <summary>Starts this system's own opener for an address (already checked to be http, https or mailto).</summary>
    public static void LaunchWithSystemOpener(string url)
    {
        using var _ = Process.Start(SystemOpenerStartInfo(UserEnvironment.CurrentSystem, url));
    }

    /// <summary>
    /// The opener's command line for <paramref name="system"/>: xdg-open on Linux and open on
    /// macOS, each given the address as its single argument and never through a shell; on
    /// Windows the address is handed to the shell's own association, which is how that system
    /// opens a link (no command interpreter is involved).
    /// </summary>
    public static ProcessStartInfo SystemOpenerStartInfo(DesktopSystem system, string url)
    {
        if (system == DesktopSystem.Windows) return new ProcessStartInfo(url) { UseShellExecute = true };
        var psi = new ProcessStartInfo(system == DesktopSystem.MacOS ? "open" : "xdg-open") { UseShellExecute = false };
        psi.ArgumentList.Add(url);
        return psi;
    }
}

/// <summary>Device services for tests and headless runs: remembers what was asked of it.</summary>
public sealed class HeadlessDevice : IDeviceBackend
{
    public NetworkReachability InternetReachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;
    public bool CursorLocked { get; set; }
    public bool CursorVisible { get; set; } = true;
    public int TargetFrameRate { get; set; } = -1;
    public int QualityLevel { get; set; } = 2;
    public int SleepTimeout { get; set; } = 0;
    public bool HasFocus { get; set; } = true;
    public bool QuitCalled { get; private set; }
    public List<string> OpenedUrls { get; } = new();
    public void LaunchUrl(string url) => OpenedUrls.Add(url);
    public void Quit() => QuitCalled = true;
}
