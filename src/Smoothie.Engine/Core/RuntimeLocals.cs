using System.Collections.Concurrent;

namespace Smoothie.Engine.Core;

/// <summary>
/// State that code outside any component keeps for a runtime (the game's static helpers, the hub's flags):
/// one object of each holder type per runtime, made on first use and gone with the runtime. This is what a
/// static field would be in a one-game process.
/// </summary>
public sealed class RuntimeLocals
{
    private readonly ConcurrentDictionary<Type, object> _holders = new();

    /// <summary>This runtime's <typeparamref name="T"/>, made on first use.</summary>
    public T Get<T>()
        where T : class, new() => (T)_holders.GetOrAdd(typeof(T), static _ => new T());
}
