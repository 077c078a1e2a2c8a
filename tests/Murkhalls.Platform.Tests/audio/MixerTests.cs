/*
 * Checks the mixer and its sound sources by rendering clips of known shape and comparing the
 * output samples with figures worked out by hand. Most tests get a scene with one source from
 * OneSource, set levels, start the source and pull frames through Render. Each Render moves the
 * playing clips on, so consecutive calls read consecutive stretches of one signal, and the order
 * of setting, playing and rendering is part of what is tested. Some tests step the engine instead,
 * to check which clock moves playback. The last two tests build a bare Engine with a ListSink, to
 * read what is logged when a request is refused.
 */
namespace Murkhalls.Platform.Tests.Audio;

public class MixerTests
{
    private const int Rate = 48_000;

    /// <summary>
    /// A flat signal makes each output sample equal the level times the gains in force, so a test
    /// can read a gain from a single sample, whatever the clip's rate or position.
    /// </summary>
    private static SoundClip Constant(float level, float seconds = 1f, int rate = Rate) =>
        SoundClip.FromFunction("dc", seconds, rate, _ => level);

    /// <summary>
    /// The local is filled inside the scene callback, so the tuple is valid only because the scene
    /// is built before the return. Setup is applied as the component is added, which is how
    /// PlayOnActivate can take effect with the scene.
    /// </summary>
    private static (TestScene world, SoundSource source) OneSource(Action<SoundSource>? setup = null)
    {
        SoundSource source = null!;
        var world = new TestScene(s => source = s.Create("speaker").AddComponent<SoundSource>(setup));
        // These check the sum itself, sample for sample; the master's limiter (which hears a
        // moment late) has tests of its own.
        world.Engine.Audio.LimiterOn = false;
        return (world, source);
    }

    /// <summary>
    /// Two floats per frame, left then right: frame f is at 2 * f and 2 * f + 1, [^2] is the last
    /// left sample and [^1] the last right one.
    /// </summary>
    private static float[] Render(AudioMixer mixer, int frames)
    {
        var buffer = new float[frames * 2];
        mixer.Render(buffer);
        return buffer;
    }

    /// <summary>A device with room for a given number of blocks of 50 ms at 8 kHz.</summary>
    private sealed class RoomySink(int room) : IAudioSink
    {
        /// <summary>
        /// Falls by one with each Write, so WantsBlock turns false once the given number of blocks
        /// has been taken.
        /// </summary>
        public int Room = room;
        public readonly List<float[]> Blocks = new();
        public int SampleRate => 8000;
        public int FramesPerBlock => 400;
        public bool WantsBlock => Room > 0;
        /// <summary>
        /// A span can't be kept in a list, so each block is copied for the asserts that come later.
        /// </summary>
        public void Write(ReadOnlySpan<float> interleavedStereo) { Blocks.Add(interleavedStereo.ToArray()); Room--; }
    }

    [Fact]
    public void A_source_started_before_its_levels_are_set_is_first_heard_at_the_levels_of_its_first_block()
    {
        // as when a scene is built: the loop starts, and only then are the player's levels set
        var (world, source) = OneSource(s => { s.Clip = Constant(0.5f); s.Loop = true; });
        var mixer = world.Engine.Audio;
        source.Play();
        mixer.SetGroupDecibels(MixerGroup.Effects, -20f);
        var first = Render(mixer, 480);
        // −20 dB is a gain of 0.1, so 0.5 becomes 0.05. The check covers every sample because a
        // ramp down from the old level would show in the first ones.
        Assert.All(first, x => Assert.Equal(0.05f, x, 3));
    }

    [Fact]
    public void A_source_with_a_fade_in_rises_from_silence_over_it_each_time_it_starts()
    {
        var (world, source) = OneSource(s => { s.Clip = Constant(0.5f); s.Loop = true; s.FadeInSeconds = 0.1f; });
        var mixer = world.Engine.Audio;
        source.Play();
        // The fade lasts 4800 frames; the extra 480 show the level holding once it is over.
        var rise = Render(mixer, Rate / 10 + 480);
        Assert.InRange(rise[0], 0f, 0.001f);
        // Frame 2400 is halfway through the fade, so half of 0.5 is heard.
        Assert.Equal(0.25f, rise[2 * (Rate / 20)], 2);
        Assert.Equal(0.5f, rise[^1], 3);
        // started again: the old voice fades out over its release while the new one rises from nothing
        source.Play();
        var again = Render(mixer, 600);
        Assert.Equal(0.5f, again[0], 2);
        // By frame 599 the new voice has risen to 0.5 × 600 / 4800 = 0.0625. The figure holds only
        // if the old voice's release is over within those 600 frames, 12.5 ms.
        Assert.Equal(0.5f * 600 / 4800, again[2 * 599], 3);
    }

    [Fact]
    public void Each_frame_the_engine_fills_what_room_its_sink_has_and_only_that_moves_playback_on()
    {
        // The clip is made at the sink's 8 kHz, the rate the mixer takes over when the sink is
        // assigned.
        var (world, source) = OneSource(s => s.Clip = Constant(0.5f, 2f, 8000));
        var sink = new RoomySink(2);
        world.Engine.AudioSink = sink;
        Assert.Equal(8000, world.Engine.Audio.SampleRate);
        source.Play();

        world.Step();
        Assert.Equal(2, sink.Blocks.Count);
        Assert.All(sink.Blocks, b => Assert.Equal(800, b.Length));
        Assert.Equal(0.5f, sink.Blocks[1][0], 3);
        Assert.Equal(0.1f, source.PlaybackTime, 3); // two blocks of 50 ms, not the frame's sixtieth

        world.Step(); // no room: nothing mixed, nothing played
        Assert.Equal(2, sink.Blocks.Count);
        Assert.Equal(0.1f, source.PlaybackTime, 3);

        world.Engine.AudioSink = null; // silent again: the frame clock moves playback on
        world.Step();
        Assert.Equal(0.1f + 1 / 60f, source.PlaybackTime, 3);
    }

    /// <summary>
    /// −6.0206 dB is a gain of one half, so the sixth row gives 0.8 × 0.5 × 0.5 × 0.5 = 0.1. Minus
    /// infinity is a valid level and means silence.
    /// </summary>
    public static TheoryData<float, float, float, MixerGroup, float> Levels => new()
    {
        // master dB, group dB, source volume, group, expected amplitude of a 0.8 signal
        { 0f, 0f, 1f, MixerGroup.Effects, 0.8f },
        { -6.0206f, 0f, 1f, MixerGroup.Effects, 0.4f },
        { 0f, -6.0206f, 1f, MixerGroup.Music, 0.4f },
        { float.NegativeInfinity, 0f, 1f, MixerGroup.Effects, 0f },
        { 0f, float.NegativeInfinity, 1f, MixerGroup.Music, 0f },
        { -6.0206f, -6.0206f, 0.5f, MixerGroup.Music, 0.1f },
        { -6.0206f, float.NegativeInfinity, 1f, MixerGroup.Master, 0.4f },
        { 0f, 0f, 0.25f, MixerGroup.Master, 0.2f },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Mixed_level_is_source_volume_times_group_times_master(float masterDb, float groupDb, float volume, MixerGroup group, float expected)
    {
        var (world, source) = OneSource(s => { s.Clip = Constant(0.8f); s.Volume = volume; s.Group = group; });
        var mixer = world.Engine.Audio;
        Assert.True(mixer.SetFloat(AudioMixer.MasterParameter, masterDb));
        // A source in the Master group has no group level of its own. Its rows set the effects
        // level instead, and the row with that at minus infinity still expects 0.4, so effects
        // must not touch it.
        Assert.True(mixer.SetFloat(group == MixerGroup.Music ? AudioMixer.MusicParameter : AudioMixer.EffectsParameter, groupDb));
        source.Play();

        var mix = Render(mixer, 4800);

        Assert.All(mix, s => Assert.Equal(expected, s, 4));
    }

    /// <summary>
    /// Ambience sits beneath effects, so both cuts apply: 0.4 × 0.5 × 0.5 = 0.1. A make-up of
    /// 6.0206 dB then doubles that to 0.2, and the refused NaN must leave the make-up as it was.
    /// </summary>
    [Fact]
    public void Ambience_answers_to_the_effects_level_and_its_own_and_the_make_up_lifts_every_group()
    {
        var (world, source) = OneSource(s => { s.Clip = Constant(0.4f); s.Group = MixerGroup.Ambience; });
        var mixer = world.Engine.Audio;
        mixer.SetFloat(AudioMixer.EffectsParameter, -6.0206f);
        mixer.SetGroupDecibels(MixerGroup.Ambience, -6.0206f);
        mixer.SetFloat(AudioMixer.MusicParameter, float.NegativeInfinity); // not the music's to silence
        source.Play();
        Assert.Equal(0.1f, Render(mixer, 4800)[^1], 4);

        mixer.MakeUpDecibels = 6.0206f;
        Assert.Equal(0.2f, Render(mixer, 4800)[^1], 4);
        Assert.Throws<ArgumentOutOfRangeException>(() => mixer.MakeUpDecibels = float.NaN);
        Assert.Equal(6.0206f, mixer.MakeUpDecibels, 4);
    }

    [Theory]
    [InlineData(2f, 0.5f)]
    [InlineData(0.5f, 2f)]
    [InlineData(9f, 0.5f)] // held to twice the speed
    public void A_one_shot_played_higher_ends_sooner_and_lower_later(float pitch, float lengthRatio)
    {
        var (world, source) = OneSource();
        var mixer = world.Engine.Audio;
        source.PlayOneShot(Constant(0.5f, 0.1f), 1f, pitch);
        var mix = Render(mixer, 48_000);
        // Turns the index of the last sounding sample into a frame. The clip is 4800 frames long,
        // so it ends near 2400 at pitch 2, near 9600 at pitch 0.5, and near 2400 again at pitch 9.
        int last = Array.FindLastIndex(mix, x => x != 0f) / 2;
        Assert.InRange(last, 4800 * lengthRatio - 2, 4800 * lengthRatio + 2);
    }

    [Fact]
    public void A_stereo_clip_keeps_its_sides_and_a_mono_clip_plays_on_both()
    {
        var samples = new float[200];
        for (int f = 0; f < 100; f++) { samples[2 * f] = 0.2f; samples[2 * f + 1] = -0.4f; }
        var (world, source) = OneSource(s => s.Clip = new SoundClip("wide", samples, Rate, channels: 2));
        source.Play();
        source.PlayOneShot(Constant(0.1f));

        var mix = Render(world.Engine.Audio, 50);

        // to within the clips' 16-bit steps
        Assert.Equal(0.3f, mix[20], 4);
        // Right side of frame 10: −0.4 from the stereo clip plus 0.1 from the mono one-shot.
        Assert.Equal(-0.3f, mix[21], 4);
        Assert.Equal(50f / Rate, source.PlaybackTime, 6);
    }

    [Fact]
    public void Volume_change_ramps_over_one_block_instead_of_jumping()
    {
        var (world, source) = OneSource(s => s.Clip = Constant(1f));
        source.Play();
        // The voice must be heard at full volume first. A voice starts at the levels of its first
        // block, so without this render there would be nothing to ramp from.
        Render(world.Engine.Audio, 100);
        source.Volume = 0f;

        var mix = Render(world.Engine.Audio, 100);

        for (int f = 1; f < 100; f++) Assert.True(mix[2 * f] <= mix[2 * (f - 1)] + 1e-6f);
        Assert.InRange(mix[0], 0.98f, 1f);
        Assert.Equal(0f, mix[^2], 5);
    }

    [Theory]
    [InlineData(48_000)]
    [InlineData(44_100)]
    [InlineData(22_050)]
    public void A_loop_wraps_without_a_click(int clipRate)
    {
        // exactly 10 cycles of 100 Hz in a 0.1 s clip: a seamless loop when played right
        var clip = SoundClip.FromFunction("tone", 0.1f, clipRate, t => MathF.Sin(2 * MathF.PI * 100 * t));
        var (world, source) = OneSource(s => { s.Clip = clip; s.Loop = true; });
        source.Play();

        var mix = Render(world.Engine.Audio, Rate / 2); // five passes over the seam

        // the looped output is the unbroken tone: no jump at a seam, and no frame lost or repeated there
        float maxStep = 2 * MathF.PI * 100 / Rate * 1.05f;
        // The first loop check bounds each step by the tone's steepest slope plus 5 %, about
        // 0.0137, which catches a click. The second compares with the tone's own phase, which
        // catches a lost or repeated frame too small to click.
        for (int f = 1; f < Rate / 2; f++)
        {
            Assert.True(MathF.Abs(mix[2 * f] - mix[2 * (f - 1)]) <= maxStep, $"jump of {mix[2 * f] - mix[2 * (f - 1)]} at frame {f}");
            Assert.True(MathF.Abs(MathF.Sin(2 * MathF.PI * 100 * f / Rate) - mix[2 * f]) < 2e-3f, $"off the tone at frame {f}");
        }
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Without_loop_the_clip_ends_and_the_source_stops()
    {
        // The clip is 480 frames long, so frame 100 lies inside it and frame 700 after its end.
        var (world, source) = OneSource(s => s.Clip = Constant(0.5f, 0.01f));
        source.Play();

        var mix = Render(world.Engine.Audio, 960);

        Assert.Equal(0.5f, mix[2 * 100], 5);
        Assert.Equal(0f, mix[2 * 700]);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_main_clip()
    {
        var (world, source) = OneSource(s => s.Clip = Constant(0.1f));
        var shot = Constant(0.2f, 0.01f);
        source.Play();
        source.PlayOneShot(shot);
        source.PlayOneShot(shot, 0.5f);

        var mix = Render(world.Engine.Audio, 960);

        // The second shot is played at half volume, so it adds 0.1 rather than 0.2.
        Assert.Equal(0.1f + 0.2f + 0.1f, mix[0], 5);
        Assert.Equal(0.1f, mix[2 * 800], 5); // one-shots over, main clip goes on
        Assert.Equal(1, world.Engine.Audio.ActiveVoices);
    }

    [Fact]
    public void Deactivating_the_object_mid_play_silences_it_and_reactivating_replays_only_if_marked()
    {
        var (world, source) = OneSource(s => { s.Clip = Constant(0.5f); s.Loop = true; });
        source.Play();
        source.PlayOneShot(Constant(0.5f));
        Render(world.Engine.Audio, 480);

        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
        // Voices in release no longer count as active, although the next render still hears them.
        Assert.Equal(0, world.Engine.Audio.ActiveVoices);
        // faded out over the release rather than cut off in mid-wave, then silent
        var release = Render(world.Engine.Audio, (int)(AudioMixer.ReleaseSeconds * Rate));
        // Both the main clip and the one-shot, 0.5 each, are still at full level as the release
        // begins.
        Assert.Equal(1f, release[0], 2);
        for (int i = 2; i < release.Length; i += 2) Assert.True(release[i] <= release[i - 2] && release[i - 2] - release[i] < 0.01f, $"a jump at {i / 2}");
        Assert.All(Render(world.Engine.Audio, 480), s => Assert.Equal(0f, s));

        source.SceneObject.SetActive(true);
        Assert.False(source.IsPlaying);

        // The mark is set while the object is inactive, so the activation that follows is what
        // starts the clip, from its beginning.
        source.SceneObject.SetActive(false);
        source.PlayOnActivate = true;
        source.SceneObject.SetActive(true);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.PlaybackTime);
    }

    [Fact]
    public void Sources_marked_to_play_on_activation_start_with_the_scene()
    {
        var (world, source) = OneSource(s => { s.Clip = Constant(0.3f); s.PlayOnActivate = true; });
        Assert.True(source.IsPlaying);
        Assert.Equal(0.3f, Render(world.Engine.Audio, 10)[0], 5);
    }

    [Fact]
    public void Playback_time_advances_with_rendered_samples_at_any_clip_rate()
    {
        var (world, source) = OneSource(s => { s.Clip = Constant(0.1f, 2f, 22_050); });
        // Hands the clock to the output, so Step leaves playback alone. Time is counted in
        // seconds: 12,000 frames at 48 kHz are 0.25 s even for a clip at 22,050 Hz.
        world.Engine.Audio.ClockedByOutput = true;
        source.Play();

        Render(world.Engine.Audio, Rate / 4);
        Assert.Equal(0.25f, source.PlaybackTime, 4);
        world.Step(30); // frames alone do not move a clock the output drives
        Assert.Equal(0.25f, source.PlaybackTime, 4);
        Render(world.Engine.Audio, Rate / 2);
        Assert.Equal(0.75f, source.PlaybackTime, 4);
    }

    [Fact]
    public void Without_an_output_playback_follows_the_frame_clock()
    {
        var (world, source) = OneSource(s => s.Clip = Constant(0.1f, 0.5f));
        source.Play();

        world.Step(15, 1 / 60f);
        Assert.Equal(0.25f, source.PlaybackTime, 3);
        // Another half second would reach 0.75 s, past the end of the 0.5 s clip, so the frame
        // clock alone must end it.
        world.Step(30, 1 / 60f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Changing_the_clip_stops_the_old_one_and_clearing_loop_lets_it_finish()
    {
        var (world, source) = OneSource(s => { s.Clip = Constant(0.5f, 0.01f); s.Loop = true; });
        source.Play();
        Render(world.Engine.Audio, 2000);
        Assert.True(source.IsPlaying);

        source.Loop = false;
        // After 2000 frames the 480-frame loop is 80 frames into its fifth pass, so 480 more are
        // enough to reach the end.
        Render(world.Engine.Audio, 480);
        Assert.False(source.IsPlaying);

        source.Play();
        source.Clip = null;
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void When_every_voice_is_busy_the_oldest_one_shot_gives_way_not_the_main_clip()
    {
        var (world, source) = OneSource(s => s.Clip = Constant(0.5f));
        var mixer = world.Engine.Audio;
        // Running out of voices logs this line, which the test provokes on purpose and so allows.
        world.Engine.Log.AllowsFault = line => line.Contains("mixer voices are busy", StringComparison.Ordinal);
        source.Play();
        var shot = Constant(0.001f);
        for (int i = 0; i < mixer.MaxVoices + 5; i++) source.PlayOneShot(shot);

        Assert.Equal(mixer.MaxVoices, mixer.ActiveVoices);
        // The main clip and MaxVoices + 5 shots ask for six voices more than there are.
        Assert.Equal(6, mixer.StolenVoices);
        // The 0.5 shows that the main clip kept its voice; the shots are so faint that losing it
        // could not be mistaken for losing one of them.
        Assert.Equal(0.5f + (mixer.MaxVoices - 1) * 0.001f, Render(mixer, 4)[0], 4);
    }

    [Fact]
    public void Bad_levels_and_names_change_nothing_and_say_why()
    {
        var sink = new ListSink();
        var engine = new Engine(new EngineOptions { LogSinks = new[] { sink } });
        var mixer = engine.Audio;

        Assert.False(mixer.SetFloat("NoSuchVolume", -3f));
        Assert.False(mixer.SetFloat(AudioMixer.MusicParameter, float.NaN));
        Assert.Equal(0f, mixer.GetGroupDecibels(MixerGroup.Music));
        Assert.Equal(2, sink.Lines.Count);
        Assert.Contains("NoSuchVolume", sink.Lines[0]);

        // Gives the music group a further name; a level set through it must reach the group's
        // gain, where −6.0206 dB reads as 0.5.
        mixer.ExposeParameter("musicVol", MixerGroup.Music);
        Assert.True(mixer.SetFloat("musicVol", 20 * MathF.Log10(0.5f)));
        Assert.True(mixer.GetFloat("musicVol", out float db));
        Assert.Equal(-6.0206f, db, 3);
        Assert.Equal(0.5f, mixer.GroupGain(MixerGroup.Music), 4);
        Assert.Throws<ArgumentException>(() => mixer.Render(new float[3]));
    }

    [Fact]
    public void Playing_on_an_inactive_object_or_without_a_clip_does_nothing_and_says_so()
    {
        var sink = new ListSink();
        SoundSource source = null!;
        var engine = new Engine(new EngineOptions { LogSinks = new[] { sink } });
        engine.Scenes.Add("s", s => source = s.Create("speaker").AddComponent<SoundSource>());
        engine.Scenes.LoadNow(0);

        source.Play();
        // With a clip in place, the next refusals can only come from the inactive object. Each of
        // the three calls logs one line, in call order.
        source.Clip = Constant(0.5f);
        source.SceneObject.SetActive(false);
        source.Play();
        source.PlayOneShot(Constant(0.5f));

        Assert.Equal(0, engine.Audio.ActiveVoices);
        Assert.Equal(3, sink.Lines.Count);
        Assert.Contains("no clip", sink.Lines[0]);
        Assert.Contains("inactive", sink.Lines[1]);
    }

    private sealed class ListSink : ILogSink
    {
        public readonly List<string> Lines = new();
        public void Write(LogLevel level, string message) => Lines.Add(message);
    }
}
