namespace Murkhalls.Game.Entity;

/// <summary>
/// Makes the creature's eyes shine back at the player the way an animal's do in a torch beam:
/// faint while it looks elsewhere, bright when it turns its face to the player's eyes. Two points
/// of light coming round in the dark are often the first the player sees of it.
/// </summary>
public sealed class EyeShine : Component
{
    internal Material eyes = null!;
    internal Transform head = null!;
    internal Transform viewer = null!;
    /// <summary>The glow while it looks away, and at its brightest, straight at the viewer.</summary>
    internal Color dim, bright;

    protected override void OnLateFrame()
    {
        Vec3 toViewer = viewer.Position - head.Position;
        float facing = toViewer.LengthSquared() > 1e-6f ? Vec3.Dot(head.Forward, Vec3.Normalize(toViewer)) : 1f;
        // the shine narrows to a cone round the line of its gaze
        float k = MathX.Clamp01((facing - 0.5f) / 0.45f);
        eyes.Emissive = Color.Lerp(dim, bright, k * k);
    }
}
