namespace Murkhalls.Game.Interaction;

/// <summary>
/// The words under the crosshair: what the interact key will do to what the ray rests on
/// ("E  Open", "E  Read", "E  Take the crowbar"), or "Locked" where it would do nothing but say
/// so. The key is named for the device in use and follows rebinding. Shown only while the
/// interact look is on.
/// </summary>
public sealed class InteractionPrompt : Component
{
    // One string per wording, so the caption sees the same text from frame to frame and makes none.
    public const string Open = "{0}  Open", Close = "{0}  Close", GoThrough = "{0}  Go through", Read = "{0}  Read",
        TakeCrowbar = "{0}  Take the crowbar", TakeHand = "{0}  Take the hand", TakeCassette = "{0}  Take the cassette",
        PriseOpen = "{0}  Prise it open", UseHand = "{0}  Hold the hand to it", PlayTape = "{0}  Play the tape",
        NeedsCassette = "Needs a cassette", Press = "{0}  Press", Locked = "Locked";

    public RaycastInteraction ray = null!;
    /// <summary>The prompt's panel, shown and hidden with it.</summary>
    public SceneObject prompt = null!;
    public ActionCaption caption = null!;

    protected override void OnLateFrame()
    {
        string? words = ray.interactBtn.ActiveSelf ? For(ray.hit.SceneObject) : null;
        if (words != null && !ReferenceEquals(words, caption.Format))
        {
            caption.Format = words;
            // On touch the player presses the on-screen hand itself: the words alone.
            caption.Plain = words.Replace("{0}  ", "", StringComparison.Ordinal);
        }
        if (prompt.ActiveSelf != (words != null)) prompt.SetActive(words != null);
    }

    /// <summary>"Press 7" for each key, made once.</summary>
    private readonly Dictionary<string, string> _pressKey = new();

    /// <summary>What the interact key does to <paramref name="target"/>, by its tag; null for nothing it knows.</summary>
    public string? For(SceneObject? target)
    {
        if (target == null) return null;
        var game = GameManager.instance;
        switch (target.Tag)
        {
            case InteractionTags.Spawndoor:
                return target.GetComponent<DoorsSpawnManager>() is { isLocked: true } ? Locked : GoThrough;
            case InteractionTags.Doorlock:
                var door = target.GetComponent<DoorManager>();
                return door is { isLocked: true } ? Locked : door is { isOpen: true } ? Close : Open;
            case InteractionTags.Crowbar: return TakeCrowbar;
            case InteractionTags.Hand: return TakeHand;
            case InteractionTags.Vhs1:
            case InteractionTags.Vhs2: return TakeCassette;
            case InteractionTags.Chest: return game != null && game.hasCrowbar ? PriseOpen : Locked;
            case InteractionTags.Senserlock: return game != null && game.hasdeathHand ? UseHand : Locked;
            case InteractionTags.Vhsplayer:
                var deck = target.GetComponent<VhsPlayerManager>();
                bool has = game != null && deck != null && (deck.isVhs1 ? game.hasVhs1 : game.hasVhs2);
                return has ? PlayTape : NeedsCassette;
            case InteractionTags.Document: return Read;
            case InteractionTags.Keypadbutton:
                var key = target.GetComponent<keypadButtonController>()?.keynum ?? "";
                if (!_pressKey.TryGetValue(key, out var press)) _pressKey[key] = press = key.Length > 0 ? Press + " " + key : Press;
                return press;
            default: return null;
        }
    }
}
