using System.Net.NetworkInformation;
using Raylib_cs;
using Murkhalls.Desktop.Input;

namespace Murkhalls.Desktop.Device;

/// <summary>
/// The desktop's answers to the engine's device questions. The cursor lock the game asks for
/// is only put in force while the window has focus (<see cref="CursorCatch"/>).
/// </summary>
public sealed class RaylibDevice : IDeviceBackend
{
    public const int DefaultFrameRate = 60;
    private readonly RaylibInput _input;
    private readonly bool _applyFrameRate;
    private bool _lockWanted, _visibleWanted = true, _lockApplied, _hiddenApplied;
    private readonly CursorCatch _catch = new();
    private int _targetFrameRate = -1;
    private NetworkReachability _reachability;
    private double _reachabilityCheckedAt = double.NegativeInfinity;

    /// <param name="applyFrameRate">False for fixed-step captures and the benchmark, which run as fast as they can.</param>
    public RaylibDevice(RaylibInput input, bool applyFrameRate)
    {
        _input = input;
        _applyFrameRate = applyFrameRate;
        if (applyFrameRate) Raylib.SetTargetFPS(DefaultFrameRate);
    }

    private volatile bool _quitRequested;

    /// <summary>Set by the game's quit, or from a signal handler's thread (Ctrl+C, SIGTERM).</summary>
    public bool QuitRequested => _quitRequested;

    public bool CursorLocked { get => _lockWanted; set { _lockWanted = value; Apply(); } }
    public bool CursorVisible { get => _visibleWanted; set { _visibleWanted = value; Apply(); } }

    /// <summary>Frames per second to aim for; zero or less means the desktop's usual rate.</summary>
    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set
        {
            _targetFrameRate = value;
            if (_applyFrameRate && !_playerPaces) Raylib.SetTargetFPS(value > 0 ? value : DefaultFrameRate);
        }
    }

    private bool _playerPaces;

    /// <summary>
    /// The player's own frame-rate choice: vertical sync, a cap, or none (0). It wins over the
    /// rate the game asks for, which is kept only for reading back.
    /// </summary>
    public void PaceFrames(bool vsync, int framesPerSecond)
    {
        if (!_applyFrameRate) return;
        _playerPaces = true;
        if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        Raylib.SetTargetFPS(vsync ? 0 : framesPerSecond);
    }

    public int QualityLevel { get; set; } = 2;

    /// <summary>Kept for the game to read back; a desktop session's screen saver is the desktop's business.</summary>
    public int SleepTimeout { get; set; }

    public NetworkReachability InternetReachability
    {
        get
        {
            double now = Raylib.GetTime();
            if (now - _reachabilityCheckedAt > 5.0)
            {
                _reachabilityCheckedAt = now;
                _reachability = HasUsableNetwork() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
            }
            return _reachability;
        }
    }

    public void LaunchUrl(string url) => DeviceServices.LaunchWithSystemOpener(url);

    public void Quit() => _quitRequested = true;

    public bool HasFocus => _catch.Focused;

    /// <summary>Once per frame, before the engine steps: follows window focus.</summary>
    public void Update()
    {
        _catch.Update(Raylib.IsWindowFocused(), _lockWanted, Raylib.IsMouseButtonPressed(Raylib_cs.MouseButton.Left));
        Apply();
    }

    private void Apply()
    {
        bool lockNow = _catch.Caught(_lockWanted);
        if (lockNow != _lockApplied)
        {
            if (lockNow) { Raylib.DisableCursor(); _input.DiscardNextMouseDelta(); }
            else { Raylib.EnableCursor(); _input.DiscardNextMouseDelta(); }
            _lockApplied = lockNow;
            _hiddenApplied = lockNow;
        }
        bool hideNow = lockNow || (!_visibleWanted && _catch.Focused);
        if (hideNow != _hiddenApplied)
        {
            if (hideNow) Raylib.HideCursor(); else Raylib.ShowCursor();
            _hiddenApplied = hideNow;
        }
    }

    private static bool HasUsableNetwork()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
                if (nic.OperationalStatus == OperationalStatus.Up && nic.NetworkInterfaceType != NetworkInterfaceType.Loopback) return true;
        }
        catch (NetworkInformationException) { }
        return false;
    }
}
