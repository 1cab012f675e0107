namespace Smoothie.Engine.Persistence;

/// <summary>One row of the store as it is written: the type's name and the value as invariant text.</summary>
internal readonly record struct PreferenceRow(string Type, string Text);
