namespace Murkhalls.Game.Player;

/// <summary>
/// A push the player did not make: a burst of speed that dies away over <see cref="settle"/>
/// seconds, and a jolt of the view over the same time, strongest at the start.
/// </summary>
public sealed class ShoveJolt
{
    public float settle = 0.4f;
    /// <summary>How far the view is thrown about at the start, in metres.</summary>
    public float joltRange = 0.07f;
    /// <summary>Shakes of the view a second.</summary>
    public float joltRate = 28f;

    private Vec3 _push;
    private float _left;

    public bool Active => _left > 0f;

    public void Start(Vec3 push)
    {
        _push = push;
        _left = settle;
    }

    /// <summary>The push's speed for this step (falling to nothing), and the time moved on.</summary>
    public Vec3 Step(float dt)
    {
        if (_left <= 0f) return Vec3.Zero;
        _left = MathF.Max(0f, _left - dt);
        return _push * Share;
    }

    /// <summary>Where the view sits off its place now.</summary>
    public Vec3 Jolt
    {
        get
        {
            if (_left <= 0f) return Vec3.Zero;
            float t = (settle - _left) * joltRate;
            return new Vec3(MathF.Sin(t * 1.7f), MathF.Sin(t * 2.3f + 1f), 0f) * (joltRange * Share);
        }
    }

    private float Share => settle > 0f ? _left / settle : 0f;
}
