/*
 * Runs a looping clip with an event at 0.5 s and checks on both sides of that moment whether the
 * event's sound is playing on the source.
 */
namespace Murkhalls.Game.Tests.Entity;

public class AnimationEventsTests
{
    [Fact]
    public void A_clip_event_plays_its_sound_once_on_the_source()
    {
        var engine = TestEngine.New(new EngineOptions { RethrowHookExceptions = true });
        var step = SoundClip.FromFunction("footfall", 0.3f, 8000, t => MathF.Sin(t * 400f));
        SoundSource source = null!;
        engine.Scenes.Add("t", scene =>
        {
            var o = scene.Create("creature");
            source = o.AddComponent<SoundSource>();
            o.AddComponent<AnimationEvents>(a => a.source = source);
            o.AddComponent<AnimatorRef>().AddState(new AnimClipRef("Walk", 1f, loop: true).Event(0.5f, "TriggerSoundEvent", step));
        });
        engine.Scenes.LoadNow(0);
        // Twenty steps reach 0.4 s, before the event; six more reach 0.52 s, just past it and well
        // within the 0.3 s sound.
        for (int i = 0; i < 20; i++) engine.Step(0.02f);
        Assert.False(source.IsPlaying);
        for (int i = 0; i < 6; i++) engine.Step(0.02f);
        Assert.True(source.IsPlaying);
        Assert.Null(source.Clip); // a one-shot, not the source's own clip
    }
}
