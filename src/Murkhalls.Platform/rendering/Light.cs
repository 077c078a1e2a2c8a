namespace Murkhalls.Platform.Rendering;

public enum LightKind { Point, Spot, Directional }

/// <summary>A light source; a spot shines along its transform's forward.</summary>
public sealed class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Point;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    /// <summary>Distance at which a point or spot light has faded to nothing.</summary>
    public float Range { get; set; } = 10f;
    /// <summary>Full cone angle of a spot light in degrees.</summary>
    public float SpotAngle { get; set; } = 45f;
    /// <summary>
    /// Stands still and keeps its colour, intensity and range: the renderer may work its light on
    /// static meshes out once instead of every frame (and does it again if it changes after all).
    /// </summary>
    public bool IsStatic { get; set; }

    internal override void OnLiveChanged(bool isLive) => Engine.Rendering.SetLive(this, isLive);
}
