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

    /// <summary>The look for a target in view or none; <paramref name="withSign"/> false keeps the hand away where targets stand close together.</summary>
    public void ToggleCrosshair(bool isInteract, bool withSign = true)
    {
        crosshairImg.Sprite = isInteract ? crosshairInteractSprite : crosshairDefaultSprite;
        crosshairImg.Transform.LocalScale = isInteract ? interactImgScale : defaultImgScale;
        bool sign = isInteract && withSign;
        if (interactSign != null && interactSign.ActiveSelf != sign) interactSign.SetActive(sign);
    }
}
