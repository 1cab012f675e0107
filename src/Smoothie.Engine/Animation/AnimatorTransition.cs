namespace Smoothie.Engine.Animation;

/// <summary>
/// A switch to state <see cref="To"/> when boolean <see cref="Parameter"/> equals <see cref="Value"/>, from state
/// <see cref="From"/> or, when that is null, from any state.
/// </summary>
public sealed record AnimatorTransition(string? From, string Parameter, bool Value, string To);
