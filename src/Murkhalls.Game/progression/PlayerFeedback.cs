namespace Murkhalls.Game.Progression;

/// <summary>
/// Answers the steps that otherwise pass in silence, on the hint line: an item taken, an exit door
/// that a tape has opened, and a locked door whose lock is a device beside it (after its own
/// "Locked!" has shown, saying where to look). A line waits for the hint line to be free rather
/// than being dropped, so it is never lost to the hint that happens to be showing.
/// </summary>
public sealed class PlayerFeedback : Component
{
    public const string ExitOpenLine = "The exit door is open now.";

    /// <summary>A carried item: how it is named and where the game keeps whether the player holds it.</summary>
    public sealed record Item(string Name, Func<GameManager, bool> Held);

    /// <summary>A locked door and the device beside it that opens it.</summary>
    public sealed record DeviceDoor(DoorManager Door, string Pointer);

    public static readonly IReadOnlyList<Item> Items = new Item[]
    {
        new("VHS cassette", g => g.hasVhs1 && !g.vhs1Played),
        new("VHS cassette", g => g.hasVhs2 && !g.vhs2Played),
        new("crowbar", g => g.hasCrowbar),
        new("hand", g => g.hasdeathHand),
    };

    public static string TakenLine(Item item) => "Taken: " + item.Name;

    public GameManager game = null!;
    public RaycastInteraction ray = null!;
    public List<DoorsSpawnManager> tapeExits = new();
    public List<DeviceDoor> deviceDoors = new();

    private readonly Queue<string> _waiting = new();
    private bool[] _held = Array.Empty<bool>();
    private bool[] _exitLocked = Array.Empty<bool>();
    private bool _hintWasFree = true;

    protected override void OnStart()
    {
        _held = Items.Select(i => i.Held(game)).ToArray();
        _exitLocked = tapeExits.Select(e => e.isLocked).ToArray();
    }

    protected override void OnFrame()
    {
        for (int i = 0; i < Items.Count; i++)
        {
            bool held = Items[i].Held(game);
            if (held && !_held[i]) _waiting.Enqueue(TakenLine(Items[i]));
            _held[i] = held;
        }
        for (int i = 0; i < tapeExits.Count; i++)
        {
            bool locked = tapeExits[i].isLocked;
            if (_exitLocked[i] && !locked) _waiting.Enqueue(ExitOpenLine);
            _exitLocked[i] = locked;
        }
        bool free = game.isCanShowHint;
        if (_hintWasFree && !free && game.hintText.Text == DoorManager.LockedHint) PointFromLockedDoor();
        _hintWasFree = free;
        if (free && _waiting.Count > 0)
        {
            game.ShowHint(_waiting.Dequeue());
            _hintWasFree = game.isCanShowHint;
        }
    }

    private void PointFromLockedDoor()
    {
        var tried = ray.hit.SceneObject;
        foreach (var d in deviceDoors)
            if (d.Door.isLocked && ReferenceEquals(d.Door.SceneObject, tried) && !_waiting.Contains(d.Pointer)) _waiting.Enqueue(d.Pointer);
    }
}
