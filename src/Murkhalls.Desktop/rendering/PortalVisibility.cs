using System.Runtime.CompilerServices;

namespace Murkhalls.Desktop.Rendering;

/// <summary>
/// What closed portals hide from the camera. Objects a scene lists on a side of a portal
/// (with their children) form regions: objects listed alike share one. The camera's side of a
/// portal is the side whose listed rooms it stands in, taken from the bounds of what they draw,
/// never from the portal's plane: a plane runs on past the doorway and would put rooms
/// that are not behind the door at all "behind" it. A side that lists nothing is everywhere
/// outside the other side's rooms. A camera that stands in none of a portal's rooms (or in rooms
/// of both sides) may see either side, so that portal hides nothing. A region
/// is hidden when every portal it is listed at is closed with the camera on its other side, so a
/// room with two doors still shows through the open one, and the room the camera stands in
/// always shows. Region 0, listed nowhere, is always drawn.
/// </summary>
public sealed class PortalVisibility
{
    private readonly Dictionary<SceneObject, int> _regionOf = new(ReferenceEqualityComparer.Instance);
    private readonly List<(OcclusionPortal Portal, int Side)[]> _regions = new() { Array.Empty<(OcclusionPortal, int)>() };
    private readonly Dictionary<OcclusionPortal, PortalSides> _sides = new(ReferenceEqualityComparer.Instance);
    private bool[] _visible = { true };
    private long _signature;

    public int RegionCount => _regions.Count;

    /// <summary>The world boxes of the rooms listed on each side of one portal.</summary>
    private sealed class PortalSides
    {
        public readonly List<(Vec3 Min, Vec3 Max)> Behind = new(), InFront = new();
        /// <summary>This frame: +1 behind, -1 in front, 0 when the camera could be on either side.</summary>
        public int EyeSide;
    }

    /// <summary>Rebuilds the regions and the rooms' bounds when the portals or their lists changed.</summary>
    public void Refresh(IReadOnlyList<OcclusionPortal> portals)
    {
        long signature = Signature(portals);
        if (signature == _signature) return;
        _signature = signature;
        _regionOf.Clear();
        _regions.RemoveRange(1, _regions.Count - 1);
        _sides.Clear();
        var memberships = new Dictionary<SceneObject, List<(OcclusionPortal, int)>>(ReferenceEqualityComparer.Instance);
        foreach (var p in portals)
        {
            var sides = new PortalSides();
            _sides[p] = sides;
            foreach (var o in p.Behind) { Member(memberships, o).Add((p, +1)); AddBounds(sides.Behind, o); }
            foreach (var o in p.InFront) { Member(memberships, o).Add((p, -1)); AddBounds(sides.InFront, o); }
        }
        var byKey = new Dictionary<string, int>();
        foreach (var (obj, list) in memberships)
        {
            string key = string.Join(",", list.Select(m => $"{RuntimeHelpers.GetHashCode(m.Item1)}:{m.Item2}").Order());
            if (!byKey.TryGetValue(key, out int region))
            {
                region = _regions.Count;
                _regions.Add(list.ToArray());
                byKey[key] = region;
            }
            _regionOf[obj] = region;
        }
        _visible = new bool[_regions.Count];
    }

    /// <summary>Works out, once a frame, which regions the camera at <paramref name="eye"/> can see.</summary>
    public void BeginFrame(Vec3 eye)
    {
        foreach (var sides in _sides.Values)
        {
            bool behind = Inside(sides.Behind, eye), inFront = Inside(sides.InFront, eye);
            if (sides.Behind.Count == 0) behind = !inFront;
            else if (sides.InFront.Count == 0) inFront = !behind;
            sides.EyeSide = behind == inFront ? 0 : behind ? +1 : -1;
        }
        _visible[0] = true;
        for (int r = 1; r < _regions.Count; r++) _visible[r] = Seen(_regions[r]);
    }

    /// <summary>The region of an object: that of the nearest listed ancestor (or itself), else 0.</summary>
    public int RegionOf(SceneObject obj)
    {
        if (_regionOf.Count == 0) return 0;
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (_regionOf.TryGetValue(t.SceneObject, out int r)) return r;
        return 0;
    }

    public bool IsVisible(int region) => (uint)region >= (uint)_visible.Length || _visible[region];

    public bool IsVisible(SceneObject obj) => IsVisible(RegionOf(obj));

    private bool Seen((OcclusionPortal Portal, int Side)[] memberships)
    {
        foreach (var (portal, side) in memberships)
        {
            if (portal.Open) return true;
            int eyeSide = _sides[portal].EyeSide;
            if (eyeSide == 0 || eyeSide == side) return true;
        }
        return false;
    }

    private static bool Inside(List<(Vec3 Min, Vec3 Max)> boxes, Vec3 p)
    {
        foreach (var box in boxes)
            if (Inside(box, p)) return true;
        return false;
    }

    /// <summary>The world box around everything an object and its children draw, or null when they draw nothing (no room to stand in).</summary>
    public static (Vec3 Min, Vec3 Max)? RoomBox(SceneObject obj)
    {
        var meshes = new List<MeshHolder>();
        obj.GetComponentsInChildren(meshes, includeInactive: true);
        Vec3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var h in meshes)
        {
            if (h.Mesh is not { TriangleCount: > 0 } mesh) continue;
            var (lo, hi) = mesh.Bounds;
            var m = h.Transform.LocalToWorld;
            for (int corner = 0; corner < 8; corner++)
            {
                var c = new Vec3((corner & 1) == 0 ? lo.X : hi.X, (corner & 2) == 0 ? lo.Y : hi.Y, (corner & 4) == 0 ? lo.Z : hi.Z);
                var w = Vec3.Transform(c, m);
                min = Vec3.Min(min, w);
                max = Vec3.Max(max, w);
            }
        }
        return min.X <= max.X ? (min, max) : null;
    }

    public static bool Inside((Vec3 Min, Vec3 Max) box, Vec3 p) =>
        p.X >= box.Min.X && p.X <= box.Max.X && p.Y >= box.Min.Y && p.Y <= box.Max.Y && p.Z >= box.Min.Z && p.Z <= box.Max.Z;

    private static void AddBounds(List<(Vec3 Min, Vec3 Max)> into, SceneObject obj)
    {
        if (RoomBox(obj) is { } box) into.Add(box);
    }

    private static List<(OcclusionPortal, int)> Member(Dictionary<SceneObject, List<(OcclusionPortal, int)>> m, SceneObject o)
    {
        if (!m.TryGetValue(o, out var list)) m[o] = list = new();
        return list;
    }

    private static long Signature(IReadOnlyList<OcclusionPortal> portals)
    {
        ulong h = 14695981039346656037UL;
        void Mix(long v) { h ^= (ulong)v; h *= 1099511628211UL; }
        for (int i = 0; i < portals.Count; i++)
        {
            var p = portals[i];
            Mix(RuntimeHelpers.GetHashCode(p));
            foreach (var o in p.Behind) { Mix(RuntimeHelpers.GetHashCode(o)); Mix(o.Transform.Version); }
            Mix(-1);
            foreach (var o in p.InFront) { Mix(RuntimeHelpers.GetHashCode(o)); Mix(o.Transform.Version); }
            Mix(-2);
        }
        return (long)h;
    }
}
