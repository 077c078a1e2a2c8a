namespace Murkhalls.Game.Settings;

public enum WindowMode { Windowed, Fullscreen }

/// <summary>Vertical sync, a fixed cap, or as fast as the machine goes.</summary>
public enum FrameCap { VSync, Fps30, Fps60, Fps120, None }

/// <summary>How large the captions' words are drawn.</summary>
public enum CaptionSize { Small, Medium, Large }

/// <summary>
/// Every stored setting of the game, described once: its key, its first-run default and, for a
/// number, its range. The options panel's sliders take their ranges from here, and a stored
/// number outside its range reads as the nearer end, as its slider would hold it.
/// </summary>
public static class GameSettings
{
    public static readonly FloatSetting Brightness = new("brightness", 12f, 4f, 24f);
    public static readonly FloatSetting Sensitivity = new("sensetivity", 0.2f, 0.02f, 1f);
    /// <summary>Quality level 0..2; a stored level outside that is left alone, not corrected.</summary>
    public static readonly IntSetting Graphic = new("graphic", 2, 0, 2);
    public static readonly BoolSetting Effect = new("effect", false);
    public static readonly BoolSetting VhsEffect = new("vhseffect", true);
    /// <summary>Linear volumes; 0 is silence, which the mixer takes as minus infinity decibels.</summary>
    public static readonly FloatSetting SoundFxVolume = new("soundFxVol", 0.5f, 0f, 1f);
    public static readonly FloatSetting MusicVolume = new("musicVol", 0.5f, 0f, 1f);
    public static readonly FloatSetting MasterVolume = new("masterVol", 0.5f, 0f, 1f);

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
    /// <summary>The first start has just asked the difficulty: the next new run is played at it without asking again.</summary>
    public static readonly BoolSetting DifficultyJustChosen = new("difficultyJustChosen", false);
    /// <summary>How the creature treats the player; a Continue keeps the run's.</summary>
    public static readonly ChoiceSetting<Difficulty> Difficulty = new("difficulty", Murkhalls.Game.Settings.Difficulty.Normal);
}
