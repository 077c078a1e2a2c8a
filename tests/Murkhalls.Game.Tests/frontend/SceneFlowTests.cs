/*
 * Runs small engines through the game's way in: intro to loading screen to menu, the level's
 * opening video and its fade, and the device's sleep timeout from scene start to quit. Each test
 * builds bare scenes holding just the manager it checks, loads the first and moves time on. Timed
 * changes are checked just before and just after they are due. The intro and the loading scene
 * share the static LoadingManager.loadSceneIndex, which says where loading leads.
 */
namespace Murkhalls.Game.Tests.Frontend;

public class SceneFlowTests
{
    [Fact]
    public void The_intro_stays_for_its_timeline_then_the_loading_scene_brings_up_the_main_menu()
    {
        var engine = FrontendKit.NewEngine();
        // Scenes are numbered in the order they are added, and the indices below rest on that:
        // intro 0, loading 1, menu 2, level 3. The intro's timeline lasts 2.5 s.
        engine.Scenes.Add("intro", s => s.Create("intro").AddComponent<IntroSceneManager>(m => m.introScene = new TimelineAsset("intro", 2.5)));
        engine.Scenes.Add("loading", s =>
        {
            var bar = s.Create("bar").AddComponent<UiSlider>();
            var atmo = s.Source("atmo", 0f);
            var music = s.Source("music", 0f);
            s.Create("loader").AddComponent<LoadingManager>(m => { m.lodingSlider = bar; m.levelAtmoSrc = atmo; m.musicSrc = music; });
        });
        engine.Scenes.Add("menu", FrontendKit.Staged(2));
        engine.Scenes.Add("level", s => { });
        engine.Scenes.LoadNow(0);

        // 2.48 s stops just short of the timeline's 2.5 s, and the next 0.04 s passes it.
        engine.Run(2.48f);
        Assert.Equal(0, engine.Scenes.CurrentIndex);
        Assert.Equal(0, LoadingManager.loadSceneIndex);

        engine.Run(0.04f);
        // The intro names the menu, 2, as the destination and goes to the loading scene, 1, which
        // then reads that index. Both must hold at this point.
        Assert.Equal(2, LoadingManager.loadSceneIndex);
        Assert.Equal(1, engine.Scenes.CurrentIndex);

        engine.Frames(5);
        Assert.Equal(2, engine.Scenes.CurrentIndex);
    }
}

public class StartSceneManagerTests
{
    private const float VideoSeconds = 3f;

    private sealed class Level
    {
        public readonly Engine Engine;
        public SceneObject StartScene = null!, Player = null!, Atmosphere = null!, EndFade = null!;

        /// <summary>
        /// A null checkpoint leaves the key out of the settings altogether, which is a different
        /// case from a stored 0.
        /// </summary>
        public Level(int? storedCheckpoint)
        {
            var settings = SettingsStore.InMemory();
            if (storedCheckpoint is int c) settings.SetInt("areachekpoint", c);
            Engine = FrontendKit.NewEngine(settings: settings);
            Engine.Scenes.Add("level", s =>
            {
                // All four objects start inactive, so whatever State reports as active was
                // switched on by the manager or by the test.
                StartScene = s.Obj("opening video", active: false);
                Player = s.Obj("player", active: false);
                Atmosphere = s.Obj("ambience", active: false);
                EndFade = s.Obj("end fade", active: false);
                s.Create("gate").AddComponent<StartSceneManager>(m =>
                {
                    m.startScene = StartScene;
                    // The callback can stay empty, as only the clip's length matters to these
                    // tests.
                    m.videoStartCutscene = new VideoClipRef("opening", VideoSeconds, (_, _) => { });
                    m.player = Player;
                    m.atmospherePlayer = Atmosphere;
                    m.endFadeScene = EndFade;
                });
            });
            Engine.Scenes.LoadNow(0);
        }

        public (bool video, bool player, bool ambience, bool fade) State =>
            (StartScene.ActiveSelf, Player.ActiveSelf, Atmosphere.ActiveSelf, EndFade.ActiveSelf);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_fresh_start_plays_the_opening_video_then_fades_into_play(int? checkpoint)
    {
        var level = new Level(checkpoint);

        // The video is 3 s long: at 2.96 s it is still alone on screen, and at 3.02 s play has
        // taken over with the fade on top. No checkpoint, 0 and a negative one all count as a
        // fresh start.
        level.Engine.Run(VideoSeconds - 0.04f);
        Assert.Equal((true, false, false, false), level.State);

        level.Engine.Run(0.06f);
        Assert.Equal((false, true, true, true), level.State);

        // Counted from the video's end, the fade is still there at about 1.24 s and gone at about
        // 1.34 s.
        level.Engine.Run(1.22f);
        Assert.True(level.EndFade.ActiveSelf);
        level.Engine.Run(0.1f);
        Assert.Equal((false, true, true, false), level.State);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void A_checkpoint_restart_goes_straight_to_play_without_the_fade(int checkpoint)
    {
        var level = new Level(checkpoint);
        // Switched on beforehand, so that finding it off shows the manager hides it, and not
        // merely that it never started.
        level.StartScene.SetActive(true);

        level.Engine.Frames(1);
        Assert.Equal((false, true, true, false), level.State);

        // Five seconds outlast both the video and the fade, so either of them running late in the
        // background would show up in the state.
        level.Engine.Run(VideoSeconds + 2f);
        Assert.Equal((false, true, true, false), level.State);
    }
}

public class DeviceManagerTests
{
    [Fact]
    public void The_screen_stays_awake_and_the_timeout_saved_at_scene_start_returns_at_quit()
    {
        var device = new HeadlessDevice { SleepTimeout = 30 };
        var engine = FrontendKit.NewEngine(device);
        engine.Scenes.Add("menu", s => s.Create("sleep").AddComponent<SleepScreenManager>());
        engine.Scenes.LoadNow(0);

        engine.Frames(1);
        Assert.Equal(DeviceServices.NeverSleep, device.SleepTimeout);

        device.SleepTimeout = 45; // changed behind the game's back meanwhile
        engine.Frames(3);
        // 30 has to return and not 45: the value saved when the scene started counts, whatever the
        // device holds at quit.
        engine.Quit();
        Assert.Equal(30, device.SleepTimeout);
    }

    [Fact]
    public void A_manager_from_a_later_scene_saved_never_sleep_and_restores_that()
    {
        var device = new HeadlessDevice { SleepTimeout = 30 };
        var engine = FrontendKit.NewEngine(device);
        engine.Scenes.Add("first", s => s.Create("sleep").AddComponent<SleepScreenManager>());
        engine.Scenes.Add("second", s => s.Create("sleep").AddComponent<SleepScreenManager>());
        engine.Scenes.LoadNow(0);
        // This frame lets the first manager start and set NeverSleep, so that is what the second
        // one finds and saves. At quit the 30 from before the first scene therefore does not come
        // back.
        engine.Frames(1);
        engine.Scenes.Load(1);
        engine.Frames(2);

        engine.Quit();
        Assert.Equal(DeviceServices.NeverSleep, device.SleepTimeout);
    }

    [Fact]
    public void A_manager_that_never_started_leaves_the_timeout_alone_at_quit()
    {
        var device = new HeadlessDevice { SleepTimeout = 30 };
        var engine = FrontendKit.NewEngine(device);
        // Disabled while being built, the manager never starts and so has saved no timeout.
        // Quitting must not write an unset value over the device's 30.
        engine.Scenes.Add("menu", s => s.Create("sleep").AddComponent<SleepScreenManager>(m => m.Enabled = false));
        engine.Scenes.LoadNow(0);
        engine.Frames(2);

        engine.Quit();
        Assert.Equal(30, device.SleepTimeout);
    }
}
