namespace Murkhalls.Game.Scenes.Toolkit;

/// <summary>
/// One room, described by its inside (from minX to maxX and minZ to maxZ in area coordinates)
/// and built by <see cref="Build"/>: a floor slab, a ceiling slab and a wall on every side the
/// room owns, with the gaps asked for. A side shared with a neighbour is built by one of the two
/// rooms only; the other leaves it to that neighbour with <see cref="Shares"/>, so no two walls
/// ever fill the same space. Walls stand outside the inside rectangle, floors and ceilings run
/// under and over the room's own walls.
/// </summary>
public sealed class RoomBuilder
{
    private readonly LevelBuilder _level;
    private readonly string _name;
    private readonly float _minX, _maxX, _minZ, _maxZ;
    private readonly Dictionary<Side, List<Opening>> _walls = new()
    {
        [Side.North] = new(),
        [Side.South] = new(),
        [Side.East] = new(),
        [Side.West] = new(),
    };
    private readonly List<(float X, float Z, LampKind Kind, RoomLamp? Handle)> _lamps = new();
    private float _floorY, _height = LevelBuilder.RoomHeight, _wallBottom;
    private bool _floor = true, _ceiling = true;
    private Color _light = new(1f, 0.82f, 0.6f);
    private float _lightRange = 9f, _lightIntensity = 1.1f;

    internal RoomBuilder(LevelBuilder level, string name, float minX, float maxX, float minZ, float maxZ)
    {
        if (!(maxX > minX) || !(maxZ > minZ)) throw new ArgumentException($"Room '{name}' needs a positive size; got x {minX}..{maxX}, z {minZ}..{maxZ}.");
        _level = level;
        _name = name;
        (_minX, _maxX, _minZ, _maxZ) = (minX, maxX, minZ, maxZ);
    }

    public RoomBuilder FloorAt(float y) { _floorY = y; _wallBottom = y; return this; }
    public RoomBuilder Height(float height) { _height = height; return this; }
    /// <summary>The room stands on (or under) another room's slab.</summary>
    public RoomBuilder NoFloor() { _floor = false; return this; }
    public RoomBuilder NoCeiling() { _ceiling = false; return this; }

    /// <summary>This side is a neighbour's wall (or open to it); the room builds nothing there.</summary>
    public RoomBuilder Shares(params Side[] sides)
    {
        foreach (var s in sides) _walls.Remove(s);
        return this;
    }

    /// <summary>Gaps in the wall on <paramref name="side"/>.</summary>
    public RoomBuilder Openings(Side side, params Opening[] openings)
    {
        if (!_walls.TryGetValue(side, out var list)) throw new InvalidOperationException($"Room '{_name}' leaves its {side} side to a neighbour; it cannot have openings there.");
        list.AddRange(openings);
        return this;
    }

    public RoomBuilder Lamp(float x, float z, LampKind kind = LampKind.Steady) { _lamps.Add((x, z, kind, null)); return this; }

    /// <summary>A lamp handed back through <paramref name="lamp"/>, for the prop that drives it.</summary>
    public RoomBuilder Lamp(float x, float z, out RoomLamp lamp, LampKind kind = LampKind.Steady)
    {
        lamp = new RoomLamp(_name);
        _lamps.Add((x, z, kind, lamp));
        return this;
    }

    public RoomBuilder Light(Color colour, float range = 9f, float intensity = 1.1f)
    {
        (_light, _lightRange, _lightIntensity) = (colour, range, intensity);
        return this;
    }

    public float Top => _floorY + _height;

    public SceneObject Build(SceneObject? parent = null)
    {
        var room = _level.Group(_name, parent);
        float t = LevelBuilder.WallThickness;
        float x0 = _minX - (Owns(Side.West) ? t : 0f), x1 = _maxX + (Owns(Side.East) ? t : 0f);
        float z0 = _minZ - (Owns(Side.South) ? t : 0f), z1 = _maxZ + (Owns(Side.North) ? t : 0f);
        var look = _level.Look;
        if (_floor)
            _level.Block(_name + " floor", new Vec3((x0 + x1) * 0.5f, _floorY - LevelBuilder.SlabThickness * 0.5f, (z0 + z1) * 0.5f),
                new Vec3(x1 - x0, LevelBuilder.SlabThickness, z1 - z0), look.Floor, NavSurfaceKind.Walkable, room);
        if (_ceiling)
            _level.Block(_name + " ceiling", new Vec3((x0 + x1) * 0.5f, Top + LevelBuilder.SlabThickness * 0.5f, (z0 + z1) * 0.5f),
                new Vec3(x1 - x0, LevelBuilder.SlabThickness, z1 - z0), look.Ceiling, nav: null, room);

        foreach (var (side, openings) in _walls)
        {
            // North and south walls close the corners; east and west walls run between them.
            (float from, float to, float across) = side switch
            {
                Side.North => (x0, x1, _maxZ + t * 0.5f),
                Side.South => (x0, x1, _minZ - t * 0.5f),
                Side.East => (_minZ, _maxZ, _maxX + t * 0.5f),
                _ => (_minZ, _maxZ, _minX - t * 0.5f),
            };
            BuildWall(room, side, from, to, across, openings);
        }
        foreach (var (x, z, kind, handle) in _lamps)
        {
            var lamp = _level.Lamp(_name + " lamp", x, z, Top, _light, _lightRange, _lightIntensity, room, kind);
            handle?.Built(lamp);
        }
        return room;
    }

    private bool Owns(Side side) => _walls.ContainsKey(side);

    private void BuildWall(SceneObject room, Side side, float from, float to, float across, List<Opening> openings)
    {
        float top = Top;
        float cursor = from;
        int piece = 0;
        foreach (var o in openings.OrderBy(o => o.At))
        {
            float a = o.At - o.Width * 0.5f, b = o.At + o.Width * 0.5f;
            if (a < from - 1e-3f || b > to + 1e-3f || a < cursor - 1e-3f)
                throw new ArgumentException($"Room '{_name}': an opening at {o.At} on its {side} wall runs past the wall or into another opening.");
            Piece(room, side, ref piece, cursor, a, across, _wallBottom, top);
            if (o.Sill > 0f) Piece(room, side, ref piece, a, b, across, _wallBottom, _floorY + o.Sill);
            else Doorway(room, side, o, across);
            Piece(room, side, ref piece, a, b, across, _floorY + o.Height, top);
            cursor = b;
        }
        Piece(room, side, ref piece, cursor, to, across, _wallBottom, top);
    }

    /// <summary>Marks a gap a player walks through, on its threshold, facing along +z or +x.</summary>
    private void Doorway(SceneObject room, Side side, Opening o, float across)
    {
        bool alongX = side.RunsAlongX();
        var foot = alongX ? new Vec3(o.At, _floorY, across) : new Vec3(across, _floorY, o.At);
        var mark = _level.Point($"{_name} {side} doorway", foot, alongX ? 0f : 90f, room);
        _level.Doorways.Add(mark.AddComponent<DoorwayMark>(d => { d.Width = o.Width; d.Height = o.Height; }));
        Casing(room, side, o, across);
    }

    /// <summary>Width and depth of a door casing's boards, in metres.</summary>
    private const float CasingWidth = 0.09f, CasingDepth = 0.03f;

    /// <summary>
    /// A casing round a doorway on both faces of its wall: two jambs and a head, laid on the wall
    /// beside and over the gap, never in it, so the way through keeps its width.
    /// </summary>
    private void Casing(SceneObject room, Side side, Opening o, float across)
    {
        float face = LevelBuilder.WallThickness * 0.5f + CasingDepth * 0.5f;
        float top = _floorY + o.Height;
        bool alongX = side.RunsAlongX();
        Vec3 At(float along, float up, float off) => alongX ? new Vec3(along, up, across + off) : new Vec3(across + off, up, along);
        Vec3 Size(float along, float up) => alongX ? new Vec3(along, up, CasingDepth) : new Vec3(CasingDepth, up, along);
        foreach (float off in new[] { -face, face })
        {
            float jambHeight = o.Height + CasingWidth;
            foreach (float edge in new[] { o.At - (o.Width + CasingWidth) * 0.5f, o.At + (o.Width + CasingWidth) * 0.5f })
                _level.Trim($"{_name} {side} casing", At(edge, _floorY + jambHeight * 0.5f, off), Size(CasingWidth, jambHeight), _level.Look.Trim, room);
            _level.Trim($"{_name} {side} casing head", At(o.At, top + CasingWidth * 0.5f, off), Size(o.Width + 2f * CasingWidth, CasingWidth), _level.Look.Trim, room);
        }
    }

    private void Piece(SceneObject room, Side side, ref int index, float from, float to, float across, float bottom, float top)
    {
        if (to - from < 1e-3f || top - bottom < 1e-3f) return;
        float t = LevelBuilder.WallThickness;
        float along = (from + to) * 0.5f, length = to - from, mid = (bottom + top) * 0.5f, tall = top - bottom;
        var centre = side.RunsAlongX() ? new Vec3(along, mid, across) : new Vec3(across, mid, along);
        var size = side.RunsAlongX() ? new Vec3(length, tall, t) : new Vec3(t, tall, length);
        _level.Block($"{_name} {side} wall {++index}", centre, size, _level.Look.Wall, NavSurfaceKind.Obstacle, room);
    }
}
