namespace Murkhalls.Platform.UI;

/// <summary>
/// The operations a control calls when it fires (a button's click, a video's end), in the
/// order they were added. A failing operation is logged and the rest still run, unless the
/// engine is set to rethrow hook failures (as tests do).
/// </summary>
public sealed class BoundOperations
{
    private readonly List<Action> _operations = new();

    public int Count => _operations.Count;

    public BoundOperations Add(Action operation)
    {
        ArgumentNullException.ThrowIfNull(operation);
        _operations.Add(operation);
        return this;
    }

    public bool Remove(Action operation) => _operations.Remove(operation);
    public void Clear() => _operations.Clear();

    /// <summary>A separate list with the same operations, for a control copied from a template.</summary>
    internal BoundOperations Copy()
    {
        var copy = new BoundOperations();
        copy._operations.AddRange(_operations);
        return copy;
    }

    /// <summary>Calls every operation; exceptions pass to the caller.</summary>
    public void Invoke()
    {
        for (int i = 0; i < _operations.Count; i++) _operations[i]();
    }

    internal void Invoke(Engine engine)
    {
        for (int i = 0; i < _operations.Count; i++)
        {
            try { _operations[i](); }
            catch (Exception e) when (!engine.RethrowHookExceptions)
            {
                engine.Log.Error($"A bound operation failed: {e}");
            }
        }
    }
}

/// <summary>Bound operations that receive a value (a slider's new value).</summary>
public sealed class BoundOperations<T>
{
    private readonly List<Action<T>> _operations = new();

    public int Count => _operations.Count;

    public BoundOperations<T> Add(Action<T> operation)
    {
        ArgumentNullException.ThrowIfNull(operation);
        _operations.Add(operation);
        return this;
    }

    /// <summary>Binds an operation that ignores the value, such as an options screen reading the control itself.</summary>
    public BoundOperations<T> Add(Action operation)
    {
        ArgumentNullException.ThrowIfNull(operation);
        _operations.Add(_ => operation());
        return this;
    }

    public void Clear() => _operations.Clear();

    internal BoundOperations<T> Copy()
    {
        var copy = new BoundOperations<T>();
        copy._operations.AddRange(_operations);
        return copy;
    }

    public void Invoke(T value)
    {
        for (int i = 0; i < _operations.Count; i++) _operations[i](value);
    }

    internal void Invoke(Engine engine, T value)
    {
        for (int i = 0; i < _operations.Count; i++)
        {
            try { _operations[i](value); }
            catch (Exception e) when (!engine.RethrowHookExceptions)
            {
                engine.Log.Error($"A bound operation failed: {e}");
            }
        }
    }
}
