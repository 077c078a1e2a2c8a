namespace Murkhalls.Platform.Rendering;

/// <summary>How a surface looks: base colour, optional texture, emission, and whether light affects it.</summary>
public sealed class Material
{
    public string Name { get; set; } = "material";
    public Color Color { get; set; } = Color.White;
    public TextureRef? Texture { get; set; }
    /// <summary>World units covered by one repeat of the texture along u and v (1 = one repeat per unit of the mesh's own texture coordinates).</summary>
    public Vec2 TextureScale { get; set; } = Vec2.One;
    public Color Emissive { get; set; } = Color.Black;
    /// <summary>
    /// Light along the surface's outline as the eye sees it (strongest where it turns away), so a
    /// dark shape still parts from a dark wall without a light of its own; black for none.
    /// </summary>
    public Color Rim { get; set; } = Color.Black;
    /// <summary>Drawn at its colour alone, ignoring lights and fog.</summary>
    public bool Unlit { get; set; }
    /// <summary>Draw both faces of each triangle (thin props such as paper or cloth).</summary>
    public bool DoubleSided { get; set; }
    public bool Transparent => Color.A < 0.999f;
}
