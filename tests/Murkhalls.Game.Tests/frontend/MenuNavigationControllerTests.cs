/*
 * Tests the controller behind the main and pause menus: switching panels, the fade at the start,
 * the way out through Play or Quit, and opening links. The nested Menu builds a scene with each
 * object the controller refers to and a headless device that records quitting and opened
 * addresses. Leaving is a timed chain: the press starts a fade of about 1.3 s, then the noise clip
 * plays for its own length, and only then does the scene change or the program quit. The tests
 * check shortly before and shortly after each of these moments.
 */
namespace Murkhalls.Game.Tests.Frontend;

public class MenuNavigationControllerTests
{
    private const float NoiseSeconds = 2f;

    private sealed class Menu
    {
        public readonly HeadlessDevice Device = new();
        public readonly Engine Engine;
        public MenuNavigationController Nav = null!;

        public Menu(float atmo0 = 0f, float music0 = 0f, bool isPauseMenu = false)
        {
            Engine = FrontendKit.NewEngine(Device);
            Engine.Scenes.Add("menu", s =>
            {
                var noise = s.Obj("tv noise", active: false);
                var surface = noise.AddComponent<VideoSurface>();
                Nav = s.Create("navigation").AddComponent<MenuNavigationController>(n =>
                {
                    n.mainMenu = s.Obj("main");
                    n.optionMenu = s.Obj("options", active: false);
                    n.quitMenu = s.Obj("quit", active: false);
                    n.endFadePanel = s.Obj("end fade", active: false);
                    n.videoTvNoise = noise;
                    n.videoPlayerTvNoise = surface;
                    n.tvNoiseVideoClip = new VideoClipRef("noise", NoiseSeconds, (_, _) => { });
                    n.backgroundVideo = s.Obj("background");
                    n.startFadePanel = s.Obj("start fade");
                    n.levelAtmosphereSrc = s.Source("ambience", atmo0);
                    n.musicAudioSrc = s.Source("music", music0);
                    n.pauseMenu = s.Obj("pause", active: false);
                    n.playerUI = s.Obj("player ui");
                    n.isPauseMenu = isPauseMenu;
                });
            });
            // An empty scene at index 1 is enough for Play to arrive in. It has no LoadingManager,
            // so the index Play stored can be read undisturbed.
            Engine.Scenes.Add("loading", s => { });
            Engine.Scenes.LoadNow(0);
        }

        public (bool main, bool options, bool quit) Panels => (Nav.mainMenu.ActiveSelf, Nav.optionMenu.ActiveSelf, Nav.quitMenu.ActiveSelf);
        public (float atmo, float music) Volumes => (Nav.levelAtmosphereSrc.Volume, Nav.musicAudioSrc.Volume);
    }

    [Fact]
    public void The_panels_move_through_the_main_menu_and_the_pause_menu_swaps_with_the_controls()
    {
        var m = new Menu();
        // Each step starts from the panels the one before it left, so the order of the rows
        // matters.
        var steps = new (Action press, (bool, bool, bool) panels)[]
        {
            (m.Nav.ShowOptionMenu, (false, true, false)),
            (m.Nav.HideOptionMenu, (true, false, false)),
            (m.Nav.ShowQuitMenu, (false, false, true)),
            (m.Nav.HideQuitMenu, (true, false, false)),
        };
        foreach (var (press, panels) in steps)
        {
            press();
            Assert.Equal(panels, m.Panels);
        }

        m.Nav.ShowPauseMenu();
        Assert.Equal((true, false), (m.Nav.pauseMenu.ActiveSelf, m.Nav.playerUI.ActiveSelf));
        m.Nav.HidePauseMenu();
        Assert.Equal((false, true), (m.Nav.pauseMenu.ActiveSelf, m.Nav.playerUI.ActiveSelf));
    }

    [Fact]
    public void The_main_menu_opens_behind_a_black_panel_while_its_sound_fades_in()
    {
        const float dt = 0.05f;
        var m = new Menu(atmo0: 0.1f, music0: 0f);

        // The black panel is still up at 1.25 s and gone two frames later at 1.35 s, which pins
        // its end between the two.
        m.Engine.Frames(25, dt); // 1.25 s
        Assert.True(m.Nav.startFadePanel.ActiveSelf);
        // 0.965 to the power of 25 is about 0.410, so the ambience has risen from 0.1 to about
        // 0.277 and the music from 0 to about 0.413.
        float keep = MathF.Pow(1f - 0.7f * dt, 25);
        Assert.Equal(0.4f - 0.3f * keep, m.Volumes.atmo, 4);
        Assert.Equal(0.7f - 0.7f * keep, m.Volumes.music, 4);

        m.Engine.Frames(2, dt);
        Assert.False(m.Nav.startFadePanel.ActiveSelf);
    }

    [Theory]
    [InlineData(0.4f, 0.7f, false)] // at the targets: kept
    [InlineData(0.9f, 1f, false)]   // above the targets: kept
    [InlineData(0f, 0.2f, true)]    // the pause instance does nothing at start
    public void Sound_at_its_target_and_the_pause_instance_are_left_alone(float atmo0, float music0, bool isPauseMenu)
    {
        var m = new Menu(atmo0, music0, isPauseMenu);
        m.Engine.Run(2f);

        Assert.Equal((atmo0, music0), m.Volumes);
        // After 2 s the main menu's panel is gone, while the pause instance, which skips the
        // opening, leaves it as it was.
        Assert.Equal(!isPauseMenu, !m.Nav.startFadePanel.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Play_and_quit_fade_out_show_the_noise_then_leave(bool play)
    {
        var m = new Menu();
        m.Engine.Run(3f); // sound faded in, start panel gone
        // every panel up, to see which one each transition hides
        m.Nav.optionMenu.SetActive(true);
        m.Nav.quitMenu.SetActive(true);
        var surface = m.Nav.videoPlayerTvNoise;

        if (play) m.Nav.Play(); else m.Nav.QuitGame();
        Assert.True(m.Nav.endFadePanel.ActiveSelf);
        Assert.True(m.Nav.videoTvNoise.ActiveSelf);
        Assert.Same(m.Nav.tvNoiseVideoClip, surface.Clip);
        // The clip is prepared at the press but starts only when the fade ends.
        Assert.Equal((true, false), (surface.IsPrepared, surface.IsPlaying));

        // 1.28 s is just short of the fade's end and the 0.04 s further down is just past it, so
        // the whole swap must fall in that gap.
        m.Engine.Run(1.28f);
        Assert.True(m.Nav.endFadePanel.ActiveSelf);
        Assert.Equal((true, true, true), m.Panels);
        // fallen nearly silent, not held up by the fade-ins that ran before the press
        Assert.InRange(m.Volumes.atmo, 0f, 0.01f);
        Assert.InRange(m.Volumes.music, 0f, 0.01f);

        m.Engine.Run(0.04f);
        Assert.Equal((false, false, true), (m.Nav.endFadePanel.ActiveSelf, m.Nav.backgroundVideo.ActiveSelf, surface.IsPlaying));
        // Play hides only the main panel and quitting hides only the quit panel; the others stay
        // as the test set them.
        Assert.Equal(play ? (false, true, true) : (true, true, false), m.Panels);

        // The index is static and may hold a value from another test. With -1 in it, a write by
        // Play shows, and so does the lack of one when quitting.
        LoadingManager.loadSceneIndex = -1;
        // This reaches 3.26 s after the press, just before the fade and the 2 s clip are over at
        // about 3.3 s. The next 0.06 s carries it past that point.
        m.Engine.Run(NoiseSeconds - 0.06f);
        Assert.Equal((-1, 0, false), (LoadingManager.loadSceneIndex, m.Engine.Scenes.CurrentIndex, m.Device.QuitCalled));

        m.Engine.Run(0.06f);
        // Play stores 3 as the scene to load but moves to scene 1, the loading scene. Quitting
        // stays in scene 0 and tells the device.
        if (play) Assert.Equal((3, 1, false), (LoadingManager.loadSceneIndex, m.Engine.Scenes.CurrentIndex, m.Device.QuitCalled));
        else Assert.Equal((-1, 0, true), (LoadingManager.loadSceneIndex, m.Engine.Scenes.CurrentIndex, m.Device.QuitCalled));
    }

    [Fact]
    public void The_noise_lasts_as_long_as_the_clip_the_player_holds_when_the_fade_ends()
    {
        var m = new Menu();
        m.Engine.Frames(1);
        m.Nav.Play();
        m.Engine.Run(1f);
        // The clip is changed 1 s into the fade, before its length is needed. The menu must then
        // stay until about 1.3 + 4 = 5.3 s, so it is still there at 5.26 s and gone at 5.32 s.
        m.Nav.videoPlayerTvNoise.Clip = new VideoClipRef("longer noise", 4.0, (_, _) => { });

        m.Engine.Run(0.3f + 3.96f);
        Assert.Equal(0, m.Engine.Scenes.CurrentIndex);
        m.Engine.Run(0.06f);
        Assert.Equal(1, m.Engine.Scenes.CurrentIndex);
    }

    [Theory]
    [InlineData("https://murkhalls.example/privacy", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    public void Links_open_in_the_browser_and_nothing_else_is_launched(string link, bool opened)
    {
        var m = new Menu();
        // A refusal is logged as a fault, so the one expected line is allowed by its opening
        // words, with the link in them; other faults stay unexpected.
        m.Engine.Log.AllowsFault = line => line.StartsWith($"Refused to open \"{link}\"", StringComparison.Ordinal);
        m.Nav.OpenLink(link);
        Assert.Equal(opened ? new[] { link } : Array.Empty<string>(), m.Device.OpenedUrls);
    }
}
