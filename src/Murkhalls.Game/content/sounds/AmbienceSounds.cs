namespace Murkhalls.Game.Content.Sounds;

/// <summary>The beds under everything: the level's air, the loading hum, the menu's wind, TV static, the death drone.</summary>
internal static class AmbienceSounds
{
    /// <summary>The death screen is all the player hears for a while: over the other beds, so the creature's nearness stays the quietest moment of the game.</summary>
    private const float DeathDroneLoudness = Levels.BedLoudness + 4f;

    private const float Tau = MathF.PI * 2f;

    /// <summary>
    /// The level: a low building drone that beats against itself, a rumble that comes and goes,
    /// thin air, and now and then something far off — a pipe knock, a drip, a hinge.
    /// </summary>
    public static SoundClip LevelAtmosphere(int seed, int rate)
    {
        const float seconds = 12f;
        int n = Pcm.Frames(seconds, rate);
        var left = new float[n];
        var right = new float[n];
        AddDrone(left, right, rate, seconds, new[] { 41.2f, 55f, 61.7f }, 0.12f);
        AddAir(left, right, rate, seed, seconds, rumble: 0.9f, hiss: 0.015f, windCentre: 300f);
        // the knocks, drips and creaks are one-shots placed around the player at random, not part of the loop
        var (wetLeft, wetRight) = MusicSounds.RoomPass(left, right, seed, rate, roomSize: 2f, wet: 0.6f, brightness: 2500f);
        // heard through walls: the building's breath stays low and dark, leaving the air above it to the knocks, the steps and the chase
        wetLeft = SeamlessLoop.Through(wetLeft, rate, Biquad.LowPass(700f, 0.7f, rate).Process);
        wetRight = SeamlessLoop.Through(wetRight, rate, Biquad.LowPass(700f, 0.7f, rate).Process);
        // pressed together so its swells do not poke out: a steadier breath carries the level under the same peak
        float peak = MathF.Max(Pcm.Peak(wetLeft), Pcm.Peak(wetRight));
        for (int i = 0; i < wetLeft.Length; i++)
        {
            wetLeft[i] = SoundParts.Drive(wetLeft[i] / peak, 2.5f);
            wetRight[i] = SoundParts.Drive(wetRight[i] / peak, 2.5f);
        }
        return SeamlessLoop.StereoBed("level atmosphere", wetLeft, wetRight, rate, Levels.HallsLoudness, Levels.BedPeakCap);
    }

    /// <summary>
    /// A sound of the building somewhere off in the dark, heard once: a pipe knocked in the
    /// walls (variants 0, 3), a drip (1, 4), a door or beam creaking (2, 5). Dulled as if far.
    /// </summary>
    public static SoundClip Knock(int seed, int rate, int variant)
    {
        var rng = new SynthRandom(seed * 23 + variant);
        var ev = new float[Pcm.Frames(1.6f, rate)];
        string kind;
        switch (variant % 3)
        {
            case 0:
                kind = "pipe knock";
                SoundParts.Thump(ev, 0f, rate, 160f, 95f, 0.25f, 0.8f);
                SoundParts.MetalClick(ev, 0f, rate, seed + variant, rng.Range(180f, 320f), 1.2f, 0.9f);
                break;
            case 1:
                kind = "drip";
                Drip(ev, rate, rng.Range(900f, 1400f));
                break;
            default:
                kind = "creak";
                SoundParts.Creak(ev, 0f, 1.2f, rate, seed + variant, t => rng.Range(16f, 24f) + 12f * t, 0.5f);
                break;
        }
        var far = Biquad.LowPass(1800f, 0.7f, rate);
        for (int i = 0; i < ev.Length; i++) ev[i] = far.Process(ev[i]);
        SoundParts.Room(ev, rate, 1.8f, 0.85f, 0.45f, 0.45f);
        return Pcm.OneShot($"{kind} {variant / 3 + 1}", ev, rate, Levels.Effect - 4f);
    }

    /// <summary>Loading screen: the hum of old wiring and a buzzing tube over a faint rumble.</summary>
    public static SoundClip LoadingAmbience(int seed, int rate)
    {
        const float seconds = 8f;
        int n = Pcm.Frames(seconds, rate);
        var left = new float[n];
        var right = new float[n];
        AddDrone(left, right, rate, seconds, new[] { 50f, 100f, 150f, 250f }, 0.12f);
        AddAir(left, right, rate, seed, seconds, rumble: 0.5f, hiss: 0.03f, windCentre: 250f);
        float buzz = SeamlessLoop.Snap(100f, seconds), flicker = SeamlessLoop.Snap(0.75f, seconds);
        var ph = new Phase();
        var edge = Biquad.BandPass(2400f, 2f, rate);
        for (int i = -rate; i < n; i++)
        {
            float t = ((i + n) % n) / (float)rate;
            float x = edge.Process(Oscillators.Square(ph.Advance(buzz, rate), buzz / rate, 0.1f)) * (0.6f + 0.4f * MathF.Sin(Tau * flicker * t));
            if (i >= 0) { left[i] += x * 0.05f; right[i] += x * 0.035f; }
        }
        var (wetLeft, wetRight) = MusicSounds.RoomPass(left, right, seed, rate, roomSize: 1f, wet: 0.3f, brightness: 6000f);
        return SeamlessLoop.StereoBed("loading ambience", wetLeft, wetRight, rate, Levels.BedLoudness, Levels.BedPeakCap);
    }

    /// <summary>Main menu: wind through a gap that rises and falls, over a low rumble.</summary>
    public static SoundClip MenuAmbience(int seed, int rate)
    {
        const float seconds = 10f;
        int n = Pcm.Frames(seconds, rate);
        var left = new float[n];
        var right = new float[n];
        AddDrone(left, right, rate, seconds, new[] { 36.7f, 55f }, 0.15f);
        AddAir(left, right, rate, seed, seconds, rumble: 0.6f, hiss: 0.12f, windCentre: 700f);
        var (wetLeft, wetRight) = MusicSounds.RoomPass(left, right, seed, rate, roomSize: 1.8f, wet: 0.4f, brightness: 6000f);
        return SeamlessLoop.StereoBed("menu ambience", wetLeft, wetRight, rate, Levels.BedLoudness, Levels.BedPeakCap);
    }

    /// <summary>A dead channel: hiss with the set's mains buzz under it. Loops for as long as the noise picture shows.</summary>
    public static SoundClip TvStatic(int seed, int rate)
    {
        const float seconds = 2f;
        int n = Pcm.Frames(seconds, rate);
        var hiss = Biquad.HighPass(900f, 0.7f, rate);
        var top = Biquad.LowPass(9000f, 0.7f, rate);
        float hum = SeamlessLoop.Snap(60f, seconds);
        var ph = new Phase();
        var loop = SeamlessLoop.Generate(n, rate / 4, at =>
            top.Process(hiss.Process(SynthRandom.Hash(seed, at))) * 0.8f + Oscillators.Saw(ph.Advance(hum, rate), hum / rate) * 0.04f);
        return SeamlessLoop.Mono("tv static", loop, rate, Levels.Interface - 4f);
    }

    /// <summary>The death screen: a low, slowly beating cluster and a far heartbeat.</summary>
    public static SoundClip DeathDrone(int seed, int rate)
    {
        const float seconds = 8f;
        int n = Pcm.Frames(seconds, rate);
        var left = new float[n];
        var right = new float[n];
        AddDrone(left, right, rate, seconds, new[] { 32.7f, 34.6f, 65.4f, 69.3f }, 0.3f);
        AddAir(left, right, rate, seed, seconds, rumble: 0.5f, hiss: 0.02f, windCentre: 200f);
        for (int b = 0; b < 8; b++)
        {
            var beat = new float[Pcm.Frames(0.4f, rate)];
            SoundParts.Thump(beat, 0f, rate, 70f, 40f, 0.2f, 1f);
            SoundParts.Thump(beat, 0.16f, rate, 60f, 38f, 0.18f, 0.7f);
            SeamlessLoop.AddWrapped(left, beat, Pcm.Frames(b * 1f, rate), 0.5f);
            SeamlessLoop.AddWrapped(right, beat, Pcm.Frames(b * 1f, rate), 0.5f);
        }
        var (wetLeft, wetRight) = MusicSounds.RoomPass(left, right, seed, rate, roomSize: 1.8f, wet: 0.5f, brightness: 3000f);
        return SeamlessLoop.StereoBed("death drone", wetLeft, wetRight, rate, DeathDroneLoudness, Levels.BedPeakCap);
    }

    /// <summary>A tired fluorescent tube: mains hum, a buzzing edge and a flutter, for a source on a lamp.</summary>
    public static SoundClip LampHum(int seed, int rate)
    {
        const float seconds = 4f;
        int n = Pcm.Frames(seconds, rate);
        float hum = SeamlessLoop.Snap(100f, seconds), flutter = SeamlessLoop.Snap(1.5f, seconds);
        var tone = new Rotor(hum, rate);
        var overtone = new Rotor(hum * 3f, rate);
        var wobble = new Rotor(flutter, rate);
        var ph = new Phase();
        var buzz = Biquad.BandPass(3200f, 3f, rate);
        var fizz = Biquad.HighPass(5000f, 0.7f, rate);
        var loop = SeamlessLoop.Generate(n, rate / 4, at =>
        {
            float edge = buzz.Process(Oscillators.Square(ph.Advance(hum, rate), hum / rate, 0.08f));
            float level = 0.8f + 0.2f * wobble.Next();
            return (tone.Next() * 0.5f + overtone.Next() * 0.15f + edge * 0.4f) * level + fizz.Process(SynthRandom.Hash(seed, at)) * 0.05f;
        });
        return SeamlessLoop.Mono("lamp hum", loop, rate, Levels.Bed);
    }

    /// <summary>Sines a little apart, each with whole cycles per loop, so they beat slowly against each other.</summary>
    private static void AddDrone(float[] left, float[] right, int rate, float seconds, float[] notes, float gain)
    {
        int n = left.Length;
        for (int c = 0; c < notes.Length; c++)
        {
            float fl = SeamlessLoop.Snap(notes[c], seconds), fr = SeamlessLoop.Snap(notes[c] * 1.004f + 0.2f, seconds);
            float level = gain / (1f + c * 0.6f);
            var l = new Rotor(fl, rate);
            var r = new Rotor(fr, rate);
            for (int i = 0; i < n; i++)
            {
                left[i] += l.Next() * level;
                right[i] += r.Next() * level;
            }
        }
    }

    /// <summary>
    /// Moving air: low-passed noise for rumble and a band of wind whose strength swells once or
    /// twice per loop, filtered over the seam so the noise runs on unbroken.
    /// </summary>
    private static void AddAir(float[] left, float[] right, int rate, int seed, float seconds, float rumble, float hiss, float windCentre)
    {
        int n = left.Length;
        float gust = SeamlessLoop.Snap(1f / seconds, seconds), gust2 = SeamlessLoop.Snap(2f / seconds, seconds);
        for (int side = 0; side < 2; side++)
        {
            int noiseSeed = seed * 2 + side;
            var low = Biquad.LowPass(120f, 0.7f, rate);
            var wind = Biquad.BandPass(windCentre * (side == 0 ? 1f : 1.15f), 1.5f, rate);
            var air = Biquad.HighPass(3000f, 0.7f, rate);
            var slow = new Rotor(gust, rate, side * 0.16f);
            var slower = new Rotor(gust2, rate, side * 0.32f);
            SeamlessLoop.AddInto(side == 0 ? left : right, rate, at =>
            {
                float x = SynthRandom.Hash(noiseSeed, at);
                float swell = 0.6f + 0.25f * slow.Next() + 0.15f * slower.Next();
                return (low.Process(x) * rumble + wind.Process(x) * 0.5f + air.Process(x) * hiss) * swell;
            });
        }
    }

    /// <summary>A water drop: a short sine that rises in pitch as it dies.</summary>
    private static void Drip(float[] buf, int rate, float frequency)
    {
        var ph = new Phase();
        int n = Math.Min(buf.Length, Pcm.Frames(0.12f, rate));
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate;
            buf[i] += Oscillators.Sine(ph.Advance(frequency * (1f + 3f * t), rate)) * Envelopes.Percussive(t, 0.001f, 0.08f);
        }
    }
}
