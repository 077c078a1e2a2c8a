using System.Runtime.CompilerServices;

namespace Murkhalls.Desktop.Rendering;

/// <summary>
/// What closed portals hide from the camera. Objects a scene lists on a side of a portal
/// (with their children) form regions: objects listed alike share one. A region is hidden
/// when every portal it is listed at is closed with the camera on the other side of it, so a
/// room with two doors still shows through the open one, and the room the camera stands in
/// always shows. Region 0, listed nowhere, is always drawn.
/// </summary>
public sealed class PortalVisibility
{
    private readonly Dictionary<SceneObject, int> _regionOf = new(ReferenceEqualityComparer.Instance);
    private readonly List<(OcclusionPortal Portal, int Side)[]> _regions = new() { Array.Empty<(OcclusionPortal, int)>() };
    private bool[] _visible = { true };
    private long _signature;

    public int RegionCount => _regions.Count;

    /// <summary>Rebuilds the regions when the portals or their lists changed.</summary>
    public void Refresh(IReadOnlyList<OcclusionPortal> portals)
    {
        long signature = Signature(portals);
        if (signature == _signature) return;
        _signature = signature;
        _regionOf.Clear();
        _regions.RemoveRange(1, _regions.Count - 1);
        var memberships = new Dictionary<SceneObject, List<(OcclusionPortal, int)>>(ReferenceEqualityComparer.Instance);
        foreach (var p in portals)
        {
            foreach (var o in p.Behind) Member(memberships, o).Add((p, +1));
            foreach (var o in p.InFront) Member(memberships, o).Add((p, -1));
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
        _visible[0] = true;
        for (int r = 1; r < _regions.Count; r++) _visible[r] = Seen(_regions[r], eye);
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

    private static bool Seen((OcclusionPortal Portal, int Side)[] memberships, Vec3 eye)
    {
        foreach (var (portal, side) in memberships)
        {
            if (portal.Open) return true;
            var t = portal.Transform;
            int eyeSide = Vec3.Dot(eye - t.Position, t.Forward) >= 0f ? +1 : -1;
            if (eyeSide == side) return true;
        }
        return false;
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
            foreach (var o in p.Behind) Mix(RuntimeHelpers.GetHashCode(o));
            Mix(-1);
            foreach (var o in p.InFront) Mix(RuntimeHelpers.GetHashCode(o));
            Mix(-2);
        }
        return (long)h;
    }
}
