namespace Murkhalls.Game.Content;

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

    /// <summary>
    /// Passing an exit door: a step into black, a walk down a dim corridor of the next area whose
    /// lamp fails as the far door opens on light, then black again. <paramref name="area"/> 1–4
    /// sets the corridor's light and the caption; 5 is the way out.
    /// </summary>
    public static VideoClipRef ExitDoor(int seed, int area)
    {
        const double length = 3.5;
        Color[] lights = { new(0.75f, 0.7f, 0.55f), new(0.55f, 0.7f, 0.65f), new(0.75f, 0.55f, 0.45f), new(0.6f, 0.6f, 0.75f), new(0.9f, 0.85f, 0.7f) };
        string[] names = { "WARD A", "WARD B", "BASEMENT", "SERVICE HALL", "WAY OUT" };
        int i = Math.Clamp(area, 1, names.Length) - 1;
        return Clip($"exit door {area}", length, (p, t) =>
        {
            float u = (float)(t / length);
            VhsLook.Corridor(p, (u * 1.6f) % 1f, lights[i], VhsLook.Flicker(t, seed + area) * (0.6f + 0.3f * u));
            // the far door opens on light in the second half
            float open = Envelopes.Smooth((u - 0.45f) / 0.35f);
            if (open > 0f)
            {
                float w = 36f * open;
                p.FillRect(new Rect(VhsLook.Width * 0.5f - w * 0.5f, VhsLook.Height * 0.52f - 40, w, 80), lights[i].WithAlpha(0.85f));
                p.Gradient(new Rect(VhsLook.Width * 0.5f - w * 2f, VhsLook.Height * 0.52f + 40, w * 4f, 120), lights[i].WithAlpha(0.25f * open), Color.Clear, GradientDirection.Vertical);
            }
            VhsLook.Caption(p, t, names[i], 0.5, 2.6, VhsLook.Height - 92, 22, Text);
            VhsLook.Grain(p, t, 0.12f, seed + area);
            VhsLook.RollingBar(p, t, 90f, 0.35f);
            VhsLook.DeckText(p, t, "PLAY", 3600 * area + 61);
            VhsLook.FadeEnds(p, t, length, 0.45f);
        });
    }

    /// <summary>The opening tape: a few lines that tell the player where they are, over a recording of the dark.</summary>
    public static VideoClipRef Opening(int seed)
    {
        const double length = 14.0;
        string[] lines =
        {
            "THE MURKHALLS WERE SEALED IN 1987.",
            "THE STAFF NEVER CAME BACK OUT.",
            "ONLY THEIR TAPES DID.",
            "FIND THE TAPES. FIND THE DOORS.",
            "AND DO NOT LET IT HEAR YOU.",
        };
        return Clip("opening", length, (p, t) =>
        {
            VhsLook.Corridor(p, (float)(t * 0.08 % 1.0), new Color(0.5f, 0.52f, 0.5f), 0.35f * VhsLook.Flicker(t, seed));
            p.FillRect(VhsLook.Frame, new Color(0, 0, 0, 0.55f));
            for (int k = 0; k < lines.Length; k++)
                VhsLook.Caption(p, t, lines[k], 0.8 + k * 2.5, 0.8 + k * 2.5 + 2.4, VhsLook.Height * 0.5f - 14, 20, Text);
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
        var dawn = new Color(0.55f, 0.6f, 0.68f);
        return Clip("end", length, (p, t) =>
        {
            float u = (float)(t / length);
            p.FillRect(VhsLook.Frame, new Color(0.01f, 0.01f, 0.015f));
            float glow = Envelopes.Smooth(u / 0.6f);
            float w = 40f + 560f * glow, h = 120f + 240f * glow;
            p.Gradient(new Rect(0, VhsLook.Height * 0.5f, VhsLook.Width, VhsLook.Height * 0.5f), Color.Clear, dawn.WithAlpha(0.25f * glow), GradientDirection.Vertical);
            p.FillRect(new Rect((VhsLook.Width - w) * 0.5f, (VhsLook.Height - h) * 0.5f, w, h), dawn.WithAlpha(0.15f + 0.5f * glow));
            p.FillRect(VhsLook.Frame, new Color(0, 0, 0, 0.35f));
            for (int k = 0; k < lines.Length; k++)
                VhsLook.Caption(p, t, lines[k], 0.8 + k * 2.2, 0.8 + k * 2.2 + 2.1, VhsLook.Height * 0.5f - 14, 20, Text);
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

    /// <summary>Behind the main menu: a still corridor under a failing lamp; something stands at its end for a moment. Loops.</summary>
    public static VideoClipRef MenuBackground(int seed)
    {
        const double length = 8.0;
        return Clip("menu background", length, (p, t) =>
        {
            VhsLook.Corridor(p, 0.3f, new Color(0.6f, 0.62f, 0.55f), 0.55f * VhsLook.Flicker(t, seed));
            // the figure: only while the lamp is out, in the second half of the loop
            if (t > 5.2 && t < 6.4 && VhsLook.Flicker(t, seed) < 0.5f)
            {
                var at = new Vec2(VhsLook.Width * 0.5f, VhsLook.Height * 0.52f);
                p.Circle(at + new Vec2(0, -14), 4, new Color(0.12f, 0.12f, 0.12f));
                p.FillRoundedRect(new Rect(at.X - 5, at.Y - 10, 10, 26), 3, new Color(0.1f, 0.1f, 0.1f));
            }
            VhsLook.Grain(p, t, 0.12f, seed);
            VhsLook.RollingBar(p, t, (float)((VhsLook.Height + 80) / length), 0.3f);
        });
    }

    private static VideoClipRef Clip(string name, double length, VideoPainter painter) =>
        new(name, length, painter, (int)VhsLook.Width, (int)VhsLook.Height);
}
