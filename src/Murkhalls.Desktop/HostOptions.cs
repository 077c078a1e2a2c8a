using System.Globalization;
using Murkhalls.Desktop.Input;

namespace Murkhalls.Desktop;

/// <summary>Where <c>--look-from</c> stands the player: feet in world coordinates, yaw and pitch in degrees (yaw 0 looks along +z).</summary>
public readonly record struct LookPose(Vec3 Feet, float Yaw, float Pitch)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Feet.X:0.##},{Feet.Y:0.##},{Feet.Z:0.##},{Yaw:0.#},{Pitch:0.#}");
}

/// <summary>What the renderer leaves out: as the game does, nothing at all, or both compared over the whole level.</summary>
public enum CullingMode { On, Off, Check }

/// <summary>
/// Command-line options. The game needs none; these serve tests and bug reports
/// (a picture of frame N of a given scene) and the frame-rate benchmark.
/// </summary>
public sealed record HostOptions
{
    public string? ScreenshotPath { get; init; }
    /// <summary>Frames to run before writing the screenshot or exiting; null runs until the window closes.</summary>
    public int? Frames { get; init; }
    public string? Scene { get; init; }
    public bool Bench { get; init; }
    /// <summary>The level benchmark: the game's frame in each area against a plain loop over the same meshes.</summary>
    public bool BenchLevel { get; init; }
    /// <summary>Seconds each benchmark case is measured for.</summary>
    public float BenchSeconds { get; init; } = 3f;
    /// <summary>Quality level held for the whole run, over the game's stored setting (which it leaves alone).</summary>
    public int? Quality { get; init; }
    /// <summary>Static lamps baked into static meshes; off works every light out per pixel, to compare the two.</summary>
    public bool BakeLights { get; init; } = true;
    /// <summary>The surfaces work the looks out; off leaves every look to the full-screen pass, to compare the two.</summary>
    public bool LooksInSurfaces { get; init; } = true;
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>The size came from the command line, over the player's stored window size.</summary>
    public bool SizeGiven { get; init; }
    public bool Help { get; init; }
    public bool Version { get; init; }
    /// <summary>Input events replayed into the devices' state (--input); read and checked while the options are parsed.</summary>
    public InputScript? InputScript { get; init; }
    /// <summary>Where to write, at exit, the interface elements shown in the last frame (--ui-report).</summary>
    public string? UiReportPath { get; init; }
    public LookPose? LookFrom { get; init; }
    public CullingMode Culling { get; init; } = CullingMode.On;
    /// <summary>Where to write one line a frame: its number and its wall time in milliseconds (--frame-log).</summary>
    public string? FrameLogPath { get; init; }
    /// <summary>Walk the level through every exit door, then quit (--walk).</summary>
    public bool Walk { get; init; }

    /// <summary>
    /// The game started as a player starts it: no scene, quality, pose, benchmark, walk, fixed run or
    /// replayed input asked for (the window's size may be).
    /// </summary>
    public bool NormalStart => Scene == null && Quality == null && LookFrom == null && !Bench && !Walk && Frames == null
        && InputScript == null && Culling == CullingMode.On && UiReportPath == null;

    /// <summary>Frames are timed at a fixed 1/60 s when a fixed run is asked for, so the same run gives the same picture.</summary>
    public bool FixedTimeStep => Frames != null;

    public static readonly string Usage = """
        Usage: Murkhalls.Desktop [options]
          --scene NAME          start in the named scene (of the build list or an authoring scene)
          --frames N            run N frames at a fixed 1/60 s each, then exit
          --screenshot PATH     with --frames: write the last frame to PATH (.png) before exiting
          --size WxH            window size (default 1280x720)
          --quality N           run at quality level N (0, 1 or 2), over the stored setting
          --input FILE          replay the input events in FILE, one a line (below); FILE must be a
                                regular file of at most 8 MB (pipes, devices and folders are refused)
          --ui-report FILE      at exit, write the interface elements shown in the last frame to FILE
          --bake on|off         bake the static lamps' light into static meshes (on, the default) or light every pixel
          --looks surfaces|pass the surfaces work the looks out, the tape's sway done as the picture is put on
                                the window (the default), or a full-screen pass over the finished picture does
          --bench [SECONDS]     measure frames per second of the benchmark scene at each quality level
          --bench level         time the level's frame in each area against a plain loop over the same meshes
                                (--frames N measured frames each, --quality N only that level)
          --look-from X,Y,Z,YAW[,PITCH]
                                stand the player there before the first frame (feet in world
                                coordinates, degrees; yaw 0 looks along +z); without --scene the
                                level opens in the area that holds the point
          --frame-log FILE      write one line a frame to FILE: the frame's number and its wall time in ms
          --walk                walk the level through every exit door (each unlocked and used in turn, a
                                few seconds in every area), then quit; starts in level-area1 unless
                                --scene says otherwise
          --culling off         draw every mesh: no portal or view culling (lights still follow doors)
          --culling check       draw each area of the level from poses over all its walkable floor
                                with culling and without, and list the poses whose pictures differ
          --version             print the game's version
          --help                show this text
        Lines of an --input file, frames counted from 0 (the first frame), # starts a comment:

        """ + InputScript.Grammar;

    public static bool TryParse(IReadOnlyList<string> args, out HostOptions options, out string error)
    {
        options = new HostOptions();
        error = "";
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--help" or "-h":
                    options = options with { Help = true };
                    break;
                case "--version":
                    options = options with { Version = true };
                    break;
                case "--scene":
                    var scene = Next();
                    if (string.IsNullOrWhiteSpace(scene)) return Fail(out error, "--scene needs a scene name.");
                    options = options with { Scene = scene };
                    break;
                case "--frames":
                    var n = Next();
                    if (!int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                        return Fail(out error, $"--frames needs a whole number of frames of at least 1; got \"{n}\".");
                    options = options with { Frames = frames };
                    break;
                case "--screenshot":
                    var path = Next();
                    if (string.IsNullOrWhiteSpace(path)) return Fail(out error, "--screenshot needs a file path.");
                    if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return Fail(out error, $"--screenshot writes PNG images; give a path ending in .png (got \"{path}\").");
                    options = options with { ScreenshotPath = path };
                    break;
                case "--size":
                    var size = Next();
                    if (!TryParseSize(size, out int w, out int h)) return Fail(out error, $"--size needs WIDTHxHEIGHT between 64x64 and 7680x4320; got \"{size}\".");
                    options = options with { Width = w, Height = h, SizeGiven = true };
                    break;
                case "--quality":
                    var q = Next();
                    if (q is not ("0" or "1" or "2")) return Fail(out error, $"--quality needs 0, 1 or 2; got \"{q}\".");
                    options = options with { Quality = q[0] - '0' };
                    break;
                case "--input":
                    var script = Next();
                    if (string.IsNullOrWhiteSpace(script)) return Fail(out error, "--input needs a file of input events.");
                    if (!InputScript.TryLoad(script, out var events, out error)) return false;
                    options = options with { InputScript = events };
                    break;
                case "--ui-report":
                    var report = Next();
                    if (string.IsNullOrWhiteSpace(report)) return Fail(out error, "--ui-report needs a file path to write.");
                    options = options with { UiReportPath = report };
                    break;
                case "--bake":
                    var bake = Next();
                    if (bake is not ("on" or "off")) return Fail(out error, $"--bake needs on or off; got \"{bake}\".");
                    options = options with { BakeLights = bake == "on" };
                    break;
                case "--looks":
                    var looks = Next();
                    if (looks is not ("surfaces" or "pass")) return Fail(out error, $"--looks needs surfaces or pass; got \"{looks}\".");
                    options = options with { LooksInSurfaces = looks == "surfaces" };
                    break;
                case "--bench":
                    options = options with { Bench = true };
                    if (i + 1 < args.Count && args[i + 1] == "level")
                    {
                        options = options with { BenchLevel = true };
                        i++;
                    }
                    else if (i + 1 < args.Count && float.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out float secs))
                    {
                        if (!(secs >= 0.2f && secs <= 600f)) return Fail(out error, $"--bench takes 0.2 to 600 seconds per case; got {args[i + 1]}.");
                        options = options with { BenchSeconds = secs };
                        i++;
                    }
                    break;
                case "--look-from":
                    var pose = Next();
                    if (!TryParsePose(pose, out var look))
                        return Fail(out error, $"--look-from needs X,Y,Z,YAW or X,Y,Z,YAW,PITCH in plain numbers (pitch -89 to 89); got \"{pose}\".");
                    options = options with { LookFrom = look };
                    break;
                case "--frame-log":
                    var frameLog = Next();
                    if (string.IsNullOrWhiteSpace(frameLog)) return Fail(out error, "--frame-log needs a file path to write.");
                    options = options with { FrameLogPath = frameLog };
                    break;
                case "--walk":
                    options = options with { Walk = true };
                    break;
                case "--culling":
                    var mode = Next();
                    options = options with
                    {
                        Culling = mode switch { "on" => CullingMode.On, "off" => CullingMode.Off, "check" => CullingMode.Check, _ => (CullingMode)(-1) },
                    };
                    if (!Enum.IsDefined(options.Culling)) return Fail(out error, $"--culling needs on, off or check; got \"{mode}\".");
                    break;
                default:
                    return Fail(out error, $"Unknown option \"{a}\".");
            }
        }
        if (options.ScreenshotPath != null && options.Frames == null) return Fail(out error, "--screenshot needs --frames N to say which frame to capture.");
        if (options.Bench && (options.ScreenshotPath != null || (options.Frames != null && !options.BenchLevel)))
            return Fail(out error, options.BenchLevel ? "--bench level takes no screenshot; drop --screenshot." : "--bench runs on its own; drop --frames and --screenshot.");
        if (options.Walk && (options.Bench || options.LookFrom != null))
            return Fail(out error, "--walk walks the level from its first area; drop --bench and --look-from.");
        if (options.Culling == CullingMode.Check && (options.Frames != null || options.Scene != null || options.LookFrom != null || options.Bench || options.Walk))
            return Fail(out error, "--culling check runs on its own over the whole level; drop the other options.");
        return true;
    }

    private static bool TryParsePose(string? s, out LookPose pose)
    {
        pose = default;
        var parts = s?.Split(',');
        if (parts is not { Length: 4 or 5 }) return false;
        var v = new float[5];
        for (int i = 0; i < parts.Length; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || !float.IsFinite(v[i])) return false;
        if (v[4] is < -89f or > 89f) return false;
        pose = new LookPose(new Vec3(v[0], v[1], v[2]), v[3], v[4]);
        return true;
    }

    private static bool TryParseSize(string? s, out int w, out int h)
    {
        w = h = 0;
        var parts = s?.Split('x', 'X');
        return parts is { Length: 2 }
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out h)
            && w is >= 64 and <= 7680 && h is >= 64 and <= 4320;
    }

    private static bool Fail(out string error, string message)
    {
        error = message;
        return false;
    }
}
