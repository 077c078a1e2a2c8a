/*
 * Builds the menu's object tree from back to front, then joins it up: camera and effects,
 * backdrop, main buttons, panels, fades, and last the components and click handlers. Two
 * components on the "Menu" object receive the clicks. MenuNavigationController takes Options, Quit
 * and the ways back from them, while RunChoice takes Continue, Play, the question about a stored
 * run and the chosen difficulty. The handlers come after both components because they are methods
 * on those instances.
 */
namespace Murkhalls.Game.Scenes.Frontend;

/// <summary>
/// Scene 2: the main menu over a picture of the building at night: Continue (while a run can be
/// resumed), Play (a difficulty first, and a question before a stored run is given up), Options
/// and Quit (with a confirmation). Leaving fades the sound out behind a burst of television noise.
/// </summary>
public static class MainMenuScene
{
    public static void Build(Scene scene)
    {
        var content = GameContent.For(scene.Engine);
        GameLevelScene.AnnounceTo(scene.Engine);
        var cam = scene.Create("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>(c => c.ClearColor = Color.Black);
        var brightness = cam.AddComponent<BrightnessEffect>();
        var tape = cam.AddComponent<VhsFilter>();
        // A child object of the camera with its own PostEffect; the options panel is later given
        // this object, where for the other two effects it gets the component.
        var grain = scene.Create("Film grain", cam);
        grain.AddComponent<PostEffect>();

        var ui = new UiBuilder(scene);
        var canvas = ui.Canvas("Menu canvas");
        // Made before the rest of the canvas: a full-screen black cover added later would lie over
        // the buttons.
        var background = ui.Cover("Menu background", canvas, Color.Black, active: true);
        ui.Image(ui.Fill("Menu background picture", background), Color.White, content.Sprites.MenuBuilding).PreserveAspect = false;

        var main = ui.Fill("Main menu", canvas);
        var title = ui.Text("Menu title", main, "MURKHALLS", 140f, new Vec2(0.5f, 0.22f), Vec2.Zero, new Vec2(1600f, 180f));
        (title.Color, title.Face) = (new Color(0.8f, 0.12f, 0.09f), TextFace.Display);
        var size = new Vec2(520f, 100f);
        // Offsets count downwards from the screen's middle in steps of 130, and a button is 100
        // high, which leaves gaps of 30: Continue at -130, Play at 0, Options at 130, Quit at 260.
        var resume = ui.Button("Continue", main, "Continue", new Vec2(0.5f, 0.5f), new Vec2(0f, -130f), size);
        var play = ui.Button("Play", main, "Play", new Vec2(0.5f, 0.5f), Vec2.Zero, size);
        var options = ui.Button("Options", main, "Options", new Vec2(0.5f, 0.5f), new Vec2(0f, 130f), size);
        var quit = ui.Button("Quit", main, "Quit", new Vec2(0.5f, 0.5f), new Vec2(0f, 260f), size);

        // Order matters, as in the quit menu below: the button named first is the one a stray
        // Enter presses.
        UiBuilder.Focusable(resume, play, options, quit);
        var optionsPanel = OptionsPanel.Build(ui, canvas);
        var giveUp = GiveUpPanel(ui, canvas, out var keepRun, out var newRun);
        var difficulty = DifficultyPanel.Build(ui, canvas, "How hard?", withBack: true);

        var quitMenu = ui.Fill("Quit menu", canvas);
        var box = ui.Panel("Quit box", quitMenu, new Vec2(900f, 420f));
        ui.Text("Quit question", box, "Leave the Murkhalls?", 60f, new Vec2(0.5f, 0.3f), Vec2.Zero, new Vec2(800f, 80f));
        var yes = ui.Button("Quit yes", box, "Yes", new Vec2(0.5f, 0.72f), new Vec2(-200f, 0f), new Vec2(300f, 96f));
        var no = ui.Button("Quit no", box, "No", new Vec2(0.5f, 0.72f), new Vec2(200f, 0f), new Vec2(300f, 96f), shortcut: Key.Escape);
        // No first: a stray Enter keeps the player in the game.
        UiBuilder.Focusable(no, yes);
        UiBuilder.BackBy(quitMenu, no);
        quitMenu.SetActive(false);

        // Not looping also means not playing on activation, so showing this object is not enough:
        // the surface has to be started as well.
        var noise = Video(ui, canvas, "Television noise", content.Videos.TvNoise, looping: false);
        noise.SetActive(false);
        // Built active but switched off two lines on, so the 1.2 second fade belongs to the later
        // moment when it is activated.
        var endFade = ui.Cover("Menu end fade", canvas, Color.Black, active: true);
        endFade.AddComponent<FadeOnActivate>(f => f.FadeIn = 1.2f);
        endFade.SetActive(false);
        // Left active, unlike the end fade, so the menu starts out behind black until this panel
        // is cleared.
        var startFade = ui.Cover("Menu start panel", canvas, Color.Black, active: true);

        // Each loop plays from activation at volume 0, so it is running but unheard until its
        // volume is raised through the reference handed to the controller.
        SoundSource Loop(string name, SoundClip clip, MixerGroup group) =>
            scene.Create(name).AddComponent<SoundSource>(s => { s.Clip = clip; s.Loop = true; s.PlayOnActivate = true; s.Volume = 0f; s.Group = group; });
        var nav = scene.Create("Menu").AddComponent<MenuNavigationController>(m =>
        {
            m.mainMenu = main;
            m.optionMenu = optionsPanel.Panel;
            m.quitMenu = quitMenu;
            m.endFadePanel = endFade;
            m.videoTvNoise = noise;
            // The surface sits on a child of the noise screen, which is already switched off, so
            // the search has to include inactive objects.
            m.videoPlayerTvNoise = noise.GetComponentInChildren<VideoSurface>(includeInactive: true)!;
            m.tvNoiseVideoClip = content.Videos.TvNoise;
            m.backgroundVideo = background;
            m.startFadePanel = startFade;
            m.levelAtmosphereSrc = Loop("Menu ambience", content.Sounds.MenuAmbience, MixerGroup.Effects);
            m.musicAudioSrc = Loop("Menu music", content.Sounds.MenuMusic, MixerGroup.Music);
        });
        nav.SceneObject.AddComponent<FocusPause>();
        var runs = nav.SceneObject.AddComponent<RunChoice>(r =>
        {
            (r.nav, r.mainMenu, r.continueButton) = (nav, main, resume.SceneObject);
            (r.giveUpMenu, r.difficultyMenu) = (giveUp, difficulty.Panel);
        });
        resume.OnClick.Add(runs.Continue);
        play.OnClick.Add(runs.Play);
        keepRun.OnClick.Add(runs.BackToMainMenu);
        newRun.OnClick.Add(runs.GiveUpStoredRun);
        // The enum's number is the index into Choices, so each difficulty needs a button at that
        // position. Each pass has its own d, so every handler keeps its own difficulty.
        foreach (var d in Enum.GetValues<Difficulty>()) difficulty.Choices[(int)d].OnClick.Add(() => runs.Choose(d));
        // Back exists because the panel was built with withBack: true; the first start builds it
        // without one.
        difficulty.Back!.OnClick.Add(runs.BackToMainMenu);
        options.OnClick.Add(nav.ShowOptionMenu);
        quit.OnClick.Add(nav.ShowQuitMenu);
        yes.OnClick.Add(nav.QuitGame);
        no.OnClick.Add(nav.HideQuitMenu);
        optionsPanel.Back.OnClick.Add(nav.HideOptionMenu);
        optionsPanel.Attach(scene.Create("Option settings"), brightness, tape, grain);
    }

    /// <summary>Asked before Play gives up a run that could be continued; keeping it is the answer a stray Enter gives.</summary>
    private static SceneObject GiveUpPanel(UiBuilder ui, SceneObject canvas, out UiButton keep, out UiButton giveUp)
    {
        var panel = ui.Fill("New run menu", canvas);
        var box = ui.Panel("New run box", panel, new Vec2(1100f, 460f));
        ui.Text("New run question", box, "Start a new run?", 60f, new Vec2(0.5f, 0.24f), Vec2.Zero, new Vec2(1000f, 80f));
        ui.Text("New run warning", box, "The run you can continue from its last door will be lost.", 34f, new Vec2(0.5f, 0.45f), Vec2.Zero, new Vec2(1000f, 50f));
        // Centres 230 either side of the middle and widths of 360 put the buttons at -410 to -50
        // and 50 to 410, inside a box that reaches 550 each way.
        keep = ui.Button("New run no", box, "Keep it", new Vec2(0.5f, 0.76f), new Vec2(-230f, 0f), new Vec2(360f, 96f));
        giveUp = ui.Button("New run yes", box, "New run", new Vec2(0.5f, 0.76f), new Vec2(230f, 0f), new Vec2(360f, 96f));
        UiBuilder.Focusable(keep, giveUp);
        UiBuilder.BackBy(panel, keep);
        // Handed back already hidden, so the caller only has to wire the two buttons.
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A full-screen video; <paramref name="looping"/> ones start as they are shown.</summary>
    private static SceneObject Video(UiBuilder ui, SceneObject canvas, string name, VideoClipRef clip, bool looping)
    {
        var screen = ui.Cover(name, canvas, Color.Black, active: true);
        var picture = ui.Fill(name + " picture", screen);
        var image = ui.Image(picture, Color.White);
        picture.AddComponent<VideoSurface>(v => { v.TargetImage = image; v.Clip = clip; v.Looping = looping; v.PlayOnActivate = looping; });
        // Returns the cover rather than the picture, so switching it hides the black surround and
        // the video together.
        return screen;
    }
}
