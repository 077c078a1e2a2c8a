/*
 * Tests the fader that takes the ambience down and, for a door, brings it back. Level builds a
 * scene with the sound source, the fader on a trigger box, a door that runs fades, and two bodies
 * that can be put into the box. A fade-out runs as a sequence on whoever starts it, while the
 * delayed return belongs to the fader, so deactivating the door stops the one and not the other.
 * Level reaches the fader through its static instance, as other objects would, so a fade goes to
 * the fader created last.
 */
namespace Murkhalls.Game.Tests.Atmosphere;

/// <summary>A component a caller's object carries, to run a fade on as a door or the creature would.</summary>
public sealed class FadeCaller : Component { }

public class AtmosphereFadeTests
{
    private const float Dt = 0.02f;

    private sealed class Level
    {
        public readonly Engine Engine = TestEngine.New(new EngineOptions { RethrowHookExceptions = true });
        public SoundSource Ambience = null!;
        public TriggerAtmosphereOff Fades = null!;
        public FadeCaller Door = null!;
        public SceneObject Player = null!, Crate = null!;

        /// <summary>
        /// A null speed leaves the fader's own default rate in place.
        /// </summary>
        public Level(float volume = 0.7f, float? speed = null)
        {
            Engine.Scenes.Add("level", scene =>
            {
                Ambience = scene.Create("ambience").AddComponent<SoundSource>(s => s.Volume = volume);
                var volumeObj = scene.Create("atmosphere trigger");
                // The box spans one unit each way from the origin, while both bodies start ten
                // units away, so nothing is inside until a test moves it there.
                volumeObj.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vec3(2, 2, 2); });
                Fades = volumeObj.AddComponent<TriggerAtmosphereOff>(t =>
                {
                    t.atmosphereMurkhalls = Ambience;
                    if (speed is float s) t.fadeSoundSpeed = s;
                });
                Door = scene.Create("door").AddComponent<FadeCaller>();
                Player = Body(scene, "Player", new Vec3(10, 0, 0));
                Crate = Body(scene, "Untagged", new Vec3(-10, 0, 0));
            });
            Engine.Scenes.LoadNow(0);
            Engine.Step(Dt); // a frame has passed, so a fade started now sees a frame time
        }

        private static SceneObject Body(Scene scene, string tag, Vec3 at)
        {
            var o = scene.Create(tag);
            o.Tag = tag;
            o.Transform.Position = at;
            o.AddComponent<CharacterMover>(m => { m.Radius = 0.3f; m.Height = 1.8f; });
            return o;
        }

        public float Volume => Ambience.Volume;
        public void Run(float seconds) { for (int i = (int)MathF.Round(seconds / Dt); i > 0; i--) Engine.Step(Dt); }
        /// <summary>
        /// Started on the door and not on the fader, so the fade-out lives only as long as the door
        /// is active. True also schedules the return.
        /// </summary>
        public void DoorFade(bool isInLevel) => Door.StartSequence(TriggerAtmosphereOff.instance!.FadeOutAtmsophereSound(isInLevel));

        /// <summary>
        /// Puts the body in place in one jump; the frame after it lets the trigger notice the entry
        /// or exit.
        /// </summary>
        public void Walk(SceneObject body, Vec3 to)
        {
            body.Transform.Position = to;
            Engine.Step(Dt);
        }
    }

    /// <summary>
    /// Each frame multiplies the volume by 1 - speed * Dt. At speed 2 that is 0.96, so 0.7 becomes
    /// 0.672 after one frame and about 0.465 after ten.
    /// </summary>
    [Theory]
    [InlineData(2f, 1)]
    [InlineData(2f, 10)]
    [InlineData(0.5f, 30)]
    public void Fade_out_moves_the_volume_a_clamped_fraction_towards_silence_each_frame(float speed, int frames)
    {
        var level = new Level(0.7f, speed);
        level.DoorFade(false);
        // Starts at 1 because StartSequence already runs the first step of the fade before any
        // engine step.
        for (int i = 1; i < frames; i++) level.Engine.Step(Dt);
        float expected = 0.7f * MathF.Pow(1f - speed * Dt, frames);
        Assert.Equal(expected, level.Volume, 4);
    }

    [Fact]
    public void A_fade_rate_of_a_whole_frame_or_more_silences_at_once()
    {
        // A speed of 50 times a 0.02 s frame is a fraction of 1, so the first step takes the whole
        // volume, with no engine step needed.
        var level = new Level(0.7f, speed: 1f / Dt);
        level.DoorFade(false);
        Assert.Equal(0f, level.Volume);
    }

    /// <summary>
    /// The row that starts from silence shows that the return aims at the ambience level of 0.7 and
    /// not at the volume the fade began with.
    /// </summary>
    [Theory]
    [InlineData(0.7f)]
    [InlineData(0f)]
    public void A_door_fade_brings_the_ambience_back_seven_seconds_after_it_began(float startVolume)
    {
        var level = new Level(startVolume);
        level.DoorFade(true);
        Assert.True(level.Fades.IsDelayedCallPending("CallFadeInSoundAtmosphere"));
        Assert.False(level.Door.IsDelayedCallPending("CallFadeInSoundAtmosphere"));
        // The door belongs to the area left behind, which goes dark as the player is moved on;
        // the return is the fader's own and does not depend on the door.
        level.Run(1.2f);
        level.Door.SceneObject.SetActive(false);
        // Brings the total to 6.9 s, just before the return; the 0.2 s run below crosses the
        // seven-second mark.
        level.Run(5.7f);
        float beforeReturn = level.Volume;
        Assert.True(beforeReturn < 0.1f, $"faded out before the return, at {beforeReturn}");
        level.Run(0.2f);
        Assert.True(level.Volume > beforeReturn, "the fade-in has begun");
        level.Run(10f);
        // The fade-in closes a fraction of the remaining gap each frame, so it nears 0.7 without
        // passing it; hence a range.
        Assert.InRange(level.Volume, 0.69f, 0.7f);
        Assert.False(level.Fades.IsDelayedCallPending("CallFadeInSoundAtmosphere"));
    }

    [Fact]
    public void Kill_and_trigger_fades_never_come_back()
    {
        var level = new Level();
        level.DoorFade(false);
        Assert.False(level.Fades.IsDelayedCallPending("CallFadeInSoundAtmosphere"));
        // Runs well past the seven seconds after which a door fade would return.
        level.Run(12f);
        Assert.True(level.Volume < 1e-6f, $"volume {level.Volume}");
    }

    [Fact]
    public void The_return_leaves_a_volume_already_above_the_ambience_level_alone()
    {
        var level = new Level(0f);
        level.DoorFade(true);
        level.Run(6.9f);
        // Raised just before the return is due. It stays at exactly 0.9, so the return does not
        // pull a louder volume down to 0.7.
        level.Ambience.Volume = 0.9f;
        level.Run(1f);
        Assert.Equal(0.9f, level.Volume);
    }

    /// <summary>
    /// The new fade-out does not cancel the running return, so both act in each frame and the
    /// volume settles where their pulls balance. If both moved the same fraction per frame, that
    /// would be near 0.35, half of 0.7.
    /// </summary>
    [Fact]
    public void A_fade_out_during_a_return_settles_between_silence_and_the_ambience_level()
    {
        var level = new Level();
        level.DoorFade(true);
        level.Run(7.5f);           // the return is under way
        level.DoorFade(false);     // the creature strikes
        level.Run(20f);
        float settled = level.Volume;
        // A second reading one second later shows that the volume has come to rest and is not just
        // passing through the range.
        level.Run(1f);
        Assert.InRange(settled, 0.1f, 0.6f);
        Assert.Equal(settled, level.Volume, 4);
    }

    [Fact]
    public void Deactivating_the_door_stops_its_fade_where_it_stands()
    {
        var level = new Level();
        level.DoorFade(false);
        level.Run(0.3f);
        level.Door.SceneObject.SetActive(false);
        float stopped = level.Volume;
        level.Run(2f);
        Assert.Equal(stopped, level.Volume);
        // Guards the test itself: the fade must have been cut off midway, not have run out before
        // the door was deactivated.
        Assert.True(stopped > 0.2f);
    }

    [Fact]
    public void The_player_walking_in_fades_out_once_and_other_bodies_do_nothing()
    {
        var level = new Level();
        // A body without the player's tag must not use up the single trigger, or the player's own
        // entry would later do nothing.
        level.Walk(level.Crate, Vec3.Zero);
        level.Run(1f);
        Assert.Equal(0.7f, level.Volume);
        Assert.False(level.Fades.once);

        level.Walk(level.Player, Vec3.Zero);
        Assert.True(level.Fades.once);
        level.Run(1f);
        // At least 50 frames have run, but the bound allows for 45 at rate 2, which leaves some
        // slack.
        Assert.True(level.Volume < 0.7f * MathF.Pow(1f - 2f * Dt, 45));

        // The walk-in fade runs on the fader itself. Stopping it and restoring the volume means
        // that any later drop could only come from the second entry.
        level.Fades.StopAllSequences();
        level.Ambience.Volume = 0.7f;
        level.Walk(level.Player, new Vec3(10, 0, 0));
        level.Walk(level.Player, Vec3.Zero);
        level.Run(1f);
        Assert.Equal(0.7f, level.Volume);
        Assert.False(level.Fades.IsDelayedCallPending("CallFadeInSoundAtmosphere"));
    }

    [Fact]
    public void The_latest_created_fader_is_the_instance()
    {
        var first = new Level();
        Assert.Same(first.Fades, TriggerAtmosphereOff.instance);
        var second = new Level();
        Assert.Same(second.Fades, TriggerAtmosphereOff.instance);
    }
}
