namespace Murkhalls.Game.Player;

/// <summary>
/// Sways the camera sideways once per stride (two footsteps) and dips it once per footstep, by a
/// curve, at a pace that follows the player's speed.
/// </summary>
public sealed class HeadBob
{
    public float horizontalRange = 0.04f;
    public float verticalRange = 0.06f;
    /// <summary>One full sway over 0..1, values in −1..1.</summary>
    public AnimCurve bobCurve = new(
        new CurveKey(0f, 0f, TwoPi, TwoPi),
        new CurveKey(0.25f, 1f),
        new CurveKey(0.5f, 0f, -TwoPi, -TwoPi),
        new CurveKey(0.75f, -1f),
        new CurveKey(1f, 0f, TwoPi, TwoPi));

    private const float TwoPi = 2f * MathF.PI;

    private Vec3 _origin;
    private float _stepInterval = 1f;
    private float _phase;

    public void Setup(Camera camera, float stepInterval)
    {
        _origin = camera.Transform.LocalPosition;
        _stepInterval = stepInterval > 0f ? stepInterval : 1f;
    }

    /// <summary>Advances the bob by <paramref name="speed"/> over <paramref name="dt"/> and returns the camera's new local position.</summary>
    public Vec3 DoHeadBob(float speed, float dt)
    {
        _phase = MathX.Repeat(_phase + speed * dt / (2f * _stepInterval), 1f);
        float sway = bobCurve.Evaluate(_phase) * horizontalRange;
        float dip = bobCurve.Evaluate(MathX.Repeat(_phase * 2f, 1f)) * verticalRange;
        return _origin + new Vec3(sway, dip, 0f);
    }
}
