namespace Murkhalls.Platform.Navigation;

/// <summary>Agent size and map resolution for building the walkable map.</summary>
public sealed class NavBuildSettings
{
    /// <summary>Edge of one map cell in world units.</summary>
    public float CellSize = 0.5f;
    /// <summary>How far agents keep from obstacles.</summary>
    public float AgentRadius = 0.4f;
    /// <summary>Obstacles lower than the floor plus this height (and higher than the floor) block the way.</summary>
    public float AgentHeight = 1.8f;
}

/// <summary>Keeps the walkable map of the running scenes, built from the marked floors and obstacles.</summary>
public sealed class NavigationSystem : EngineSystem
{
    private readonly Engine _engine;
    private readonly List<NavSurface> _surfaces = new();
    private readonly List<BoxCollider> _floors = new(), _obstacles = new(), _boxes = new();
    private NavMap? _map;
    private bool _dirty = true;

    internal NavigationSystem(Engine engine) { _engine = engine; }

    public NavBuildSettings Settings { get; set; } = new();

    /// <summary>The current map, rebuilt first if marked geometry changed; null when nothing is marked walkable.</summary>
    public NavMap? Map
    {
        get
        {
            if (_dirty) Bake();
            return _map;
        }
    }

    /// <summary>Bumped with every rebuild, so agents know to plan again.</summary>
    public int MapVersion { get; private set; }

    /// <summary>Rebuilds the map now from every live marked object.</summary>
    public NavMap? Bake()
    {
        _floors.Clear();
        _obstacles.Clear();
        foreach (var s in _surfaces)
        {
            _boxes.Clear();
            s.SceneObject.GetComponents(_boxes);
            foreach (var b in _boxes)
                if (b.IsActiveAndEnabled) (s.Kind == NavSurfaceKind.Walkable ? _floors : _obstacles).Add(b);
        }
        _map = _floors.Count == 0 ? null : NavMap.Build(_floors, _obstacles, Settings);
        _dirty = false;
        MapVersion++;
        return _map;
    }

    internal void SetLive(NavSurface s, bool live)
    {
        if (live) _surfaces.Add(s); else _surfaces.Remove(s);
        _dirty = true;
    }
}
