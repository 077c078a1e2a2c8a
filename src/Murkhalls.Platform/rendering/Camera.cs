namespace Murkhalls.Platform.Rendering;

/// <summary>A view into the scene; its transform's forward (+z) is where it looks.</summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.05f;
    public float Far { get; set; } = 500f;
    public Color ClearColor { get; set; } = Color.Black;
    /// <summary>Among live cameras the highest depth draws last (on top).</summary>
    public int Depth { get; set; }

    internal override void OnLiveChanged(bool isLive) => Engine.Rendering.SetLive(this, isLive);
}
