using System.Text.Json;
using System.Text.Json.Nodes;

namespace Murkhalls.Platform;

/// <summary>
/// Persistent ints and floats by key. Changes apply in memory at once and reach the file at
/// the end of the frame (and at quit), written to a temporary file and renamed over the old
/// one, so a crash mid-write leaves the previous file whole. A file that cannot be read is
/// moved aside before anything overwrites it.
/// </summary>
public sealed class SettingsStore
{
    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, float> _floats = new();
    private readonly string? _path;
    private readonly DebugLog _log;
    /// <summary>Changed since the last write attempt: the end of the frame writes.</summary>
    private bool _dirty;
    /// <summary>Memory differs from the file: quit writes.</summary>
    private bool _unsaved;
    private bool _keepAsidePending;
    private bool _warnedUnwritable;

    private SettingsStore(string? path, DebugLog log)
    {
        _path = path;
        _log = log;
        if (path != null) Load(path);
    }

    public static SettingsStore InMemory(DebugLog? log = null) => new(null, log ?? new DebugLog());

    public static SettingsStore AtFile(string path, DebugLog log) => new(path, log);

    /// <summary>The store the game uses, at <see cref="DefaultPath"/>.</summary>
    public static SettingsStore AtDefaultPath(DebugLog log) => new(DefaultPath(), log);

    /// <summary>$XDG_CONFIG_HOME/murkhalls/settings.json, else ~/.config/murkhalls/settings.json.</summary>
    public static string DefaultPath() => DefaultPath(Environment.GetEnvironmentVariable);

    /// <summary>The same, reading the environment through <paramref name="env"/>.</summary>
    public static string DefaultPath(Func<string, string?> env) =>
        Path.Combine(UserFolders.Resolve(env, "XDG_CONFIG_HOME", ".config"), "murkhalls", "settings.json");

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key);

    /// <summary>The stored int, or 0 when absent or stored as a float.</summary>
    public int GetInt(string key) => _ints.TryGetValue(key, out var v) ? v : 0;

    /// <summary>The stored float, or 0 when absent or stored as an int.</summary>
    public float GetFloat(string key) => _floats.TryGetValue(key, out var v) ? v : 0f;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        bool wasFloat = _floats.Remove(key);
        if (wasFloat || !_ints.TryGetValue(key, out var old) || old != value) MarkChanged();
        _ints[key] = value;
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!float.IsFinite(value))
        {
            _log.Warning($"Settings: ignored a non-finite value for \"{key}\".");
            return;
        }
        bool wasInt = _ints.Remove(key);
        if (wasInt || !_floats.TryGetValue(key, out var old) || old != value) MarkChanged();
        _floats[key] = value;
    }

    public void DeleteKey(string key) { if (_ints.Remove(key) | _floats.Remove(key)) MarkChanged(); }

    public bool HasUnsavedChanges => _unsaved;

    private void MarkChanged() { _dirty = true; _unsaved = true; }

    /// <summary>End of frame: one write for everything changed this frame.</summary>
    internal void SaveIfChanged() { if (_dirty) Save(); }

    /// <summary>At quit: also retries a write that failed earlier in the run.</summary>
    internal void SaveUnsaved() { if (_unsaved) Save(); }

    /// <summary>
    /// Writes the file now; false (with a log line) when it cannot be written. After a failure
    /// the next change or quit tries again, not every frame.
    /// </summary>
    public bool Save()
    {
        _dirty = false;
        if (_path == null) { _unsaved = false; return true; }
        var tmp = _path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            if (_keepAsidePending) KeepAside();
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(Serialize());
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, _path, overwrite: true);
            _unsaved = false;
            _warnedUnwritable = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(tmp);
            if (!_warnedUnwritable)
                _log.Warning($"Settings: cannot write {_path} ({e.Message}); changes are kept in memory for this run.");
            _warnedUnwritable = true;
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private byte[] Serialize()
    {
        var ints = new JsonObject();
        foreach (var kv in _ints.OrderBy(k => k.Key, StringComparer.Ordinal)) ints[kv.Key] = kv.Value;
        var floats = new JsonObject();
        foreach (var kv in _floats.OrderBy(k => k.Key, StringComparer.Ordinal)) floats[kv.Key] = kv.Value;
        var root = new JsonObject { ["ints"] = ints, ["floats"] = floats };
        return JsonSerializer.SerializeToUtf8Bytes(root, new JsonSerializerOptions { WriteIndented = true });
    }

    private void Load(string path)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                _log.Info($"Settings: no file at {path} yet; starting with defaults.");
                return;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Whatever is there may still hold the player's values: keep it, do not overwrite it.
            _log.Warning($"Settings: cannot read {path} ({e.Message}); starting with defaults, and the file will be kept aside as {Path.GetFileName(path)}.bad-* before the next save.");
            _keepAsidePending = true;
            return;
        }
        string? problem = Parse(bytes);
        if (problem != null)
        {
            _log.Warning($"Settings: {path} {problem}; it will be kept aside as {Path.GetFileName(path)}.bad-* before the next save.");
            _keepAsidePending = true;
        }
    }

    /// <summary>Reads what can be read; returns why the file is not wholly usable, or null.</summary>
    private string? Parse(byte[] bytes)
    {
        if (bytes.Length == 0) return "is empty";
        var ints = new Dictionary<string, int>();
        var floats = new Dictionary<string, float>();
        string? problem;
        try { problem = ParseInto(bytes, ints, floats); }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException or FormatException)
        {
            // Malformed text, invalid UTF-8, a key given twice: nothing from this file is trusted.
            return "is not valid JSON (truncated or corrupt)";
        }
        foreach (var kv in ints) _ints[kv.Key] = kv.Value;
        foreach (var kv in floats) _floats[kv.Key] = kv.Value;
        return problem;
    }

    private static string? ParseInto(byte[] bytes, Dictionary<string, int> ints, Dictionary<string, float> floats)
    {
        // A text editor may have saved it with a byte order mark.
        ReadOnlySpan<byte> text = bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes.AsSpan(3) : bytes;
        if (JsonNode.Parse(text) is not JsonObject obj) return "does not hold a settings object";
        string? problem = null;
        foreach (var (name, node) in obj)
        {
            bool isInt = name == "ints";
            if (!isInt && name != "floats") continue;
            if (node is not JsonObject entries) { problem ??= $"has a \"{name}\" entry that is not an object"; continue; }
            foreach (var (key, value) in entries)
            {
                if (value is JsonValue v && isInt && v.TryGetValue<int>(out var i)) ints.Add(key, i);
                else if (value is JsonValue f && !isInt && f.TryGetValue<double>(out var d) && double.IsFinite(d) && Math.Abs(d) <= float.MaxValue) floats.Add(key, (float)d);
                else problem ??= $"has a value of the wrong type under \"{key}\"";
            }
        }
        return problem;
    }

    private void KeepAside()
    {
        _keepAsidePending = false;
        if (!File.Exists(_path)) return;
        var stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss");
        var aside = $"{_path}.bad-{stamp}";
        for (int n = 1; File.Exists(aside); n++) aside = $"{_path}.bad-{stamp}-{n}";
        try { File.Move(_path!, aside); }
        catch { _keepAsidePending = true; throw; }
        _log.Info($"Settings: kept the unreadable file as {aside}.");
    }
}
