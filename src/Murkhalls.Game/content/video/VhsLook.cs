namespace Murkhalls.Game.Content.Video;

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
    /// A corridor seen down its length: walls in bands that darken with distance, door frames
    /// receding to a dark end, a floor catching the lamp over the camera. <paramref name="advance"/>
    /// (0..1, repeating) walks it forward by one frame's spacing.
    /// </summary>
    public static void Corridor(IPainter p, float advance, Color light, float brightness, float farDoorOpen = 0f)
    {
        p.FillRect(Frame, new Color(0.01f, 0.01f, 0.012f));
        const int frames = 9;
        // nearest band first, each farther one drawn over the middle of the last
        for (int k = 0; k < frames; k++)
        {
            var r = FrameRect(k + 1f - advance);
            float near = Math.Clamp(1.6f / (k + 1f - advance), 0f, 1.6f);
            var wall = (light * Math.Clamp(brightness * near * 0.45f, 0f, 1f)).WithAlpha(1f);
            p.FillRect(r, wall);
            float t = MathF.Max(1f, 4f * near);
            var trim = (wall * 0.45f).WithAlpha(1f);
            p.FillRect(new Rect(r.X, r.Y, t, r.Height), trim);
            p.FillRect(new Rect(r.Max.X - t, r.Y, t, r.Height), trim);
            p.FillRect(new Rect(r.X, r.Y, r.Width, t), trim);
        }
        // the floor takes the lamp's light near the camera and the ceiling stays dark
        p.Gradient(new Rect(0, Height * 0.52f, Width, Height * 0.48f), Color.Clear, (light * brightness * 0.35f).WithAlpha(0.6f), GradientDirection.Vertical);
        p.Gradient(new Rect(0, 0, Width, Height * 0.45f), new Color(0, 0, 0, 0.7f), Color.Clear, GradientDirection.Vertical);
        // the far end: a closed door, or light through it as it opens
        var end = FrameRect(frames + 0.5f - advance);
        var door = new Rect(end.Center.X - end.Width * 0.18f, end.Y + end.Height * 0.25f, end.Width * 0.36f, end.Height * 0.75f);
        p.FillRect(door, new Color(0, 0, 0));
        if (farDoorOpen > 0f)
        {
            float w = door.Width * farDoorOpen;
            p.FillRect(new Rect(door.Center.X - w * 0.5f, door.Y, w, door.Height), light.WithAlpha(0.9f));
            p.Gradient(new Rect(door.Center.X - w * 1.2f, door.Max.Y, w * 2.4f, (Height - door.Max.Y) * 0.6f), light.WithAlpha(0.18f * farDoorOpen), Color.Clear, GradientDirection.Vertical);
        }
    }

    /// <summary>The outline of the corridor's cross-section at distance <paramref name="z"/> (1 = the nearest frame).</summary>
    private static Rect FrameRect(float z)
    {
        float scale = 1.6f / MathF.Max(z, 0.05f);
        float w = Width * 0.42f * scale, h = Height * 0.62f * scale;
        float cx = Width * 0.5f, cy = Height * 0.52f;
        return new Rect(cx - w, cy - h, w * 2, h * 2);
    }

    /// <summary>How bright a failing tube is at this frame: mostly on, dropping out now and then.</summary>
    public static float Flicker(double time, int seed)
    {
        float h = SynthRandom.Hash(seed, FrameIndex(time) / 2) * 0.5f + 0.5f;
        return h < 0.12f ? 0.35f : 0.85f + 0.15f * h;
    }
}
