namespace Smoothie.Testing;

/// <summary>A monkey run found a fault; the message names the seed.</summary>
public sealed class MonkeyFailure(string message, Exception? inner = null) : Exception(message, inner);
