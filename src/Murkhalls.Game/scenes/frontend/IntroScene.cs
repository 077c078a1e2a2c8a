namespace Murkhalls.Game.Scenes.Frontend;

/// <summary>
/// Scene 0: the title comes up out of the dark over a low sting, then (on a first start, after
/// the brightness, headphones and difficulty screens) the main menu loads. The
/// application's own settings (never sleep, 60 frames a second) are set here, on an object that
/// lives for the whole run so the sleep setting is given back when the game quits.
/// </summary>
public static class IntroScene
{
    public const double Seconds = 6.5;

    public static void Build(Scene scene)
    {
        var content = GameContent.For(scene.Engine);
        // The level's surfaces and sounds are made while the title plays, so it is ready when asked for.
        content.StartMaking();
        var app = scene.Create("Application");
        app.AddComponent<SleepScreenManager>();
        app.AddComponent<LimitFrameRateManager>();
        app.AddComponent<DontDestroyObjectOnLoad>();

        var cam = scene.Create("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>(c => c.ClearColor = Color.Black);
        var brightness = cam.AddComponent<BrightnessEffect>();

        var ui = new UiBuilder(scene);
        var canvas = ui.Canvas("Intro canvas");
        ui.Cover("Intro backdrop", canvas, Color.Black, active: true);
        var titles = ui.Fill("Intro titles", canvas);
        var title = ui.Text("Intro title", titles, "MURKHALLS", 150f, new Vec2(0.5f, 0.45f), Vec2.Zero, new Vec2(1600f, 200f));
        title.Color = new Color(0.78f, 0.12f, 0.09f);
        title.Face = TextFace.Display;
        ui.Text("Intro line", titles, "Some doors stay shut for a reason.", 44f, new Vec2(0.5f, 0.6f), Vec2.Zero, new Vec2(1400f, 60f));
        ui.Text("Intro advice", titles, "Play with headphones, in the dark.", 30f, new Vec2(0.5f, 0.9f), Vec2.Zero, new Vec2(1200f, 50f));
        titles.AddComponent<FadeOnActivate>(f => { f.FadeIn = 2f; f.Lifetime = (float)Seconds - 0.3f; f.FadeOut = 1.2f; });

        scene.Create("Intro sting").AddComponent<SoundSource>(s =>
        {
            s.Clip = content.Sounds.IntroSting;
            s.PlayOnActivate = true;
            s.Group = MixerGroup.Music;
        });
        var firstStart = FirstStartScreens.Build(ui, canvas, brightness);
        scene.Create("Intro").AddComponent<IntroSceneManager>(i => { i.introScene = new TimelineAsset("Intro", Seconds); i.firstStart = firstStart; });
    }
}
