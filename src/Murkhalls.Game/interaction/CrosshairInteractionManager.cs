namespace Murkhalls.Game.Interaction;

/// <summary>Switches the crosshair between its default look and the look it has while a target is in view.</summary>
public sealed class CrosshairInteractionManager : Component
{
    public UiImage crosshairImg = null!;
    public Sprite crosshairDefaultSprite = null!;
    public Sprite crosshairInteractSprite = null!;
    public Vec3 defaultImgScale;
    public Vec3 interactImgScale;

    public void ToggleCrosshair(bool isInteract)
    {
        crosshairImg.Sprite = isInteract ? crosshairInteractSprite : crosshairDefaultSprite;
        crosshairImg.Transform.LocalScale = isInteract ? interactImgScale : defaultImgScale;
    }
}
