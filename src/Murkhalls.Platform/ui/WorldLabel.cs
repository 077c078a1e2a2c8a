namespace Murkhalls.Platform.UI;

/// <summary>Text standing in the 3D world at its object, read from the side its forward points to (or turned to the camera).</summary>
public sealed class WorldLabel : Component, ITextLabel
{
    private string _text = "";

    public string Text { get => _text; set => _text = value ?? ""; }
    /// <summary>Height of a line in world units.</summary>
    public float Size { get; set; } = 0.2f;
    public Color Color { get; set; } = Color.White;
    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;
    /// <summary>Turn to face the camera instead of the object's own forward.</summary>
    public bool FaceCamera { get; set; }

    internal override void OnLiveChanged(bool isLive) => Engine.UI.SetLive(this, isLive);
}
