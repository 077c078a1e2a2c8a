namespace Murkhalls.Game.Content.Sounds;

/// <summary>The player's body: steps on concrete, the jump, the landing, and breathing when worn out.</summary>
internal static class PlayerSounds
{
    /// <summary>One step on gritty concrete: heel knock, scuff of grit, a lighter toe, a small room.</summary>
    public static SoundClip Footstep(int seed, int rate, int variant)
    {
        var rng = new SynthRandom(seed * 31 + variant);
        var buf = new float[Pcm.Frames(0.32f, rate)];
        float heel = rng.Range(75f, 95f);
        SoundParts.Thump(buf, 0f, rate, heel * 1.8f, heel, 0.06f, 0.9f);
        // the body's weight landing through the heel: a deep, short thud under the click
        SoundParts.Thump(buf, 0.004f, rate, heel * 0.9f, heel * 0.6f, 0.1f, 1.1f);
        SoundParts.Noise(buf, 0f, rate, seed + variant * 7, Biquad.BandPass(rng.Range(900f, 1500f), 0.9f, rate), 0.001f, 0.035f, 0.35f);
        float toe = rng.Range(0.045f, 0.07f);
        SoundParts.Noise(buf, toe, rate, seed + variant * 7 + 1, Biquad.BandPass(rng.Range(2500f, 3600f), 1.2f, rate), 0.002f, 0.03f, 0.15f);
        SoundParts.Noise(buf, 0.005f, rate, seed + variant * 7 + 2, Biquad.HighPass(5000f, 0.7f, rate), 0.004f, rng.Range(0.04f, 0.07f), 0.05f);
        SoundParts.Room(buf, rate, 0.5f, 0.7f, 0.4f, 0.25f);
        return Pcm.OneShot($"footstep {variant + 1}", buf, rate, Levels.Effect - 2f);
    }

    /// <summary>Push-off: shoe scuff, a cloth whoosh rising, a short breath out.</summary>
    public static SoundClip Jump(int seed, int rate)
    {
        var buf = new float[Pcm.Frames(0.4f, rate)];
        SoundParts.Noise(buf, 0f, rate, seed, Biquad.BandPass(1800f, 1.1f, rate), 0.002f, 0.05f, 0.6f);
        var sweep = Biquad.BandPass(500f, 1.5f, rate);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)rate;
            sweep.Set(Biquad.Shape.BandPass, 400f + 2200f * t / 0.4f, 1.5f, rate);
            buf[i] += sweep.Process(SynthRandom.Hash(seed + 1, i)) * Envelopes.Swell(t - 0.02f, 0.08f, 0.05f, 0.2f) * 0.45f;
        }
        SoundParts.Noise(buf, 0.03f, rate, seed + 2, Biquad.LowPass(900f, 0.8f, rate), 0.04f, 0.22f, 0.35f);
        return Pcm.OneShot("jump", buf, rate, Levels.Effect - 3f);
    }

    /// <summary>Both feet down at once: a heavier knock, grit and a knee-bend of cloth.</summary>
    public static SoundClip Land(int seed, int rate)
    {
        var buf = new float[Pcm.Frames(0.45f, rate)];
        SoundParts.Thump(buf, 0f, rate, 120f, 55f, 0.1f, 1f);
        SoundParts.Thump(buf, 0.018f, rate, 140f, 70f, 0.07f, 0.6f);
        SoundParts.Noise(buf, 0f, rate, seed, Biquad.BandPass(1600f, 0.8f, rate), 0.001f, 0.06f, 0.8f);
        SoundParts.Noise(buf, 0.02f, rate, seed + 1, Biquad.HighPass(4500f, 0.7f, rate), 0.005f, 0.12f, 0.18f);
        SoundParts.Noise(buf, 0.05f, rate, seed + 2, Biquad.BandPass(700f, 1f, rate), 0.03f, 0.15f, 0.2f);
        SoundParts.Room(buf, rate, 0.6f, 0.72f, 0.4f, 0.3f);
        return Pcm.OneShot("land", buf, rate, Levels.Effect - 1f);
    }

    /// <summary>Out of breath: two ragged breaths in and out per loop, a throat formant on each.</summary>
    public static SoundClip Breathing(int seed, int rate)
    {
        const float seconds = 3.2f, cycleSeconds = 1.6f;
        int n = Pcm.Frames(seconds, rate);
        var mouth = Biquad.BandPass(900f, 1.2f, rate);
        var throat = Biquad.BandPass(1900f, 3f, rate);
        var warm = new OnePole(3500f, rate);
        var loop = SeamlessLoop.Generate(n, rate / 10, at =>
        {
            float x = SynthRandom.Hash(seed, at);
            // the loop starts halfway through a breath out, so its seam sits in sound, not in a pause
            float cycle = ((at / (float)rate + cycleSeconds * 0.6f) % cycleSeconds) / cycleSeconds;
            float inhale = Envelopes.Swell(cycle, 0.12f, 0.08f, 0.15f);
            float exhale = Envelopes.Swell(cycle - 0.4f, 0.08f, 0.12f, 0.35f);
            return warm.LowPass(mouth.Process(x) * exhale * 0.9f + throat.Process(x) * inhale * 0.6f);
        });
        return SeamlessLoop.Mono("breathing", loop, rate, Levels.Bed + 3f);
    }
}
