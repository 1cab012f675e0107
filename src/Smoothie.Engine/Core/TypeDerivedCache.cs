using System.Collections.Concurrent;

namespace Smoothie.Engine.Core;

/// <summary>
/// A process-wide memo of what reflection derives from a type (lifecycle hooks, message handlers, copyable
/// fields). It is shared by every runtime on purpose: its values follow from the key alone, so a runtime can
/// neither change what another sees nor tell whether the value was made for it. The only static holders in src
/// besides <see cref="GameRuntime.Current"/>; anything that can differ between runtimes belongs to the runtime.
/// </summary>
public sealed class TypeDerivedCache<TKey, TValue>
    where TKey : notnull
{
    private readonly ConcurrentDictionary<TKey, TValue> _values = new();
    private readonly Func<TKey, TValue> _derive;

    public TypeDerivedCache(Func<TKey, TValue> derive) => _derive = derive;

    public TValue this[TKey key] => _values.GetOrAdd(key, _derive);
}
