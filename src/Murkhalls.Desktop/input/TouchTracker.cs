namespace Murkhalls.Desktop.Input;

/// <summary>
/// Turns the fingers the device reports each frame into touches with phases: a new finger
/// begins, a known one moves or stays, and one that vanished ends (reported once, where it was last).
/// </summary>
public sealed class TouchTracker
{
    private Dictionary<int, Vec2> _previous = new(), _current = new();

    public void Update(IReadOnlyList<(int Id, Vec2 Position)> fingers, List<Touch> into)
    {
        into.Clear();
        _current.Clear();
        foreach (var (id, pos) in fingers)
        {
            if (!_current.TryAdd(id, pos)) continue;
            if (_previous.TryGetValue(id, out var before))
            {
                Vec2 delta = pos - before;
                into.Add(new Touch(id, pos, delta, delta == Vec2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            }
            else into.Add(new Touch(id, pos, Vec2.Zero, TouchPhase.Began));
        }
        foreach (var (id, pos) in _previous)
            if (!_current.ContainsKey(id)) into.Add(new Touch(id, pos, Vec2.Zero, TouchPhase.Ended));
        (_previous, _current) = (_current, _previous);
    }
}
