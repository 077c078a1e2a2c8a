/*
 * Runs small scenes through a full engine to check how audio voices and video surfaces follow a
 * scene change. The first test loads a menu scene, marks one object to be kept, asks for the next
 * scene and steps the engine, then judges the result by playing flags, the voice count and the
 * rendered mix. The second asks the video system which surface shows on a given image or mesh.
 */
namespace Murkhalls.Platform.Tests.Audio;

public class SceneChangeTests
{
    [Fact]
    public void A_scene_load_silences_the_old_scene_keeps_kept_objects_and_starts_the_new_ones()
    {
        var engine = StrictEngine.New(new EngineOptions { RethrowHookExceptions = true });
        var hum = SoundClip.FromFunction("hum", 1f, 48_000, _ => 0.1f);
        var tune = SoundClip.FromFunction("tune", 1f, 48_000, _ => 0.2f);
        SoundSource menu = null!, kept = null!, level = null!;
        VideoSurface tv = null!;
        engine.Scenes.Add("menu", s =>
        {
            menu = s.Create("menu music").AddComponent<SoundSource>(src => { src.Clip = hum; src.Loop = true; src.PlayOnActivate = true; });
            kept = s.Create("kept").AddComponent<SoundSource>(src => { src.Clip = tune; src.Loop = true; src.PlayOnActivate = true; });
            tv = s.Create("tv").AddComponent<VideoSurface>(v => { v.Clip = new VideoClipRef("noise", 1, (_, _) => { }); v.PlayOnActivate = true; });
        });
        engine.Scenes.Add("level", s =>
            level = s.Create("ambience").AddComponent<SoundSource>(src => { src.Clip = hum; src.Loop = true; src.PlayOnActivate = true; src.Volume = 0.5f; }));
        engine.Scenes.LoadNow(0);
        engine.Scenes.KeepAcrossLoads(kept.SceneObject);
        Assert.Equal(2, engine.Audio.ActiveVoices);
        Assert.True(tv.IsPlaying);

        // Load only takes effect through the step that follows, unlike LoadNow above, so the
        // checks come after the step.
        engine.Scenes.Load(1);
        engine.Step(0.02f);

        Assert.False(menu.IsPlaying);
        Assert.Empty(engine.Video.Surfaces);
        Assert.False(tv.IsPlaying);
        Assert.True(kept.IsPlaying);
        Assert.True(level.IsPlaying);
        Assert.Equal(2, engine.Audio.ActiveVoices);
        var mix = new float[2 * 480];
        engine.Audio.Render(mix);
        // The index ^2 is the left sample of the last frame: 0.2 from the kept tune plus 0.1 * 0.5
        // = 0.05 from the new ambience. The old menu hum would add another 0.1 if it still
        // sounded.
        Assert.Equal(0.2f + 0.05f, mix[^2], 5);
    }

    [Fact]
    public void The_renderer_finds_which_surface_shows_on_an_image_or_quad()
    {
        UiImage screen = null!;
        MeshHolder quad = null!;
        VideoSurface onScreen = null!, onQuad = null!;
        var world = new TestScene(s =>
        {
            screen = s.Create("screen").AddComponent<UiImage>();
            quad = s.Create("quad").AddComponent<MeshHolder>();
            onScreen = s.Create("p1").AddComponent<VideoSurface>(v => v.TargetImage = screen);
            onQuad = s.Create("p2").AddComponent<VideoSurface>(v => v.TargetMesh = quad);
        });

        Assert.Same(onScreen, world.Engine.Video.ShowingOn(screen));
        Assert.Same(onQuad, world.Engine.Video.ShowingOn(quad));
        // An inactive surface no longer counts as showing, although its TargetImage is still set.
        onScreen.SceneObject.SetActive(false);
        Assert.Null(world.Engine.Video.ShowingOn(screen));
    }
}
