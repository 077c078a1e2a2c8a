namespace Murkhalls.Game.Settings;

public enum WindowMode { Windowed, Fullscreen }

/// <summary>Vertical sync, a fixed cap, or as fast as the machine goes.</summary>
public enum FrameCap { VSync, Fps30, Fps60, Fps120, None }

/// <summary>How large the captions' words are drawn.</summary>
public enum CaptionSize { Small, Medium, Large }

/// <summary>
/// Every stored setting of the game, described once. The options screen's settings keep their
/// long-standing keys and defaults, and no range of their own: each passes through its slider or
/// face buttons, which hold it. The desktop ones bring their ranges with them.
/// </summary>
public static class GameSettings
{
    public static readonly FloatSetting Brightness = new("brightness", 12f);
    public static readonly FloatSetting Sensitivity = new("sensetivity", 0.2f);
    /// <summary>Quality level 0..2; a stored level outside that is left alone, not corrected.</summary>
    public static readonly IntSetting Graphic = new("graphic", 2, 0, 2);
    public static readonly BoolSetting Effect = new("effect", false);
    public static readonly BoolSetting VhsEffect = new("vhseffect", true);
    public static readonly FloatSetting SoundFxVolume = new("soundFxVol", 0.5f);
    public static readonly FloatSetting MusicVolume = new("musicVol", 0.5f);
    public static readonly FloatSetting MasterVolume = new("masterVol", 0.5f);

    /// <summary>Vertical field of view of the player's camera, in degrees.</summary>
    public static readonly FloatSetting FieldOfView = new("fieldOfView", 60f, 60f, 100f);
    public static readonly BoolSetting InvertY = new("invertY", false);
    /// <summary>The camera's sway while walking; footsteps keep their pace either way.</summary>
    public static readonly BoolSetting HeadBob = new("headBob", true);
    public static readonly ChoiceSetting<WindowMode> WindowMode = new("windowMode", Murkhalls.Game.Settings.WindowMode.Windowed);
    public static readonly IntSetting WindowWidth = new("windowWidth", 1280, 640, 7680);
    public static readonly IntSetting WindowHeight = new("windowHeight", 720, 360, 4320);
    /// <summary>When the touch controls show; the interface reads the same key.</summary>
    public static readonly ChoiceSetting<OnScreenControls> OnScreenControls = new(UiSystem.OnScreenControlsKey, Platform.UI.OnScreenControls.Auto);
    public static readonly ChoiceSetting<FrameCap> FrameCap = new("frameCap", Murkhalls.Game.Settings.FrameCap.Fps60);

    /// <summary>Words on screen for the narration and the sounds that matter; on from the first run.</summary>
    public static readonly BoolSetting Captions = new("captions", true);
    public static readonly ChoiceSetting<CaptionSize> CaptionSize = new("captionSize", Murkhalls.Game.Settings.CaptionSize.Medium);
    /// <summary>The opening tape has been watched to its end once: from then on it may be skipped, and a restart leaves it out.</summary>
    public static readonly BoolSetting OpeningSeen = new("openingSeen", false);
    /// <summary>The end video has been watched to its end once: from then on it may be skipped.</summary>
    public static readonly BoolSetting EndingSeen = new("endingSeen", false);
    /// <summary>The first start's steps (brightness, headphones, difficulty) show at the next start: on a fresh file, and when the options ask for them again.</summary>
    public static readonly BoolSetting FirstStartDue = new("firstStartDue", true);
    /// <summary>How the creature treats the player; a Continue keeps the run's.</summary>
    public static readonly ChoiceSetting<Difficulty> Difficulty = new("difficulty", Murkhalls.Game.Settings.Difficulty.Normal);
}
