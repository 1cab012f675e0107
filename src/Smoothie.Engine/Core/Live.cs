namespace Smoothie.Engine.Core;

/// <summary>
/// The single-live-instance pattern in one place: a component claims the slot of its type when it wakes,
/// callers read <see cref="Live{T}.Instance"/> and skip their call when it is null, and the slot is cleared
/// when that component is destroyed. <see cref="ResetAll"/> empties every slot (tests, a new runtime).
/// </summary>
public static class Live
{
    private static readonly object Gate = new();
    private static readonly List<Action> Resets = [];
    private static readonly Dictionary<Component, List<Action>> Claims = new(ReferenceEqualityComparer.Instance);

    /// <summary>Clears every slot.</summary>
    public static void ResetAll()
    {
        lock (Gate)
        {
            foreach (var reset in Resets)
            {
                reset();
            }
            Claims.Clear();
        }
    }

    internal static void Register(Action reset)
    {
        lock (Gate)
        {
            Resets.Add(reset);
        }
    }

    internal static void Claimed(Component owner, Action release)
    {
        lock (Gate)
        {
            if (!Claims.TryGetValue(owner, out var list))
            {
                Claims[owner] = list = [];
            }
            list.Add(release);
        }
    }

    internal static void Release(Component owner)
    {
        List<Action>? releases;
        lock (Gate)
        {
            Claims.Remove(owner, out releases);
        }
        releases?.ForEach(r => r());
    }
}

/// <summary>The live instance slot of one component type. See <see cref="Live"/>.</summary>
public static class Live<T>
    where T : Component
{
    static Live() => Live.Register(() => Instance = null);

    /// <summary>The live instance, or null when none is alive.</summary>
    public static T? Instance { get; private set; }

    /// <summary>Makes <paramref name="component"/> the live instance (replacing any other).</summary>
    public static void Claim(T component)
    {
        Instance = component;
        Live.Claimed(component, () =>
        {
            if (ReferenceEquals(Instance, component))
            {
                Instance = null;
            }
        });
    }
}
