/*
 * Opens several stores over one settings file, as several running copies would, and checks what
 * the file holds after they save. A save merges: it reads the file again, applies the keys this
 * store changed since its last save, and leaves the others as found. Further tests damage the
 * file, leave temporary files beside it or hold its lock file, then check the values read, the log
 * and the files in the folder.
 */
using System.Text;

namespace Murkhalls.Platform.Tests.Settings;

/// <summary>Two copies of the game over one settings file, and what a killed copy leaves behind.</summary>
public class SettingsSharingTests
{
    private static (SettingsStore store, MemoryLogSink log) Open(string path)
    {
        var log = new MemoryLogSink();
        var debug = new DebugLog();
        debug.AddSink(log);
        return (SettingsStore.AtFile(path, debug), log);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Two_copies_that_each_change_an_option_keep_both_changes_whichever_saves_last(bool firstSavesFirst)
    {
        using var dir = new TempDir();
        var path = dir.File("settings.json");
        var (setUp, _) = Open(path);
        setUp.SetInt("brightness", 7);
        setUp.SetInt("fov", 60);
        setUp.SetInt("quality", 1);
        Assert.True(setUp.Save());

        // Both stores open before either saves, so each still holds the other's old values in
        // memory. Were a save to write all it holds, the later one would bring back brightness 7,
        // or fov 60 together with the deleted quality.
        var (first, _) = Open(path);
        var (second, _) = Open(path);
        first.SetInt("brightness", 9);
        second.SetInt("fov", 64);
        second.DeleteKey("quality");
        var (early, late) = firstSavesFirst ? (first, second) : (second, first);
        Assert.True(early.Save());
        Assert.True(late.Save());

        var (after, log) = Open(path);
        Assert.Equal(9, after.GetInt("brightness"));
        Assert.Equal(64, after.GetInt("fov"));
        Assert.False(after.HasKey("quality"));
        Assert.DoesNotContain(log.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void When_both_copies_change_the_same_option_the_later_save_wins_and_saves_again_keep_merging()
    {
        using var dir = new TempDir();
        var path = dir.File("settings.json");
        var (first, _) = Open(path);
        var (second, _) = Open(path);
        first.SetFloat("gain", 0.2f);
        Assert.True(first.Save());
        second.SetFloat("gain", 0.8f);
        Assert.True(second.Save());
        Assert.Equal(0.8f, Open(path).store.GetFloat("gain"));

        // The first copy's next save changes only what it changed since: the second's gain stays.
        first.SetInt("level", 2);
        Assert.True(first.Save());
        var after = Open(path).store;
        Assert.Equal(0.8f, after.GetFloat("gain"));
        Assert.Equal(2, after.GetInt("level"));
    }

    [Fact]
    public async Task Copies_saving_at_the_same_moment_take_turns_and_lose_nothing()
    {
        using var dir = new TempDir();
        var path = dir.File("settings.json");
        const int Copies = 4, Saves = 60;
        // No copy passes the barrier until all four have opened the file, so they compete from the
        // first save on.
        using var start = new Barrier(Copies);
        var copies = Enumerable.Range(0, Copies).Select(c => Task.Run(() =>
        {
            var (store, _) = Open(path);
            start.SignalAndWait();
            for (int i = 1; i <= Saves; i++)
            {
                store.SetInt($"copy{c}", i);
                // A save that finds another copy saving has to wait its turn and still return
                // true; one false ends this copy and fails the test.
                if (!store.Save()) return false;
            }
            return true;
        })).ToArray();
        // Copies that block each other for good end in a TimeoutException after 60 seconds instead
        // of a hung run.
        var saved = await Task.WhenAll(copies).WaitAsync(TimeSpan.FromSeconds(60));
        Assert.All(saved, Assert.True);
        var after = Open(path).store;
        for (int c = 0; c < Copies; c++) Assert.Equal(Saves, after.GetInt($"copy{c}"));
    }

    [Fact]
    public void A_file_gone_bad_while_running_is_kept_aside_before_the_next_save_and_its_readable_values_kept()
    {
        using var dir = new TempDir();
        var path = dir.File("settings.json");
        var (store, log) = Open(path);
        store.SetInt("level", 2);
        Assert.True(store.Save());
        // fov appears only in this edit and volume only in memory, so finding both at the end
        // shows that Save read the file again. The text under level is the fault that makes the
        // store keep a copy aside.
        var edited = "{\"ints\":{\"fov\":70,\"level\":\"two\"}}";
        File.WriteAllText(path, edited);

        store.SetInt("volume", 5);
        Assert.True(store.Save());
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Line.Contains("wrong type"));
        Assert.Equal(edited, File.ReadAllText(Assert.Single(Directory.GetFiles(dir.Path, "settings.json.bad-*"))));
        var after = Open(path).store;
        Assert.Equal(70, after.GetInt("fov"));
        Assert.Equal(5, after.GetInt("volume"));
    }

    [Fact]
    public void Every_fault_of_a_partly_bad_file_is_named_in_its_one_warning_and_the_last_of_a_repeated_key_wins()
    {
        using var dir = new TempDir();
        var path = dir.File("settings.json");
        // Three faults in one section: fov twice, an array 5000 deep, and a string of 2 << 20 =
        // 2,097,152 characters. The second fov follows the other two, so getting 64 also shows
        // that reading went on past them.
        var text = "{\"ints\":{\"fov\":60,\"deep\":" + new string('[', 5000) + new string(']', 5000) +
                   ",\"big\":\"" + new string('x', 2 << 20) + "\",\"fov\":64},\"floats\":{\"gain\":0.5}}";
        File.WriteAllText(path, text);
        var (store, log) = Open(path);
        Assert.Equal(64, store.GetInt("fov"));
        Assert.Equal(0.5f, store.GetFloat("gain"));
        var warning = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning).Line;
        Assert.Contains("\"fov\" more than once (the last is used)", warning);
        Assert.Contains($"nested more than 64 deep under \"deep\"", warning);
        Assert.Contains($"of {2 << 20} bytes under \"big\"", warning);
    }

    [Fact]
    public void A_hostile_file_with_countless_faults_is_named_in_a_short_warning()
    {
        using var dir = new TempDir();
        var path = dir.File("settings.json");
        // 100,000 strings among the ints make as many faults. The warning names a few and counts
        // the rest: 100,000 - 5 = 99,995.
        var text = new StringBuilder("{\"ints\":{\"level\":3");
        for (int i = 0; i < 100_000; i++) text.Append(",\"k").Append(i).Append("\":\"v\"");
        File.WriteAllText(path, text.Append("}}").ToString());
        var (store, log) = Open(path);
        Assert.Equal(3, store.GetInt("level"));
        var warning = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning).Line;
        Assert.Contains("99995 more faults like these", warning);
        Assert.True(warning.Length < 2000, warning);
    }

    [Fact]
    public void Temporary_files_left_by_a_killed_copy_are_removed_at_start_and_nothing_else()
    {
        using var dir = new TempDir();
        var path = dir.File("settings.json");
        File.WriteAllText(path, "{\"ints\":{\"level\":2}}");
        // A leftover is named after the settings file, then 16 upper-case hex digits, then .tmp.
        var left = new[] { path + ".0123456789ABCDEF.tmp", path + ".FEDCBA9876543210.tmp" };
        foreach (var f in left) File.WriteAllText(f, "");
        // Each name misses that pattern in one way: no middle part, a word, lower-case digits,
        // another settings file. The third differs from a leftover only in case, so the test needs
        // a file system that tells case apart.
        var others = new[] { path + ".tmp", path + ".notes.tmp", path + ".0123456789abcdef.tmp", dir.File("other.json.0123456789ABCDEF.tmp") };
        foreach (var f in others) File.WriteAllText(f, "kept");

        var (store, log) = Open(path);
        Assert.Equal(2, store.GetInt("level"));
        Assert.All(left, f => Assert.False(File.Exists(f), f));
        Assert.All(others, f => Assert.True(File.Exists(f), f));
        Assert.True(log.Contains("removed 2 unfinished temporary files"));
    }

    [Fact]
    public void A_temporary_file_of_a_copy_saving_right_now_is_left_alone()
    {
        using var dir = new TempDir();
        var path = dir.File("settings.json");
        var inFlight = path + ".0123456789ABCDEF.tmp";
        // While the lock file is held, a temporary file may belong to a save in progress, so a
        // starting store must not remove it. The store must still open, here without keys because
        // no settings file exists.
        using (SaveLockHeld(path))
        {
            File.WriteAllText(inFlight, "");
            var (starting, _) = Open(path);
            Assert.True(File.Exists(inFlight));
            Assert.False(starting.HasKey("level"));
        }
    }

    /// <summary>Holds the lock a saving copy holds, as the system sees it.</summary>
    private static FileStream SaveLockHeld(string path) =>
        new(path + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
}
