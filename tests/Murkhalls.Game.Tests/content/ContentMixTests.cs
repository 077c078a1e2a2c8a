namespace Murkhalls.Game.Tests.Content;

/// <summary>
/// The sounds heard together, through the engine's mixer with every level at full and the game's
/// make-up: the busiest moments far exceed full scale in the sum, and the master's limiter must
/// bring them back under it.
/// </summary>
public class ContentMixTests
{
    private static readonly GameContent Content = new();

    private sealed record Cue(float At, SoundClip Clip);

    [Fact]
    public void A_chase_with_everything_at_full_volume_does_not_clip()
    {
        var s = Content.Sounds;
        var beds = new (SoundClip clip, float volume, MixerGroup group)[]
        {
            (s.ChaseMusic, 1f, MixerGroup.Music), (s.LevelAtmosphere, 0.2f, MixerGroup.Effects),
            (s.EntityChase, 1f, MixerGroup.Effects), (s.Breathing, 1f, MixerGroup.Effects),
        };
        var cues = new List<Cue>();
        for (int k = 0; k < 12; k++) cues.Add(new Cue(k * 0.33f, s.Footsteps[k % 4]));
        for (int k = 0; k < 10; k++) cues.Add(new Cue(0.1f + k * 0.4f, s.EntityFootsteps[k % 2]));
        cues.Add(new Cue(1.0f, s.DoorClose));
        cues.Add(new Cue(2.0f, s.EntityGrowls[0]));
        cues.Add(new Cue(2.6f, s.DoorLocked));
        float peak = PeakOfMix(beds, cues, seconds: 4f);
        Assert.InRange(peak, 0.1f, 0.97f);
    }

    [Fact]
    public void The_kill_with_everything_at_full_volume_does_not_clip()
    {
        var s = Content.Sounds;
        var beds = new (SoundClip clip, float volume, MixerGroup group)[] { (s.LevelAtmosphere, 0.7f, MixerGroup.Effects), (s.DeathDrone, 1f, MixerGroup.Effects) };
        var cues = new List<Cue> { new(0f, s.EntityScream), new(0.05f, s.EntityFootsteps[0]), new(0.1f, s.Land), new(0.3f, s.EntityGrowls[1]) };
        float peak = PeakOfMix(beds, cues, seconds: 3f);
        Assert.InRange(peak, 0.1f, 0.97f);
    }

    /// <summary>Plays the beds looped and each cue once on its own source at its time, and returns the peak of the stereo mix.</summary>
    private static float PeakOfMix((SoundClip clip, float volume, MixerGroup group)[] beds, List<Cue> cues, float seconds)
    {
        var engine = TestEngine.New(new EngineOptions { RethrowHookExceptions = true });
        SoundSource[] bedSources = null!, cueSources = null!;
        engine.Scenes.Add("mix", scene =>
        {
            bedSources = beds.Select((b, i) => scene.Create($"bed {i}").AddComponent<SoundSource>(src => { src.Clip = b.clip; src.Loop = true; src.Volume = b.volume; src.Group = b.group; })).ToArray();
            cueSources = cues.Select((_, i) => scene.Create($"cue {i}").AddComponent<SoundSource>()).ToArray();
        });
        engine.Scenes.LoadNow(0);
        engine.Audio.ClockedByOutput = true;
        engine.Audio.MakeUpDecibels = Levels.MakeUp;
        foreach (var b in bedSources) b.Play();
        var block = new float[2 * 480];
        float peak = 0f;
        int blocks = (int)(seconds * engine.Audio.SampleRate / 480);
        for (int n = 0; n < blocks; n++)
        {
            float now = n * 480f / engine.Audio.SampleRate;
            for (int i = 0; i < cues.Count; i++)
                if (cues[i].At >= now && cues[i].At < now + 0.01f) cueSources[i].PlayOneShot(cues[i].Clip);
            engine.Audio.Render(block);
            peak = MathF.Max(peak, Pcm.Peak(block));
        }
        return peak;
    }
}
