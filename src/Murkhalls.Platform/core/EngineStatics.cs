namespace Murkhalls.Platform.Core;

/// <summary>
/// The few statics a game keeps on purpose (its named singletons, values handed from one scene to
/// the next) are read through their written names but stored per engine: each class keeps its
/// values in one holder, made fresh for every engine. The engine whose statics a piece of code
/// sees is the one made or stepped last in its flow of control, so engines side by side (as
/// tests run them) never see each other's, and a run starts the same whether another ran before.
/// </summary>
public static class EngineStatics
{
    private static readonly AsyncLocal<Engine?> Running = new();

    /// <summary>This engine's holder of type <typeparamref name="T"/>, made on first use.</summary>
    public static T Of<T>() where T : class, new()
    {
        var engine = Running.Value ?? throw new InvalidOperationException(
            $"The statics of {typeof(T).DeclaringType?.Name ?? typeof(T).Name} belong to an engine, and none has been made or stepped here.");
        return engine.Services.GetOrAdd(static () => new T());
    }

    internal static void Enter(Engine engine)
    {
        // Setting an async-local allocates; a steady frame sets nothing.
        if (Running.Value != engine) Running.Value = engine;
    }
}
