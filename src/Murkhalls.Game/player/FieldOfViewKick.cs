using System.Collections;

namespace Murkhalls.Game.Player;

/// <summary>
/// Widens the camera's view a little when the player breaks into a run and brings it back when
/// they slow down. Each direction is a routine the controller runs as a sequence.
/// </summary>
public sealed class FieldOfViewKick
{
    /// <summary>Degrees added to the view at the top of the kick.</summary>
    public float widenBy = 3f;
    public float widenTime = 0.6f;
    public float restoreTime = 0.6f;
    /// <summary>Share of the change (0..1) reached at each fraction of the time.</summary>
    public AnimCurve easing = new(new CurveKey(0f, 0f), new CurveKey(1f, 1f));

    private Camera _camera = null!;
    private float _normalFov;

    public void Setup(Camera camera)
    {
        _camera = camera;
        _normalFov = camera.FieldOfView;
    }

    /// <summary>The view the kick starts from and returns to, when the player changes it.</summary>
    public float NormalFieldOfView { get => _normalFov; set => _normalFov = value; }

    public IEnumerator KickUp(TimeInfo time) => Ease(time, _normalFov + widenBy, widenTime);

    public IEnumerator KickDown(TimeInfo time) => Ease(time, _normalFov, restoreTime);

    /// <summary>From wherever the view is now, so a kick cut short by the other one turns back smoothly.</summary>
    private IEnumerator Ease(TimeInfo time, float target, float duration)
    {
        float from = _camera.FieldOfView;
        for (float t = 0f; t < duration; t += time.FrameTime)
        {
            _camera.FieldOfView = MathX.LerpUnclamped(from, target, easing.Evaluate(t / duration));
            yield return null;
        }
        _camera.FieldOfView = target;
    }
}
