namespace Murkhalls.Game.Scenes.Toolkit;

/// <summary>How a ceiling lamp behaves: lit, a failing tube that stutters now and then, dead, or switched by a prop.</summary>
public enum LampKind { Steady, Flickering, Failed, Switchable }

/// <summary>
/// A failing tube: long stretches lit, then a stutter of quick drops to near dark, its hum
/// sounding only through the stutter, so the glass, the sound and the words for it keep one
/// rhythm. The pattern is a function of time alone (no state to drift), different for each lamp.
/// The light it throws on the room stays baked and steady: a light that changes would be worked
/// out for every pixel it reaches, every frame, at a cost no quality can spare.
/// </summary>
public sealed class LampFlicker : Component
{
    /// <summary>Seconds from one stutter to the next, and how long a stutter lasts.</summary>
    public const float Cycle = 7.5f, Stutter = 1.3f;
    /// <summary>The tube's share of its light in a drop.</summary>
    private const float Dropped = 0.06f;
    /// <summary>Length of one on-or-off step of a stutter.</summary>
    private const float Step = 0.07f;

    /// <summary>The lamp's own glass, not shared with steady lamps.</summary>
    public Material[] glows = Array.Empty<Material>();
    /// <summary>The hum of the tube, played through each stutter; optional.</summary>
    public SoundSource? hum;
    public int seed;

    private Color[] _colours = Array.Empty<Color>();

    protected override void OnStart()
    {
        _colours = new Color[glows.Length];
        for (int i = 0; i < glows.Length; i++) _colours[i] = glows[i].Color;
    }

    /// <summary>The lamp's brightness, 0..1, at a time: 1 between stutters, stepping down and back up through one.</summary>
    public static float LevelAt(float seconds, int seed, out bool stuttering)
    {
        float offset = SynthRandom.Hash01(seed, 0, 0) * Cycle;
        float t = seconds + offset;
        int cycle = (int)MathF.Floor(t / Cycle);
        float into = t - cycle * Cycle;
        stuttering = into < Stutter;
        if (!stuttering) return 1f;
        int step = (int)(into / Step);
        return SynthRandom.Hash01(seed, cycle, step) > 0.5f ? 1f : Dropped;
    }

    protected override void OnFrame()
    {
        float level = LevelAt(Time.SinceStart, seed, out bool stuttering);
        for (int i = 0; i < glows.Length; i++)
        {
            var c = _colours[i];
            glows[i].Color = c.A < 0.999f ? c with { A = c.A * level } : new Color(c.R * level, c.G * level, c.B * level, c.A);
        }
        if (hum == null) return;
        if (stuttering && !hum.IsPlaying) hum.Play();
        else if (!stuttering && hum.IsPlaying) hum.Stop();
    }
}
