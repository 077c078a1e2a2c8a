namespace Murkhalls.Platform.Backend;

/// <summary>What the host machine provides; the desktop and headless hosts implement it.</summary>
public interface IDeviceBackend
{
    NetworkReachability InternetReachability { get; }
    bool CursorLocked { get; set; }
    bool CursorVisible { get; set; }
    int TargetFrameRate { get; set; }
    int QualityLevel { get; set; }
    /// <summary>Seconds of idleness before the screen may sleep; negative means never.</summary>
    int SleepTimeout { get; set; }
    /// <summary>Starts the system's opener with the (already checked) address as its single argument.</summary>
    void LaunchUrl(string url);
    void Quit();
    /// <summary>Whether the game's window has the keyboard's focus; a device without windows always has it.</summary>
    bool HasFocus => true;
}
