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
    private bool _dirty;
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

    /// <summary>$XDG_CONFIG_HOME/murkhalls/settings.json, else ~/.config/murkhalls/settings.json.</summary>
    public static string DefaultPath()
    {
        var root = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(root) || !Path.IsPathRooted(root))
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(root, "murkhalls", "settings.json");
    }

    public string? FilePath => _path;

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key);

    /// <summary>The stored int, or 0 when absent or stored as a float.</summary>
    public int GetInt(string key) => _ints.TryGetValue(key, out var v) ? v : 0;

    /// <summary>The stored float, or 0 when absent or stored as an int.</summary>
    public float GetFloat(string key) => _floats.TryGetValue(key, out var v) ? v : 0f;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_floats.Remove(key) | !_ints.TryGetValue(key, out var old) || old != value) _dirty = true;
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
        if (_ints.Remove(key) | !_floats.TryGetValue(key, out var old) || old != value) _dirty = true;
        _floats[key] = value;
    }

    public void DeleteKey(string key) { if (_ints.Remove(key) | _floats.Remove(key)) _dirty = true; }

    public bool HasUnsavedChanges => _dirty;

    internal void SaveIfChanged() { if (_dirty) Save(); }

    /// <summary>Writes the file now; false (with a log line) when it cannot be written.</summary>
    public bool Save()
    {
        _dirty = false;
        if (_path == null) return true;
        try
        {
            var dir = Path.GetDirectoryName(_path)!;
            Directory.CreateDirectory(dir);
            if (_keepAsidePending) KeepAside();
            var tmp = _path + ".tmp";
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(Serialize());
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, _path, overwrite: true);
            _warnedUnwritable = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _dirty = true;
            if (!_warnedUnwritable)
                _log.Warning($"Settings: cannot write {_path} ({e.Message}); changes are kept in memory for this run.");
            _warnedUnwritable = true;
            return false;
        }
    }

    private byte[] Serialize()
    {
        var root = new JsonObject();
        var ints = new JsonObject();
        foreach (var kv in _ints.OrderBy(k => k.Key, StringComparer.Ordinal)) ints[kv.Key] = kv.Value;
        var floats = new JsonObject();
        foreach (var kv in _floats.OrderBy(k => k.Key, StringComparer.Ordinal)) floats[kv.Key] = kv.Value;
        root["ints"] = ints;
        root["floats"] = floats;
        return JsonSerializer.SerializeToUtf8Bytes(root, new JsonSerializerOptions { WriteIndented = true });
    }

    private void Load(string path)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Settings: cannot read {path} ({e.Message}); starting with defaults.");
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
        JsonNode? root;
        try { root = JsonNode.Parse(bytes); }
        catch (JsonException) { return "is not valid JSON (truncated or corrupt)"; }
        if (root is not JsonObject obj) return "does not hold a settings object";
        string? problem = null;
        foreach (var (section, isInt) in new[] { ("ints", true), ("floats", false) })
        {
            if (obj[section] is not { } node) continue;
            if (node is not JsonObject entries) { problem = $"has a \"{section}\" entry that is not an object"; continue; }
            foreach (var (key, value) in entries)
            {
                if (value is JsonValue v && isInt && v.TryGetValue<int>(out var i)) _ints[key] = i;
                else if (value is JsonValue f && !isInt && f.TryGetValue<double>(out var d) && double.IsFinite(d)) _floats[key] = (float)d;
                else problem = $"has a value of the wrong type under \"{key}\"";
            }
        }
        return problem;
    }

    private void KeepAside()
    {
        _keepAsidePending = false;
        if (!File.Exists(_path)) return;
        var aside = $"{_path}.bad-{DateTime.UtcNow:yyyyMMddHHmmss}";
        for (int n = 1; File.Exists(aside); n++) aside = $"{_path}.bad-{DateTime.UtcNow:yyyyMMddHHmmss}-{n}";
        File.Move(_path!, aside);
        _log.Info($"Settings: kept the unreadable file as {aside}.");
    }
}
