/*
 * Checks how typed settings turn the raw int or float under a key into an allowed value. Each test
 * of a stored value builds a fresh in-memory store with a log sink through Store(), then reads or
 * sets values through the shared static settings. The tests compare the value read, the lines
 * logged and the raw value still in the store.
 */
namespace Murkhalls.Platform.Tests.Settings;

public class SettingTests
{
    public enum Cap { Sync, Thirty, None }

    /// <summary>
    /// The arguments are key, default, lowest, highest. Fov's default equals its lower end, so a
    /// read of 60 does not tell which of the two was used. Tests share these settings but not
    /// stores, so a value refused in one test must still be reported in another test's store.
    /// </summary>
    private static readonly FloatSetting Fov = new("fov", 60f, 60f, 100f);
    private static readonly IntSetting Width = new("width", 1280, 640, 7680);
    private static readonly BoolSetting Invert = new("invert", false);
    private static readonly ChoiceSetting<Cap> FrameCap = new("cap", Cap.Thirty);

    private static (SettingsStore Store, MemoryLogSink Log) Store()
    {
        var sink = new MemoryLogSink();
        var log = new DebugLog();
        log.AddSink(sink);
        return (SettingsStore.InMemory(log), sink);
    }

    /// <summary>What each setting reads from a store holding one raw value (int or float) under its key.</summary>
    public static TheoryData<string, object?, object> Reads => new()
    {
        // setting, stored raw value (null: absent), value read
        { "fov", null, 60f },
        { "fov", 75f, 75f },
        { "fov", 100f, 100f },
        { "fov", 140f, 100f },  // a number outside the range: its nearer end, as the slider holds it
        { "fov", 59.9f, 60f },
        { "fov", -3f, 60f },
        { "fov", 90, 60f },     // an int where a float belongs
        { "width", 1920, 1920 },
        { "width", 100, 1280 }, // a whole number outside names no size: the default
        { "width", 1920f, 1280 },
        { "invert", 1, true },
        { "invert", 0, false },
        { "invert", 7, true },  // any non-zero is on, as the older switches read
        { "invert", 1f, false },
        { "cap", 2, Cap.None },
        { "cap", 3, Cap.Thirty },
        { "cap", -1, Cap.Thirty },
    };

    [Theory]
    [MemberData(nameof(Reads))]
    public void A_stored_value_of_the_wrong_type_or_outside_the_allowed_values_reads_as_the_default_or_the_nearest_number(string key, object? raw, object expected)
    {
        var (store, _) = Store();
        // A null raw matches neither pattern, so the key stays absent.
        if (raw is int i) store.SetInt(key, i);
        else if (raw is float f) store.SetFloat(key, f);
        // The arms have no common type, so each result is boxed as its own type, like the expected
        // values in Reads.
        object read = key switch
        {
            "fov" => Fov.Get(store),
            "width" => Width.Get(store),
            "invert" => Invert.Get(store),
            _ => FrameCap.Get(store),
        };
        Assert.Equal(expected, read);
        if (raw != null) Assert.True(store.HasKey(key)); // reading never throws the player's value away
    }

    [Fact]
    public void A_refused_value_is_reported_once_until_the_setting_is_changed()
    {
        var (store, log) = Store();
        store.SetInt("width", 100);
        Width.Get(store);
        Width.Get(store);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Line.Contains("\"width\""));
        // Setting through Width ends the silence: the same 100, put back below, is a new refusal
        // and brings the total to two.
        Width.Set(store, 1920);
        Assert.Equal(1920, Width.Get(store));
        store.SetInt("width", 100);
        Width.Get(store);
        Assert.Equal(2, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void A_number_held_to_its_range_is_told_once_and_is_no_fault()
    {
        var (store, log) = Store();
        store.SetFloat("fov", 500.5f);
        // TryGet returns true although 500.5 lies above 100: a number held to the nearer end still
        // counts as read.
        Assert.True(Fov.TryGet(store, out var read));
        Fov.Get(store);
        Assert.Equal(100f, read);
        var told = Assert.Single(log.Lines, l => l.Line.Contains("\"fov\""));
        Assert.Equal(LogLevel.Info, told.Level);
        Assert.Contains("(500.5) is not a number from 60 to 100; using 100", told.Line);
        Assert.Equal(500.5f, store.GetFloat("fov"));
    }

    [Theory]
    [InlineData(120f, 100f)]
    [InlineData(10f, 60f)]
    [InlineData(float.NaN, 60f)]
    [InlineData(80f, 80f)]
    public void Setting_a_value_keeps_it_inside_the_range(float asked, float stored)
    {
        var (store, _) = Store();
        // Set returns what it stored, not what was asked: 120 gives 100, and NaN, which has no
        // nearer end, gives 60.
        Assert.Equal(stored, Fov.Set(store, asked));
        Assert.Equal(stored, store.GetFloat("fov"));
    }

    [Fact]
    public void Watchers_hear_each_change_of_their_key_only_until_they_stop_watching()
    {
        var (store, _) = Store();
        var heard = new List<float>();
        // The watcher gets the value as Fov reads it: 80 is heard once, the raw 300 arrives as
        // 100, and 90 comes after Dispose.
        var watch = Fov.Watch(store, heard.Add);
        Fov.Set(store, 80f);
        Fov.Set(store, 80f);        // no change, no call
        store.SetFloat("other", 1f);
        store.SetFloat("fov", 300f); // changed from outside, read through the setting's rules
        watch.Dispose();
        Fov.Set(store, 90f);
        Assert.Equal(new[] { 80f, 100f }, heard);
    }

    /// <summary>
    /// Steps wrap at both ends of the enum: four from Thirty, index 1, make 5, and 5 modulo 3 is 2,
    /// None. One back from Sync is -1, which also wraps to None.
    /// </summary>
    [Theory]
    [InlineData(Cap.Sync, 1, Cap.Thirty)]
    [InlineData(Cap.None, 1, Cap.Sync)]
    [InlineData(Cap.Sync, -1, Cap.None)]
    [InlineData(Cap.Thirty, 4, Cap.None)]
    public void Choices_step_round_in_both_directions(Cap from, int steps, Cap to) =>
        Assert.Equal(to, ChoiceSetting<Cap>.Step(from, steps));

    [Fact]
    public void A_default_outside_its_own_range_is_refused_when_the_setting_is_made()
    {
        // Assert.Throws accepts no derived exception type, so the constructors must throw
        // ArgumentException itself.
        Assert.Throws<ArgumentException>(() => new FloatSetting("bad", 5f, 10f, 20f));
        Assert.Throws<ArgumentException>(() => new IntSetting("bad", 0, 1, 2));
    }
}
