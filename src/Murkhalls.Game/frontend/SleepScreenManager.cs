namespace Murkhalls.Game.Frontend;

/// <summary>
/// Keeps the screen awake while its scene runs and gives the device its own timeout back when
/// the application quits. Needs nothing from the scene.
/// </summary>
public sealed class SleepScreenManager : Component
{
    /// <summary>The device's screen-sleep timeout as it was when this component's scene started.</summary>
    public int screenSleepTimeout;

    // A manager that never started (disabled in its scene) has nothing of the device's to give back.
    private bool _saved;

    protected override void OnStart()
    {
        screenSleepTimeout = Device.SleepTimeout;
        _saved = true;
        Device.SleepTimeout = DeviceServices.NeverSleep;
    }

    protected override void OnQuit()
    {
        if (_saved) Device.SleepTimeout = screenSleepTimeout;
    }
}
