namespace Murkhalls.Game.Tests.Scenes;

/// <summary>Opens the game's scenes headless, as the desktop host would, with a seeded generator and scripted input.</summary>
internal static class LevelFixture
{
    public const float Frame = 1f / 60f;

    public static Engine Open(string sceneName, out ScriptedInput input, int seed = 7)
    {
        input = new ScriptedInput();
        var engine = TestEngine.New(new EngineOptions { Input = input, RethrowHookExceptions = true, RandomSeed = seed });
        GameScenes.Register(engine.Scenes);
        engine.Scenes.LoadNow(sceneName);
        engine.Step(Frame);
        return engine;
    }

    public static void Run(Engine engine, float seconds)
    {
        for (float t = 0f; t < seconds; t += Frame) engine.Step(Frame);
    }

    public static SceneObject Find(Engine engine, string name) =>
        engine.Scenes.Find(name) ?? throw new InvalidOperationException($"No object named '{name}' in {engine.Scenes.Current.Name}.");

    public static IEnumerable<SceneObject> Tagged(Engine engine, string tag) => engine.Scenes.Current.Objects.Where(o => o.Tag == tag);
}

/// <summary>
/// A capsule of the player's size that walks a list of points on its own, with gravity, the way
/// the player's body would: used to prove the level can be walked, apart from the player's controls.
/// </summary>
internal sealed class RouteWalker : Component
{
    public const float Speed = 3f;
    public readonly List<Vec3> Route = new();
    public int Reached;
    private CharacterMover _mover = null!;
    private float _fall;

    protected override void OnStart() => _mover = GetComponent<CharacterMover>()!;

    protected override void OnPhysicsStep()
    {
        float dt = Time.FixedStep;
        Vec3 across = Vec3.Zero;
        if (Reached < Route.Count)
        {
            Vec3 to = Route[Reached] - Transform.Position;
            to.Y = 0f;
            if (to.Length() < 0.2f) Reached++;
            else across = Vec3.Normalize(to) * MathF.Min(Speed, to.Length() / dt);
        }
        _fall = _mover.IsGrounded ? -2f : _fall - 9.81f * dt;
        _mover.Move(new Vec3(across.X, _fall, across.Z) * dt);
    }
}
