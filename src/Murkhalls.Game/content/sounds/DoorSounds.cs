namespace Murkhalls.Game.Content.Sounds;

/// <summary>Old wooden doors on tired hinges, their latches and locks, and the loot chest's lid.</summary>
internal static class DoorSounds
{
    /// <summary>The latch lets go, then the hinge groans upward as the leaf swings.</summary>
    public static SoundClip Open(int seed, int rate)
    {
        var buf = new float[Pcm.Frames(1.6f, rate)];
        SoundParts.MetalClick(buf, 0f, rate, seed, 1900f, 0.5f);
        SoundParts.MetalClick(buf, 0.05f, rate, seed + 1, 1500f, 0.35f);
        SoundParts.Creak(buf, 0.12f, 1.15f, rate, seed + 2, t => 38f + 50f * t + 18f * MathF.Sin(t * 7.3f), 1.3f);
        SoundParts.Room(buf, rate, 0.9f, 0.8f, 0.35f, 0.35f);
        return Pcm.OneShot("door open", buf, rate, Levels.Effect);
    }

    /// <summary>The leaf meets the frame: a dull wooden knock, the latch snapping in, the room answering.</summary>
    public static SoundClip Close(int seed, int rate)
    {
        var buf = new float[Pcm.Frames(1.0f, rate)];
        SoundParts.Thump(buf, 0f, rate, 160f, 85f, 0.14f, 1f);
        SoundParts.Noise(buf, 0f, rate, seed, Biquad.LowPass(1200f, 0.8f, rate), 0.001f, 0.09f, 0.9f);
        SoundParts.MetalClick(buf, 0.012f, rate, seed + 1, 2100f, 0.6f);
        SoundParts.Noise(buf, 0.01f, rate, seed + 2, Biquad.BandPass(420f, 2f, rate), 0.002f, 0.2f, 0.4f);
        SoundParts.Room(buf, rate, 1.1f, 0.84f, 0.35f, 0.5f);
        return Pcm.OneShot("door close", buf, rate, Levels.Effect);
    }

    /// <summary>A handle tried against a lock: the latch rattles three times and the leaf knocks in its frame.</summary>
    public static SoundClip Locked(int seed, int rate)
    {
        var buf = new float[Pcm.Frames(0.75f, rate)];
        var rng = new SynthRandom(seed);
        float at = 0f;
        for (int k = 0; k < 3; k++)
        {
            SoundParts.MetalClick(buf, at, rate, seed + k, rng.Range(1600f, 2300f), 0.7f, 0.04f);
            SoundParts.Thump(buf, at + 0.004f, rate, 140f, 95f, 0.06f, 0.45f);
            SoundParts.Noise(buf, at, rate, seed + 10 + k, Biquad.LowPass(900f, 0.7f, rate), 0.001f, 0.05f, 0.35f);
            at += rng.Range(0.11f, 0.16f);
        }
        SoundParts.Room(buf, rate, 0.8f, 0.75f, 0.4f, 0.3f);
        return Pcm.OneShot("door locked", buf, rate, Levels.Effect);
    }

    /// <summary>A key turning: the bolt slides with a scrape between two firm clicks.</summary>
    public static SoundClip Unlock(int seed, int rate)
    {
        var buf = new float[Pcm.Frames(0.6f, rate)];
        SoundParts.MetalClick(buf, 0f, rate, seed, 2600f, 0.45f, 0.03f);
        SoundParts.Noise(buf, 0.04f, rate, seed + 1, Biquad.BandPass(3200f, 2.5f, rate), 0.06f, 0.1f, 0.25f);
        SoundParts.MetalClick(buf, 0.19f, rate, seed + 2, 1700f, 0.85f, 0.06f);
        SoundParts.Thump(buf, 0.19f, rate, 220f, 140f, 0.05f, 0.3f);
        SoundParts.Room(buf, rate, 0.7f, 0.74f, 0.4f, 0.25f);
        return Pcm.OneShot("door unlock", buf, rate, Levels.Effect - 1f);
    }

    /// <summary>An exit door of steel: the push bar clanks, the heavy leaf groans open on low hinges and booms against its stop.</summary>
    public static SoundClip ExitDoorOpen(int seed, int rate)
    {
        var buf = new float[Pcm.Frames(2.4f, rate)];
        SoundParts.MetalClick(buf, 0f, rate, seed, 900f, 1f, 0.25f);
        SoundParts.Thump(buf, 0f, rate, 180f, 110f, 0.12f, 0.6f);
        SoundParts.Creak(buf, 0.15f, 1.3f, rate, seed + 1, t => 22f + 10f * t + 6f * MathF.Sin(t * 4.1f), 1.2f);
        SoundParts.Thump(buf, 1.45f, rate, 120f, 55f, 0.35f, 1f);
        SoundParts.MetalClick(buf, 1.45f, rate, seed + 2, 420f, 0.9f, 0.6f);
        SoundParts.Room(buf, rate, 1.6f, 0.86f, 0.35f, 0.5f);
        return Pcm.OneShot("exit door open", buf, rate, Levels.Effect);
    }

    /// <summary>A heavy lid on a dry hinge: a slow low creak that ends in the lid falling back.</summary>
    public static SoundClip ChestOpen(int seed, int rate)
    {
        var buf = new float[Pcm.Frames(1.4f, rate)];
        SoundParts.MetalClick(buf, 0f, rate, seed, 1300f, 0.4f, 0.05f);
        SoundParts.Creak(buf, 0.08f, 0.8f, rate, seed + 1, t => 26f + 30f * t, 1.1f);
        SoundParts.Thump(buf, 0.9f, rate, 130f, 70f, 0.15f, 0.8f);
        SoundParts.Noise(buf, 0.9f, rate, seed + 2, Biquad.LowPass(1000f, 0.7f, rate), 0.001f, 0.1f, 0.6f);
        SoundParts.Room(buf, rate, 0.8f, 0.78f, 0.4f, 0.3f);
        return Pcm.OneShot("chest open", buf, rate, Levels.Effect);
    }
}
