/*
 * Tests the loading scene, where a LoadingManager takes its target from the static loadSceneIndex,
 * moves a slider as that scene builds, fades two sounds in and then gives way to the target. Build
 * registers the four scenes and records the slider's values. The index is static and outlives a
 * load, so it has to be set before the loading scene opens. The number of build stages decides
 * whether a test sees the load finish or keeps the loading scene open to measure the sound.
 */
namespace Murkhalls.Game.Tests.Frontend;

public class LoadingManagerTests
{
    /// <summary>
    /// These are positions in the order Build adds its scenes, so the two must change together.
    /// </summary>
    private const int Intro = 0, Loading = 1, Menu = 2, Level = 3;

    private sealed class Build
    {
        public readonly Engine Engine = FrontendKit.NewEngine();
        public LoadingManager Manager = null!;
        public readonly List<float> BarValues = new();

        /// <param name="targetStages">Frames each target scene takes to build.</param>
        public Build(float atmoVolume = 0f, float musicVolume = 0f, int targetStages = 0)
        {
            var scenes = Engine.Scenes;
            scenes.Add("intro", FrontendKit.Staged(targetStages, s => s.Create("intro content")));
            scenes.Add("loading", s =>
            {
                var bar = s.Create("bar").AddComponent<UiSlider>();
                // Listens before the manager is created, so its first change to the bar is
                // recorded as well.
                bar.OnValueChanged.Add(v => BarValues.Add(v));
                var atmo = s.Source("atmo", atmoVolume);
                var music = s.Source("music", musicVolume);
                Manager = s.Create("loader").AddComponent<LoadingManager>(m =>
                {
                    m.lodingSlider = bar;
                    m.levelAtmoSrc = atmo;
                    m.musicSrc = music;
                });
            });
            scenes.Add("menu", FrontendKit.Staged(targetStages, s => s.Create("menu content")));
            scenes.Add("level", FrontendKit.Staged(targetStages, s => s.Create("level content")));
        }
    }

    [Theory]
    [InlineData(Intro, "intro content")]
    [InlineData(Menu, "menu content")]
    [InlineData(Level, "level content")]
    public void Opening_the_loading_scene_ends_in_the_scene_asked_for(int target, string content)
    {
        var b = new Build(targetStages: 3);
        b.Engine.Scenes.LoadNow(Intro);

        LoadingManager.OpenThroughLoadingScene(b.Engine.Scenes, target);
        // The load asked for takes effect in the next frame; the ten frames after that are ample
        // for three build stages.
        b.Engine.Frames(1);
        Assert.Equal(Loading, b.Engine.Scenes.CurrentIndex);
        b.Engine.Frames(10);

        Assert.Equal(target, b.Engine.Scenes.CurrentIndex);
        Assert.NotNull(b.Engine.Scenes.Current.Find(content));
        Assert.Equal(target, LoadingManager.loadSceneIndex); // kept, never reset by the loading scene
    }

    [Fact]
    public void The_bar_follows_the_load_and_never_shows_it_complete()
    {
        var b = new Build(targetStages: 4);
        LoadingManager.loadSceneIndex = Level;
        b.Engine.Scenes.LoadNow(Loading);
        b.Engine.Frames(20);

        Assert.Equal(Level, b.Engine.Scenes.CurrentIndex);
        Assert.True(b.BarValues.Count >= 4, $"the bar moved {b.BarValues.Count} times for a four-frame load");
        // Strictly rising, so a repeated value fails as much as a falling one.
        for (int i = 1; i < b.BarValues.Count; i++) Assert.True(b.BarValues[i] > b.BarValues[i - 1]);
        Assert.All(b.BarValues, v => Assert.InRange(v, 0f, 0.9999f));
    }

    [Theory]
    // start volumes below target rise geometrically: after n frames, target - (target - v0)(1 - 0.7 dt)^n
    [InlineData(0f, 0f)]
    [InlineData(0.1f, 0.3f)]
    [InlineData(0.39f, 0.69f)]
    public void Sources_below_target_fade_in_geometrically(float atmo0, float music0)
    {
        const int frames = 30;
        const float dt = 0.05f;
        // With 1000 stages the load cannot finish within 30 frames, so the sources are still there
        // to be read.
        var b = new Build(atmo0, music0, targetStages: 1000);
        LoadingManager.loadSceneIndex = Level;
        b.Engine.Scenes.LoadNow(Loading);
        b.Engine.Frames(frames, dt);

        // One frame keeps 1 - 0.7 * 0.05 = 0.965 of the gap to the target, and 30 frames keep
        // about 0.343. From silence the ambience thus reaches about 0.263 of 0.4 and the music
        // about 0.460 of 0.7.
        float keep = MathF.Pow(1f - 0.7f * dt, frames);
        Assert.Equal(Loading, b.Engine.Scenes.CurrentIndex);
        Assert.Equal(0.4f - (0.4f - atmo0) * keep, b.Manager.levelAtmoSrc.Volume, 4);
        Assert.Equal(0.7f - (0.7f - music0) * keep, b.Manager.musicSrc.Volume, 4);
    }

    [Theory]
    [InlineData(0.4f, 0.7f)]
    [InlineData(0.9f, 1f)]
    public void Sources_at_or_above_target_keep_their_volume(float atmo0, float music0)
    {
        var b = new Build(atmo0, music0, targetStages: 1000);
        LoadingManager.loadSceneIndex = Level;
        b.Engine.Scenes.LoadNow(Loading);
        b.Engine.Frames(30);

        // Compared without a tolerance: a source at or above its target must not be touched, not
        // even pulled down to it.
        Assert.Equal(atmo0, b.Manager.levelAtmoSrc.Volume);
        Assert.Equal(music0, b.Manager.musicSrc.Volume);
    }
}
