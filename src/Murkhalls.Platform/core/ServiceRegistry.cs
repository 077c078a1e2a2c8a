namespace Murkhalls.Platform.Core;

/// <summary>
/// The services of one engine's run, one per type: the game's content, its ad service, the run's
/// shared state. Kept by the engine rather than in statics, so two engines in one process (as
/// tests make them) never see each other's.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = new();

    /// <summary>The service of type <typeparamref name="T"/>, or null when none is registered.</summary>
    public T? Find<T>() where T : class =>
        _services.TryGetValue(typeof(T), out var service) ? (T)service : null;

    /// <summary>The service of type <typeparamref name="T"/>, made by <paramref name="make"/> and kept on first use.</summary>
    public T GetOrAdd<T>(Func<T> make) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var service)) return (T)service;
        var made = make() ?? throw new InvalidOperationException($"The maker of {typeof(T).Name} returned null.");
        _services[typeof(T)] = made;
        return made;
    }

    /// <summary>Registers <paramref name="service"/> as this run's <typeparamref name="T"/>, in place of any before it.</summary>
    public void Set<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        _services[typeof(T)] = service;
    }
}
