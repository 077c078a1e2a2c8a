namespace Murkhalls.Game.Interaction;

/// <summary>
/// A faint, slow glint on an item lying within the player's reach, so a thing that can be taken
/// catches the eye once the player is near it, and gives nothing away from across the room.
/// The item's meshes get materials of their own, so nothing else it shares a look with glints.
/// </summary>
public sealed class ItemGlint : Component
{
    public float reach = 2.2f;
    public Color glint = new(0.22f, 0.2f, 0.14f);
    /// <summary>Glints a second.</summary>
    public float rate = 0.6f;

    private readonly List<(Material Own, Color Base)> _looks = new();
    private Transform? _eye;

    /// <summary>How strongly it glints now, 0 to 1.</summary>
    public float Strength { get; private set; }

    protected override void OnStart()
    {
        var holders = new List<MeshHolder>();
        SceneObject.GetComponentsInChildren(holders);
        foreach (var h in holders)
        {
            var m = h.Material;
            var own = new Material { Name = m.Name + " (glint)", Color = m.Color, Texture = m.Texture, TextureScale = m.TextureScale, Emissive = m.Emissive, Unlit = m.Unlit, DoubleSided = m.DoubleSided };
            h.Material = own;
            _looks.Add((own, m.Emissive));
        }
    }

    protected override void OnFrame()
    {
        _eye ??= Engine.Rendering.MainCamera?.Transform;
        bool near = _eye != null && Vec3.Distance(_eye.Position, Transform.Position) <= reach;
        // A soft pulse, never off while near: the eye finds it between two looks.
        Strength = near ? 0.55f + 0.45f * MathF.Sin(Time.SinceStart * rate * MathF.Tau) : 0f;
        foreach (var (own, start) in _looks)
            own.Emissive = new Color(start.R + glint.R * Strength, start.G + glint.G * Strength, start.B + glint.B * Strength);
    }
}
