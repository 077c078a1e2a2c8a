namespace Murkhalls.Game.Interaction;

/// <summary>
/// The words under the crosshair: what the interact key will do to what the ray rests on, from
/// the interaction table's row for it ("E  Open", "E  Read", "E  Take the crowbar"), said more
/// closely where the thing's state decides it: "Locked" where a press would only say so, "Close"
/// for an open door, the digit of a keypad key. The key is named for the device in use and
/// follows rebinding. Shown only while the ray shows the interact look.
/// </summary>
public sealed class InteractionPrompt : Component
{
    // One string per wording, so the caption sees the same text from frame to frame and makes none.
    public const string Close = "{0}  Close", GoThrough = "{0}  Go through", PriseOpen = "{0}  Prise it open",
        UseHand = "{0}  Hold the hand to it", PlayTape = "{0}  Play the tape", NeedsCassette = "Needs a cassette", Locked = "Locked",
        Leave = "{0}  Leave";

    public RaycastInteraction ray = null!;
    /// <summary>The prompt's panel, shown and hidden with it.</summary>
    public SceneObject prompt = null!;
    public ActionCaption caption = null!;

    /// <summary>"{0}  " and the row's prompt, and "Press 7" for each keypad key, each made once.</summary>
    private readonly Dictionary<string, string> _words = new(StringComparer.Ordinal), _keys = new(StringComparer.Ordinal);

    protected override void OnLateFrame()
    {
        string? words = ray.Aimed is { } row ? For(row, ray.hit.SceneObject) : null;
        if (words != null && !ReferenceEquals(words, caption.Format))
        {
            caption.Format = words;
            // On touch the player presses the on-screen hand itself: the words alone.
            caption.Plain = words.Replace("{0}  ", "", StringComparison.Ordinal);
        }
        if (prompt.ActiveSelf != (words != null)) prompt.SetActive(words != null);
        if (words != null) Place(ray.Aimed!.Tag == InteractionTags.Keypadbutton);
        // The caption's own refresh ran earlier in this frame, with the last wording.
        if (words != null) caption.Refresh();
    }

    /// <summary>How far right of the crosshair the prompt stands at a keypad, in reference pixels: clear of its keys from any distance it is worked at.</summary>
    public const float BesideKeypad = 600f;
    private Vec2? _under;

    /// <summary>
    /// Under the crosshair, or, at a keypad, well to the right of it: under the crosshair it would
    /// hide the row of keys below the one aimed at.
    /// </summary>
    private void Place(bool besideKeypad)
    {
        var rect = prompt.GetComponent<UiRect>()!;
        _under ??= rect.Position;
        var at = besideKeypad ? new Vec2(BesideKeypad, 0f) : _under.Value;
        if (rect.Position != at) rect.Position = at;
    }

    /// <summary>What the interact key does to <paramref name="target"/>, which falls under <paramref name="row"/>; null where it does nothing any more.</summary>
    public string? For(InteractionRow row, SceneObject? target)
    {
        var game = GameManager.instance;
        switch (row.Tag)
        {
            case InteractionTags.Spawndoor:
                return target?.GetComponent<DoorsSpawnManager>() is { isLocked: true } ? Locked : GoThrough;
            case InteractionTags.Doorlock:
                var door = target?.GetComponent<DoorManager>();
                if (door is { isLocked: true }) return Locked;
                if (door is { isOpen: true }) return Close;
                break;
            case InteractionTags.Chest: return game != null && game.hasCrowbar ? PriseOpen : Locked;
            case InteractionTags.Senserlock: return game != null && game.hasdeathHand ? UseHand : Locked;
            case InteractionTags.Vhsplayer:
                var deck = target?.GetComponent<VhsPlayerManager>();
                bool has = game != null && deck != null && (deck.isVhs1 ? game.hasVhs1 : game.hasVhs2);
                return has ? PlayTape : NeedsCassette;
            case InteractionTags.Keypadbutton:
                var button = target?.GetComponent<keypadButtonController>();
                // An opened keypad has nothing more to take: no "Press 6" over its OPEN.
                if (button?.keypadLocker is { isUnlock: true }) return null;
                string key = button?.keynum ?? "";
                if (key.Length == 0) break;
                if (!_keys.TryGetValue(key, out var press)) _keys[key] = press = "{0}  " + row.Verb + " " + key;
                return press;
            case InteractionTags.Hide:
                if (target?.GetComponent<HidingPlace>() is { IsOccupied: true }) return Leave;
                break;
            // A paper needs no name: the verb says it.
            case InteractionTags.Document: return Once(row.Verb);
        }
        return Once(row.Prompt);
    }

    private string Once(string prompt)
    {
        if (!_words.TryGetValue(prompt, out var words)) _words[prompt] = words = "{0}  " + prompt;
        return words;
    }
}
