using System.Collections.Concurrent;

namespace Murkhalls.Game.Content;

/// <summary>
/// Assets by key, each made on first use and kept. Safe to ask from several threads at once: a key
/// is made by exactly one of them while the others wait for it, and different keys are made side
/// by side (engines in one process may share a catalogue).
/// </summary>
internal sealed class MadeOnce<T> where T : class
{
    private readonly ConcurrentDictionary<string, Lazy<T>> _made = new();

    public T Get(string key, Func<T> make)
    {
        if (_made.TryGetValue(key, out var kept)) return kept.Value;
        return _made.GetOrAdd(key, _ => new Lazy<T>(make, LazyThreadSafetyMode.ExecutionAndPublication)).Value;
    }

    /// <summary>As <see cref="Get(string, Func{T})"/>, for makers that take the asset's own seed, drawn from the catalogue's and the key.</summary>
    public T Get(string key, Func<int, T> make, int catalogueSeed)
    {
        if (_made.TryGetValue(key, out var kept)) return kept.Value;
        return Get(key, () => make(SynthRandom.SeedFor(catalogueSeed, key)));
    }

    /// <summary>How many assets have been made so far.</summary>
    public int Count => _made.Values.Count(lazy => lazy.IsValueCreated);
}
