namespace Murkhalls.Game.Content;

/// <summary>
/// What makes a frame look taped: grain, a dark bar rolling down, a tear line, the deck's
/// on-screen text. Shared by every clip so they read as one tape.
/// </summary>
internal static class VhsLook
{
    public const float Width = 640f, Height = 360f;
    public const int FramesPerSecond = 30;
    public static readonly Rect Frame = new(0, 0, Width, Height);

    private static readonly Color Ink = new(0.92f, 0.92f, 0.88f);

    /// <summary>The frame number at a time: the picture changes 30 times a second, like the tape.</summary>
    public static int FrameIndex(double time) => (int)(time * FramesPerSecond);

    /// <summary>Grain over the whole picture, new for every frame.</summary>
    public static void Grain(IPainter p, double time, float strength, int seed) =>
        p.Noise(Frame, new Color(0, 0, 0, strength), new Color(1, 1, 1, strength), seed * 7919 + FrameIndex(time));

    /// <summary>A soft dark band rolling down the picture, and a bright tear line that jitters at its top edge.</summary>
    public static void RollingBar(IPainter p, double time, float speed, float darkness)
    {
        float y = (float)(time * speed % (Height + 80)) - 60f;
        p.Gradient(new Rect(0, y, Width, 30), Color.Clear, new Color(0, 0, 0, darkness), GradientDirection.Vertical);
        p.Gradient(new Rect(0, y + 30, Width, 30), new Color(0, 0, 0, darkness), Color.Clear, GradientDirection.Vertical);
        float jitter = SynthRandom.Hash(FrameIndex(time), 3) * 12f;
        p.FillRect(new Rect(jitter, y - 2, Width, 2), new Color(1, 1, 1, 0.12f));
    }

    /// <summary>The deck's corner text: a mode word top left (with a blinking dot for REC) and a running counter bottom right.</summary>
    public static void DeckText(IPainter p, double time, string mode, double counterStart)
    {
        bool blink = FrameIndex(time) / 15 % 2 == 0;
        if (mode == "REC" && blink) p.Circle(new Vec2(30, 30), 7, new Color(0.9f, 0.1f, 0.1f));
        p.Text(mode, new Rect(mode == "REC" ? 44 : 22, 20, 200, 22), 18, Ink, TextAlign.MiddleLeft);
        var total = TimeSpan.FromSeconds(counterStart + time);
        p.Text($"{(int)total.TotalHours:00}:{total.Minutes:00}:{total.Seconds:00}", new Rect(Width - 222, Height - 42, 200, 22), 18, Ink, TextAlign.MiddleRight);
    }

    /// <summary>A black cover that fades the picture in over its first and out over its last <paramref name="fade"/> seconds.</summary>
    public static void FadeEnds(IPainter p, double time, double length, float fade)
    {
        float inside = (float)Math.Min(time, length - time);
        float cover = 1f - Math.Clamp(inside / fade, 0f, 1f);
        if (cover > 0f) p.FillRect(Frame, new Color(0, 0, 0, cover));
    }

    /// <summary>One line of text that fades in and out within its slot of time.</summary>
    public static void Caption(IPainter p, double time, string text, double from, double to, float y, float size, Color color)
    {
        if (time < from || time > to) return;
        float u = (float)((time - from) / (to - from));
        float alpha = Math.Clamp(MathF.Min(u, 1f - u) * 5f, 0f, 1f);
        p.Text(text, new Rect(0, y, Width, size * 1.4f), size, color.WithAlpha(color.A * alpha));
    }

    /// <summary>
    /// A corridor seen down its length: door frames receding to a vanishing point, lit from a lamp
    /// over the camera, <paramref name="advance"/> (0..1, repeating) walking it forward one frame's spacing.
    /// </summary>
    public static void Corridor(IPainter p, float advance, Color light, float brightness)
    {
        p.FillRect(Frame, new Color(0.01f, 0.01f, 0.012f));
        var centre = new Vec2(Width * 0.5f, Height * 0.52f);
        const int frames = 9;
        for (int k = frames - 1; k >= 0; k--)
        {
            // distance of this frame; it comes closer as the camera advances
            float z = k + 1f - advance;
            float scale = 1.6f / z;
            float w = Width * 0.42f * scale, h = Height * 0.62f * scale;
            float shade = Math.Clamp(brightness * scale * 0.9f, 0f, 1f);
            var c = (light * shade).WithAlpha(1f);
            var r = new Rect(centre.X - w, centre.Y - h, w * 2, h * 2);
            float t = MathF.Max(1f, 5f * scale);
            // the wall between this frame and the next one in: a dim band of plaster
            p.FillRect(new Rect(r.X, r.Y, t, r.Height), c);
            p.FillRect(new Rect(r.Max.X - t, r.Y, t, r.Height), c);
            p.FillRect(new Rect(r.X, r.Y, r.Width, t), c);
            p.FillRect(new Rect(r.X, r.Max.Y - t * 0.6f, r.Width, t * 0.6f), (c * 0.6f).WithAlpha(1f));
        }
        // the long edges where walls meet floor and ceiling
        var edge = (light * brightness * 0.25f).WithAlpha(1f);
        p.Line(new Vec2(0, 0), centre, 2f, edge);
        p.Line(new Vec2(Width, 0), centre, 2f, edge);
        p.Line(new Vec2(0, Height), centre, 2f, edge);
        p.Line(new Vec2(Width, Height), centre, 2f, edge);
        p.FillRect(new Rect(centre.X - 10, centre.Y - 18, 20, 36), new Color(0, 0, 0));
    }

    /// <summary>How bright a failing tube is at this frame: mostly on, dropping out now and then.</summary>
    public static float Flicker(double time, int seed)
    {
        float h = SynthRandom.Hash(seed, FrameIndex(time) / 2) * 0.5f + 0.5f;
        return h < 0.12f ? 0.35f : 0.85f + 0.15f * h;
    }
}
