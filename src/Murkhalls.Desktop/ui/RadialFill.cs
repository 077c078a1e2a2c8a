namespace Murkhalls.Desktop.UI;

/// <summary>
/// The part of a rectangle a radial fill shows: the sweep clockwise from straight up around
/// the centre, as triangles from the centre to the edge. Corners get a point of their own,
/// so the edge of the shown part follows the rectangle exactly.
/// </summary>
public static class RadialFill
{
    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with the edge points from the start of the
    /// sweep to its end, clockwise on screen (y down). Into a list the caller keeps, because a
    /// dial draws every frame.
    /// </summary>
    public static void EdgePoints(Rect r, float fill, List<Vec2> into)
    {
        into.Clear();
        fill = MathX.Clamp01(fill);
        if (fill <= 0f) return;
        float end = fill * MathF.Tau;
        float corner = MathF.Atan2(r.Width * 0.5f, r.Height * 0.5f);
        // The start and the corners, already in sweep order; the end comes after every one it reaches.
        ReadOnlySpan<float> marks = [0f, corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner];
        foreach (var a in marks) if (a <= end) into.Add(OnEdge(r, a));
        into.Add(OnEdge(r, end));
    }

    /// <summary>Where the ray at <paramref name="angle"/> (clockwise from up) leaves the rectangle.</summary>
    public static Vec2 OnEdge(Rect r, float angle)
    {
        Vec2 d = new(MathF.Sin(angle), -MathF.Cos(angle));
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        float tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.PositiveInfinity;
        float ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.PositiveInfinity;
        return r.Center + d * MathF.Min(tx, ty);
    }
}
