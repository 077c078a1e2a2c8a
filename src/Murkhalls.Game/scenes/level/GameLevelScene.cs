namespace Murkhalls.Game.Scenes.Level;

/// <summary>Scene 3: the level's areas, the player, and everything that runs the game in it.</summary>
public static class GameLevelScene
{
    /// <summary>Builds the level in steps, reporting how far it has come, so a loading bar can follow.</summary>
    public static IEnumerable<float> Stages(Scene scene) => Build(scene, preview: null);

    /// <summary>The level with the player already standing in area <paramref name="area"/> (0-based), that area the active one, and no opening video.</summary>
    public static void BuildAt(Scene scene, int area)
    {
        foreach (var _ in Build(scene, area)) { }
    }

    /// <summary>
    /// Tells the host how the level is lit and fogged, from a scene that leads to it, so that what
    /// drawing the level takes can be made ready while that scene is on screen.
    /// </summary>
    public static void AnnounceTo(Engine engine)
    {
        var next = new SceneEnvironment();
        Light(next);
        engine.Rendering.NextEnvironment = next;
    }

    private static void Light(SceneEnvironment env)
    {
        env.AmbientColor = new Color(0.32f, 0.33f, 0.38f);
        env.AmbientIntensity = 0.18f;
        env.FogEnabled = true;
        env.FogMode = FogMode.ExponentialSquared;
        env.FogColor = new Color(0.02f, 0.02f, 0.025f);
        env.FogDensity = 0.055f;
    }

    private static IEnumerable<float> Build(Scene scene, int? preview)
    {
        Light(scene.Environment);

        var content = GameContent.For(scene.Engine);
        // Making the surfaces and sounds is most of the work of a first load: the intro has set the
        // threads on it already; if the game opened here, they start now. The build waits for the
        // surfaces, then for each sound only as it wires it up; the threads finish the rest (menu
        // music and the like) while the first frames are drawn.
        content.StartMaking();
        _ = content.Materials.All.Count;
        yield return 0.6f;
        // The ads come first: a checkpoint restore, run as the game manager is created, may already show one.
        var rewarded = LevelWiring.Ads(scene);
        var parts = GameLevel.BuildAreas(scene, content.Materials);
        int start = preview ?? 0;
        for (int i = 0; i < LevelParts.AreaCount; i++) parts.Areas[i].SetActive(i == start);
        var rig = LevelPlayer.Build(scene, parts.Spawns[start]);
        yield return 0.8f;

        var ui = new UiBuilder(scene);
        var canvas = ui.Canvas("Level canvas");
        var c = new LevelContext
        {
            Scene = scene,
            Content = content,
            Parts = parts,
            Rig = rig,
            Hud = PlayerHud.Build(ui, canvas),
            Overlays = LevelOverlays.Build(ui, canvas),
        };
        LevelWiring.Player(c);
        // Watching a rewarded ad is how a player refills the stamina bar at once.
        c.Hud.Refill.OnClick.Add(rewarded.ShowRewardedAd).Add(c.Controller.FullSprint);
        LevelWiring.Atmosphere(c);
        LevelWiring.ExitDoors(c);
        LevelWiring.Pause(c, ui, canvas);
        InteractionWiring.Wire(c);
        MixWiring.Wire(c, EntityWiring.Wire(c));
        if (preview == null) LevelWiring.Opening(c);
        else
        {
            c.Overlays.OpeningCutscene.SetActive(false);
            c.Atmosphere.SceneObject.SetActive(true);
        }
        LevelWiring.Progression(c);
        FeedbackWiring.Wire(c, ui);
        // A quick look at one area skips that area's line: whoever opens it knows where they are.
        c.Scene.Create("Area hints").AddComponent<AreaHints>(h =>
        {
            (h.game, h.areas, h.playerUI, h.alreadySeen) = (c.Game, c.Parts.Areas, c.Hud.Root, preview ?? -1);
            (h.areaNames, h.areaTitle, h.areaTitleText) = (GameLevel.Areas.Select(a => a.Name).ToArray(), c.Hud.AreaTitle, c.Hud.AreaTitleText);
        });
        // last, so the words draw over every other layer
        CaptionWiring.Wire(c, ui, canvas);
    }
}
