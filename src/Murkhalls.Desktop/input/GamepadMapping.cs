namespace Murkhalls.Desktop.Input;

/// <summary>
/// Stick shaping: a dead zone so a resting stick reads zero, rescaled so the usable range
/// still reaches ±1, and a squared response on the look stick so small tilts aim finely.
/// </summary>
public static class GamepadMapping
{
    public const float DeadZone = 0.18f;

    /// <summary>How far a fully tilted look stick turns the view, in mouse pixels per second.</summary>
    public const float LookPixelsPerSecond = 900f;

    /// <summary>A raw stick (y down, as devices report it) as engine axes (y up), dead zone removed.</summary>
    public static Vec2 Shape(Vec2 raw, bool squared)
    {
        Vec2 v = new(raw.X, -raw.Y);
        float len = v.Length();
        if (!(len > DeadZone)) return Vec2.Zero;
        float scaled = MathF.Min((len - DeadZone) / (1f - DeadZone), 1f);
        if (squared) scaled *= scaled;
        return v / len * scaled;
    }

    /// <summary>Pixels per frame a full tilt stands for, so the look speed does not depend on the frame rate.</summary>
    public static float LookPixelsForFrame(float frameTime) => LookPixelsPerSecond * MathF.Max(frameTime, 0f);
}
