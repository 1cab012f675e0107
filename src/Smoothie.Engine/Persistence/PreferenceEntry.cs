namespace Smoothie.Engine.Persistence;

/// <summary>
/// One stored preference as text: ints and floats in the invariant culture (floats round-trip exactly),
/// strings as they are. Used for dumps and checks, not for reading values back into the game.
/// </summary>
public readonly record struct PreferenceEntry(string Key, PreferenceType Type, string Value);
