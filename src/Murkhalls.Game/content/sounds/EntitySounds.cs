namespace Murkhalls.Game.Content.Sounds;

/// <summary>The creature: its heavy steps, its growls, its scream, and the breath it carries on patrol and in a chase.</summary>
internal static class EntitySounds
{
    /// <summary>A heavy bare foot: a deep knock with a wet, gritty smear.</summary>
    public static SoundClip Footstep(int seed, int rate, int variant)
    {
        var rng = new SynthRandom(seed * 17 + variant);
        var buf = new float[Pcm.Frames(0.5f, rate)];
        SoundParts.Thump(buf, 0f, rate, 90f, rng.Range(40f, 50f), 0.16f, 1f);
        SoundParts.Noise(buf, 0.004f, rate, seed + variant, Biquad.BandPass(rng.Range(600f, 900f), 1.2f, rate), 0.004f, 0.08f, 0.7f);
        SoundParts.Noise(buf, 0.03f, rate, seed + variant + 5, Biquad.BandPass(2200f, 2f, rate), 0.01f, 0.1f, 0.15f);
        SoundParts.Room(buf, rate, 1f, 0.8f, 0.45f, 0.35f);
        return Pcm.OneShot($"entity footstep {variant + 1}", buf, rate, Levels.Effect);
    }

    /// <summary>A low, rough growl: a jittering throat tone that doubles its period, heard through an open-mouthed vowel.</summary>
    public static SoundClip Growl(int seed, int rate, int variant)
    {
        var rng = new SynthRandom(seed * 13 + variant);
        float seconds = 1.5f + 0.3f * variant;
        var buf = new float[Pcm.Frames(seconds + 0.4f, rate)];
        Voice(buf, rate, seed + variant, seconds, rng.Range(58f, 72f), pitchRise: 0.25f, roughness: 0.9f, brightness: 0.4f, gain: 1f);
        SoundParts.Room(buf, rate, 1.2f, 0.82f, 0.5f, 0.3f);
        return Pcm.OneShot($"entity growl {variant + 1}", buf, rate, Levels.Effect);
    }

    /// <summary>The kill scream: the voice tears upward into a shriek, overdriven, ringing in the corridor.</summary>
    public static SoundClip Scream(int seed, int rate)
    {
        const float seconds = 1.8f;
        var buf = new float[Pcm.Frames(seconds + 0.8f, rate)];
        Voice(buf, rate, seed, seconds, 240f, pitchRise: 2.2f, roughness: 0.6f, brightness: 1f, gain: 1f);
        Voice(buf, rate, seed + 1, seconds, 251f, pitchRise: 2.1f, roughness: 0.8f, brightness: 0.9f, gain: 0.6f);
        for (int i = 0; i < buf.Length; i++) buf[i] = SoundParts.Drive(buf[i] * 2f, 2.5f);
        // the corridor throws the scream back once or twice from its far end
        var corridor = new Echo(rate, 0.19f, 0.35f, 2500f);
        for (int i = 0; i < buf.Length; i++) buf[i] += corridor.Process(buf[i]) * 0.4f;
        SoundParts.Room(buf, rate, 1.6f, 0.88f, 0.3f, 0.45f);
        return Pcm.OneShot("entity scream", buf, rate, Levels.Loud);
    }

    /// <summary>Slow, wet breathing with a grumble on every out-breath: what the creature sounds like from afar on its rounds.</summary>
    public static SoundClip PatrolBreath(int seed, int rate) => BreathLoop("entity patrol", seed, rate, seconds: 6f, breaths: 2, grumble: 0.5f);

    /// <summary>Fast, hungry panting with snarls: the creature running.</summary>
    public static SoundClip ChaseSnarl(int seed, int rate) => BreathLoop("entity chase", seed, rate, seconds: 3f, breaths: 4, grumble: 1f);

    private static SoundClip BreathLoop(string name, int seed, int rate, float seconds, int breaths, float grumble)
    {
        int n = Pcm.Frames(seconds, rate);
        var dry = new float[n];
        float cycle = seconds / breaths;
        var rng = new SynthRandom(seed);
        for (int b = 0; b < breaths; b++)
        {
            var voice = new float[Pcm.Frames(cycle * 0.7f, rate)];
            Voice(voice, rate, seed + b, cycle * 0.55f, rng.Range(48f, 60f), pitchRise: -0.15f, roughness: 1f, brightness: 0.2f, gain: grumble);
            var breath = Biquad.BandPass(rng.Range(500f, 700f), 1.1f, rate);
            for (int i = 0; i < voice.Length; i++)
                voice[i] += breath.Process(SynthRandom.Hash(seed + 40 + b, i)) * Envelopes.Swell(i / (float)rate, 0.1f, cycle * 0.2f, cycle * 0.3f) * 0.8f;
            // offset by part of a breath so the seam falls inside one and its tail wraps to the start
            SeamlessLoop.AddWrapped(dry, voice, Pcm.Frames((b + 0.7f) * cycle + rng.Range(0f, cycle * 0.1f), rate));
        }
        var reverb = new Reverb(rate, 1.1f, 0.8f, 0.5f);
        var wet = SeamlessLoop.Through(dry, rate, x => x + reverb.Process(x) * 0.3f);
        return SeamlessLoop.Mono(name, wet, rate, Levels.Effect - 4f);
    }

    /// <summary>
    /// A beast's voice: a glottal saw at <paramref name="pitch"/> with jitter, a subharmonic for the
    /// rasp, amplitude flutter, all through two vowel formants; <paramref name="pitchRise"/> is the
    /// pitch's gain over the call (2 = one octave up), <paramref name="brightness"/> opens the vowel.
    /// </summary>
    private static void Voice(float[] buf, int rate, int seed, float seconds, float pitch, float pitchRise, float roughness, float brightness, float gain)
    {
        var rng = new SynthRandom(seed);
        int n = Math.Min(buf.Length, Pcm.Frames(seconds, rate));
        var phase = new Phase();
        var f1 = Biquad.BandPass(500f + 300f * brightness, 4f, rate);
        var f2 = Biquad.BandPass(1100f + 1400f * brightness, 5f, rate);
        var f3 = Biquad.BandPass(2800f + 600f * brightness, 6f, rate);
        var jitter = new OnePole(30f, rate);
        var grit = Biquad.BandPass(1500f + 1500f * brightness, 0.8f, rate);
        float flutterRate = rng.Range(18f, 32f);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate, u = t / seconds;
            float contour = 1f + pitchRise * Envelopes.Smooth(u * 1.3f) - 0.3f * MathF.Max(0f, u - 0.75f);
            float f = pitch * MathF.Max(0.3f, contour) * (1f + jitter.LowPass(rng.Bipolar()) * 0.25f * roughness);
            double p = phase.Advance(f, rate);
            float step = f / rate;
            float glottal = Oscillators.Saw(p, step) + 0.7f * roughness * Oscillators.Saw(p * 0.5, step * 0.5f);
            float flutter = 1f - 0.5f * roughness * (0.5f + 0.5f * MathF.Sin(2f * MathF.PI * flutterRate * t));
            float source = glottal * flutter + grit.Process(SynthRandom.Hash(seed, i)) * (0.6f + roughness);
            float vowel = f1.Process(source) * 1.2f + f2.Process(source) * (0.6f + 0.6f * brightness) + f3.Process(source) * 0.3f * brightness;
            buf[i] += vowel * Envelopes.Swell(t, 0.12f, seconds * 0.55f, seconds * 0.35f) * gain;
        }
    }
}
