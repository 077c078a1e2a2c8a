namespace Murkhalls.Desktop.UI;

/// <summary>
/// The part of a rectangle a radial fill shows: the sweep clockwise from straight up around
/// the centre, as triangles from the centre to the edge. Corners get a point of their own,
/// so the edge of the shown part follows the rectangle exactly.
/// </summary>
public static class RadialFill
{
    /// <summary>Edge points from the start of the sweep to its end, clockwise on screen (y down).</summary>
    public static List<Vec2> EdgePoints(Rect r, float fill)
    {
        var points = new List<Vec2>();
        fill = MathX.Clamp01(fill);
        if (fill <= 0f) return points;
        float end = fill * MathF.Tau;
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        float corner = MathF.Atan2(hw, hh);
        var angles = new List<float> { 0f, corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner, end };
        angles.RemoveAll(a => a > end);
        angles.Sort();
        foreach (var a in angles) points.Add(OnEdge(r, a));
        return points;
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
