namespace Murkhalls.Game.Content.Video;

/// <summary>A line a tape says, from and to seconds into it.</summary>
public readonly record struct TapeLine(string Text, double From, double To);

/// <summary>The game's video clips as painters: the TV noise, the exit doors, the opening, the end, two backgrounds.</summary>
internal static class GameVideos
{
    private static readonly Color Text = new(0.9f, 0.88f, 0.82f);
    private static readonly Color Blood = new(0.55f, 0.04f, 0.03f);

    /// <summary>A dead channel: full-screen snow with a rolling bar, tear lines and the channel number.</summary>
    public static VideoClipRef TvNoise(int seed) => Clip("tv noise", 2.0, (p, t) =>
    {
        int frame = VhsLook.FrameIndex(t);
        p.Noise(VhsLook.Frame, new Color(0.04f, 0.04f, 0.05f), new Color(0.85f, 0.85f, 0.88f), seed + frame);
        VhsLook.RollingBar(p, t, 260f, 0.75f);
        for (int k = 0; k < 3; k++)
        {
            float y = (SynthRandom.Hash(seed + frame, k) * 0.5f + 0.5f) * VhsLook.Height;
            p.FillRect(new Rect(0, y, VhsLook.Width, 1.5f + k), new Color(1, 1, 1, 0.25f));
        }
        p.Text("CH 03", new Rect(VhsLook.Width - 160, 22, 140, 24), 22, new Color(0.3f, 1f, 0.4f), TextAlign.MiddleRight);
    });

    /// <summary>The card of each exit door's tape, 1–4 to 5: the area the door leads into, then the way out.</summary>
    public static readonly IReadOnlyList<string> ExitDoorCaptions = new[] { "OFFICES", "STORAGE", "HALLS", "BASEMENT", "WAY OUT" };

    /// <summary>
    /// Passing an exit door: a step into black, a walk down a dim corridor of the next area whose
    /// lamp fails as the far door opens on light, then black again. <paramref name="area"/> 1–4
    /// sets the corridor's light and the caption; 5 is the way out.
    /// </summary>
    public static VideoClipRef ExitDoor(int seed, int area)
    {
        const double length = 3.5;
        Color[] lights = { new(0.75f, 0.7f, 0.55f), new(0.55f, 0.7f, 0.65f), new(0.75f, 0.55f, 0.45f), new(0.6f, 0.6f, 0.75f), new(0.9f, 0.85f, 0.7f) };
        int i = Math.Clamp(area, 1, ExitDoorCaptions.Count) - 1;
        return Clip($"exit door {area}", length, (p, t) =>
        {
            float u = (float)(t / length);
            // the far door opens on light in the second half
            float open = Envelopes.Smooth((u - 0.45f) / 0.35f);
            VhsLook.Corridor(p, (u * 1.6f) % 1f, lights[i], VhsLook.Flicker(t, seed + area) * (0.6f + 0.3f * u), open);
            VhsLook.Caption(p, t, ExitDoorCaptions[i], 0.5, 2.6, VhsLook.Height - 92, 22, Text);
            VhsLook.Grain(p, t, 0.12f, seed + area);
            VhsLook.RollingBar(p, t, 90f, 0.35f);
            VhsLook.DeckText(p, t, "PLAY", 3600 * area + 61);
            VhsLook.FadeEnds(p, t, length, 0.45f);
        });
    }

    /// <summary>What the opening tape says and when; the tape prints it, the captions repeat it.</summary>
    public static readonly IReadOnlyList<TapeLine> OpeningNarration = new[]
    {
        "The Murkhalls were sealed in 1987.",
        "The staff never came back out.",
        "Only their tapes did.",
        "Find the tapes. Find the doors.",
        "And do not let it hear you.",
    }.Select((text, k) => new TapeLine(text, 0.8 + k * 2.5, 0.8 + k * 2.5 + 2.4)).ToArray();

    /// <summary>The opening tape: a few lines that tell the player where they are, over a recording of the dark.</summary>
    public static VideoClipRef Opening(int seed)
    {
        const double length = 14.0;
        var lines = OpeningNarration.Select(l => (Text: l.Text.ToUpperInvariant(), l.From, l.To)).ToArray();
        return Clip("opening", length, (p, t) =>
        {
            VhsLook.Corridor(p, (float)(t * 0.08 % 1.0), new Color(0.5f, 0.52f, 0.5f), 0.35f * VhsLook.Flicker(t, seed));
            p.FillRect(VhsLook.Frame, new Color(0, 0, 0, 0.55f));
            foreach (var line in lines)
                VhsLook.Caption(p, t, line.Text, line.From, line.To, VhsLook.Height * 0.5f - 14, 20, Text);
            VhsLook.Grain(p, t, 0.14f, seed);
            VhsLook.RollingBar(p, t, 70f, 0.4f);
            VhsLook.DeckText(p, t, "REC", 0);
            VhsLook.FadeEnds(p, t, length, 0.8f);
        });
    }

    /// <summary>The last door: grey morning light spreading from a doorway, a few lines, then the name and thanks.</summary>
    public static VideoClipRef End(int seed)
    {
        const double length = 14.0;
        string[] lines =
        {
            "THE LAST DOOR GIVES WAY.",
            "COLD AIR. REAL AIR.",
            "BEHIND YOU THE HALLS GO QUIET.",
            "FOR NOW.",
        };
        var dawn = new Color(0.75f, 0.8f, 0.88f);
        return Clip("end", length, (p, t) =>
        {
            float u = (float)(t / length);
            // a slow walk to the last door, which opens on grey morning light
            VhsLook.Corridor(p, (float)(t * 0.12 % 1.0), new Color(0.5f, 0.52f, 0.55f), 0.45f, Envelopes.Smooth(u / 0.55f));
            float light = Envelopes.Smooth((u - 0.45f) / 0.2f);
            if (light > 0f) p.FillRect(VhsLook.Frame, dawn.WithAlpha(0.6f * light));
            float dark = Envelopes.Smooth((u - 0.66f) / 0.04f);
            if (dark > 0f) p.FillRect(VhsLook.Frame, new Color(0, 0, 0, dark));
            for (int k = 0; k < lines.Length; k++)
                VhsLook.Caption(p, t, lines[k], 0.8 + k * 2.2, 0.8 + k * 2.2 + 2.1, VhsLook.Height - 84, 20, Text);
            VhsLook.Caption(p, t, "MURKHALLS", 9.8, 13.6, VhsLook.Height * 0.5f - 40, 44, Text);
            VhsLook.Caption(p, t, "THANK YOU FOR PLAYING", 10.4, 13.6, VhsLook.Height * 0.5f + 26, 16, Text);
            VhsLook.Grain(p, t, 0.1f, seed);
            VhsLook.RollingBar(p, t, 60f, 0.3f);
            VhsLook.FadeEnds(p, t, length, 0.8f);
        });
    }

    /// <summary>Behind the death screen: red dark that throbs like a slow pulse, through heavy grain. Loops.</summary>
    public static VideoClipRef DeathBackground(int seed)
    {
        const double length = 4.0;
        return Clip("death background", length, (p, t) =>
        {
            float beat = (float)(t % 1.0);
            float pulse = MathF.Exp(-beat * 6f) + 0.6f * MathF.Exp(-MathF.Max(0f, beat - 0.22f) * 7f) * (beat > 0.22f ? 1f : 0f);
            p.FillRect(VhsLook.Frame, new Color(0.02f, 0, 0));
            p.Gradient(new Rect(0, 0, VhsLook.Width, VhsLook.Height * 0.5f), Color.Clear, Blood.WithAlpha(0.25f + 0.3f * pulse), GradientDirection.Vertical);
            p.Gradient(new Rect(0, VhsLook.Height * 0.5f, VhsLook.Width, VhsLook.Height * 0.5f), Blood.WithAlpha(0.25f + 0.3f * pulse), Color.Clear, GradientDirection.Vertical);
            VhsLook.Grain(p, t % length, 0.18f, seed);
            VhsLook.RollingBar(p, t, (float)((VhsLook.Height + 80) / length), 0.5f);
        });
    }

    /// <summary>
    /// What the found cassettes hold, looping on the player's television. Tape 1: a security
    /// camera high in a corner of an empty room; something tall walks through. Tape 2: a message
    /// left for whoever comes after.
    /// </summary>
    public static VideoClipRef Tape(int seed, int tape)
    {
        const double length = 10.0;
        if (tape == 1)
            return Clip("tape 1", length, (p, t) =>
            {
                SecurityRoom(p, VhsLook.Flicker(t, seed + 21));
                // the walker crosses between 3 and 8 seconds, a little stooped, arms too long
                float u = (float)((t - 3.0) / 5.0);
                if (u > 0f && u < 1f) Walker(p, new Vec2(60f + 520f * u, 250f), (float)t);
                p.Text("CAM 2  OCT 14 1987", new Rect(22, VhsLook.Height - 42, 300, 22), 16, Text, TextAlign.MiddleLeft);
                VhsLook.Grain(p, t, 0.16f, seed + 21);
                VhsLook.RollingBar(p, t, 50f, 0.35f);
                VhsLook.DeckText(p, t, "REC", 3 * 3600 + 12 * 60);
            });
        string[] lines =
        {
            "IF YOU ARE WATCHING THIS",
            "THE DOOR BEHIND YOU IS OPEN.",
            "IT FOLLOWS SOUND.",
            "DO NOT RUN UNLESS YOU MUST.",
        };
        return Clip("tape 2", length, (p, t) =>
        {
            p.FillRect(VhsLook.Frame, new Color(0.03f, 0.035f, 0.04f));
            // a face too close to the lens: a pale blur that sways
            float sway = MathF.Sin((float)t * 0.9f) * 12f;
            p.Circle(new Vec2(VhsLook.Width * 0.5f + sway, VhsLook.Height * 0.55f), 150, new Color(0.3f, 0.28f, 0.25f, 0.35f));
            var face = new Vec2(VhsLook.Width * 0.5f + sway, VhsLook.Height * 0.55f);
            p.Circle(face, 100, new Color(0.35f, 0.32f, 0.28f, 0.35f));
            var hollow = new Color(0.04f, 0.04f, 0.05f, 0.6f);
            p.Circle(face + new Vec2(-38, -25), 17, hollow);
            p.Circle(face + new Vec2(38, -25), 17, hollow);
            // the mouth opens and closes as it speaks
            float speak = 6f + 8f * MathF.Abs(MathF.Sin((float)t * 7f));
            p.FillRoundedRect(new Rect(face.X - 26, face.Y + 42, 52, speak), speak * 0.5f, hollow);
            for (int k = 0; k < lines.Length; k++)
                VhsLook.Caption(p, t, lines[k], 0.5 + k * 2.3, 0.5 + k * 2.3 + 2.2, VhsLook.Height - 84, 20, Text);
            VhsLook.Grain(p, t, 0.2f, seed + 22);
            VhsLook.RollingBar(p, t, 80f, 0.4f);
            VhsLook.DeckText(p, t, "PLAY", 47 * 60);
        });
    }

    /// <summary>An empty room seen from a camera high in one corner: back wall, floor running towards the lens, a door.</summary>
    private static void SecurityRoom(IPainter p, float lamp)
    {
        var wall = new Color(0.2f, 0.21f, 0.2f) * lamp;
        var back = new Rect(120, 60, 440, 200);
        p.FillRect(VhsLook.Frame, (wall * 0.6f).WithAlpha(1f));
        p.Gradient(new Rect(0, back.Max.Y, VhsLook.Width, VhsLook.Height - back.Max.Y), (wall * 0.9f).WithAlpha(1f), (wall * 0.4f).WithAlpha(1f), GradientDirection.Vertical);
        p.FillRect(back, wall.WithAlpha(1f));
        var edge = (wall * 0.5f).WithAlpha(1f);
        p.Line(new Vec2(0, 0), back.Min, 2, edge);
        p.Line(new Vec2(VhsLook.Width, 0), new Vec2(back.Max.X, back.Y), 2, edge);
        p.Line(new Vec2(0, VhsLook.Height), new Vec2(back.X, back.Max.Y), 2, edge);
        p.Line(new Vec2(VhsLook.Width, VhsLook.Height), back.Max, 2, edge);
        p.FillRect(new Rect(380, 120, 70, 140), new Color(0.02f, 0.02f, 0.02f));
    }

    /// <summary>A tall, thin, stooped figure in silhouette, mid-stride at time <paramref name="t"/>.</summary>
    private static void Walker(IPainter p, Vec2 feet, float t)
    {
        var ink = new Color(0.02f, 0.02f, 0.025f);
        float stride = MathF.Sin(t * 5f) * 14f;
        var hip = feet + new Vec2(0, -80);
        var neck = hip + new Vec2(10, -85);
        p.Line(hip, feet + new Vec2(stride, 0), 7, ink);
        p.Line(hip, feet + new Vec2(-stride, 0), 7, ink);
        p.Line(hip, neck, 14, ink);
        p.Line(neck, neck + new Vec2(-stride * 0.8f + 6, 100), 5, ink);
        p.Line(neck, neck + new Vec2(stride * 0.8f + 10, 100), 5, ink);
        p.Circle(neck + new Vec2(8, -12), 11, ink);
    }

    private static VideoClipRef Clip(string name, double length, VideoPainter painter) =>
        new(name, length, painter, (int)VhsLook.Width, (int)VhsLook.Height);
}
