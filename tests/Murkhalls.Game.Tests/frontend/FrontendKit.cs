/*
 * Gives the front-end tests a headless engine, helpers to advance it by frames or seconds, and
 * short ways to create objects and slow-loading scenes.
 */
namespace Murkhalls.Game.Tests.Frontend;

/// <summary>Engines and small scene pieces for the front-end tests.</summary>
internal static class FrontendKit
{
    /// <summary>
    /// Run rounds seconds to whole frames of this length, so 1.28 s is 64 frames. Plain truncation
    /// could lose one to float error.
    /// </summary>
    public const float Dt = 0.02f;

    public static Engine NewEngine(HeadlessDevice? device = null, SettingsStore? settings = null) =>
        TestEngine.New(new EngineOptions { Device = device ?? new HeadlessDevice(), Settings = settings, RethrowHookExceptions = true });

    public static void Frames(this Engine engine, int frames, float dt = Dt)
    {
        for (int i = 0; i < frames; i++) engine.Step(dt);
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of game time.</summary>
    public static void Run(this Engine engine, float seconds, float dt = Dt) => engine.Frames((int)MathF.Round(seconds / dt), dt);

    public static SoundSource Source(this Scene scene, string name, float volume) =>
        scene.Create(name).AddComponent<SoundSource>(s => s.Volume = volume);

    public static SceneObject Obj(this Scene scene, string name, bool active = true)
    {
        var o = scene.Create(name);
        o.SetActive(active);
        return o;
    }

    /// <summary>A scene builder that takes <paramref name="stages"/> frames to build.</summary>
    public static StagedSceneBuilder Staged(int stages, Action<Scene>? build = null) => scene => Stages(scene, stages, build);

    /// <summary>
    /// Yields progress that stays below 1, for example 0.25, 0.5 and 0.75 for three stages. The
    /// content is built once the last value has been consumed.
    /// </summary>
    private static IEnumerable<float> Stages(Scene scene, int stages, Action<Scene>? build)
    {
        for (int i = 1; i <= stages; i++) yield return (float)i / (stages + 1);
        build?.Invoke(scene);
    }
}
