namespace Murkhalls.Platform.Rendering;

/// <summary>The live things a renderer draws, kept current as objects wake and sleep.</summary>
public sealed class RenderRegistry : EngineSystem
{
    private readonly List<MeshHolder> _meshes = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();
    private readonly List<ImageEffect> _effects = new();
    private readonly List<OcclusionPortal> _portals = new();

    public IReadOnlyList<MeshHolder> Meshes => _meshes;
    public IReadOnlyList<Light> Lights => _lights;
    /// <summary>Live image effects, lowest <see cref="ImageEffect.Order"/> first.</summary>
    public IReadOnlyList<ImageEffect> Effects => _effects;
    public IReadOnlyList<OcclusionPortal> Portals => _portals;

    /// <summary>
    /// How the scene the player is likely to open next is lit and fogged, set by the scene that
    /// leads there, so a host can make ready what drawing it will take while this one is shown.
    /// </summary>
    public SceneEnvironment? NextEnvironment { get; set; }

    /// <summary>The table the renderer reads for the device's quality index.</summary>
    public QualitySettings Quality { get; } = new();

    /// <summary>The live camera tagged "MainCamera" (else the first live one), or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in _cameras) if (c.SceneObject.Tag == Camera.MainCameraTag) return c;
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    /// <summary>The first live effect of a kind, or null.</summary>
    public T? Effect<T>() where T : ImageEffect
    {
        foreach (var e in _effects) if (e is T t) return t;
        return null;
    }

    internal void SetLive(MeshHolder m, bool live) => Toggle(_meshes, m, live);
    internal void SetLive(Camera c, bool live) => Toggle(_cameras, c, live);
    internal void SetLive(Light l, bool live) => Toggle(_lights, l, live);
    internal void SetLive(OcclusionPortal p, bool live) => Toggle(_portals, p, live);

    internal void SetLive(ImageEffect e, bool live)
    {
        if (!live) { _effects.Remove(e); return; }
        int i = _effects.Count;
        while (i > 0 && _effects[i - 1].Order > e.Order) i--;
        _effects.Insert(i, e);
    }

    private static void Toggle<T>(List<T> list, T item, bool live)
    {
        if (live) list.Add(item);
        else list.Remove(item);
    }
}
