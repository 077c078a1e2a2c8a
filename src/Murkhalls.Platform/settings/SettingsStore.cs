using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Murkhalls.Platform.Settings;

/// <summary>
/// Persistent ints and floats by key. Changes apply in memory at once and reach the file at
/// the end of the frame (and at quit), written to a fresh temporary file and renamed over the
/// old one, so a crash mid-write leaves the previous file whole. A file that cannot be wholly
/// read is copied aside and its readable values written back at once, so there is always a
/// settings.json and the next start reads it cleanly (see <see cref="SettingsReader"/>).
/// Two copies of the game may run at once: each save reads the file afresh and writes back
/// only the keys this copy changed, under a lock, so neither undoes the other's changes.
/// </summary>
public sealed class SettingsStore
{
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };
    private static readonly System.Buffers.SearchValues<char> HexDigits = System.Buffers.SearchValues.Create("0123456789ABCDEF");
    /// <summary>No settings file is anywhere near this big: a larger one is read only this far.</summary>
    private const int MaxFileBytes = 16 << 20;
    private const string ReadNotice = "Saved settings could not be read; the game starts with its defaults.";
    private const string PartReadNotice = "Some saved settings could not be read and are back to their defaults.";
    private const string WriteNotice = "Settings cannot be saved; changes last only until the game closes.";

    private const int TempTagDigits = 16;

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
    /// <summary>Keys set or deleted since the last write: what a save puts over the file as it is now.</summary>
    private readonly HashSet<string> _changedKeys = new(StringComparer.Ordinal);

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

    /// <summary>Says once per key and run that a stored value was read as the nearest allowed one; a value held so is no fault.</summary>
    internal void ReportHeld(string key, string stored, string allowed, string used)
    {
        if (_refused.Add(key)) _log.Info($"Settings: the stored \"{key}\" ({stored}) is not {allowed}; using {used} (the stored value stays until the setting is changed).");
    }

    public bool HasUnsavedChanges => _unsaved;

    private void MarkChanged(string key)
    {
        _dirty = true;
        _unsaved = true;
        _changedKeys.Add(key);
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
    public bool Save() => Save(mergeWithFile: true);

    /// <param name="mergeWithFile">
    /// Whether the keys this copy did not change are taken from the file as it is now (another
    /// copy of the game may have changed them), or all from memory (the file was just read whole).
    /// </param>
    private bool Save(bool mergeWithFile)
    {
        _dirty = false;
        if (_path == null) { _unsaved = false; _changedKeys.Clear(); return true; }
        string? tmp = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            using var turn = SaveLock.Take(_path);
            if (_keepAsidePending) MoveAside();
            var (ints, floats) = mergeWithFile ? MergedWithFile() : (_ints, _floats);
            tmp = WriteFreshTemp(Serialize(ints, floats));
            File.Move(tmp, _path, overwrite: true);
            tmp = null;
            _unsaved = false;
            _changedKeys.Clear();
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
        var tmp = $"{_path}.{Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(TempTagDigits / 2))}.tmp";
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

    /// <summary>
    /// The file as another copy of the game may have left it, with this copy's changed keys put
    /// over it; all of memory when there is no file to merge with. A file gone bad meanwhile is
    /// kept aside first, as at start.
    /// </summary>
    private (Dictionary<string, int> Ints, Dictionary<string, float> Floats) MergedWithFile()
    {
        // No length: nothing there, or a pipe or device, which the rename replaces unopened.
        var info = new FileInfo(_path!);
        if (!info.Exists || info.Length == 0) return (_ints, _floats);
        SettingsFileContent now;
        try
        {
            var bytes = ReadRegularFile(_path!, out var notRegular);
            if (notRegular != null) { MoveAside(); return (_ints, _floats); }
            now = SettingsReader.Read(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            MoveAside();
            return (_ints, _floats);
        }
        if (now.Problems.Count > 0)
        {
            _log.Warning($"Settings: {_path} {string.Join("; ", now.Problems)} since it was read; it is kept aside as {Path.GetFileName(_path)}.bad-* before this save.");
            CopyAside();
        }
        foreach (var key in _changedKeys)
        {
            now.Ints.Remove(key);
            now.Floats.Remove(key);
            if (_ints.TryGetValue(key, out var i)) now.Ints[key] = i;
            else if (_floats.TryGetValue(key, out var f)) now.Floats[key] = f;
        }
        return (now.Ints, now.Floats);
    }

    private static byte[] Serialize(Dictionary<string, int> intValues, Dictionary<string, float> floatValues)
    {
        var ints = new JsonObject();
        foreach (var kv in intValues.OrderBy(k => k.Key, StringComparer.Ordinal)) ints[kv.Key] = kv.Value;
        var floats = new JsonObject();
        foreach (var kv in floatValues.OrderBy(k => k.Key, StringComparer.Ordinal)) floats[kv.Key] = kv.Value;
        var root = new JsonObject { ["ints"] = ints, ["floats"] = floats };
        return JsonSerializer.SerializeToUtf8Bytes(root, Indented);
    }

    private void Load(string path)
    {
        RemoveUnfinishedTemps(path);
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
        var content = SettingsReader.Read(bytes);
        if (info.Length > MaxFileBytes) content.Problems.Insert(0, $"is larger than {MaxFileBytes >> 20} MB (only its start was read)");
        foreach (var kv in content.Ints) _ints[kv.Key] = kv.Value;
        foreach (var kv in content.Floats) _floats[kv.Key] = kv.Value;
        if (content.Problems.Count > 0) Repair(path, string.Join("; ", content.Problems), copyAside: true, readSome: content.ValueCount > 0);
    }

    /// <summary>The file's bytes, at most <see cref="MaxFileBytes"/> of them; <paramref name="notRegular"/> says why there are none.</summary>
    private static byte[] ReadRegularFile(string path, out string? notRegular)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        notRegular = !fs.CanSeek ? "is not a regular file" : null;
        if (notRegular != null) return [];
        var bytes = new byte[Math.Min(fs.Length, MaxFileBytes)];
        fs.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>
    /// A temporary file is renamed into place within milliseconds of being made, under the save
    /// lock; one still there while the lock is free was left by a copy killed mid-write.
    /// </summary>
    private void RemoveUnfinishedTemps(string path)
    {
        var folder = Path.GetDirectoryName(path)!;
        if (!Directory.Exists(folder)) return;
        // Held means another copy is saving: its temporary file is no leftover.
        using var turn = SaveLock.Take(path, wait: false);
        if (turn == null) return;
        int removed = 0;
        try
        {
            foreach (var temp in Directory.EnumerateFiles(folder, Path.GetFileName(path) + ".*.tmp"))
            {
                if (!IsOurTempName(path, temp)) continue;
                File.Delete(temp);
                removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Settings: could not remove an unfinished temporary file beside {path} ({e.Message}).");
        }
        if (removed > 0) _log.Info($"Settings: removed {removed} unfinished temporary file{(removed == 1 ? "" : "s")} left by an earlier run.");
    }

    /// <summary>The names <see cref="WriteFreshTemp"/> makes: the settings file's, 16 hexadecimal digits, ".tmp".</summary>
    private static bool IsOurTempName(string path, string candidate)
    {
        var prefix = Path.GetFileName(path) + ".";
        var name = Path.GetFileName(candidate);
        if (name.Length != prefix.Length + TempTagDigits + 4 || !name.StartsWith(prefix, StringComparison.Ordinal) || !name.EndsWith(".tmp", StringComparison.Ordinal)) return false;
        return !name.AsSpan(prefix.Length, TempTagDigits).ContainsAnyExcept(HexDigits);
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
        Save(mergeWithFile: false);
    }

    private string AsideName()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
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
