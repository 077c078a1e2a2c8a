namespace Murkhalls.Game.Captions;

/// <summary>
/// One side for every sound a body makes: captions of sounds on or under this object name where
/// the body is, not where each of its sounds sits, so its breath and its steps never disagree.
/// A side once named holds until the body is clearly past the next one, and small turns of the
/// head do not flip it.
/// </summary>
public sealed class CaptionSide : Component
{
    /// <summary>How far (in the share of the direction to the side) the body must go past a boundary to change the side named.</summary>
    public const float DeadZone = 0.15f;

    private string _side = "";
    private long _frame = -1;

    /// <summary>The side named this frame, worked out once a frame however many lines ask.</summary>
    public string Current
    {
        get
        {
            if (_frame == Time.FrameCount) return _side;
            _frame = Time.FrameCount;
            _side = Next(_side, Direction());
            return _side;
        }
    }

    /// <summary>Where the body is from the listener's head: x to its right, y ahead, unit length; zero when there is no listener or the body is on it.</summary>
    private Vec2 Direction()
    {
        var listener = Engine.Audio.Listener;
        if (listener == null) return Vec2.Zero;
        var ears = listener.Transform;
        Vec3 offset = Transform.Position - ears.Position;
        var flat = new Vec2(Vec3.Dot(offset, ears.Right), Vec3.Dot(offset, ears.Forward));
        return flat.LengthSquared() < 1e-6f ? Vec2.Zero : Vec2.Normalize(flat);
    }

    /// <summary>The side to name now, given the one named before: kept while the body is within the dead zone beyond it.</summary>
    public static string Next(string before, Vec2 direction)
    {
        if (direction == Vec2.Zero) return SoundCaptions.Side(direction);
        const float edge = SoundCaptions.SideEdge;
        bool keep = before switch
        {
            "left" => direction.X <= -edge + DeadZone,
            "right" => direction.X >= edge - DeadZone,
            "ahead" => MathF.Abs(direction.X) < edge + DeadZone && direction.Y >= -DeadZone,
            "behind" => MathF.Abs(direction.X) < edge + DeadZone && direction.Y <= DeadZone,
            _ => false,
        };
        return keep ? before : SoundCaptions.Side(direction);
    }
}
