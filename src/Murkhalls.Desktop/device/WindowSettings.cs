using Raylib_cs;

namespace Murkhalls.Desktop.Device;

/// <summary>
/// Puts the player's window choices in force: windowed or full screen, the window's size and the
/// frame rate, each the moment its setting changes, wherever it was changed from. F11 and
/// Alt+Enter change the window mode setting itself, so the choice is kept like the others, and a
/// window resized by hand keeps its new size.
/// </summary>
public sealed class WindowSettings : EngineSystem
{
    private readonly Engine _engine;
    private readonly RaylibDevice _device;
    private readonly bool _useStored;

    /// <param name="useStored">False when the command line sets the window (tests, captures): the stored mode and size wait for a change.</param>
    public WindowSettings(Engine engine, RaylibDevice device, bool useStored)
    {
        _engine = engine;
        _device = device;
        _useStored = useStored;
        var store = engine.Settings;
        GameSettings.WindowMode.Watch(store, ApplyMode);
        GameSettings.WindowWidth.Watch(store, _ => ApplySize());
        GameSettings.WindowHeight.Watch(store, _ => ApplySize());
        GameSettings.FrameCap.Watch(store, ApplyCap);
        ApplyCap(GameSettings.FrameCap.Get(store));
        if (!useStored) return;
        ApplySize();
        ApplyMode(GameSettings.WindowMode.Get(store));
    }

    private static bool FullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public override void AfterInput()
    {
        var input = _engine.Input;
        bool alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        if (input.GetKeyDown(Key.F11) || (alt && input.GetKeyDown(Key.Enter)))
            GameSettings.WindowMode.Set(_engine.Settings, FullScreen ? WindowMode.Windowed : WindowMode.Fullscreen);
        else if (_useStored && Raylib.IsWindowResized() && !FullScreen)
            WindowSizes.Set(_engine.Settings, (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
    }

    private static void ApplyMode(WindowMode mode)
    {
        if ((mode == WindowMode.Fullscreen) != FullScreen) Raylib.ToggleBorderlessWindowed();
    }

    private void ApplySize()
    {
        var (w, h) = WindowSizes.Get(_engine.Settings);
        if (FullScreen || (w == Raylib.GetScreenWidth() && h == Raylib.GetScreenHeight())) return;
        Raylib.SetWindowSize(w, h);
    }

    /// <summary>Puts the stored frame cap in force again, after something else paced the frames for a while.</summary>
    public void ApplyFrameCap() => ApplyCap(GameSettings.FrameCap.Get(_engine.Settings));

    private void ApplyCap(FrameCap cap) => _device.PaceFrames(cap == FrameCap.VSync, FramesPerSecond(cap));

    /// <summary>The cap in frames a second; 0 for none (and for vertical sync, which paces by itself).</summary>
    public static int FramesPerSecond(FrameCap cap) => cap switch
    {
        FrameCap.Fps30 => 30,
        FrameCap.Fps60 => 60,
        FrameCap.Fps120 => 120,
        _ => 0,
    };
}
