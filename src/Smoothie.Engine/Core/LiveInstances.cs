namespace Smoothie.Engine.Core;

/// <summary>
/// The live-instance slots of one runtime (see <see cref="Live{T}"/>): one component per type, and what each
/// component claimed, so that its destruction clears exactly its own slots. Ad networks and HTTP answers can
/// ask from other threads, so every access takes the lock.
/// </summary>
internal sealed class LiveInstances
{
    private readonly Lock _gate = new();
    private readonly Dictionary<Type, Component> _slots = [];
    private readonly Dictionary<Component, List<Type>> _claims = new(ReferenceEqualityComparer.Instance);

    public Component? Get(Type type)
    {
        lock (_gate)
        {
            return _slots.GetValueOrDefault(type);
        }
    }

    public void Claim(Type type, Component component)
    {
        lock (_gate)
        {
            _slots[type] = component;
            if (!_claims.TryGetValue(component, out var types))
            {
                _claims[component] = types = [];
            }
            types.Add(type);
        }
    }

    /// <summary>Clears every slot <paramref name="owner"/> still holds.</summary>
    public void Release(Component owner)
    {
        lock (_gate)
        {
            if (!_claims.Remove(owner, out var types))
            {
                return;
            }
            foreach (var type in types)
            {
                if (_slots.TryGetValue(type, out var holder) && ReferenceEquals(holder, owner))
                {
                    _slots.Remove(type);
                }
            }
        }
    }
}
