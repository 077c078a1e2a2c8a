using System.Collections;

namespace Murkhalls.Game.Player;

/// <summary>
/// The zoom toggle of the player's camera: each <see cref="Zoom"/> eases the field of view toward
/// the zoomed or the normal value and stops the easing of the other direction.
/// </summary>
public sealed class ZoomCamera : Component
{
    [SetByItself] public Camera _camera = null!;
    public float zoomValue;
    public float unZoomValue;
    public float zoomSpeed = 3f;
    public bool isZoom;
    public SequenceHandle? zoom;
    public SequenceHandle? UnZoom;

    protected override void OnCreate() => _camera = GetComponent<Camera>()!;

    public void Zoom()
    {
        // While the camera is switched off (the level's opening video) no easing can run; a
        // toggle then would only flip the state, and the next press would zoom the wrong way.
        if (!SceneObject.ActiveInHierarchy) return;
        if (isZoom)
        {
            StopSequence(zoom);
            UnZoom = StartSequence(UnZoomCourotine());
            isZoom = false;
        }
        else
        {
            StopSequence(UnZoom);
            zoom = StartSequence(ZoomCourotine());
            isZoom = true;
        }
    }

    // The easing never passes its target, so a view that started wider than the zoomed value keeps
    // being held at it until the next toggle stops the sequence.
    private IEnumerator ZoomCourotine()
    {
        while (_camera.FieldOfView >= zoomValue)
        {
            _camera.FieldOfView += (zoomValue - _camera.FieldOfView) * Step();
            yield return null;
        }
        _camera.FieldOfView = zoomValue;
    }

    private IEnumerator UnZoomCourotine()
    {
        while (_camera.FieldOfView < unZoomValue)
        {
            _camera.FieldOfView += (unZoomValue - _camera.FieldOfView) * Step();
            yield return null;
        }
        _camera.FieldOfView = unZoomValue;
    }

    private float Step() => MathX.Clamp01(zoomSpeed * Time.FrameTime);
}
