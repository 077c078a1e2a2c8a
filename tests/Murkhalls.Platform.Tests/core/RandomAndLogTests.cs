/*
 * Checks the seeded random source and the path of a log call from DebugLog to its sinks. The
 * random tests use fixed seeds, so their draws and coverage checks repeat exactly. The logging
 * tests attach memory, failing or file sinks to a DebugLog and check that each call arrives as one
 * cleaned line, and that one sink's failure stays away from the caller and the other sinks. File
 * tests work in a temporary folder, and the disk-full test needs the Linux device /dev/full.
 */
using Murkhalls.Platform.Tests.Settings;

namespace Murkhalls.Platform.Tests.Core;

public class RandomAndLogTests
{
    [Fact]
    public void One_seed_gives_one_sequence()
    {
        var a = new SharedRandom(42);
        var b = new SharedRandom(42);
        var c = new SharedRandom(43);
        // ToArray fixes the values. Left lazy, the query would draw new numbers from "a" on each
        // enumeration and the comparisons would not be against one sequence.
        var seqA = Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)).ToArray();
        Assert.Equal(seqA, Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)));
        Assert.NotEqual(seqA, Enumerable.Range(0, 20).Select(_ => c.Range(0, 1000)));
        a.Seed(42);
        Assert.Equal(seqA[0], a.Range(0, 1000));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-5, -2)]
    [InlineData(10, 11)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void Whole_numbers_cover_min_up_to_but_never_max(int min, int max)
    {
        var r = new SharedRandom(1);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = r.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // The subtraction is done in long because int.MaxValue - int.MinValue does not fit an int.
        // Only ranges of up to three values are checked for full coverage: -5 to -2 must yield
        // exactly -5, -4 and -3.
        if ((long)max - min <= 3) Assert.Equal((int)((long)max - min), seen.Count);
        // An empty range returns its bound and does not throw.
        Assert.Equal(7, r.Range(7, 7));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-0.1f, 0.3f)]
    [InlineData(2f, 2f)]
    [InlineData(5f, -5f)]
    public void Fractions_stay_within_the_closed_range(float min, float max)
    {
        var r = new SharedRandom(3);
        // Bounds may come reversed or equal, so they are sorted before checking: (5, -5) must give
        // values from -5 to 5.
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        float seenLo = float.MaxValue, seenHi = float.MinValue;
        for (int i = 0; i < 5000; i++)
        {
            float v = r.Range(min, max);
            Assert.InRange(v, lo, hi);
            seenLo = MathF.Min(seenLo, v); seenHi = MathF.Max(seenHi, v);
        }
        // For (5, -5) the spread must reach 9.9 of 10; for (2, 2) the check becomes 0 >= 0 and
        // holds.
        Assert.True(seenHi - seenLo >= (hi - lo) * 0.99f); // spread over the range, not stuck
    }

    private sealed class BrokenSink : ILogSink
    {
        public void Write(LogLevel level, string line) => throw new IOException("disk full");
    }

    [Fact]
    public void Every_call_is_one_line_and_a_broken_sink_does_not_silence_the_others()
    {
        var log = new DebugLog();
        var memory = new MemoryLogSink();
        // Added before the memory sink, so lines reach memory only if DebugLog catches this sink's
        // exception and carries on.
        log.AddSink(new BrokenSink());
        log.AddSink(memory);
        // Line breaks, the blank line and the indentation fold into a single " | ", so "\n\n   at
        // C.D()" becomes " | at C.D()".
        log.Error("failed:\r\n   at A.B()\n\n   at C.D()");
        log.Info("plain");
        Assert.Equal(new[] { (LogLevel.Error, "failed: | at A.B() | at C.D()"), (LogLevel.Info, "plain") }, memory.Lines);
    }

    [Fact]
    public void The_log_file_lives_under_xdg_state_home_starts_fresh_each_run_and_keeps_the_last_three()
    {
        using var dir = new TempDir();
        // The environment is passed in as a lookup function, so the test can set the variable
        // without touching the process.
        var path = FileLogSink.DefaultPath(name => name == "XDG_STATE_HOME" ? dir.Path : null);
        Assert.Equal(Path.Combine(dir.Path, "murkhalls", "murkhalls.log"), path);

        foreach (var run in new[] { "run 1", "run 2", "run 3", "run 4", "run 5" })
        {
            // Opening shifts earlier files up by one number. After five runs the path holds run 5,
            // the files .1 to .3 hold runs 4, 3 and 2, and run 1 is gone.
            var sink = FileLogSink.TryOpen(path, out var problem);
            Assert.NotNull(sink);
            Assert.Null(problem);
            var log = new DebugLog();
            log.AddSink(sink!);
            log.Warning($"{run}\nsecond line");
            sink!.Dispose();
        }
        var lines = File.ReadAllLines(path);
        Assert.Single(lines);
        Assert.EndsWith("WARNING run 5 | second line", lines[0]);
        // The slice takes the five characters of "run N" after a prefix of 21 characters that
        // includes the level. Changing the line format, or logging at a level with a name of
        // another length, moves this offset.
        Assert.Equal(new[] { "run 4", "run 3", "run 2" }, new[] { 1, 2, 3 }.Select(n => File.ReadAllText($"{path}.{n}")[21..26]));
        Assert.False(File.Exists(path + ".4"));
    }

    [Fact]
    public void A_full_disk_under_the_log_costs_one_notice_on_standard_error_and_never_an_exception()
    {
        var notices = new StringWriter();
        // Writes to /dev/full fail as if the disk had no space left. The StringWriter takes the
        // place of standard error so that the notice can be read back.
        var sink = FileLogSink.Over(new FileStream("/dev/full", FileMode.Open, FileAccess.Write), "/dev/full", notices);
        var log = new DebugLog();
        var memory = new MemoryLogSink();
        log.AddSink(sink);
        log.AddSink(memory);
        for (int i = 0; i < 100; i++) log.Error($"line {i}");
        sink.Dispose();

        Assert.False(sink.Working);
        // Splitting drops the empty piece after the final newline, so Assert.Single really counts
        // notices: one for a hundred failed lines.
        var said = notices.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains("/dev/full stopped taking lines", Assert.Single(said));
        Assert.Equal(100, memory.Count(LogLevel.Error));
    }

    [Fact]
    public void Control_characters_and_line_separators_reach_no_sink_as_they_are()
    {
        var log = new DebugLog();
        var memory = new MemoryLogSink();
        log.AddSink(memory);
        log.Warning("key \u001b[31mred\u001b[0m\u2028forged line\u0085\u0007\ttab\u007f");
        log.Info("ünïcödé stays");
        Assert.Equal(new[] { "key \\u001B[31mred\\u001B[0m\\u2028forged line\\u0085\\u0007\ttab\\u007F", "ünïcödé stays" },
            memory.Lines.Select(l => l.Line));
    }

    [Fact]
    public void An_unwritable_log_folder_gives_a_reason_instead_of_a_crash()
    {
        using var dir = new TempDir();
        // A plain file stands where a folder is needed, so opening a log below it fails whichever
        // user runs the test.
        var blocker = dir.File("blocker");
        File.WriteAllText(blocker, "");
        Assert.Null(FileLogSink.TryOpen(Path.Combine(blocker, "murkhalls.log"), out var problem));
        Assert.Contains("blocker", problem);
        // With no file to write to, the desktop setup falls back to a single text sink.
        var sinks = FileLogSink.ForDesktop(Path.Combine(blocker, "murkhalls.log"));
        Assert.IsType<TextLogSink>(Assert.Single(sinks));
    }
}
