namespace Murkhalls.Platform.Input;

/// <summary>
/// The keys and pad buttons bound to each action, kept in the settings store the moment they
/// change: <c>bind.ACTION.key1</c>, <c>bind.ACTION.key2</c> and <c>bind.ACTION.pad</c>, each a
/// number (-1 or 0 for an empty place). Only what differs from the defaults is stored, so a
/// reset leaves no trace and a later change of a default reaches players who never rebound.
/// </summary>
public sealed class ActionBindings
{
    private readonly ActionBinding[] _bindings = new ActionBinding[GameActions.All.Count];
    private SettingsStore? _store;

    public ActionBindings()
    {
        foreach (var a in GameActions.All) _bindings[(int)a] = GameActions.Default(a);
    }

    /// <summary>Raised after any binding changes, so labels that name keys can follow.</summary>
    public event Action? Changed;

    /// <summary>Counts the changes, so a label can tell cheaply, frame by frame, whether to rename its key.</summary>
    public int Version { get; private set; }

    public ActionBinding this[GameAction a] => _bindings[(int)a];

    /// <summary>
    /// Reads the stored bindings. A stored number that names no key or button is left out (the
    /// default stands, the file keeps the value until the player rebinds) with one log line.
    /// </summary>
    public void Load(SettingsStore store, DebugLog log)
    {
        _store = store;
        foreach (var a in GameActions.Rebindable)
        {
            var d = GameActions.Default(a);
            var key1 = Read(store, log, a, "key1", d.Key1, n => n >= 0 && n < (int)Key.Count, n => (Key)n);
            var key2 = Read(store, log, a, "key2", d.Key2, n => n >= 0 && n < (int)Key.Count, n => (Key)n);
            var pad = Read(store, log, a, "pad", d.Pad, n => n >= -1 && n < (int)PadButton.Count, n => (PadButton)n);
            _bindings[(int)a] = new ActionBinding(key1, key2, pad);
        }
        Version++;
        Changed?.Invoke();
    }

    private static T Read<T>(SettingsStore store, DebugLog log, GameAction a, string slot, T fallback, Func<int, bool> valid, Func<int, T> make)
    {
        string k = StoreKey(a, slot);
        if (!store.HasKey(k)) return fallback;
        if (store.TryGetInt(k, out int n) && valid(n)) return make(n);
        log.Warning($"Settings: \"{k}\" holds no key or button the game knows; {GameActions.Title(a)} keeps its default.");
        return fallback;
    }

    public static string StoreKey(GameAction a, string slot) => $"bind.{a}.{slot}";

    /// <summary>Puts <paramref name="key"/> in place <paramref name="slot"/> (0 or 1) of the action; another action using it is shown as a conflict, not changed.</summary>
    public void RebindKey(GameAction a, int slot, Key key)
    {
        Check(a);
        if (slot is not (0 or 1)) throw new ArgumentOutOfRangeException(nameof(slot), "An action has two keys, in places 0 and 1.");
        var b = _bindings[(int)a];
        Set(a, slot == 0 ? b with { Key1 = key } : b with { Key2 = key });
    }

    public void RebindPad(GameAction a, PadButton pad)
    {
        Check(a);
        Set(a, _bindings[(int)a] with { Pad = pad });
    }

    /// <summary>Every action back to the keys and buttons of a fresh install.</summary>
    public void ResetToDefaults()
    {
        foreach (var a in GameActions.Rebindable)
        {
            _bindings[(int)a] = GameActions.Default(a);
            if (_store != null) foreach (var slot in Slots) _store.DeleteKey(StoreKey(a, slot));
        }
        Version++;
        Changed?.Invoke();
    }

    /// <summary>
    /// The other actions of the same context (play or menu) that share a key or the pad button
    /// with <paramref name="a"/>: pressing it would do both.
    /// </summary>
    public List<GameAction> ConflictsOf(GameAction a)
    {
        var found = new List<GameAction>();
        var b = this[a];
        foreach (var other in GameActions.Rebindable)
        {
            if (other == a || GameActions.ContextOf(other) != GameActions.ContextOf(a)) continue;
            var o = this[other];
            if (b.Uses(o.Key1) || b.Uses(o.Key2) || (b.Pad != PadButton.None && b.Pad == o.Pad)) found.Add(other);
        }
        return found;
    }

    private static readonly string[] Slots = { "key1", "key2", "pad" };

    private void Set(GameAction a, ActionBinding b)
    {
        _bindings[(int)a] = b;
        if (_store != null)
        {
            var d = GameActions.Default(a);
            Store(StoreKey(a, "key1"), (int)b.Key1, (int)d.Key1);
            Store(StoreKey(a, "key2"), (int)b.Key2, (int)d.Key2);
            Store(StoreKey(a, "pad"), (int)b.Pad, (int)d.Pad);
        }
        Version++;
        Changed?.Invoke();
    }

    private void Store(string key, int value, int byDefault)
    {
        if (value == byDefault) _store!.DeleteKey(key);
        else _store!.SetInt(key, value);
    }

    private static void Check(GameAction a)
    {
        if (a == GameAction.Look) throw new ArgumentException("The look follows the mouse and the right stick; it has no keys to rebind.", nameof(a));
    }
}
