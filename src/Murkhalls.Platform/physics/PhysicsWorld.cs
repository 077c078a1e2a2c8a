namespace Murkhalls.Platform;

/// <summary>The physics world: colliders, bodies, queries and trigger events.</summary>
public sealed class PhysicsWorld : EngineSystem
{
    private readonly Engine _engine;

    internal PhysicsWorld(Engine engine) { _engine = engine; }

    public Vec3 Gravity { get; set; } = new(0f, -9.81f, 0f);
}
