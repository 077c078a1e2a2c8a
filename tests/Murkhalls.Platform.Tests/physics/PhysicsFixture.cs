namespace Murkhalls.Platform.Tests.Physics;

/// <summary>A running engine with one scene built by the test; small helpers place colliders.</summary>
internal sealed class TestLevel
{
    public Engine Engine { get; }
    public Scene Scene => Engine.Scenes.Current;
    public PhysicsWorld Physics => Engine.Physics;

    private TestLevel(Engine engine) { Engine = engine; }

    public static TestLevel Build(Action<Scene> build)
    {
        var engine = StrictEngine.New(new EngineOptions { RethrowHookExceptions = true, RandomSeed = 1 });
        engine.Scenes.Add("test", build);
        engine.Scenes.LoadNow(0);
        return new TestLevel(engine);
    }

    public SceneObject Get(string name) => Scene.Find(name) ?? throw new InvalidOperationException($"no object '{name}'");

    /// <summary>Runs whole frames of exactly one physics step each.</summary>
    public void Steps(int count)
    {
        for (int i = 0; i < count; i++) Engine.Step(Engine.Time.FixedStep);
    }
}

internal static class Place
{
    public static SceneObject Box(this Scene s, string name, Vec3 position, Vec3 size, int layer = 0, bool trigger = false, Vec3? euler = null)
    {
        var o = s.Create(name);
        o.Layer = layer;
        o.Transform.Position = position;
        if (euler.HasValue) o.Transform.LocalEulerAngles = euler.Value;
        o.AddComponent<BoxCollider>(b => { b.Size = size; b.IsTrigger = trigger; });
        return o;
    }

    public static SceneObject Sphere(this Scene s, string name, Vec3 position, float radius, int layer = 0, bool trigger = false)
    {
        var o = s.Create(name);
        o.Layer = layer;
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>(c => { c.Radius = radius; c.IsTrigger = trigger; });
        return o;
    }

    /// <summary>A floor slab whose top face is at y = 0.</summary>
    public static SceneObject Floor(this Scene s, float size = 40f) => s.Box("floor", new Vec3(0, -0.5f, 0), new Vec3(size, 1, size));

    /// <summary>A 2 m tall, 0.5 m radius mover standing with its feet at <paramref name="feet"/>.</summary>
    public static CharacterMover Mover(this Scene s, Vec3 feet, string tag = "Player", Action<CharacterMover>? setup = null)
    {
        var o = s.Create("player");
        o.Tag = tag;
        o.Transform.Position = feet + new Vec3(0, 1f, 0);
        return o.AddComponent<CharacterMover>(setup);
    }
}
