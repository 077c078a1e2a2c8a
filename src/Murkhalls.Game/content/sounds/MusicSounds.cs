namespace Murkhalls.Game.Content.Sounds;

/// <summary>Music: the chase, the escape sting, the loading screen, the main menu, the intro.</summary>
internal static class MusicSounds
{
    private const float Tau = MathF.PI * 2f;

    /// <summary>Four bars at 120 beats a minute: pounding low drums, a semitone bass ostinato, a nasal lead line, a shivering string cluster.</summary>
    public static SoundClip Chase(int seed, int rate)
    {
        const float seconds = 8f, beat = 0.5f;
        int n = Pcm.Frames(seconds, rate);
        var left = new float[n];
        var right = new float[n];
        var rng = new SynthRandom(seed);
        // drums: a heavy beat on every count, a pick-up before counts 1 and 3, a crash of metal at each bar's end
        for (int b = 0; b < 16; b++)
        {
            var drum = new float[Pcm.Frames(0.5f, rate)];
            SoundParts.Thump(drum, 0f, rate, 150f, 48f, 0.3f, b % 4 == 0 ? 0.6f : 0.45f);
            SoundParts.Noise(drum, 0f, rate, seed + b, Biquad.LowPass(500f, 0.8f, rate), 0.001f, 0.05f, 0.3f);
            SeamlessLoop.AddWrapped(left, drum, Pcm.Frames(b * beat, rate));
            SeamlessLoop.AddWrapped(right, drum, Pcm.Frames(b * beat, rate));
            if (b % 2 == 1)
            {
                var pick = new float[Pcm.Frames(0.3f, rate)];
                SoundParts.Thump(pick, 0f, rate, 130f, 60f, 0.15f, 0.45f);
                SeamlessLoop.AddWrapped(left, pick, Pcm.Frames(b * beat + 0.375f, rate), 0.9f);
                SeamlessLoop.AddWrapped(right, pick, Pcm.Frames(b * beat + 0.375f, rate), 0.7f);
            }
            if (b % 4 == 3)
            {
                var hit = new float[Pcm.Frames(0.6f, rate)];
                SoundParts.MetalClick(hit, 0f, rate, seed + 100 + b, rng.Range(340f, 420f), 0.5f, 0.5f);
                SeamlessLoop.AddWrapped(b % 8 == 3 ? left : right, hit, Pcm.Frames(b * beat + 0.25f, rate), 0.6f);
            }
        }
        // bass: eighth notes rocking between E and F, the F landing on the off-beats
        float e1 = SeamlessLoop.Snap(41.2f, seconds), f1 = SeamlessLoop.Snap(43.65f, seconds);
        for (int k = 0; k < 32; k++)
        {
            float f = k % 2 == 0 ? e1 : f1;
            var note = new float[Pcm.Frames(0.32f, rate)];
            var tone = Biquad.LowPass(260f, 1.5f, rate);
            var ph = new Phase();
            for (int i = 0; i < note.Length; i++)
            {
                float t = i / (float)rate;
                note[i] = tone.Process(Oscillators.Saw(ph.Advance(f, rate), f / rate)) * Envelopes.Percussive(t, 0.004f, 0.22f);
            }
            SeamlessLoop.AddWrapped(left, note, Pcm.Frames(k * 0.25f, rate), 0.35f);
            SeamlessLoop.AddWrapped(right, note, Pcm.Frames(k * 0.25f, rate), 0.35f);
        }
        // strings: a close cluster held all loop, bowed in tremolo, swelling over each two bars
        float[] cluster = { 659.3f, 698.5f, 987.8f, 1046.5f };
        var phases = new Phase[cluster.Length * 2];
        var freqs = cluster.SelectMany(f => new[] { SeamlessLoop.Snap(f * 0.998f, seconds), SeamlessLoop.Snap(f * 1.002f, seconds) }).ToArray();
        float trem = SeamlessLoop.Snap(8f, seconds), swell = SeamlessLoop.Snap(0.25f, seconds);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate;
            float bow = 0.55f + 0.45f * MathF.Sin(Tau * trem * t);
            float level = 0.5f - 0.4f * MathF.Cos(Tau * swell * t);
            float l = 0f, r = 0f;
            for (int c = 0; c < cluster.Length; c++)
            {
                l += Oscillators.Saw(phases[2 * c].Advance(freqs[2 * c], rate), freqs[2 * c] / rate);
                r += Oscillators.Saw(phases[2 * c + 1].Advance(freqs[2 * c + 1], rate), freqs[2 * c + 1] / rate);
            }
            left[i] += l * bow * level * 0.16f;
            right[i] += r * bow * level * 0.16f;
        }
        AddChaseLead(left, right, rate, seed, seconds);
        var (wetLeft, wetRight) = RoomPass(left, right, seed, rate, roomSize: 1.3f, wet: 0.25f, brightness: 4500f);
        // driven hard, like a band pushed into its amplifiers: the drums' peaks round off and the whole sits louder
        float peak = MathF.Max(Pcm.Peak(wetLeft), Pcm.Peak(wetRight));
        for (int i = 0; i < n; i++)
        {
            wetLeft[i] = SoundParts.Drive(wetLeft[i] / peak, 3f);
            wetRight[i] = SoundParts.Drive(wetRight[i] / peak, 3f);
        }
        return SeamlessLoop.Stereo("chase music", wetLeft, wetRight, rate, Levels.ChaseMusic);
    }

    /// <summary>
    /// The line that carries the chase on small speakers: a nasal sixteenth-note ostinato an
    /// octave and more above the bass, climbing a half step each bar, with ticking hats over it.
    /// </summary>
    private static void AddChaseLead(float[] left, float[] right, int rate, int seed, float seconds)
    {
        float[] riff = { 329.6f, 329.6f, 392f, 329.6f, 349.2f, 329.6f, 466.2f, 440f };
        const float sixteenth = 0.125f;
        int notes = (int)(seconds / sixteenth);
        for (int k = 0; k < notes; k++)
        {
            int bar = k / 16;
            float f = riff[k % riff.Length] * MathF.Pow(2f, (bar % 2) / 12f);
            var note = new float[Pcm.Frames(sixteenth * 0.9f, rate)];
            var body = Biquad.BandPass(f * 4f, 0.6f, rate);
            var ph = new Phase();
            for (int i = 0; i < note.Length; i++)
            {
                float t = i / (float)rate;
                note[i] = body.Process(Oscillators.Square(ph.Advance(f, rate), f / rate, 0.3f)) * Envelopes.Percussive(t, 0.003f, 0.09f);
            }
            float accent = k % 4 == 0 ? 1f : 0.7f;
            SeamlessLoop.AddWrapped(left, note, Pcm.Frames(k * sixteenth, rate), 1.1f * accent);
            SeamlessLoop.AddWrapped(right, note, Pcm.Frames(k * sixteenth + 0.011f, rate), 0.95f * accent);

            var hat = new float[Pcm.Frames(0.06f, rate)];
            SoundParts.Noise(hat, 0f, rate, seed + 300 + k, Biquad.HighPass(7000f, 0.7f, rate), 0.0005f, k % 2 == 0 ? 0.02f : 0.035f, k % 2 == 0 ? 1.2f : 2f);
            SeamlessLoop.AddWrapped(k % 2 == 0 ? left : right, hat, Pcm.Frames(k * sixteenth, rate));
        }
    }

    /// <summary>The creature has seen you: a breath of rising noise, then a low blow and a shrill clustered stab that rings off.</summary>
    public static SoundClip ChaseSting(int seed, int rate)
    {
        const float rise = 0.45f, seconds = 2.4f;
        var buf = new float[Pcm.Frames(seconds, rate)];
        var swell = Biquad.BandPass(1800f, 0.6f, rate);
        int riseFrames = Pcm.Frames(rise, rate);
        for (int i = 0; i < riseFrames; i++)
        {
            float u = i / (float)riseFrames;
            buf[i] += swell.Process(SynthRandom.Hash(seed + 5, i)) * u * u * 0.8f;
        }
        SoundParts.Thump(buf, rise, rate, 120f, 38f, 0.5f, 1f);
        float[] stab = { 466.2f, 493.9f, 698.5f, 739.9f, 1396.9f };
        var phases = new Phase[stab.Length];
        int start = riseFrames;
        for (int i = start; i < buf.Length; i++)
        {
            float t = (i - start) / (float)rate;
            float v = 0f;
            for (int c = 0; c < stab.Length; c++) v += Oscillators.Saw(phases[c].Advance(stab[c], rate), stab[c] / rate);
            buf[i] += v * Envelopes.Percussive(t, 0.004f, 0.7f) * 0.18f;
        }
        SoundParts.MetalClick(buf, rise, rate, seed + 9, 410f, 0.7f, 0.8f);
        SoundParts.Room(buf, rate, 1.4f, 0.85f, 0.3f, 0.35f);
        return Pcm.OneShot("chase sting", buf, rate, Levels.Loud);
    }

    /// <summary>The creature has lost you: a low chord that sinks and breathes out, then nothing.</summary>
    public static SoundClip EscapeSting(int seed, int rate)
    {
        const float seconds = 4.5f;
        int n = Pcm.Frames(seconds, rate);
        var buf = new float[n];
        float[] chord = { 110f, 130.8f, 164.8f, 207.7f };
        var phases = new Phase[chord.Length];
        var tone = Biquad.LowPass(1200f, 0.7f, rate);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate;
            float sink = 1f - 0.06f * Envelopes.Smooth((t - 1f) / 2f);
            float x = 0f;
            for (int c = 0; c < chord.Length; c++)
            {
                float f = chord[c] * sink;
                x += Oscillators.Saw(phases[c].Advance(f, rate), f / rate) * (c == 0 ? 1f : 0.6f);
            }
            buf[i] = tone.Process(x) * Envelopes.Swell(t, 0.6f, 1.2f, 2.2f) * 0.3f;
        }
        SoundParts.Room(buf, rate, 1.8f, 0.9f, 0.5f, 0.6f);
        return Pcm.OneShot("escape sting", buf, rate, Levels.Music);
    }

    /// <summary>The death screen's arrival: a deep blow, a dissonant chord of low strings torn open, and a long fall into the room.</summary>
    public static SoundClip DeathSting(int seed, int rate)
    {
        const float seconds = 4f;
        var buf = new float[Pcm.Frames(seconds, rate)];
        SoundParts.Thump(buf, 0f, rate, 90f, 30f, 1.5f, 1.2f);
        SoundParts.Noise(buf, 0f, rate, seed, Biquad.LowPass(900f, 0.7f, rate), 0.002f, 0.6f, 0.6f);
        float[] cluster = { 73.4f, 77.8f, 110f, 116.5f, 155.6f };
        var phases = new Phase[cluster.Length];
        var tone = Biquad.LowPass(1800f, 0.7f, rate);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)rate;
            float x = 0f;
            for (int c = 0; c < cluster.Length; c++) x += Oscillators.Saw(phases[c].Advance(cluster[c] * (1f - 0.03f * t), rate), cluster[c] / rate);
            buf[i] += tone.Process(x) * Envelopes.Percussive(t, 0.01f, 3.5f) * 0.2f;
        }
        SoundParts.Room(buf, rate, 1.9f, 0.9f, 0.4f, 0.6f);
        return Pcm.OneShot("death sting", buf, rate, Levels.Effect);
    }

    /// <summary>Loading screen: a slow minor pad whose filter breathes, with a faint bell every bar.</summary>
    public static SoundClip Loading(int seed, int rate)
    {
        const float seconds = 8f;
        int n = Pcm.Frames(seconds, rate);
        var left = new float[n];
        var right = new float[n];
        Pad(left, right, rate, seconds, new[] { 55f, 110f, 130.8f, 164.8f, 246.9f }, 0.12f);
        float[] bells = { 659.3f, 587.3f, 523.3f, 493.9f };
        for (int b = 0; b < 4; b++) AddBell(left, right, rate, b * 2f + 0.5f, bells[b], b % 2 == 0 ? 0.25f : 0.1f, b % 2 == 0 ? 0.1f : 0.25f);
        var (wetLeft, wetRight) = RoomPass(left, right, seed, rate, roomSize: 1.8f, wet: 0.45f, brightness: 3000f);
        return SeamlessLoop.Stereo("loading music", wetLeft, wetRight, rate, Levels.Music);
    }

    /// <summary>Main menu: a music box turning a minor tune over a low pad, eight bars.</summary>
    public static SoundClip Menu(int seed, int rate)
    {
        const float seconds = 16f, step = 0.5f;
        int n = Pcm.Frames(seconds, rate);
        var left = new float[n];
        var right = new float[n];
        Pad(left, right, rate, seconds, new[] { 55f, 82.4f, 110f }, 0.08f);
        // semitones from A4; 99 is a rest
        int[] tune = { 0, 3, 7, 5, 3, 2, -1, 2, 0, 7, 8, 7, 5, 3, 2, 99, 3, 5, 7, 12, 10, 8, 7, 5, 3, 2, 0, -1, 0, 99, -5, 99 };
        var rng = new SynthRandom(seed);
        for (int k = 0; k < tune.Length; k++)
        {
            if (tune[k] == 99) continue;
            float f = 440f * MathF.Pow(2f, tune[k] / 12f) * (1f + rng.Bipolar() * 0.003f);
            // the box's comb is a little late on some teeth, and louder on the first of each bar
            float at = k * step + rng.Range(0f, 0.02f);
            float near = k % 4 == 0 ? 0.5f : 0.38f, far = near * 0.6f;
            AddBell(left, right, rate, at, f, k % 2 == 0 ? near : far, k % 2 == 0 ? far : near);
        }
        var (wetLeft, wetRight) = RoomPass(left, right, seed, rate, roomSize: 1.7f, wet: 0.4f, brightness: 6000f);
        return SeamlessLoop.Stereo("menu music", wetLeft, wetRight, rate, Levels.Music);
    }

    /// <summary>Intro logo: a swelling rush of air that ends in a deep hit and a ringing metal tail.</summary>
    public static SoundClip IntroSting(int seed, int rate)
    {
        const float seconds = 4f;
        var buf = new float[Pcm.Frames(seconds, rate)];
        var rush = Biquad.BandPass(300f, 1.2f, rate);
        int hit = Pcm.Frames(1.4f, rate);
        for (int i = 0; i < hit; i++)
        {
            float t = i / (float)rate;
            rush.Set(Biquad.Shape.BandPass, 200f + 2200f * (t / 1.4f) * (t / 1.4f), 1.2f, rate);
            buf[i] = rush.Process(SynthRandom.Hash(seed, i)) * MathF.Pow(t / 1.4f, 2f) * 0.8f;
        }
        SoundParts.Thump(buf, 1.4f, rate, 110f, 38f, 1.2f, 1.2f);
        SoundParts.MetalClick(buf, 1.4f, rate, seed + 1, 220f, 0.8f, 1.6f);
        SoundParts.Noise(buf, 1.4f, rate, seed + 2, Biquad.LowPass(2000f, 0.7f, rate), 0.001f, 0.4f, 0.5f);
        SoundParts.Room(buf, rate, 1.8f, 0.88f, 0.4f, 0.5f);
        return Pcm.OneShot("intro sting", buf, rate, Levels.Music + 2f);
    }

    /// <summary>A held chord of detuned saws, filter opening and closing once per loop.</summary>
    private static void Pad(float[] left, float[] right, int rate, float seconds, float[] notes, float gain)
    {
        var phases = new Phase[notes.Length * 2];
        var freqs = new float[notes.Length * 2];
        for (int c = 0; c < notes.Length; c++)
        {
            freqs[2 * c] = SeamlessLoop.Snap(notes[c] * 0.997f, seconds);
            freqs[2 * c + 1] = SeamlessLoop.Snap(notes[c] * 1.003f, seconds);
        }
        var filterL = Biquad.LowPass(600f, 0.8f, rate);
        var filterR = Biquad.LowPass(600f, 0.8f, rate);
        float sweep = SeamlessLoop.Snap(1f / seconds, seconds);
        int n = left.Length;
        // start a second early so the filters are settled at the seam; every tone is whole cycles per loop
        for (int i = -rate; i < n; i++)
        {
            float t = ((i + n) % n) / (float)rate;
            if ((i & 63) == 0)
            {
                float cutoff = 450f + 500f * (0.5f - 0.5f * MathF.Cos(Tau * sweep * t));
                filterL.Set(Biquad.Shape.LowPass, cutoff, 0.8f, rate);
                filterR.Set(Biquad.Shape.LowPass, cutoff * 1.1f, 0.8f, rate);
            }
            float l = 0f, r = 0f;
            for (int c = 0; c < notes.Length; c++)
            {
                float fl = freqs[2 * c], fr = freqs[2 * c + 1];
                l += Oscillators.Saw(phases[2 * c].Advance(fl, rate), fl / rate);
                r += Oscillators.Saw(phases[2 * c + 1].Advance(fr, rate), fr / rate);
            }
            l = filterL.Process(l) * gain;
            r = filterR.Process(r) * gain;
            if (i >= 0) { left[i] += l; right[i] += r; }
        }
    }

    /// <summary>A struck metal tine: a few inharmonic partials, the high ones dying first. Tails wrap round the loop.</summary>
    private static void AddBell(float[] left, float[] right, int rate, float atSeconds, float frequency, float gainLeft, float gainRight)
    {
        var note = new float[Pcm.Frames(1.6f, rate)];
        float[] ratios = { 1f, 2.0f, 3.01f, 5.4f };
        float[] levels = { 1f, 0.35f, 0.2f, 0.08f };
        for (int p = 0; p < ratios.Length; p++)
        {
            var tone = new Rotor(frequency * ratios[p], rate);
            // the partial's own decay as a per-sample factor: 60 dB over its ring time
            float ring = 1.4f / (1f + p * 1.5f), fall = MathF.Exp(-6.9f / (ring * rate)), level = levels[p];
            for (int i = 0; i < note.Length; i++, level *= fall) note[i] += tone.Next() * level;
        }
        int attack = Pcm.Frames(0.002f, rate), release = Pcm.Frames(0.2f, rate);
        for (int i = 0; i < attack; i++) note[i] *= i / (float)attack;
        for (int i = 0; i < release; i++) note[note.Length - 1 - i] *= Envelopes.Smooth(i / (float)release);
        int at = Pcm.Frames(atSeconds, rate);
        SeamlessLoop.AddWrapped(left, note, at, gainLeft);
        SeamlessLoop.AddWrapped(right, note, at, gainRight);
    }

    /// <summary>Both channels of a loop through their own tone filter and reverb, wrapped round the seam.</summary>
    internal static (float[] Left, float[] Right) RoomPass(float[] left, float[] right, int seed, int rate, float roomSize, float wet, float brightness)
    {
        int warmup = Pcm.Frames(2.5f, rate);
        var toneL = new OnePole(brightness, rate);
        var toneR = new OnePole(brightness, rate);
        var reverbL = new Reverb(rate, roomSize, 0.86f, 0.4f);
        var reverbR = new Reverb(rate, roomSize, 0.86f, 0.4f, spread: 23 + seed % 7);
        var driftL = new OnePole(15f, rate);
        var driftR = new OnePole(15f, rate);
        var l = SeamlessLoop.Through(left, warmup, x => { x = driftL.HighPass(toneL.LowPass(x)); return x + reverbL.Process(x) * wet; });
        var r = SeamlessLoop.Through(right, warmup, x => { x = driftR.HighPass(toneR.LowPass(x)); return x + reverbR.Process(x) * wet; });
        return (l, r);
    }
}
