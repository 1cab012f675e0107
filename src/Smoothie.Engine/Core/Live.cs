namespace Smoothie.Engine.Core;

/// <summary>
/// The single-live-instance pattern in one place: a component claims the slot of its type when it wakes,
/// callers read <see cref="Instance"/> and skip their call when it is null, and the slot is cleared when that
/// component is destroyed. The slot is the runtime's: a component claims it in the runtime it belongs to, and
/// <see cref="Instance"/> reads the slot of <see cref="GameRuntime.Current"/>, so two runtimes in one process
/// never see each other's instances.
/// </summary>
public static class Live<T>
    where T : Component
{
    /// <summary>The live instance of the current runtime, or null when none is alive (or no runtime is current).</summary>
    public static T? Instance => (T?)GameRuntime.Current?.Instances.Get(typeof(T));

    /// <summary>Makes <paramref name="component"/> the live instance of its runtime (replacing any other).</summary>
    public static void Claim(T component) => component.Runtime.Instances.Claim(typeof(T), component);
}
