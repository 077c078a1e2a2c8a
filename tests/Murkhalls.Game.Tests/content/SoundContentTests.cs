namespace Murkhalls.Game.Tests.Content;

/// <summary>The generated sounds: levels, edges, loop seams, the lengths the game relies on, determinism.</summary>
public class SoundContentTests
{
    private static readonly GameContent Content = new();

    public static IEnumerable<object[]> AllClips() => Content.Sounds.All.Select(c => new object[] { c.Name });
    public static IEnumerable<object[]> LoopClips() => Content.Sounds.Loops.Select(c => new object[] { c.Name });
    public static IEnumerable<object[]> OneShotClips() => Content.Sounds.OneShots.Select(c => new object[] { c.Name });

    private static SoundClip Clip(string name) => Content.Sounds.All.Single(c => c.Name == name);

    [Fact]
    public void Every_sound_the_catalogue_hands_out_is_in_its_lists_so_a_loading_scene_makes_it()
    {
        var listed = Content.Sounds.All.ToHashSet();
        var offered = typeof(SoundCatalogue).GetProperties()
            .SelectMany(p => p.GetValue(Content.Sounds) switch { SoundClip c => new[] { c }, SoundClip[] cs => cs, _ => Array.Empty<SoundClip>() })
            .ToList();
        Assert.NotEmpty(offered);
        Assert.All(offered, clip => Assert.True(listed.Contains(clip), $"{clip.Name} is handed out but in no list"));
        Assert.Equal(Content.Sounds.All.Count, Content.Sounds.Loops.Count + Content.Sounds.OneShots.Count);
        Assert.Equal(listed.Count, Content.Sounds.All.Count);
    }

    [Theory]
    [MemberData(nameof(AllClips))]
    public void Every_clip_is_finite_audible_centred_and_peaks_below_minus_one_dBFS(string name)
    {
        var clip = Clip(name);
        Assert.Equal(SoundCatalogue.SampleRate, clip.SampleRate);
        var samples = clip.ToFloats();
        float peakDb = Pcm.ToDecibels(Pcm.Peak(samples));
        Assert.InRange(peakDb, -30f, -1f);
        // centred on zero: an offset wastes headroom and thumps as the sound starts and stops
        Assert.True(MathF.Abs(samples.Average()) < Pcm.Peak(samples) * 0.005f, $"{name} sits off zero by {samples.Average()}");
    }

    [Theory]
    [MemberData(nameof(OneShotClips))]
    public void One_shots_start_and_end_at_silence_so_they_cannot_click(string name)
    {
        var s = Clip(name).ToFloats();
        Assert.True(MathF.Abs(s[0]) < 1e-3f, $"first sample {s[0]}");
        Assert.True(MathF.Abs(s[^1]) < 1e-3f, $"last sample {s[^1]}");
    }

    [Theory]
    [MemberData(nameof(LoopClips))]
    public void Loops_run_into_their_own_start_without_a_jump_or_a_dip(string name)
    {
        var clip = Clip(name);
        for (int ch = 0; ch < clip.Channels; ch++)
        {
            var x = Channel(clip, ch);
            // the step from the last sample to the first must look like any other step of the sound
            var steps = new float[x.Length - 1];
            for (int i = 1; i < x.Length; i++) steps[i - 1] = MathF.Abs(x[i] - x[i - 1]);
            Array.Sort(steps);
            float typicalLarge = steps[(int)(steps.Length * 0.99)];
            float seam = MathF.Abs(x[0] - x[^1]);
            Assert.True(seam <= typicalLarge * 1.5f + 1e-5f, $"{name} ch{ch}: seam step {seam}, 99th percentile step {typicalLarge}");
            // its loudness must carry on across the seam as it does between any two moments inside
            int w = clip.SampleRate / 50;
            var windows = Enumerable.Range(0, x.Length / w).Select(k => Pcm.Rms(x.AsSpan(k * w, w)) + 1e-6f).ToArray();
            float LevelChange(float a, float b) => MathF.Abs(MathF.Log(a / b));
            float worstInside = Enumerable.Range(1, windows.Length - 1).Max(k => LevelChange(windows[k], windows[k - 1]));
            float atSeam = LevelChange(Pcm.Rms(x.AsSpan(x.Length - w)) + 1e-6f, windows[0]);
            Assert.True(atSeam <= worstInside * 1.1f, $"{name} ch{ch}: level change at the seam {atSeam}, at most {worstInside} inside");
            // and the sound must not fade out and in around the seam to hide it
            int window = clip.SampleRate / 20;
            float edges = Pcm.Rms(x.AsSpan(x.Length - window)) + Pcm.Rms(x.AsSpan(0, window));
            Assert.True(edges * 0.5f >= Pcm.Rms(x) * 0.3f, $"{name} ch{ch}: level at the seam {edges * 0.5f} against {Pcm.Rms(x)} overall");
        }
    }

    [Fact]
    public void Music_and_ambience_beds_sit_under_every_effect()
    {
        var sounds = Content.Sounds;
        var beds = new[] { sounds.LevelAtmosphere, sounds.LoadingAmbience, sounds.MenuAmbience, sounds.DeathDrone, sounds.LoadingMusic, sounds.MenuMusic };
        float loudestBed = beds.Max(b => Pcm.Peak(b.ToFloats()));
        float quietestEffect = sounds.OneShots.Except(new[] { sounds.EscapeSting, sounds.IntroSting }).Min(e => Pcm.Peak(e.ToFloats()));
        Assert.True(loudestBed < quietestEffect, $"loudest bed {Pcm.ToDecibels(loudestBed):0.0} dB, quietest effect {Pcm.ToDecibels(quietestEffect):0.0} dB");
        // the chase music rides over the quieter effects, but the creature's steps and the doors still read over it
        float chase = Pcm.Peak(sounds.ChaseMusic.ToFloats());
        Assert.All(sounds.EntityFootsteps.Concat(new[] { sounds.DoorOpen, sounds.DoorClose, sounds.DoorLocked }), e => Assert.True(chase < Pcm.Peak(e.ToFloats()), $"{e.Name} under the chase music"));
        Assert.All(new[] { sounds.MenuAmbience, sounds.LoadingAmbience }, b => Assert.True(Pcm.ToDecibels(Pcm.Rms(b.ToFloats())) < -24f));
        // the halls' breath carries the level between events, so it may sit higher, but no higher than made for
        Assert.InRange(Pcm.ToDecibels(Pcm.Rms(sounds.LevelAtmosphere.ToFloats())), -30f, Levels.HallsLoudness + 0.5f);
    }

    [Fact]
    public void Timing_sensitive_clips_are_short_enough_for_what_they_pace()
    {
        var sounds = Content.Sounds;
        // the keypad checks an entry the key sound's length plus 0.12 s after each press; a quick typist presses about every 0.35 s
        Assert.True(sounds.KeypadKey.Length + 0.12f < 0.35f);
        // a footstep must end before the next one at a run
        Assert.All(sounds.Footsteps, f => Assert.True(f.Length < 0.4f));
        Assert.True(sounds.Footsteps.Select(f => f.Name).Distinct().Count() >= 2);
        Assert.All(sounds.Loops, l => Assert.True(l.Length >= 2f, $"{l.Name} loops every {l.Length} s: too short not to be heard repeating"));
    }

    [Fact]
    public void The_same_seed_makes_the_same_sounds_and_another_seed_other_ones()
    {
        var a = new GameContent(5).Sounds;
        var b = new GameContent(5).Sounds;
        var c = new GameContent(6).Sounds;
        Assert.Equal(a.DoorOpen.ToFloats(), b.DoorOpen.ToFloats());
        Assert.Equal(a.TvStatic.ToFloats(), b.TvStatic.ToFloats());
        Assert.NotEqual(a.TvStatic.ToFloats(), c.TvStatic.ToFloats());
        Assert.NotEqual(a.Footsteps[0].ToFloats(), a.Footsteps[1].ToFloats());
    }

    private static float[] Channel(SoundClip clip, int channel)
    {
        var x = new float[clip.Frames];
        for (int i = 0; i < x.Length; i++) x[i] = clip[i * clip.Channels + channel];
        return x;
    }
}
