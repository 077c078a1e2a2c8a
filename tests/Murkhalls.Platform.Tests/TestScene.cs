namespace Murkhalls.Platform.Tests;

/// <summary>A running engine with one scene built by the test.</summary>
internal sealed class TestScene
{
    public readonly Engine Engine;
    public readonly ScriptedInput Input;
    public Scene Scene => Engine.Scenes.Current;

    /// <param name="expectedFaults">Pieces of the warnings and errors the test means to cause (see <see cref="StrictEngine"/>).</param>
    public TestScene(Action<Scene>? build = null, Vec2? screen = null, params string[] expectedFaults)
    {
        Input = new ScriptedInput { ScreenSize = screen ?? new Vec2(1920, 1080) };
        Engine = StrictEngine.New(new EngineOptions { Input = Input, RethrowHookExceptions = true, RandomSeed = 1 }, expectedFaults);
        Engine.Scenes.Add("test", s => build?.Invoke(s));
        Engine.Scenes.LoadNow(0);
        Engine.Step(0f); // one poll, so the screen size is the scripted one
    }

    public void Step(int frames = 1, float dt = 1 / 60f)
    {
        for (int i = 0; i < frames; i++) Engine.Step(dt);
    }
}
