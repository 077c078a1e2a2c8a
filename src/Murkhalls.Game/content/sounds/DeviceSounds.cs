namespace Murkhalls.Game.Content.Sounds;

/// <summary>Things the hands work: the keypad, the hand scanner, the cassette player, items, paper, menu buttons.</summary>
internal static class DeviceSounds
{
    /// <summary>A keypad key: a plastic tick and a short square beep. Kept short, since its length paces the code check.</summary>
    public static SoundClip KeypadKey(int seed, int rate)
    {
        var buf = new float[Pcm.Frames(0.14f, rate)];
        Tone(buf, 0.004f, 0.1f, rate, 1320f, 0.5f, 0.25f);
        SoundParts.Noise(buf, 0f, rate, seed, Biquad.BandPass(3500f, 2f, rate), 0.0005f, 0.01f, 0.6f);
        return Pcm.OneShot("keypad key", buf, rate, Levels.Effect - 3f);
    }

    /// <summary>Wrong code: two low buzzes, the second lower.</summary>
    public static SoundClip KeypadWrong(int seed, int rate)
    {
        var buf = new float[Pcm.Frames(0.62f, rate)];
        Tone(buf, 0f, 0.22f, rate, 233f, 0.5f, 0.7f, buzz: true);
        Tone(buf, 0.28f, 0.3f, rate, 175f, 0.5f, 0.7f, buzz: true);
        return Pcm.OneShot("keypad wrong", buf, rate, Levels.Effect - 2f);
    }

    /// <summary>Right code: two rising chimes, then the lock's bolt pulled back.</summary>
    public static SoundClip KeypadCorrect(int seed, int rate)
    {
        var buf = new float[Pcm.Frames(0.75f, rate)];
        Tone(buf, 0f, 0.13f, rate, 988f, 0.35f, 0.5f);
        Tone(buf, 0.14f, 0.24f, rate, 1480f, 0.35f, 0.5f);
        SoundParts.MetalClick(buf, 0.42f, rate, seed, 1500f, 0.8f, 0.06f);
        SoundParts.Thump(buf, 0.42f, rate, 200f, 120f, 0.06f, 0.4f);
        return Pcm.OneShot("keypad correct", buf, rate, Levels.Effect - 2f);
    }

    /// <summary>The hand scanner reading: a rising sweep with a scan flutter, then an accepting double chirp.</summary>
    public static SoundClip SensorScan(int seed, int rate)
    {
        var buf = new float[Pcm.Frames(1.3f, rate)];
        var phase = new Phase();
        int sweep = Pcm.Frames(0.85f, rate);
        for (int i = 0; i < sweep; i++)
        {
            float t = i / (float)rate;
            float f = 380f * MathF.Pow(4f, t / 0.85f);
            float flutter = 0.6f + 0.4f * MathF.Sin(2f * MathF.PI * 14f * t);
            buf[i] += Oscillators.Triangle(phase.Advance(f, rate)) * flutter * Envelopes.Swell(t, 0.05f, 0.7f, 0.1f) * 0.35f;
        }
        Tone(buf, 0.9f, 0.08f, rate, 1760f, 0.5f, 0.5f);
        Tone(buf, 1.0f, 0.14f, rate, 2349f, 0.5f, 0.5f);
        SoundParts.Noise(buf, 0f, rate, seed, Biquad.HighPass(6000f, 0.7f, rate), 0.2f, 0.7f, 0.04f);
        return Pcm.OneShot("sensor scan", buf, rate, Levels.Effect - 2f);
    }

    /// <summary>A cassette pushed in: a plastic clunk, the motor spinning up with a wobble, the heads engaging.</summary>
    public static SoundClip VhsPlay(int seed, int rate)
    {
        var buf = new float[Pcm.Frames(1.8f, rate)];
        SoundParts.Thump(buf, 0f, rate, 260f, 150f, 0.06f, 0.6f);
        SoundParts.Noise(buf, 0f, rate, seed, Biquad.BandPass(2200f, 1.5f, rate), 0.001f, 0.04f, 0.7f);
        SoundParts.MetalClick(buf, 0.35f, rate, seed + 1, 1100f, 0.5f, 0.05f);
        var phase = new Phase();
        var hum = Biquad.LowPass(900f, 1f, rate);
        int start = Pcm.Frames(0.4f, rate);
        for (int i = start; i < buf.Length; i++)
        {
            float t = (i - start) / (float)rate;
            float f = 55f + 35f * Envelopes.Smooth(t / 0.5f) + 1.5f * MathF.Sin(2f * MathF.PI * 3.1f * t);
            float motor = Oscillators.Saw(phase.Advance(f, rate), f / rate) + SynthRandom.Hash(seed + 2, i) * 0.3f;
            buf[i] += hum.Process(motor) * Envelopes.Swell(t, 0.3f, 0.7f, 0.35f) * 0.3f;
        }
        SoundParts.MetalClick(buf, 0.95f, rate, seed + 3, 1800f, 0.45f, 0.04f);
        SoundParts.MetalClick(buf, 1.02f, rate, seed + 4, 1400f, 0.35f, 0.04f);
        return Pcm.OneShot("vhs play", buf, rate, Levels.Effect - 2f);
    }

    /// <summary>Picking something up: cloth rustle and a couple of light knocks of the object in the hand.</summary>
    public static SoundClip PickUp(int seed, int rate)
    {
        var buf = new float[Pcm.Frames(0.4f, rate)];
        SoundParts.Noise(buf, 0f, rate, seed, Biquad.BandPass(2500f, 0.8f, rate), 0.03f, 0.18f, 0.5f);
        SoundParts.Thump(buf, 0.03f, rate, 420f, 300f, 0.04f, 0.4f);
        SoundParts.MetalClick(buf, 0.07f, rate, seed + 1, 2400f, 0.3f, 0.03f);
        SoundParts.Thump(buf, 0.12f, rate, 380f, 280f, 0.03f, 0.25f);
        return Pcm.OneShot("pick up", buf, rate, Levels.Effect - 2f);
    }

    /// <summary>A sheet of paper unfolded: crackles of many small creases over a soft swish.</summary>
    public static SoundClip DocumentPage(int seed, int rate)
    {
        var buf = new float[Pcm.Frames(0.7f, rate)];
        var rng = new SynthRandom(seed);
        var crisp = Biquad.HighPass(2500f, 0.7f, rate);
        float crackle = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)rate;
            if (rng.Next() < 0.004f) crackle = rng.Range(0.4f, 1f);
            crackle *= 0.995f;
            float shape = Envelopes.Swell(t, 0.08f, 0.3f, 0.3f);
            buf[i] = crisp.Process(SynthRandom.Hash(seed, i)) * (0.15f + crackle) * shape;
        }
        return Pcm.OneShot("document page", buf, rate, Levels.Effect - 3f);
    }

    /// <summary>A menu button: a dry tick with a short low knock under it.</summary>
    public static SoundClip ButtonClick(int seed, int rate)
    {
        var buf = new float[Pcm.Frames(0.09f, rate)];
        SoundParts.Noise(buf, 0f, rate, seed, Biquad.BandPass(3000f, 1.5f, rate), 0.0005f, 0.012f, 1f);
        SoundParts.Thump(buf, 0f, rate, 300f, 180f, 0.03f, 0.5f);
        return Pcm.OneShot("button click", buf, rate, Levels.Interface);
    }

    /// <summary>An electronic tone: a softened square (or a rasping buzz) with clean edges.</summary>
    private static void Tone(float[] buf, float atSeconds, float seconds, int rate, float frequency, float width, float gain, bool buzz = false)
    {
        int at = (int)(atSeconds * rate), n = Math.Min(buf.Length - at, Pcm.Frames(seconds, rate));
        var phase = new Phase();
        var soften = Biquad.LowPass(buzz ? 1800f : 4000f, 0.7f, rate);
        float step = frequency / rate;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate;
            double p = phase.Advance(frequency, rate);
            float wave = buzz ? Oscillators.Saw(p, step) * 0.7f + Oscillators.Square(p * 1.01, step, 0.3f) * 0.5f : Oscillators.Square(p, step, width);
            buf[at + i] += soften.Process(wave) * Envelopes.Swell(t, 0.004f, seconds - 0.024f, 0.02f) * gain;
        }
    }
}
