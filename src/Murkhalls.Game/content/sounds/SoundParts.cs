namespace Murkhalls.Game.Content.Sounds;

/// <summary>The building blocks most sounds share: pitched knocks, shaped noise, metal clicks, a room.</summary>
internal static class SoundParts
{
    /// <summary>A body knock: a sine whose pitch falls from <paramref name="from"/> to <paramref name="to"/> Hz as it dies away.</summary>
    public static void Thump(float[] buf, float atSeconds, int rate, float from, float to, float decay, float gain)
    {
        int at = (int)(atSeconds * rate), n = Math.Min(buf.Length - at, Pcm.Frames(decay * 1.2f, rate));
        var phase = new Phase();
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate;
            float f = to + (from - to) * MathF.Exp(-t * 12f / decay);
            buf[at + i] += Oscillators.Sine(phase.Advance(f, rate)) * Envelopes.Percussive(t, 0.002f, decay) * gain;
        }
    }

    /// <summary>White noise through a filter under a percussive envelope.</summary>
    public static void Noise(float[] buf, float atSeconds, int rate, int seed, Biquad filter, float attack, float decay, float gain)
    {
        int at = (int)(atSeconds * rate), n = Math.Min(buf.Length - at, Pcm.Frames(attack + decay * 1.2f, rate));
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate;
            buf[at + i] += filter.Process(SynthRandom.Hash(seed, i)) * Envelopes.Percussive(t, attack, decay) * gain;
        }
    }

    /// <summary>A small hard contact: a noise tick ringing at a few inharmonic metal modes.</summary>
    public static void MetalClick(float[] buf, float atSeconds, int rate, int seed, float pitch, float gain, float ring = 0.05f)
    {
        int at = (int)(atSeconds * rate), n = Math.Min(buf.Length - at, Pcm.Frames(ring * 1.5f, rate));
        var modes = new[] { Biquad.BandPass(pitch, 30, rate), Biquad.BandPass(pitch * 2.76f, 30, rate), Biquad.BandPass(pitch * 5.4f, 25, rate) };
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate;
            float x = SynthRandom.Hash(seed, i) * Envelopes.Percussive(t, 0.0003f, 0.004f);
            float y = modes[0].Process(x) + 0.7f * modes[1].Process(x) + 0.4f * modes[2].Process(x);
            buf[at + i] += (y * 6f * Envelopes.Percussive(t, 0f, ring) + x * 0.5f) * gain;
        }
    }

    /// <summary>
    /// Wood or hinge under strain: a train of stick-slip pulses whose rate follows
    /// <paramref name="pitch"/>(t) with a little jitter, heard through the resonances of a door leaf.
    /// </summary>
    public static void Creak(float[] buf, float atSeconds, float seconds, int rate, int seed, Func<float, float> pitch, float gain)
    {
        int at = (int)(atSeconds * rate), n = Math.Min(buf.Length - at, Pcm.Frames(seconds, rate));
        var rng = new SynthRandom(seed);
        var body = new[] { Biquad.BandPass(620, 6, rate), Biquad.BandPass(1380, 7, rate), Biquad.BandPass(2900, 5, rate) };
        var lowCut = Biquad.HighPass(250, 0.7f, rate);
        double phase = 0;
        float jitter = 0f, grip = 1f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate;
            double before = phase;
            phase += pitch(t) * (1f + jitter) / rate;
            float pulse = 0f;
            if (Math.Floor(phase) != Math.Floor(before))
            {
                // each slip is a little different: rate and strength wander
                jitter = jitter * 0.7f + rng.Bipolar() * 0.12f;
                grip = 0.55f + rng.Next() * 0.45f;
                pulse = grip;
            }
            float x = pulse + SynthRandom.Hash(seed, i) * 0.02f;
            float y = body[0].Process(x) * 1.0f + body[1].Process(x) * 0.8f + body[2].Process(x) * 0.35f;
            buf[at + i] += lowCut.Process(y) * Envelopes.Swell(t, 0.05f, seconds - 0.25f, 0.2f) * gain;
        }
    }

    /// <summary>Adds a reverb of the sound to itself; the buffer should leave room for the tail.</summary>
    public static float[] Room(float[] buf, int rate, float size, float decay, float damping, float wet)
    {
        var reverb = new Reverb(rate, size, decay, damping);
        for (int i = 0; i < buf.Length; i++) buf[i] += reverb.Process(buf[i]) * wet;
        return buf;
    }

    /// <summary>A soft saturator for growls and screams: loud parts flatten without a hard clip.</summary>
    public static float Drive(float x, float amount) => MathF.Tanh(x * amount) / MathF.Tanh(amount);
}
