using System.Text.Json;
using System.Text.Json.Nodes;

namespace Murkhalls.Platform.Settings;

/// <summary>
/// Persistent ints and floats by key. Changes apply in memory at once and reach the file at
/// the end of the frame (and at quit), written to a fresh temporary file and renamed over the
/// old one, so a crash mid-write leaves the previous file whole. A file that cannot be wholly
/// read is copied aside and its readable values written back at once, so there is always a
/// settings.json and the next start reads it cleanly. Hand edits may carry comments and
/// trailing commas.
/// </summary>
public sealed class SettingsStore
{
    /// <summary>No settings file is anywhere near this big; anything larger is not one.</summary>
    private const int MaxFileBytes = 1 << 20;
    private const string ReadNotice = "Saved settings could not be read; the game starts with its defaults.";
    private const string PartReadNotice = "Some saved settings could not be read and are back to their defaults.";
    private const string WriteNotice = "Settings cannot be saved; changes last only until the game closes.";

    private static readonly JsonDocumentOptions HandEdits = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, float> _floats = new();
    private readonly string? _path;
    private readonly DebugLog _log;
    private readonly List<string> _untoldTrouble = new();
    private Action<string>? _tellTrouble;
    /// <summary>Changed since the last write attempt: the end of the frame writes.</summary>
    private bool _dirty;
    /// <summary>Memory differs from the file: quit writes.</summary>
    private bool _unsaved;
    private bool _keepAsidePending;
    private bool _warnedUnwritable;
    private readonly HashSet<string> _refused = new();

    private SettingsStore(string? path, DebugLog log)
    {
        _path = path;
        _log = log;
        if (path != null) Load(path);
    }

    public static SettingsStore InMemory(DebugLog? log = null) => new(null, log ?? new DebugLog());

    public static SettingsStore AtFile(string path, DebugLog log) => new(path, log);

    /// <summary>
    /// The store the game uses, at <see cref="DefaultPath()"/>; says in the log when no usable
    /// home forced a fallback folder, and keeps to memory when that folder is not safely its own.
    /// </summary>
    public static SettingsStore AtDefaultPath(DebugLog log)
    {
        var folders = UserFolders.ForCurrentUser();
        if (folders.Fallback != null) log.Warning($"Settings: {folders.Fallback}.");
        if (folders.MayWrite(folders.Settings, out var problem)) return new(Path.Combine(folders.Settings, FileName), log);
        log.Warning($"Settings: {problem}; settings are kept in memory for this run.");
        var store = new SettingsStore(null, log);
        store.Trouble(WriteNotice);
        return store;
    }

    public const string FileName = "settings.json";

    /// <summary>The settings file in this system's per-user settings folder (see <see cref="UserFolders"/>).</summary>
    public static string DefaultPath() => Path.Combine(UserFolders.ForCurrentUser().Settings, FileName);

    /// <summary>The same, reading the environment through <paramref name="env"/>.</summary>
    public static string DefaultPath(Func<string, string?> env) =>
        Path.Combine(UserFolders.For(UserEnvironment.Current with { Env = env }).Settings, FileName);

    /// <summary>
    /// Hands short player-facing lines about trouble with the file (it could not be read, or
    /// cannot be saved) to <paramref name="tell"/>, such as an on-screen notice; trouble met
    /// before anyone listened (the file is read at construction) is told at once.
    /// </summary>
    public void TellTroubleTo(Action<string> tell)
    {
        _tellTrouble = tell;
        foreach (var t in _untoldTrouble) tell(t);
        _untoldTrouble.Clear();
    }

    private void Trouble(string notice)
    {
        if (_tellTrouble != null) _tellTrouble(notice);
        else _untoldTrouble.Add(notice);
    }

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key);

    /// <summary>The stored int, or 0 when absent or stored as a float.</summary>
    public int GetInt(string key) => _ints.TryGetValue(key, out var v) ? v : 0;

    /// <summary>The stored float, or 0 when absent or stored as an int.</summary>
    public float GetFloat(string key) => _floats.TryGetValue(key, out var v) ? v : 0f;

    /// <summary>The stored int; false when absent or stored as a float.</summary>
    public bool TryGetInt(string key, out int value) => _ints.TryGetValue(key, out value);

    /// <summary>The stored float; false when absent or stored as an int.</summary>
    public bool TryGetFloat(string key, out float value) => _floats.TryGetValue(key, out value);

    /// <summary>Raised with the key after a value is set to something new or deleted.</summary>
    public event Action<string>? Changed;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        bool wasFloat = _floats.Remove(key);
        bool changed = wasFloat || !_ints.TryGetValue(key, out var old) || old != value;
        _ints[key] = value;
        if (changed) MarkChanged(key);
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
        bool changed = wasInt || !_floats.TryGetValue(key, out var old) || old != value;
        _floats[key] = value;
        if (changed) MarkChanged(key);
    }

    public void DeleteKey(string key) { if (_ints.Remove(key) | _floats.Remove(key)) MarkChanged(key); }

    /// <summary>Says once per key and run that a stored value was passed over for the default.</summary>
    internal void ReportRefused(string key, string allowed)
    {
        if (_refused.Add(key)) _log.Warning($"Settings: the stored \"{key}\" is not {allowed}; using its default (the stored value stays until the setting is changed).");
    }

    public bool HasUnsavedChanges => _unsaved;

    private void MarkChanged(string key)
    {
        _dirty = true;
        _unsaved = true;
        _refused.Remove(key);
        Changed?.Invoke(key);
    }

    /// <summary>End of frame: one write for everything changed this frame.</summary>
    internal void SaveIfChanged() { if (_dirty) Save(); }

    /// <summary>At quit: also retries a write that failed earlier in the run.</summary>
    internal void SaveUnsaved() { if (_unsaved) Save(); }

    /// <summary>
    /// Writes the file now; false (with a log line and a notice) when it cannot be written.
    /// After a failure the next change or quit tries again, not every frame.
    /// </summary>
    public bool Save()
    {
        _dirty = false;
        if (_path == null) { _unsaved = false; return true; }
        string? tmp = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            if (_keepAsidePending) MoveAside();
            tmp = WriteFreshTemp(Serialize());
            File.Move(tmp, _path, overwrite: true);
            tmp = null;
            _unsaved = false;
            _warnedUnwritable = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (tmp != null) TryDelete(tmp);
            if (!_warnedUnwritable)
            {
                _log.Warning($"Settings: cannot write {_path} ({e.Message}); changes are kept in memory for this run.");
                Trouble(WriteNotice);
            }
            _warnedUnwritable = true;
            return false;
        }
    }

    /// <summary>
    /// A temporary file under a name nobody could have guessed, created only if nothing is
    /// there (so a link planted beside the settings is never followed), written and flushed
    /// to the disk before it may replace the real file.
    /// </summary>
    private string WriteFreshTemp(byte[] content)
    {
        var tmp = $"{_path}.{Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(8))}.tmp";
        using var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        try
        {
            fs.Write(content);
            fs.Flush(flushToDisk: true);
        }
        catch
        {
            fs.Dispose();
            TryDelete(tmp);
            throw;
        }
        return tmp;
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
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            _log.Info($"Settings: no file at {path} yet; starting with defaults.");
            return;
        }
        // A pipe, a socket or a device reports no length, and opening a pipe waits for a writer
        // that never comes: a file of no length is never opened.
        if (info.Length == 0)
        {
            Repair(path, "is empty or not a regular file", copyAside: false);
            return;
        }
        byte[] bytes;
        try
        {
            bytes = ReadRegularFile(path, out var notRegular);
            if (notRegular != null) { Repair(path, notRegular, copyAside: false); return; }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Whatever is there may still hold the player's values: keep it, do not overwrite it.
            _log.Warning($"Settings: cannot read {path} ({e.Message}); starting with defaults, and the file will be kept aside as {Path.GetFileName(path)}.bad-* before the next save.");
            _keepAsidePending = true;
            Trouble(ReadNotice);
            return;
        }
        var (problem, readSome) = Parse(bytes);
        if (problem != null) Repair(path, problem, copyAside: true, readSome);
    }

    private static byte[] ReadRegularFile(string path, out string? notRegular)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        notRegular = !fs.CanSeek ? "is not a regular file" : fs.Length > MaxFileBytes ? "is far too large to be a settings file" : null;
        if (notRegular != null) return [];
        var bytes = new byte[fs.Length];
        fs.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>
    /// Keeps the bad file aside and writes what could be read back at once. Copying (rather
    /// than moving) keeps a settings.json in place throughout, so a kill at any moment leaves
    /// either the old file or the mended one. When the copy cannot be made, nothing is
    /// overwritten until a move aside succeeds at the next save.
    /// </summary>
    private void Repair(string path, string problem, bool copyAside, bool readSome = false)
    {
        _log.Warning($"Settings: {path} {problem}; it is kept aside as {Path.GetFileName(path)}.bad-*{(readSome ? " and the values that could be read are written back" : "")}.");
        Trouble(readSome ? PartReadNotice : ReadNotice);
        try
        {
            if (copyAside) CopyAside();
            else MoveAside();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Settings: could not keep {path} aside ({e.Message}); it stays as it is until a save can move it.");
            _keepAsidePending = true;
            _unsaved = true;
            return;
        }
        Save();
    }

    /// <summary>Reads what can be read; returns why the file is not wholly usable (or null) and whether any value came from it.</summary>
    private (string? Problem, bool ReadSome) Parse(byte[] bytes)
    {
        var ints = new Dictionary<string, int>();
        var floats = new Dictionary<string, float>();
        string? problem;
        try { problem = ParseInto(bytes, ints, floats); }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException or FormatException)
        {
            // Malformed text, invalid UTF-8, a key given twice: nothing from this file is trusted.
            return ("is not valid JSON (truncated or corrupt)", false);
        }
        foreach (var kv in ints) _ints[kv.Key] = kv.Value;
        foreach (var kv in floats) _floats[kv.Key] = kv.Value;
        return (problem, ints.Count + floats.Count > 0);
    }

    private static string? ParseInto(byte[] bytes, Dictionary<string, int> ints, Dictionary<string, float> floats)
    {
        // A text editor may have saved it with a byte order mark.
        ReadOnlySpan<byte> text = bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes.AsSpan(3) : bytes;
        if (JsonNode.Parse(text, documentOptions: HandEdits) is not JsonObject obj) return "does not hold a settings object";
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

    private string AsideName()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss");
        var aside = $"{_path}.bad-{stamp}";
        for (int n = 1; File.Exists(aside) || new FileInfo(aside).LinkTarget != null; n++) aside = $"{_path}.bad-{stamp}-{n}";
        return aside;
    }

    private void CopyAside()
    {
        var aside = AsideName();
        File.Copy(_path!, aside, overwrite: false);
        _log.Info($"Settings: kept a copy of the unreadable file as {aside}.");
    }

    private void MoveAside()
    {
        _keepAsidePending = false;
        if (!File.Exists(_path) && new FileInfo(_path!).LinkTarget == null) return;
        var aside = AsideName();
        try { File.Move(_path!, aside); }
        catch { _keepAsidePending = true; throw; }
        _log.Info($"Settings: kept the unreadable file as {aside}.");
    }
}
