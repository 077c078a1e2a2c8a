/*
 * Assembles a dark screen with a progress bar and two looping sounds, then hands all three to a
 * LoadingManager. The scene to load next is not chosen here: GameManager, for one, sets
 * LoadingManager.loadSceneIndex before it loads this scene.
 */
namespace Murkhalls.Game.Scenes.Frontend;

/// <summary>Scene 1: every change of scene passes here; a progress bar follows the load while a drone and music rise.</summary>
public static class LoadingScene
{
    public static void Build(Scene scene)
    {
        var sounds = GameContent.For(scene.Engine).Sounds;
        var cam = scene.Create("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>(c => c.ClearColor = Color.Black);

        var ui = new UiBuilder(scene);
        var canvas = ui.Canvas("Loading canvas");
        ui.Cover("Loading backdrop", canvas, new Color(0.02f, 0.02f, 0.025f), active: true);
        ui.Text("Loading title", canvas, "LOADING", 72f, new Vec2(0.5f, 0.45f), Vec2.Zero, new Vec2(900f, 100f));
        var bar = ui.Slider("Loading bar", canvas, "", new Vec2(0.5f, 0.58f), Vec2.Zero, 0f, 1f, width: 900f);
        // The bar only reports progress, from 0 to 1, so player input must not move it.
        bar.Interactable = false;
        bar.SceneObject.AddComponent<UiRole>(r => r.Kind = UiKind.Bar);

        // Each source starts with the scene but at volume 0, so it stays inaudible until its
        // volume is raised.
        SoundSource Loop(string name, SoundClip clip, MixerGroup group) =>
            scene.Create(name).AddComponent<SoundSource>(s => { s.Clip = clip; s.Loop = true; s.PlayOnActivate = true; s.Volume = 0f; s.Group = group; });
        var atmosphere = Loop("Loading ambience", sounds.LoadingAmbience, MixerGroup.Effects);
        var music = Loop("Loading music", sounds.LoadingMusic, MixerGroup.Music);
        scene.Create("Loading").AddComponent<LoadingManager>(l =>
        {
            l.lodingSlider = bar;
            l.levelAtmoSrc = atmosphere;
            l.musicSrc = music;
        });
    }
}
