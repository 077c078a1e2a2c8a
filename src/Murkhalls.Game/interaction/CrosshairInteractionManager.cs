namespace Murkhalls.Game.Interaction;

/// <summary>Switches the crosshair between its default look and the look it has while a target is in view.</summary>
public sealed class CrosshairInteractionManager : Component
{
    public UiImage crosshairImg = null!;
    public Sprite crosshairDefaultSprite = null!;
    public Sprite crosshairInteractSprite = null!;
    public Vec3 defaultImgScale;
    public Vec3 interactImgScale;
    /// <summary>A sign shown beside the aim while a target is in view (the hand), so nothing is drawn over the target itself.</summary>
    public SceneObject? interactSign;

    public void ToggleCrosshair(bool isInteract)
    {
        crosshairImg.Sprite = isInteract ? crosshairInteractSprite : crosshairDefaultSprite;
        crosshairImg.Transform.LocalScale = isInteract ? interactImgScale : defaultImgScale;
        if (interactSign != null && interactSign.ActiveSelf != isInteract) interactSign.SetActive(isInteract);
    }
}
