/*
 * Renders short stretches of a looping spatial source and compares the samples with levels worked
 * out by hand. Build puts one listener and one source in a fresh scene; the test calls Play and
 * then pulls audio from the engine's mixer itself, so nothing depends on real time. Level and side
 * are read from a constant clip, whose output is simply 0.5 times the gain, and dullness from sine
 * tones measured by Rms.
 */
namespace Murkhalls.Platform.Tests.Audio;

/// <summary>Spatial sources heard from a listener: level by distance, side by direction, dullness by distance, and a listener that outlives its hidden object.</summary>
public class PositionalSoundTests
{
    private const int Rate = 48_000;

    private static SoundClip Constant(float level) => SoundClip.FromFunction("dc", 2f, Rate, _ => level);

    private static SoundClip Tone(float hz) => SoundClip.FromFunction("tone", 2f, Rate, t => 0.5f * MathF.Sin(2 * MathF.PI * hz * t));

    private sealed record Room(TestScene World, SceneObject Ears, SoundSource Source);

    private static Room Build(Vec3 earsAt, float earsYaw, Vec3 sourceAt, SoundClip clip)
    {
        // The scene callback fills both locals, so it must have run by the time the TestScene
        // constructor returns; otherwise Room would be built with nulls.
        SceneObject ears = null!;
        SoundSource source = null!;
        var world = new TestScene(s =>
        {
            ears = s.Create("ears");
            ears.Transform.Position = earsAt;
            ears.Transform.Rotation = QuatX.Euler(new Vec3(0f, earsYaw, 0f));
            ears.AddComponent<SoundListener>();
            var o = s.Create("speaker");
            o.Transform.Position = sourceAt;
            source = o.AddComponent<SoundSource>(src => { src.Clip = clip; src.Loop = true; src.Spatial = true; src.MinDistance = 1f; src.MaxDistance = 40f; src.SpatialPan = 0.7f; });
        });
        return new Room(world, ears, source);
    }

    /// <summary>Left and right of the settled last frame of a render long enough for the low-pass to settle on a constant.</summary>
    private static (float Left, float Right) Settled(AudioMixer mixer)
    {
        var buffer = new float[2 * 4800];
        mixer.Render(buffer); // a level change ramps over one block; the next one holds it
        mixer.Render(buffer);
        // Samples are interleaved left, right, so the last two floats are the two sides of the
        // final frame.
        return (buffer[^2], buffer[^1]);
    }

    /// <summary>
    /// The expected level is 0.5 divided by the distance, with distances under 1 m counted as 1 m:
    /// 0.8 m gives 0.5, 4 m gives 0.5 / 4 = 0.125. Past MaxDistance the law stops: 45 m must give
    /// 0, where the plain inverse would give 0.011, well outside the tolerance of 0.002.
    /// </summary>
    public static TheoryData<string, Vec3, float, Vec3, float, float> Placements => new()
    {
        // case, listener at, listener yaw, source at, expected left, expected right (a 0.5 constant)
        { "at arm's length ahead", Vec3.Zero, 0f, new Vec3(0f, 0f, 0.8f), 0.5f, 0.5f },
        { "4 m ahead: a quarter", Vec3.Zero, 0f, new Vec3(0f, 0f, 4f), 0.125f, 0.125f },
        { "20 m behind: a twentieth", Vec3.Zero, 0f, new Vec3(0f, 0f, -20f), 0.025f, 0.025f },
        // pan 0.7 to the right: angle 0.85·π/2, cos 0.2334, sin 0.9724, times √2, times 1/2 for 2 m
        { "2 m to the right", Vec3.Zero, 0f, new Vec3(2f, 0f, 0f), 0.0825f, 0.3438f },
        { "2 m to the left", Vec3.Zero, 0f, new Vec3(-2f, 0f, 0f), 0.3438f, 0.0825f },
        { "on the right of a listener turned round", Vec3.Zero, 180f, new Vec3(2f, 0f, 0f), 0.3438f, 0.0825f },
        { "heard from where the listener stands", new Vec3(10f, 0f, 10f), 90f, new Vec3(10f, 0f, 12f), 0.3438f, 0.0825f },
        { "beyond the far distance: silent", Vec3.Zero, 0f, new Vec3(0f, 0f, 45f), 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Level_falls_as_the_inverse_of_distance_and_pans_at_constant_power(string placement, Vec3 earsAt, float yaw, Vec3 sourceAt, float left, float right)
    {
        var room = Build(earsAt, yaw, sourceAt, Constant(0.5f));
        room.Source.Play();

        var (l, r) = Settled(room.World.Engine.Audio);

        Assert.True(MathF.Abs(l - left) < 2e-3f && MathF.Abs(r - right) < 2e-3f, $"{placement}: heard {l:0.0000} / {r:0.0000}, expected {left} / {right}");
    }

    [Fact]
    public void A_sound_moving_across_keeps_its_power_and_does_not_swell_in_the_middle()
    {
        var power = new List<float>();
        // 0.125 is exact in binary, so the loop lands on 1 exactly and covers 17 positions, both
        // ends included.
        for (float pan = -1f; pan <= 1f; pan += 0.125f)
        {
            AudioMixer.ConstantPowerPan(pan, out float l, out float r);
            power.Add(l * l + r * r);
        }
        Assert.All(power, p => Assert.Equal(2f, p, 4));
        AudioMixer.ConstantPowerPan(0f, out float cl, out float cr);
        Assert.Equal((1f, 1f), (MathF.Round(cl, 4), MathF.Round(cr, 4)));
    }

    [Fact]
    public void Far_sounds_are_duller_not_only_quieter()
    {
        float Level(float hz, float distance)
        {
            var room = Build(Vec3.Zero, 0f, new Vec3(0f, 0f, distance), Tone(hz));
            room.Source.Play();
            var buffer = new float[2 * 9600];
            room.World.Engine.Audio.Render(buffer);
            // Skips the first 2400 frames, 0.05 s, to keep the start of playback out of the
            // figure; the remaining 0.15 s hold whole cycles of both tones (30 at 200 Hz, 1200 at
            // 8000 Hz).
            return Rms(buffer.AsSpan(4800)) * distance; // undo the inverse-distance law
        }

        float bassLoss = Level(200f, 12f) / Level(200f, 1f);
        float hissLoss = Level(8000f, 12f) / Level(8000f, 1f);

        Assert.InRange(bassLoss, 0.95f, 1.01f);
        // -12 dB is about a quarter of the amplitude and -3 dB about 0.71, so a tone that is
        // hardly dulled fails as surely as one that is nearly gone.
        Assert.InRange(20f * MathF.Log10(hissLoss), -12f, -3f); // gently: a few decibels, not a wall
    }

    [Fact]
    public void A_hidden_listener_hears_on_from_where_it_stood_until_destroyed()
    {
        var room = Build(Vec3.Zero, 0f, new Vec3(2f, 0f, 0f), Constant(0.5f));
        var mixer = room.World.Engine.Audio;
        room.Source.Play();
        var listener = room.Ears.GetComponent<SoundListener>()!;

        room.Ears.SetActive(false);
        Assert.Same(listener, mixer.Listener);
        Assert.False(listener.IsHearing);
        var (l, r) = Settled(mixer);
        // The right side should be 0.3438 / 0.0825, about 4.2 times the left; if the listener's
        // place were forgotten, both sides would be alike.
        Assert.True(r > 4f * l, $"still heard on the right after the ears were hidden ({l} / {r})");

        room.Ears.SetActive(true);
        Assert.True(listener.IsHearing);
        room.World.Engine.Destroy(room.Ears);
        room.World.Step();
        Assert.Null(mixer.Listener);
        (l, r) = Settled(mixer);
        Assert.Equal(0.5f, l, 3); // without ears a spatial source plays centred at full level
        Assert.Equal(0.5f, r, 3);
    }

    private static float Rms(ReadOnlySpan<float> s)
    {
        // Summed in double, since thousands of small squares would lose digits in a float; an
        // empty span gives 0 / 0, which is NaN.
        double sum = 0;
        foreach (float x in s) sum += x * x;
        return (float)Math.Sqrt(sum / s.Length);
    }
}
