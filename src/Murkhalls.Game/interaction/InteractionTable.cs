/*
 * Maps an object's tag to the row that says how the crosshair works it. The map is built once,
 * when the class is first used, and is only read after that. Each physics step the ray looks up
 * its target's tag, lets the row find its component and pass the target over, and runs the row's
 * action only if the button's latch is set.
 */
namespace Murkhalls.Game.Interaction;

/// <summary>
/// Everything the crosshair can work, one row a tag. A new interactable is one row here and its
/// component; the ray, the crosshair and the prompt all read this table.
/// </summary>
public static class InteractionTable
{
    /// <summary>
    /// The actions read GameManager.instance at the press, so the table holds no state of a run.
    /// Taking an item sets a flag that other devices check later: hasdeathHand lets the sensor lock
    /// open, for one.
    /// </summary>
    private static readonly Dictionary<string, InteractionRow> Rows = Build(
        InteractionRow.OfOptional<DoorsSpawnManager>(InteractionTags.Spawndoor, "Open", null, door => door.TeleportPlayer(true)),
        InteractionRow.OfOptional<DoorManager>(InteractionTags.Doorlock, "Open", null, door => door.InteractDoor()),
        InteractionRow.OfObject(InteractionTags.Crowbar, "Take", "crowbar", (ray, item) => { ray.PickUp(item); GameManager.instance.hasCrowbar = true; }),
        InteractionRow.OfObject(InteractionTags.Hand, "Take", "hand", (ray, item) => { ray.PickUp(item); GameManager.instance.hasdeathHand = true; }),
        InteractionRow.OfObject(InteractionTags.Vhs1, "Take", "VHS cassette", (ray, item) => { ray.PickUp(item); GameManager.instance.hasVhs1 = true; }),
        InteractionRow.OfObject(InteractionTags.Vhs2, "Take", "VHS cassette", (ray, item) => { ray.PickUp(item); GameManager.instance.hasVhs2 = true; }),
        InteractionRow.Of<ChestHandManager>(InteractionTags.Chest, "Open", "chest", (_, _, chest) => chest.OpenChest(), skip: (_, chest) => chest.isChestOpen),
        InteractionRow.Of<SenserLockManager>(InteractionTags.Senserlock, "Use", "sensor lock", (_, _, sensor) => sensor.UnlockSensor(), skip: (_, sensor) => sensor.isSensorUnlock),
        InteractionRow.Of<VhsPlayerManager>(InteractionTags.Vhsplayer, "Use", "VHS player", (_, _, vhs) => vhs.PlayVhsPlayer(), skip: (_, vhs) => vhs.isvhsPlay),
        InteractionRow.Of<DocumentManager>(InteractionTags.Document, "Read", "document", (ray, _, document) => { ray.PlayReadSound(); document.ShowDocument(); }),
        InteractionRow.Of<HidingPlace>(InteractionTags.Hide, "Hide", null, (_, _, place) => place.Use()),
        InteractionRow.Of<LightSwitch>(InteractionTags.Lightswitch, "Switch", "light", (_, _, light) => light.Flip()),
        // Once the keypad opens, its keys are passed over.
        InteractionRow.Of<keypadButtonController>(InteractionTags.Keypadbutton, "Press", "key", (_, _, key) => key.InsertNum(), skip: (ray, _) => ray.keypadLockerManager.isUnlock));

    /// <summary>The row for objects tagged <paramref name="tag"/>, if the crosshair works them.</summary>
    public static bool TryFind(string tag, out InteractionRow row) => Rows.TryGetValue(tag, out row!);

    /// <summary>
    /// A live view of the map's values; don't count on their order.
    /// </summary>
    public static IEnumerable<InteractionRow> All => Rows.Values;

    /// <summary>
    /// Runs inside the static initialiser, so a throw here surfaces as a
    /// TypeInitializationException and leaves the whole table unusable.
    /// </summary>
    private static Dictionary<string, InteractionRow> Build(params InteractionRow[] rows)
    {
        // Case counts: "doorlock" finds its row, "Doorlock" finds none.
        var byTag = new Dictionary<string, InteractionRow>(StringComparer.Ordinal);
        // TryAdd refuses a repeated tag, where the indexer would silently replace the earlier row.
        foreach (var row in rows)
            if (!byTag.TryAdd(row.Tag, row)) throw new InvalidOperationException($"Two interaction rows for the tag \"{row.Tag}\".");
        return byTag;
    }
}
