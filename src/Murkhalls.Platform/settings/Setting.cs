using System.Globalization;

namespace Murkhalls.Platform.Settings;

/// <summary>
/// One stored setting described once: its key, its first-run default and the values it may
/// take. Reading never trusts the file: a value of the wrong type or outside the allowed values
/// reads as the default, unless the setting can hold it to the nearest allowed value (a number
/// on a slider). Either way the file keeps it until the player changes the setting, so nothing
/// is lost by looking. Writing keeps the value inside the allowed values.
/// </summary>
public abstract class Setting<T> where T : struct
{
    protected Setting(string key, T defaultValue)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        Key = key;
        Default = defaultValue;
    }

    public string Key { get; }
    public T Default { get; }

    /// <summary>The stored value, or the default when it is absent or not one this setting allows.</summary>
    public T Get(SettingsStore store) => TryGet(store, out var v) ? v : Default;

    /// <summary>Whether the store holds a value this setting allows, or can hold to one it allows.</summary>
    public bool TryGet(SettingsStore store, out T value)
    {
        if (TryRead(store, out var stored))
        {
            if (Allows(stored)) { value = stored; return true; }
            if (TryHold(stored, out value))
            {
                store.ReportHeld(Key, Show(stored), Describe(), Show(value));
                return true;
            }
        }
        if (store.HasKey(Key)) store.ReportRefused(Key, Describe());
        value = Default;
        return false;
    }

    /// <summary>Stores <paramref name="value"/>, held to the allowed values; returns what was stored.</summary>
    public T Set(SettingsStore store, T value)
    {
        var kept = Fit(value);
        Write(store, kept);
        return kept;
    }

    /// <summary>Calls <paramref name="changed"/> with the new value each time the setting's key changes in the store; dispose to stop.</summary>
    public IDisposable Watch(SettingsStore store, Action<T> changed)
    {
        ArgumentNullException.ThrowIfNull(changed);
        void OnChanged(string key) { if (key == Key) changed(Get(store)); }
        store.Changed += OnChanged;
        return new Unwatch(() => store.Changed -= OnChanged);
    }

    /// <summary>The allowed value nearest to <paramref name="value"/>.</summary>
    public abstract T Fit(T value);

    /// <summary>
    /// The allowed value a stored one outside them reads as, when there is one the player plainly
    /// meant; none by default, so the stored value is refused for the default.
    /// </summary>
    protected virtual bool TryHold(T stored, out T held)
    {
        held = Default;
        return false;
    }

    private static string Show(T value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
    public abstract bool Allows(T value);
    /// <summary>The allowed values in words, for the log line about a refused one.</summary>
    protected abstract string Describe();
    protected abstract bool TryRead(SettingsStore store, out T value);
    protected abstract void Write(SettingsStore store, T value);

    private sealed class Unwatch(Action stop) : IDisposable
    {
        private Action? _stop = stop;
        public void Dispose() { _stop?.Invoke(); _stop = null; }
    }
}

/// <summary>
/// A float within <see cref="Min"/>..<see cref="Max"/> (any finite float when no range is given):
/// a slider's value. A stored number outside the range reads as the nearer end, as the slider
/// would hold it; whole-number settings name levels and sizes instead, so theirs is refused.
/// </summary>
public sealed class FloatSetting : Setting<float>
{
    public FloatSetting(string key, float defaultValue, float min = float.MinValue, float max = float.MaxValue) : base(key, defaultValue)
    {
        if (!(min <= max) || !(defaultValue >= min && defaultValue <= max))
            throw new ArgumentException($"Setting \"{key}\": the default {defaultValue} must lie in {min}..{max}.");
        (Min, Max) = (min, max);
    }

    public float Min { get; }
    public float Max { get; }

    public override float Fit(float value) => float.IsNaN(value) ? Default : MathX.Clamp(value, Min, Max);
    public override bool Allows(float value) => float.IsFinite(value) && value >= Min && value <= Max;

    protected override bool TryHold(float stored, out float held)
    {
        held = Fit(stored);
        return float.IsFinite(stored);
    }

    protected override string Describe() => FormattableString.Invariant($"a number from {Min} to {Max}");
    protected override bool TryRead(SettingsStore store, out float value) => store.TryGetFloat(Key, out value);
    protected override void Write(SettingsStore store, float value) => store.SetFloat(Key, value);
}

/// <summary>A whole number within <see cref="Min"/>..<see cref="Max"/>.</summary>
public sealed class IntSetting : Setting<int>
{
    public IntSetting(string key, int defaultValue, int min = int.MinValue, int max = int.MaxValue) : base(key, defaultValue)
    {
        if (min > max || defaultValue < min || defaultValue > max)
            throw new ArgumentException($"Setting \"{key}\": the default {defaultValue} must lie in {min}..{max}.");
        (Min, Max) = (min, max);
    }

    public int Min { get; }
    public int Max { get; }

    public override int Fit(int value) => Math.Clamp(value, Min, Max);
    public override bool Allows(int value) => value >= Min && value <= Max;
    protected override string Describe() => $"a whole number from {Min} to {Max}";
    protected override bool TryRead(SettingsStore store, out int value) => store.TryGetInt(Key, out value);
    protected override void Write(SettingsStore store, int value) => store.SetInt(Key, value);
}

/// <summary>On or off, stored as the int 1 or 0; any other whole number reads as on, as the older switches do.</summary>
public sealed class BoolSetting(string key, bool defaultValue) : Setting<bool>(key, defaultValue)
{
    public override bool Fit(bool value) => value;
    public override bool Allows(bool value) => true;
    protected override string Describe() => "0 (off) or 1 (on)";

    protected override bool TryRead(SettingsStore store, out bool value)
    {
        bool ok = store.TryGetInt(Key, out int n);
        value = n != 0;
        return ok;
    }

    protected override void Write(SettingsStore store, bool value) => store.SetInt(Key, value ? 1 : 0);
}

/// <summary>One of the named values of <typeparamref name="TEnum"/>, stored as its number.</summary>
public sealed class ChoiceSetting<TEnum>(string key, TEnum defaultValue) : Setting<TEnum>(key, defaultValue)
    where TEnum : struct, Enum
{
    public static IReadOnlyList<TEnum> Choices { get; } = Enum.GetValues<TEnum>();

    public override TEnum Fit(TEnum value) => Allows(value) ? value : Default;
    public override bool Allows(TEnum value) => Enum.IsDefined(value);
    protected override string Describe() => "one of " + string.Join(", ", Choices.Select(c => $"{Convert.ToInt32(c, CultureInfo.InvariantCulture)} ({c})"));

    protected override bool TryRead(SettingsStore store, out TEnum value)
    {
        bool ok = store.TryGetInt(Key, out int n);
        value = (TEnum)Enum.ToObject(typeof(TEnum), n);
        return ok;
    }

    protected override void Write(SettingsStore store, TEnum value) => store.SetInt(Key, Convert.ToInt32(value, CultureInfo.InvariantCulture));

    /// <summary>The choice <paramref name="steps"/> places after <paramref name="from"/>, wrapping round.</summary>
    public static TEnum Step(TEnum from, int steps)
    {
        int i = IndexOf(from);
        int n = Choices.Count;
        return Choices[((i < 0 ? 0 : i) + steps % n + n) % n];
    }

    private static int IndexOf(TEnum v)
    {
        for (int i = 0; i < Choices.Count; i++) if (EqualityComparer<TEnum>.Default.Equals(Choices[i], v)) return i;
        return -1;
    }
}
