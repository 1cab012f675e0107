namespace Smoothie.Engine.Core;

/// <summary>A component's exception, thrown out of a frame only when the runtime is told to rethrow (tests).</summary>
public sealed class ComponentException(string message, Exception inner) : Exception(message, inner);
