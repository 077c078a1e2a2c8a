namespace Murkhalls.Game.Player;

/// <summary>
/// Holds the player's camera to the field of view the player chose, from the scene's start and
/// from the frame it is changed: the normal view, the one the zoom returns to and the one the
/// run's kick widens from. A zoomed view stays zoomed until the zoom is let go.
/// </summary>
public sealed class FieldOfViewSetting : Component
{
    public Camera playerCamera = null!;
    public ZoomCamera zoom = null!;
    public FirstPersonController controller = null!;

    private float _applied = float.NaN;

    protected override void OnCreate() => Follow();
    protected override void OnFrame() => Follow();

    private void Follow()
    {
        float fov = GameSettings.FieldOfView.Get(Settings);
        if (fov == _applied) return;
        _applied = fov;
        zoom.unZoomValue = fov;
        controller.m_FovKick.NormalFieldOfView = fov;
        if (!zoom.isZoom) playerCamera.FieldOfView = fov;
    }
}
