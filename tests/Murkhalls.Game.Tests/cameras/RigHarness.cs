namespace Murkhalls.Game.Tests.Cameras;

/// <summary>
/// One camera object carrying the rig under test, in a running scene with scripted input.
/// The pointer starts at the screen centre so no edge band is touched by accident.
/// </summary>
internal sealed class RigHarness<T> where T : Component, new()
{
    public const float Dt = 0.02f;

    public readonly ScriptedInput Input = new();
    public readonly HeadlessDevice Device = new();
    public readonly Engine Engine;
    public SceneObject Camera = null!;
    public T Rig = null!;

    public RigHarness(Action<T>? setup = null, Vec3? position = null, Vec3? euler = null, Action<Scene>? extra = null)
    {
        Engine = TestEngine.New(new EngineOptions { Input = Input, Device = Device, RethrowHookExceptions = true });
        Input.MovePointerTo(Input.ScreenSize / 2f);
        Engine.Scenes.Add("rig", scene =>
        {
            extra?.Invoke(scene);
            Camera = scene.Create("camera");
            Camera.Transform.Position = position ?? Vec3.Zero;
            Camera.Transform.EulerAngles = euler ?? Vec3.Zero;
            Rig = Camera.AddComponent(setup);
        });
        Engine.Scenes.LoadNow(0);
    }

    public Scene Scene => Engine.Scenes.Current;

    public void Step(int frames = 1, float dt = Dt)
    {
        for (int i = 0; i < frames; i++) Engine.Step(dt);
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of game time.</summary>
    public void Run(float seconds, float dt = Dt) => Step((int)MathF.Round(seconds / dt), dt);
}
