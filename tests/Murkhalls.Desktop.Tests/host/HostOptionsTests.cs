/*
 * Checks how HostOptions.TryParse turns a command line into options or a refusal message. Plain
 * options are covered first, then input scripts, which parsing itself reads and validates, so a
 * broken script is refused like a bad option. The last tests put awkward things at the script's
 * path, such as pipes, devices and oversized files, and end by running the game as a process to
 * see its exit code. They need a Unix-like system, since they call libc and use paths under /dev.
 */
using System.Runtime.InteropServices;
using Murkhalls.Desktop.Input;
using Murkhalls.Desktop.Tests.Window;

namespace Murkhalls.Desktop.Tests.Host;

public class HostOptionsTests
{
    [Fact]
    public void A_capture_run_reads_its_scene_frames_path_size_and_quality()
    {
        Assert.True(HostOptions.TryParse(new[] { "--scene", "testroom", "--frames", "12", "--screenshot", "out/a.png", "--size", "640x360", "--quality", "1" }, out var o, out _));
        Assert.Equal(("testroom", 12, "out/a.png", 640, 360, 1), (o.Scene, o.Frames, o.ScreenshotPath, o.Width, o.Height, o.Quality));
        // No option asks for the fixed step by name; it follows from the others given here. A
        // plain start and a walk stay on real time, as the tests below check.
        Assert.True(o.FixedTimeStep);
    }

    [Fact]
    public void The_game_needs_no_option_and_then_runs_on_real_time()
    {
        Assert.True(HostOptions.TryParse(Array.Empty<string>(), out var o, out _));
        // Null means the option was not given, which callers can tell apart from a value; the size
        // has a default instead.
        Assert.Null(o.Scene);
        Assert.Null(o.Frames);
        Assert.False(o.FixedTimeStep);
        Assert.Equal((1280, 720), (o.Width, o.Height));
    }

    [Fact]
    public void The_benchmark_takes_an_optional_length()
    {
        Assert.True(HostOptions.TryParse(new[] { "--bench", "1.5" }, out var o, out _));
        Assert.True(o.Bench);
        Assert.Equal(1.5f, o.BenchSeconds);
        Assert.True(HostOptions.TryParse(new[] { "--bench" }, out o, out _));
        // A bare --bench falls back to 3 seconds.
        Assert.Equal(3f, o.BenchSeconds);
    }

    [Fact]
    public void The_level_benchmark_takes_measured_frames_and_one_quality()
    {
        // The word after --bench may be a length or "level". With "level", --frames is allowed;
        // the plain benchmark refuses it, as the "runs on its own" row further down shows.
        Assert.True(HostOptions.TryParse(new[] { "--bench", "level", "--frames", "200", "--quality", "1" }, out var o, out _));
        Assert.Equal((true, true, 200, 1), (o.Bench, o.BenchLevel, o.Frames, o.Quality));
        Assert.True(HostOptions.TryParse(new[] { "--bench" }, out o, out _));
        Assert.False(o.BenchLevel);
    }

    [Fact]
    public void A_pose_to_look_from_takes_an_optional_pitch_and_culling_can_be_turned_off()
    {
        // The fields are X, Y, Z, yaw and an optional pitch, so "66,0,5.5,-90" is the position
        // (66, 0, 5.5) with yaw -90 and pitch 0.
        Assert.True(HostOptions.TryParse(new[] { "--look-from", "66,0,5.5,-90", "--culling", "off" }, out var o, out _));
        Assert.Equal(new LookPose(new Vec3(66f, 0f, 5.5f), -90f, 0f), o.LookFrom);
        Assert.Equal(CullingMode.Off, o.Culling);
        Assert.True(HostOptions.TryParse(new[] { "--look-from", "1,2,3,45,-20" }, out o, out _));
        Assert.Equal(-20f, o.LookFrom!.Value.Pitch);
        Assert.Equal(CullingMode.On, o.Culling);
    }

    /// <summary>
    /// Of the options listed, --size alone leaves the start normal. The first row passes no
    /// arguments, so args is empty.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(true, "--size", "1920x1080")]
    [InlineData(false, "--scene", "level-area2")]
    [InlineData(false, "--quality", "1")]
    [InlineData(false, "--bench")]
    [InlineData(false, "--frames", "10")]
    [InlineData(false, "--walk")]
    [InlineData(false, "--look-from", "1,2,3,4")]
    public void Only_a_start_as_a_player_makes_it_is_a_normal_start(bool normal, params string[] args)
    {
        Assert.True(HostOptions.TryParse(args, out var o, out _));
        Assert.Equal(normal, o.NormalStart);
    }

    [Fact]
    public void A_walk_through_the_doors_takes_a_frame_log_and_a_quality()
    {
        Assert.True(HostOptions.TryParse(new[] { "--walk", "--frame-log", "out/frames.txt", "--quality", "1" }, out var o, out _));
        Assert.Equal((true, "out/frames.txt", 1), (o.Walk, o.FrameLogPath, o.Quality));
        Assert.False(o.FixedTimeStep);
    }

    /// <summary>
    /// Each row holds a fragment of the expected message, then the arguments. An option followed by
    /// another option counts as having no value: "--scene --frames 3" must not take "--frames" as
    /// the scene name. NaN parses as a float and a pitch of 95 is a valid number, so both need a
    /// check beyond parsing.
    /// </summary>
    [Theory]
    [InlineData("--look-from needs X,Y,Z,YAW", "--look-from", "1,2,3")]
    [InlineData("--look-from needs X,Y,Z,YAW", "--look-from", "1,2,3,4,5,6")]
    [InlineData("--look-from needs X,Y,Z,YAW", "--look-from", "1,two,3,4")]
    [InlineData("--look-from needs X,Y,Z,YAW", "--look-from", "1,2,3,4,95")]
    [InlineData("--look-from needs X,Y,Z,YAW", "--look-from", "1,2,NaN,4")]
    [InlineData("--looks needs surfaces or pass", "--looks", "both")]
    [InlineData("--culling needs on, off or check", "--culling", "maybe")]
    [InlineData("--culling check runs on its own", "--culling", "check", "--scene", "level-area2")]
    [InlineData("--frames needs a whole number", "--frames", "0")]
    [InlineData("--frames needs a whole number", "--frames", "lots")]
    [InlineData("--frames needs a whole number", "--frames", "-3")]
    [InlineData("needs --frames", "--screenshot", "out.png")]
    [InlineData("ending in .png", "--screenshot", "out.bmp", "--frames", "2")]
    [InlineData("--scene needs a scene name", "--scene")]
    [InlineData("--scene needs a scene name", "--scene", "--frames", "3")]
    [InlineData("--size needs", "--size", "10x10")]
    [InlineData("--size needs", "--size", "wide")]
    [InlineData("--quality needs 0, 1 or 2", "--quality", "3")]
    [InlineData("runs on its own", "--bench", "--frames", "3")]
    [InlineData("0.2 to 600", "--bench", "0")]
    [InlineData("takes no screenshot", "--bench", "level", "--frames", "3", "--screenshot", "a.png")]
    [InlineData("--frame-log needs a file path", "--frame-log")]
    [InlineData("--frame-log needs a file path", "--frame-log", "--walk")]
    [InlineData("--walk walks the level", "--walk", "--bench", "level")]
    [InlineData("--walk walks the level", "--walk", "--look-from", "1,2,3,4")]
    [InlineData("--culling check runs on its own", "--culling", "check", "--walk")]
    [InlineData("Unknown option \"--bogus\"", "--bogus")]
    public void Bad_options_are_refused_with_a_message_that_says_what_is_wrong(string expected, params string[] args)
    {
        Assert.False(HostOptions.TryParse(args, out _, out var error));
        Assert.Contains(expected, error);
    }
}

public class HostInputOptionTests
{
    [Fact]
    public void An_input_file_is_read_and_checked_while_the_options_are_parsed()
    {
        var dir = Directory.CreateTempSubdirectory("murkhalls-input-").FullName;
        var good = Path.Combine(dir, "good.txt");
        var bad = Path.Combine(dir, "bad.txt");
        File.WriteAllText(good, "10 key DOWN\n20 key ENTER\n");
        File.WriteAllText(bad, "10 key DOWN\n\n20 key ENTR\n");

        Assert.True(HostOptions.TryParse(new[] { "--input", good, "--ui-report", "ui.txt" }, out var o, out _));
        Assert.Equal(2, o.InputScript!.Events.Count);
        Assert.Equal("ui.txt", o.UiReportPath);

        Assert.False(HostOptions.TryParse(new[] { "--input", bad }, out _, out var error));
        Assert.Contains("line 3", error);
        Assert.Contains("ENTR", error);
        Assert.False(HostOptions.TryParse(new[] { "--input", Path.Combine(dir, "missing.txt") }, out _, out error));
        Assert.Contains("cannot read", error);
        Assert.False(HostOptions.TryParse(new[] { "--ui-report" }, out _, out error));
        Assert.Contains("--ui-report needs", error);
    }
}

public class InputFileTests
{
    /// <summary>
    /// Makes a named pipe on disk through libc. It returns 0 on success, which Make asserts.
    /// </summary>
    [DllImport("libc", SetLastError = true, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    /// <summary>
    /// The first value of each row is also the key that Make switches on, so a new kind needs a
    /// case there. "missing" has none on purpose: nothing is created and the path stays empty.
    /// </summary>
    public static TheoryData<string, string> NotScripts => new()
    {
        // what is at the path, what the refusal says
        { "/dev/zero", "is a device" },
        { "/dev/urandom", "is a device" },
        { "fifo", "is a pipe" },
        { "folder", "is a folder" },
        { "9 MB", "larger than 8 MB" },
        { "missing", "does not exist" },
    };

    private static string Make(string what, string dir)
    {
        var path = Path.Combine(dir, what.Replace(' ', '-'));
        switch (what)
        {
            case "/dev/zero" or "/dev/urandom": return what;
            // 0x180 is octal 600, read and write for the owner; C# has no octal literals.
            case "fifo": Assert.Equal(0, mkfifo(path, 0x180)); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "9 MB":
                // SetLength gives the file its size without writing content: 9 << 20 is 9437184
                // bytes, over the limit of 8388608.
                using (var f = File.Create(path)) f.SetLength(9 << 20);
                break;
        }
        return path;
    }

    [Theory]
    [MemberData(nameof(NotScripts))]
    public async Task Anything_but_a_regular_file_of_sane_size_is_refused_at_once_with_its_reason(string what, string reason)
    {
        var dir = Directory.CreateTempSubdirectory("murkhalls-input-").FullName;
        var path = Make(what, dir);
        // Parsing runs on its own task because opening a pipe with no writer can block and
        // /dev/zero never ends. If the delay wins the race, the test fails with a message instead
        // of hanging.
        var parsing = Task.Run(() => (HostOptions.TryParse(new[] { "--input", path }, out _, out var error), error));
        Assert.True(await Task.WhenAny(parsing, Task.Delay(TimeSpan.FromSeconds(20))) == parsing, $"{what}: the options were still being parsed");
        var (ok, error) = await parsing;
        Assert.False(ok, what);
        // The message must name the path as well as the reason.
        Assert.Contains(path, error);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void An_empty_script_replays_nothing()
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("murkhalls-input-").FullName, "empty.txt");
        File.WriteAllText(path, "");
        // An empty file is a valid script, so it parses to no events rather than being refused.
        // Passing error as the message shows the refusal if the parse fails.
        Assert.True(HostOptions.TryParse(new[] { "--input", path }, out var o, out var error), error);
        Assert.Empty(o.InputScript!.Events);
    }

    [Fact]
    public void A_script_just_under_the_limit_is_read_whole()
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("murkhalls-input-").FullName, "long.txt");
        var line = "10 key DOWN # padding to make the line longer\n";
        // The line is 46 ASCII characters, so 8388608 / 46 rounds down to 182361 lines, or 8388606
        // bytes, two under the limit.
        int lines = 8 * 1024 * 1024 / line.Length;
        File.WriteAllText(path, string.Concat(Enumerable.Repeat(line, lines)));
        Assert.True(HostOptions.TryParse(new[] { "--input", path }, out var o, out var error), error);
        // Comparing the count shows that no line was cut off, and that text after # does not spoil
        // an event.
        Assert.Equal(lines, o.InputScript!.Events.Count);
    }

    [Fact]
    public void The_game_given_a_pipe_or_a_device_exits_2_with_the_reason_before_any_window_opens()
    {
        var fifo = Make("fifo", Directory.CreateTempSubdirectory("murkhalls-input-").FullName);
        foreach (var (path, what) in new[] { (fifo, "pipe"), ("/dev/zero", "device") })
        {
            // No display at all: reaching for a window would exit 3 instead.
            var run = DesktopProcess.Run(new[] { "--input", path }, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
            // Tested with == rather than Assert.Equal so that a failure prints the process's
            // output.
            Assert.True(run.ExitCode == 2, run.Output);
            Assert.Contains($"--input: cannot read \"{path}\" (it is a {what}", run.StdErr);
        }
    }
}
