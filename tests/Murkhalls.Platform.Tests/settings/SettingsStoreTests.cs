/*
 * Tests the settings store over real files: what a save writes, what the next start reads, and
 * what happens when the file is missing, damaged, a pipe or cannot be written. Open builds a store
 * with its own log sink, and a second Open on the same path shows what truly reached the disk. The
 * tests with an engine rely on Step, which saves changed settings at the end of the frame, and on
 * Quit, which saves what is still unsaved.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace Murkhalls.Platform.Tests.Settings;

public class SettingsStoreTests
{
    private static (SettingsStore store, MemoryLogSink log) Open(string path)
    {
        var log = new MemoryLogSink();
        var debug = new DebugLog();
        debug.AddSink(log);
        return (SettingsStore.AtFile(path, debug), log);
    }

    [Fact]
    public void Values_saved_by_one_store_are_read_by_the_next_and_a_missing_file_means_no_keys()
    {
        using var dir = new TempDir();
        // The nested folder does not exist yet, so the first Save has to create it.
        var path = Path.Combine(dir.Path, "nested", "settings.json");
        var (first, firstLog) = Open(path);
        Assert.False(first.HasKey("volume"));
        Assert.Equal(0, first.GetInt("volume"));
        Assert.True(firstLog.Contains("no file"));

        first.SetInt("volume", -7);
        // These floats are compared below without tolerance, so the text in the file must give
        // back exactly the same float.
        first.SetFloat("gain", 0.1f);
        first.SetFloat("brightness", 1.2345678f);
        first.SetInt("level", int.MaxValue);
        first.SetFloat("level", 3f); // a key changes type with its last set
        Assert.True(first.Save());

        var (second, log) = Open(path);
        Assert.Equal(-7, second.GetInt("volume"));
        Assert.Equal(0.1f, second.GetFloat("gain"));
        Assert.Equal(1.2345678f, second.GetFloat("brightness"));
        Assert.Equal(3f, second.GetFloat("level"));
        Assert.Equal(0, second.GetInt("level")); // wrong type reads as 0
        Assert.Equal(0f, second.GetFloat("volume"));
        Assert.DoesNotContain(log.Lines, l => l.Level != LogLevel.Info);
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, "*.bad-*"));
    }

    /// <summary>
    /// Where volume appears in these rows it cannot be read, so the test can require that it is
    /// absent. Reading goes on after a value that is too long, too deep or of the wrong type, but
    /// broken syntax promises nothing after it: behind the double comma, other is not listed as
    /// kept.
    /// </summary>
    public static TheoryData<string, byte[], string[]> BadFiles => new()
    {
        // what is wrong, the file, the keys still read from it
        { "empty", Array.Empty<byte>(), Array.Empty<string>() },
        { "truncated", Encoding.UTF8.GetBytes("{\"ints\":{\"level\":3,\"gra"), new[] { "level" } },
        { "corrupt part way", Encoding.UTF8.GetBytes("{\"floats\":{\"gain\":0.5},\"ints\":{\"level\":3,,\"other\":4}}"), new[] { "gain", "level" } },
        { "not JSON", Encoding.UTF8.GetBytes("volume=3"), Array.Empty<string>() },
        { "binary", new byte[] { 0xFF, 0xFE, 0x00, 0x13, 0x80 }, Array.Empty<string>() },
        { "a list", Encoding.UTF8.GetBytes("[1,2,3]"), Array.Empty<string>() },
        { "a key given twice", Encoding.UTF8.GetBytes("{\"ints\":{\"a\":1,\"level\":3,\"a\":2}}"), new[] { "a", "level" } },
        { "an oversized value", Encoding.UTF8.GetBytes("{\"ints\":{\"level\":3,\"volume\":\"" + new string('x', 1 << 20) + "\",\"other\":4}}"), new[] { "level", "other" } },
        { "an oversized number", Encoding.UTF8.GetBytes("{\"ints\":{\"volume\":" + new string('9', 1 << 20) + ",\"other\":4}}"), new[] { "other" } },
        { "deep nesting", Encoding.UTF8.GetBytes("{\"ints\":{\"level\":3,\"volume\":" + new string('[', 5000) + new string(']', 5000) + ",\"other\":4}}"), new[] { "level", "other" } },
        { "deep nesting outside the values", Encoding.UTF8.GetBytes("{\"extra\":" + new string('[', 5000) + new string(']', 5000) + ",\"ints\":{\"level\":3,\"volume\":[]}}"), new[] { "level" } },
        { "wrong value type", Encoding.UTF8.GetBytes("{\"ints\":{\"volume\":\"loud\",\"level\":2},\"floats\":{\"gain\":0.5}}"), new[] { "level", "gain" } },
        { "fraction among ints", Encoding.UTF8.GetBytes("{\"ints\":{\"level\":2.5,\"other\":1}}"), new[] { "other" } },
        { "section not an object", Encoding.UTF8.GetBytes("{\"ints\":[1],\"floats\":{\"gain\":0.5}}"), new[] { "gain" } },
        { "float out of range", Encoding.UTF8.GetBytes("{\"floats\":{\"gain\":1e300,\"ok\":1}}"), new[] { "ok" } },
    };

    /// <summary>
    /// Two rows hold more than a megabyte; with enumeration at discovery turned off, the runner
    /// need not serialise them while it lists the tests.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles), DisableDiscoveryEnumeration = true)]
    public void A_bad_file_is_kept_aside_and_what_could_be_read_is_written_back_at_once(string what, byte[] content, string[] kept)
    {
        using var dir = new TempDir();
        var path = dir.File("settings.json");
        File.WriteAllBytes(path, content);

        var (store, log) = Open(path);
        var notices = new List<string>();
        // The listener is added after the file was opened, so the store must keep its notice until
        // there is someone to tell.
        store.TellTroubleTo(notices.Add);
        var warning = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains(path, warning.Line);
        Assert.Single(notices);
        foreach (var key in kept) Assert.True(store.HasKey(key), $"{what}: lost {key}");
        Assert.False(store.HasKey("volume"));
        // Opening already wrote the readable values back, so nothing waits for a save.
        Assert.False(store.HasUnsavedChanges);
        var aside = Assert.Single(Directory.GetFiles(dir.Path, "settings.json.bad-*"));
        Assert.Equal(content, File.ReadAllBytes(aside));

        // The mended file stands on its own: the next start reads it cleanly, without the copy.
        File.Delete(aside);
        var (reread, rereadLog) = Open(path);
        // A key read as the wrong type gives 0, so float plus int is the stored value whichever
        // type it has: gain gives 0.5 + 0, level 0 + 3.
        foreach (var key in kept) Assert.Equal(store.GetFloat(key) + store.GetInt(key), reread.GetFloat(key) + reread.GetInt(key));
        Assert.DoesNotContain(rereadLog.Lines, l => l.Level == LogLevel.Warning);
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
    }

    [Theory]
    [InlineData("a trailing comma", "{\"ints\":{\"level\":2,},\"floats\":{\"gain\":0.5,},}")]
    [InlineData("comments", "// tuned by hand\n{\"ints\":{\"level\":2 /* was 1 */},\n\"floats\":{\"gain\":0.5}}")]
    public void Hand_edits_with_comments_and_trailing_commas_read_in_full(string what, string text)
    {
        using var dir = new TempDir();
        var path = dir.File("settings.json");
        File.WriteAllText(path, text);
        var (store, log) = Open(path);
        Assert.True(store.GetInt("level") == 2 && store.GetFloat("gain") == 0.5f, what);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Warning);
        // These edits are no fault, so opening leaves the file alone; writing it back would drop
        // the comments.
        Assert.Equal(text, File.ReadAllText(path));
    }

    /// <summary>
    /// Creates a named pipe and returns 0 on success. It calls the C library, so the test needs a
    /// Unix system.
    /// </summary>
    [DllImport("libc", SetLastError = true, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    [Fact]
    public async Task A_pipe_where_the_file_should_be_is_moved_aside_without_waiting_for_a_writer()
    {
        using var dir = new TempDir();
        var path = dir.File("settings.json");
        Assert.Equal(0, mkfifo(path, 0x180));

        // Opening a pipe to read normally blocks until someone opens it to write, and nobody does
        // here. The open runs in its own task and races a ten-second delay, so a blocked store
        // fails the test instead of hanging it.
        var opening = Task.Run(() => Open(path));
        var first = await Task.WhenAny(opening, Task.Delay(TimeSpan.FromSeconds(10)));
        Assert.True(first == opening, "opening the store waited on the pipe");
        // WhenAny does not rethrow; awaiting the finished task brings out any exception from Open
        // and gives its result.
        var (store, log) = await opening;
        Assert.True(log.Contains("not a regular file"));
        store.SetInt("level", 3);
        Assert.True(store.Save());
        // A pipe has length 0, so a greater length means a regular file took its place.
        Assert.True(new FileInfo(path).Length > 0, "the pipe is still there");
        Assert.Equal(3, Open(path).store.GetInt("level"));
        Assert.Single(Directory.GetFiles(dir.Path, "settings.json.bad-*"));
    }

    [Fact]
    public void A_link_planted_at_the_old_temporary_name_is_never_written_through()
    {
        using var dir = new TempDir();
        var outside = dir.File("outside.txt");
        File.WriteAllText(outside, "not the game's");
        var path = dir.File("settings.json");
        // Opening this name for writing would follow the link and overwrite outside.txt. The
        // store's temporary files carry other names, so after two saves the link is still there
        // and is the only .tmp file.
        File.CreateSymbolicLink(path + ".tmp", outside);

        var (store, _) = Open(path);
        store.SetInt("level", 3);
        Assert.True(store.Save());
        store.SetInt("level", 4);
        Assert.True(store.Save());

        Assert.Equal("not the game's", File.ReadAllText(outside));
        Assert.Equal(4, Open(path).store.GetInt("level"));
        Assert.Equal(new[] { path + ".tmp" }, Directory.GetFiles(dir.Path, "*.tmp"));
    }

    [Fact]
    public void A_file_with_a_byte_order_mark_reads_normally()
    {
        using var dir = new TempDir();
        var path = dir.File("settings.json");
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"ints\":{\"a\":4}}")]);
        var (store, log) = Open(path);
        Assert.Equal(4, store.GetInt("a"));
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void An_unwritable_folder_warns_once_keeps_values_in_memory_and_writes_at_quit_once_it_can()
    {
        using var dir = new TempDir();
        // A plain file stands where the settings folder should be, so neither the folder nor the
        // settings file can be made until it is deleted.
        var blocker = dir.File("blocker");
        File.WriteAllText(blocker, "a file where the folder should be");
        var path = Path.Combine(blocker, "settings.json");
        var (store, log) = Open(path);
        var engine = StrictEngine.New(new EngineOptions { Settings = store, RethrowHookExceptions = true });
        engine.Scenes.Add("s", s => { });
        engine.Scenes.LoadNow(0);

        store.SetInt("volume", 5);
        engine.Step(0.02f);
        store.SetInt("volume", 6);
        engine.Step(0.02f);
        // Three frames end with unsaved values, yet one warning is expected: a failing save is not
        // reported again each frame.
        engine.Step(0.02f);
        Assert.Equal(6, store.GetInt("volume"));
        Assert.True(store.HasUnsavedChanges);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Line.Contains("cannot write"));
        var notices = new List<string>();
        store.TellTroubleTo(notices.Add);
        Assert.Contains("cannot be saved", Assert.Single(notices));

        File.Delete(blocker);
        // With the blocker gone, the save made on quitting can create the folder and write the 6
        // kept in memory.
        engine.Quit();
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(6, Open(path).store.GetInt("volume"));
    }

    /// <summary>
    /// Changes one key ten times in OnFrame and looks at the file in OnLateFrame, which runs later
    /// in the same frame but before the save at its end.
    /// </summary>
    private sealed class Slider : Component
    {
        public string Path = "";
        public bool FileHadValueBeforeEndOfFrame;
        protected override void OnFrame()
        {
            for (int i = 1; i <= 10; i++) Settings.SetFloat("volume", i / 10f);
        }
        /// <summary>
        /// The file does not exist in the first frame, so Exists must come first: ReadAllText would
        /// throw, and this engine rethrows hook exceptions.
        /// </summary>
        protected override void OnLateFrame() =>
            FileHadValueBeforeEndOfFrame = File.Exists(Path) && File.ReadAllText(Path).Contains("volume");
    }

    [Fact]
    public void Changes_in_a_frame_reach_the_file_at_the_end_of_that_frame()
    {
        using var dir = new TempDir();
        var path = dir.File("settings.json");
        var (store, _) = Open(path);
        var engine = StrictEngine.New(new EngineOptions { Settings = store, RethrowHookExceptions = true });
        Slider slider = null!;
        engine.Scenes.Add("s", s => slider = s.Create("slider").AddComponent<Slider>(x => x.Path = path));
        engine.Scenes.LoadNow(0);

        engine.Step(0.02f);
        Assert.False(slider.FileHadValueBeforeEndOfFrame);
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(1f, Open(path).store.GetFloat("volume"));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
    }

    /// <summary>
    /// A null expected value stands for the folder under home, which differs per user and so cannot
    /// be written in an attribute. A relative, empty or missing variable leads there.
    /// </summary>
    [Theory]
    [InlineData("/tmp/cfg", "/tmp/cfg/murkhalls/settings.json")]
    [InlineData("relative/ignored", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void The_default_file_follows_xdg_config_home_else_the_home_config_folder(string? xdg, string? expected)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        expected ??= Path.Combine(home, ".config", "murkhalls", "settings.json");
        Assert.Equal(expected, SettingsStore.DefaultPath(name => name == "XDG_CONFIG_HOME" ? xdg : null));
    }

    [Fact]
    public void A_non_finite_float_is_refused_with_a_log_line()
    {
        var log = new MemoryLogSink();
        var debug = new DebugLog();
        debug.AddSink(log);
        var store = SettingsStore.InMemory(debug);
        store.SetFloat("gain", 0.5f);
        // Refusing NaN means no exception and no change: the earlier 0.5 stays, and the log line
        // names the key.
        store.SetFloat("gain", float.NaN);
        Assert.Equal(0.5f, store.GetFloat("gain"));
        Assert.True(log.Contains("gain"));
    }
}
